using Longshot.Engine.Geometry;

namespace Longshot.Engine.Navigation;

/// <summary>
/// What a level's walkable ground is baked from: terrain height fields and the world bounds of static solid
/// objects. A box whose top an agent can step onto becomes ground (floors, low steps); a taller one blocks the cells
/// it stands on, widened by the agent's radius; one wholly above head height is ignored.
/// </summary>
public sealed class NavGeometry
{
    public List<HeightField> Terrains { get; } = [];
    public List<Bounds> Obstacles { get; } = [];

    public bool IsEmpty => Terrains.Count == 0 && Obstacles.Count == 0;
}

/// <summary>Something that adds a world's static geometry to a bake (the physics colliders, test fixtures).</summary>
public interface INavGeometrySource
{
    void Collect(GameWorld world, NavGeometry into);
}

/// <summary>Sizes of the agents a grid is baked for, and the grid's resolution.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize { get; init; } = 1f;
    /// <summary>Obstacles are widened by this much, so an agent's centre keeps clear of walls.</summary>
    public float AgentRadius { get; init; } = 0.4f;
    /// <summary>Obstacles whose underside is above the ground by this much are walked under.</summary>
    public float AgentHeight { get; init; } = 1.8f;
    /// <summary>Largest rise between neighbouring cells, and the highest box top that still counts as ground.</summary>
    public float StepHeight { get; init; } = 0.5f;
    /// <summary>Steepest terrain, in degrees, that agents walk on.</summary>
    public float MaxSlope { get; init; } = 45f;
    /// <summary>
    /// The grid never holds more cells than this (a 1 km square at 1 m); a larger level gets larger cells rather than
    /// a grid that eats the memory.
    /// </summary>
    public int MaxCells { get; init; } = 1 << 20;
}
