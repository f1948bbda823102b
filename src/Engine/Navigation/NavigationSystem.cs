using System.Runtime.CompilerServices;
using Longshot.Engine.Geometry;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Navigation;

/// <summary>
/// A world's walkable grid and path finder. The grid is baked from the geometry sources when a scene has loaded
/// (or at the first question after a scene change, or after <see cref="Invalidate"/>). The level's static colliders
/// are watched: when some come or go (a level's objects switched on after the scene loaded, a wreck taken away) the
/// grid is baked again at the next question.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    private GameWorld? _world;
    private NavGrid? _grid;
    private NavPathfinder? _finder;
    private bool _dirty = true;

    public NavBakeSettings Settings { get; set; } = new();

    /// <summary>Limits the bake to this area instead of the extent of the geometry.</summary>
    public Bounds? Area { get; set; }

    /// <summary>Where the level's ground and obstacles come from; the physics colliders to begin with.</summary>
    public List<INavGeometrySource> Sources { get; } = [new ColliderNavSource()];

    /// <summary>Increases with every bake; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    internal void Attach(GameWorld world)
    {
        if (_world is not null) return;
        _world = world;
        world.SceneLoaded += _ => Bake();
    }

    public void OnSceneChange(GameWorld world) => Invalidate();

    public void OnFrameStart(GameWorld world) => WatchColliders(world);

    private int _colliderCount = -1;
    private (int Count, long Sum) _statics;

    private void WatchColliders(GameWorld world)
    {
        if (world.FindSystem<PhysicsWorld>() is not { } physics) return;
        // Bodies, bullets and characters come and go all the time; only a change of count is worth a closer look.
        var colliders = physics.Colliders;
        if (colliders.Count == _colliderCount) return;
        _colliderCount = colliders.Count;
        var statics = StaticsOf(colliders);
        if (statics == _statics) return;
        _statics = statics;
        if (_grid is not null || !_dirty) Invalidate();
    }

    private static (int, long) StaticsOf(IReadOnlyList<Collider> colliders)
    {
        int count = 0;
        long sum = 0;
        foreach (var c in colliders)
        {
            if (!ColliderNavSource.IsStaticSolid(c)) continue;
            count++;
            sum += RuntimeHelpers.GetHashCode(c);
        }
        return (count, sum);
    }

    /// <summary>Bakes again at the next question (the level's static geometry changed).</summary>
    public void Invalidate()
    {
        _dirty = true;
        _grid = null;
        _finder = null;
    }

    /// <summary>The baked grid; null while the world has no ground to walk on.</summary>
    public NavGrid? Grid
    {
        get
        {
            if (_dirty) Bake();
            return _grid;
        }
    }

    public NavPathfinder? Pathfinder
    {
        get
        {
            var g = Grid;
            if (g is null) return null;
            return _finder ??= new NavPathfinder(g);
        }
    }

    /// <summary>Bakes the grid now from the sources.</summary>
    public NavGrid? Bake()
    {
        _dirty = false;
        _finder = null;
        var geometry = new NavGeometry();
        if (_world is not null)
            foreach (var s in Sources) s.Collect(_world, geometry);
        _grid = geometry.IsEmpty && Area is null ? null : NavGrid.Bake(geometry, Settings, Area);
        if (_world?.FindSystem<PhysicsWorld>() is { } physics)
        {
            _colliderCount = physics.Colliders.Count;
            _statics = StaticsOf(physics.Colliders);
        }
        Version++;
        return _grid;
    }
}

public static class NavigationWorld
{
    /// <summary>The world's navigation, made on first use.</summary>
    public static NavigationSystem Navigation(this GameWorld world)
    {
        var nav = world.System<NavigationSystem>();
        nav.Attach(world);
        return nav;
    }
}
