using Longshot.Engine.Geometry;

namespace Longshot.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose with a material.</summary>
public sealed class MeshRenderer : Component, ISwitchOn, ISwitchOff
{
    /// <summary>A named mesh ("Box", "Capsule", ...) or one made in code.</summary>
    public Mesh? Mesh;

    public Material Material = new();

    /// <summary>The mesh's box moved into the world.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Renderers, this);
    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Renderers, this);
}
