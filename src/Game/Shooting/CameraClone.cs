using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Shooting;

/// <summary>A second camera that follows another every physics step (the weapon view follows the main view).</summary>
public sealed class CameraClone : Component, IFirstFrame, IPhysicsStep
{
    public Camera? Source;
    public bool CopyFOV;

    private Camera? _own;

    public void OnFirstFrame()
    {
        _own = GetComponent<Camera>();
        if (_own == null) return;
        var distances = new float[32];
        // Layer 10 is drawn only near the camera; every other layer leaves the far plane in charge.
        distances[10] = 15;
        _own.LayerCullDistances = distances;
    }

    public void OnPhysicsStep()
    {
        var own = _own;
        if (Source == null || own == null) return;
        if (CopyFOV) own.FieldOfView = Source.FieldOfView;
        own.CullingMask = Source.CullingMask;
        var from = Source.Transform;
        own.Transform.SetPositionAndRotation(from.Position, from.Rotation);
        own.Transform.LocalRotation = from.LocalRotation;
        own.Transform.LocalPosition = from.LocalPosition;
    }
}
