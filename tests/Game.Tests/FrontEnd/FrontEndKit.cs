using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game;
using Longshot.Platform.Ads;
using Longshot.Tests.Ads;

namespace Longshot.Tests.FrontEnd;

/// <summary>Helpers for the splash and menu scenes: clicks through pointer events, panels, what sounds.</summary>
internal static class FrontEndKit
{
    /// <summary>
    /// A headless game world with the named scene loaded, on advertising networks that never fill: the simulated
    /// ones fill on a real-time clock, and an advertisement that came up on a busy machine would take the input.
    /// </summary>
    public static HeadlessHost Scene(string name, Action<GameWorld>? before = null)
    {
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        QuietAds(host.World);
        before?.Invoke(host.World);
        host.World.LoadSceneNow(name);
        return host;
    }

    /// <summary>Advertising networks that never fill, so no advertisement covers the screens a test clicks through.</summary>
    public static void QuietAds(GameWorld world)
    {
        var queue = new MainThreadQueue();
        AdPlatform.Install(world, new FakePrimary(queue), new FakeBackup(), new ManualMonotonicClock(), queue);
    }

    /// <summary>Presses and releases the mouse over the middle of the object's rectangle, as a player would.</summary>
    public static void Click(HeadlessHost host, SceneObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"'{target.Name}' is not on screen to be clicked");
        var at = UIRect.ScreenRectOf(target).Center;
        var input = host.World.ScriptedInput();
        input.MoveMouseTo(at);
        host.Step();
        input.Press(MouseButton.Left);
        host.Step();
        input.Release(MouseButton.Left);
        host.Step();
    }

    public static SceneObject Find(HeadlessHost host, string path)
    {
        var parts = path.Split('/');
        var o = host.World.FindRoot(parts[0]) ?? throw new InvalidOperationException($"No root '{parts[0]}'.");
        foreach (var p in parts.Skip(1))
            o = o.Transform.Children.Select(c => c.Object).FirstOrDefault(c => c.Name == p)
                ?? throw new InvalidOperationException($"No '{p}' under '{o.Name}' ({path}).");
        return o;
    }

    /// <summary>The clips whose main voice sounds now, by name.</summary>
    public static List<string> Playing(HeadlessHost host) =>
        [.. host.World.Audio().Voices.Where(v => !v.Ended && !v.Paused && !v.OneShot).Select(v => v.Clip.Name)];

    /// <summary>The clip one source plays now, if any.</summary>
    public static List<string> Playing(HeadlessHost host, AudioSource source) =>
        [.. host.World.Audio().Voices.Where(v => !v.Ended && !v.Paused && !v.OneShot && v.Source == source).Select(v => v.Clip.Name)];

    public static AudioVoice? Voice(HeadlessHost host, string clip) =>
        host.World.Audio().Voices.FirstOrDefault(v => !v.Ended && v.Clip.Name == clip);

    public static Vector2 Center(SceneObject o) => UIRect.ScreenRectOf(o).Center;
}
