using Longshot.Engine.Geometry;

namespace Longshot.Engine.Navigation;

/// <summary>
/// A world's walkable grid and path finder. The grid is baked from the geometry sources when a scene has loaded
/// (or at the first question after a scene change, or after <see cref="Invalidate"/>).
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
