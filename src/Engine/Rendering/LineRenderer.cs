using System.Numerics;

namespace Longshot.Engine.Rendering;

/// <summary>A strip of straight segments through its points, drawn as a band of the given width facing the camera.</summary>
public sealed class LineRenderer : Component, ISwitchOn, ISwitchOff
{
    public List<Vector3> Positions = [];

    /// <summary>Width of the band in metres; it is never drawn thinner than one pixel.</summary>
    public float Width = 0.05f;

    public Color Color = Color.White;

    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool UseWorldSpace = true;

    public int PositionCount => Positions.Count;

    public void SetPositions(IEnumerable<Vector3> points)
    {
        Positions.Clear();
        Positions.AddRange(points);
    }

    public void SetPosition(int index, Vector3 point)
    {
        while (Positions.Count <= index) Positions.Add(Vector3.Zero);
        Positions[index] = point;
    }

    /// <summary>The point in the world, whichever space the points are in.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Lines, this);
    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Lines, this);
}
