/*
 * Builds the inputs that navigation tests bake from: height fields, boxes, a headless level and an
 * agent standing in it. Level registers a FixedGeometry as one of the world's navigation sources,
 * and Collect then appends its terrains and obstacles to the geometry being gathered. Level also
 * returns that same FixedGeometry, so a test can edit its lists later and the next collection
 * reads the edited lists.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Geometry;
using Longshot.Engine.Hosting;
using Longshot.Engine.Navigation;

namespace Longshot.Tests.Navigation;

/// <summary>Geometry handed to the bake directly, as the physics colliders would give it.</summary>
internal sealed class FixedGeometry : INavGeometrySource
{
    public List<HeightField> Terrains = [];
    public List<Bounds> Obstacles = [];

    public void Collect(GameWorld world, NavGeometry into)
    {
        into.Terrains.AddRange(Terrains);
        into.Obstacles.AddRange(Obstacles);
    }
}

internal static class NavFixtures
{
    /// <summary>A flat square of terrain at height 0 from -half to +half on X and Z.</summary>
    public static HeightField Flat(float half, float height = 0) =>
        new(3, 3, half, new Vector3(-half, height, -half), new float[9]);

    /// <summary>
    /// Samples the function row by row along Z with both edges included, so half = 20 and 65
    /// samples give cells of 40 / 64 = 0.625. It needs at least two samples, because the cell size
    /// divides by samples - 1.
    /// </summary>
    public static HeightField Hill(float half, Func<float, float, float> height, int samples = 65)
    {
        float cell = 2 * half / (samples - 1);
        var h = new float[samples * samples];
        for (int j = 0; j < samples; j++)
            for (int i = 0; i < samples; i++) h[j * samples + i] = height(-half + i * cell, -half + j * cell);
        return new HeightField(samples, samples, cell, new Vector3(-half, 0, -half), h);
    }

    public static Bounds Box(float minX, float minY, float minZ, float maxX, float maxY, float maxZ) =>
        new(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ));

    public static (HeadlessHost Host, FixedGeometry Geometry) Level(params Bounds[] obstacles)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        var geometry = new FixedGeometry { Terrains = [Flat(30)], Obstacles = [.. obstacles] };
        host.World.Navigation().Sources.Add(geometry);
        return (host, geometry);
    }

    public static NavAgent Agent(GameWorld world, Vector3 at, float stoppingDistance = 0)
    {
        var o = world.CreateObject("Agent");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }
}
