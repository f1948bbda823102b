using System.Numerics;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Rendering;

/// <summary>
/// A perspective view of the world. Screen points are pixels with the origin at the bottom-left of the window and
/// y up; their z is a distance along the camera's forward direction. The camera's object gives its pose (its scale
/// is ignored).
/// </summary>
public sealed class Camera : Component, ISwitchOn, ISwitchOff
{
    public const string MainCameraTag = "MainCamera";
    private static long _created;

    /// <summary>Creation order, which keeps camera lists stable where depths are equal.</summary>
    internal readonly long Serial = Interlocked.Increment(ref _created);

    /// <summary>Cameras draw from low depth to high; a higher one draws over a lower one.</summary>
    public float Depth;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    /// <summary>Beyond the longest sight line of a level (2 km).</summary>
    public float FarClip = 2500f;

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask = -1;

    /// <summary>Per layer, the distance beyond which its objects are not drawn; 0 leaves the far plane in charge.</summary>
    public float[] LayerCullDistances = new float[32];

    public ClearFlags ClearFlags = ClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the screen drawn to, as fractions: (x, y, width, height) from the bottom-left.</summary>
    public Vector4 ViewportRect = new(0, 0, 1, 1);

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;
    public Vector3 Forward => Transform.Forward;

    /// <summary>The viewport in pixels (x, y, width, height), from the bottom-left, clipped to the screen.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var s = World.Screen;
            float x0 = Math.Clamp(ViewportRect.X, 0, 1) * s.Width, y0 = Math.Clamp(ViewportRect.Y, 0, 1) * s.Height;
            float x1 = Math.Clamp(ViewportRect.X + ViewportRect.Z, 0, 1) * s.Width, y1 = Math.Clamp(ViewportRect.Y + ViewportRect.W, 0, 1) * s.Height;
            return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.W > 0 ? r.Z / r.W : 1f;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathEx.Deg2Rad);

    /// <summary>The world point at a screen position and a distance along the view; depth 0 is the camera itself.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToLocal(screen.X, screen.Y) * screen.Z;
        return Position + Vector3.Transform(local, Rotation);
    }

    /// <summary>Where a world point lands on the screen, in pixels from the bottom-left; z is its distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var r = PixelRect;
        float t = TanHalfFov;
        // A point in the camera's own plane has no image; keep the sign so it lands far off to the right side.
        float z = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0 ? -1e-6f : 1e-6f) : local.Z;
        float nx = local.X / (z * t * Aspect), ny = local.Y / (z * t);
        return new Vector3(r.X + (nx + 1) * 0.5f * r.Z, r.Y + (ny + 1) * 0.5f * r.W, local.Z);
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var dir = Vector3.Transform(ScreenToLocal(screen.X, screen.Y), Rotation);
        return new Ray(Position + dir * NearClip, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The view direction through a pixel, in the camera's frame, scaled to 1 along forward.</summary>
    private Vector3 ScreenToLocal(float x, float y)
    {
        var r = PixelRect;
        float nx = r.Z > 0 ? (x - r.X) / r.Z * 2 - 1 : 0;
        float ny = r.W > 0 ? (y - r.Y) / r.W * 2 - 1 : 0;
        float t = TanHalfFov;
        return new Vector3(nx * t * Aspect, ny * t, 1f);
    }

    /// <summary>Whether objects on the layer are drawn at all.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>How far objects on the layer are drawn: its cull distance when set and nearer than the far plane.</summary>
    public float DrawDistance(int layer)
    {
        var d = LayerCullDistances;
        float own = d is not null && (uint)layer < (uint)d.Length ? d[layer] : 0;
        return own > 0 ? MathF.Min(own, FarClip) : FarClip;
    }

    /// <summary>The mask and distance decision for an object at a world position.</summary>
    public bool ShouldDraw(int layer, Vector3 position)
    {
        if (!SeesLayer(layer)) return false;
        float d = DrawDistance(layer);
        return Vector3.DistanceSquared(position, Position) <= d * d;
    }

    /// <summary>The view volume in the world, for culling.</summary>
    public ViewFrustum Frustum => new(Position, Rotation, FieldOfView, Aspect, NearClip, FarClip);

    public void OnSwitchOn() => RenderRegistry.Add(RenderRegistry.Of(World).Cameras, this);
    public void OnSwitchOff() => RenderRegistry.Remove(RenderRegistry.Of(World).Cameras, this);

    /// <summary>Orders cameras for drawing: by depth, then by creation.</summary>
    public static int DrawOrder(Camera a, Camera b)
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }
}
