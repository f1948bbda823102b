using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Animation;

/// <summary>Hosts with the repository's content folder, animated figures and small clips.</summary>
internal static class AnimationFixtures
{
    public static string ContentRoot { get; } = FindContent();

    public static HeadlessHost Host(float frame = 1f / 60f) => new(frameTime: frame, content: new ContentLibrary(ContentRoot));

    /// <summary>An object with the named children (paths like "Body/Bolt" make nested ones).</summary>
    public static SceneObject Figure(GameWorld world, string name, params string[] children)
    {
        var root = world.CreateObject(name);
        foreach (var path in children)
        {
            var parent = root.Transform;
            foreach (var part in path.Split('/'))
                parent = parent.Find(part) ?? world.CreateObject(part, parent).Transform;
        }
        return root;
    }

    public static Curve Keys3(params (float T, float X, float Y, float Z)[] keys) =>
        new(keys.Select(k => k.T).ToArray(), keys.SelectMany(k => new[] { k.X, k.Y, k.Z }).ToArray(), 3);

    public static Curve Keys1(params (float T, float V)[] keys) =>
        new(keys.Select(k => k.T).ToArray(), keys.Select(k => k.V).ToArray(), 1);

    /// <summary>A clip that slides the child along X from 0 to 1 over its length.</summary>
    public static AnimationClip Slide(string name, string path, float length = 1, ClipWrap wrap = ClipWrap.Once, params AnimationEvent[] events) =>
        new(name, [new ClipTrack(path, TrackChannel.Position, Keys3((0, 0, 0, 0), (length, 1, 0, 0)))], wrap, length, events);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    private static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "animation"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content/animation folder above the test binaries.");
    }
}

/// <summary>Receives animation events.</summary>
public sealed class EventProbe : Component
{
    public List<string> Calls = [];

    public void Footstep() => Calls.Add("Footstep");
    public void Named(string which) => Calls.Add("Named:" + which);
}

/// <summary>A component with a float an animation can drive, like a light's intensity.</summary>
public sealed class Glow : Component
{
    public float Intensity = 5;
    public float Range { get; set; } = 10;
}
