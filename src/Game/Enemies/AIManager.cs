using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>
/// The scene's one target finder: answers which objects carry a tag from a cache shared by every enemy, queried
/// again at most every <see cref="UpdateInterval"/> and only for tags somebody asked about since the last pass.
/// The first question about a tag only makes its record, so it answers none.
/// </summary>
public sealed class AIManager : Component, ICreate, IFirstFrame, IFrame
{
    /// <summary>The finder of one world.</summary>
    public sealed class State
    {
        public AIManager? TargetFinder;
    }

    /// <summary>The last finder created in the world that runs the caller; none where no world runs.</summary>
    public static AIManager? TargetFinder
    {
        get => GameWorld.Current?.State<State>().TargetFinder;
        set { if (GameWorld.Current is { } w) w.State<State>().TargetFinder = value; }
    }

    public Dictionary<string, TagTargets> TargetList = [];
    public int TargetTypeCount;
    public float UpdateInterval = 0.1f;
    public float lastUpdateTime;
    public string PlayerTag = "Player";

    public void OnCreate() => World.State<State>().TargetFinder = this;

    public void OnFirstFrame() => TargetList = [];

    public void OnFrame()
    {
        float now = Time.Now;
        if (!(now > lastUpdateTime + UpdateInterval)) return;
        int count = 0;
        foreach (var (tag, record) in TargetList)
        {
            if (!record.requested) continue;
            record.Refresh(tag);
            count++;
            record.requested = false;
        }
        TargetTypeCount = count;
        lastUpdateTime = now;
    }

    /// <summary>The cached record of the tag, marked for the next pass; none the first time (the record is made then).</summary>
    public TagTargets? FindTargetTag(string tag)
    {
        if (TargetList.TryGetValue(tag, out var record))
        {
            record.requested = true;
            return record;
        }
        TargetList[tag] = new TagTargets(tag, World);
        return null;
    }

    public bool IsPlayerAround(Vector3 position, float radius)
    {
        var record = FindTargetTag(PlayerTag);
        if (record?.targets is not { } list) return false;
        foreach (var o in list)
            if (o != null && Vector3.Distance(o.Transform.Position, position) <= radius) return true;
        return false;
    }

    public void Clear()
    {
        foreach (var record in TargetList.Values) record.ClearTargets();
        TargetList.Clear();
        TargetList = [];
    }
}
