using Longshot.Engine;

namespace Longshot.Game.Enemies;

/// <summary>
/// The target finder's cached answer for one tag: the active objects that carried it at the last query.
/// Entries destroyed since then read as none.
/// </summary>
public sealed class TagTargets
{
    public List<SceneObject>? targets;
    public bool requested;

    private readonly GameWorld? _world;

    /// <summary>Queries the world that runs the caller at once.</summary>
    public TagTargets(string tag) : this(tag, GameWorld.Current) { }

    public TagTargets(string tag, GameWorld? world)
    {
        _world = world;
        Refresh(tag);
    }

    /// <summary>Queries again; the list is refilled in place so the finder's passes make no garbage.</summary>
    public void Refresh(string tag)
    {
        targets ??= [];
        targets.Clear();
        if (_world is null) return;
        var objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) targets.Add(o);
        }
    }

    public void ClearTargets() => targets = null;
}
