using System.Numerics;
using Longshot.Engine.Rendering;
using Raylib_cs;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// Everything the passes need to know about the camera being drawn: its pose, lens, viewport, the scene's settings,
/// what it sees, and the depth slice being drawn. Filled once per camera and handed to each pass in turn.
/// </summary>
internal sealed class CameraView
{
    // Beyond this ratio of far to near plane one depth buffer is too coarse at range: the view is drawn in two
    // slices, far first, each with its own depth range.
    private const float SplitRatio = 2000f;
    private const float SplitDistance = 50f;

    public GameWorld World { get; private set; } = null!;
    public RenderRegistry Registry { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public RenderSettings Settings { get; private set; } = null!;
    public Vector3 SunDirection { get; private set; }
    /// <summary>The sun's colour, and times its intensity for lighting.</summary>
    public Color SunColor { get; private set; }
    public Color SunLight { get; private set; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; }
    public float FieldOfView { get; private set; }
    public float Aspect { get; private set; }
    public float Near { get; private set; }
    public float Far { get; private set; }
    /// <summary>The viewport in pixels from the bottom-left corner.</summary>
    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Whether the viewport leaves part of the window uncovered.</summary>
    public bool Partial { get; private set; }
    /// <summary>The renderers in view, collected for the whole depth range.</summary>
    public VisibleSet Visible { get; } = new();

    /// <summary>1 or 2: a long view is drawn in two depth slices, far first.</summary>
    public int Slices { get; private set; }
    public float SliceNear { get; private set; }
    public float SliceFar { get; private set; }
    public ViewFrustum SliceFrustum { get; private set; }

    /// <summary>Pixels a metre across covers one metre away, at the viewport's height.</summary>
    public float PixelsPerMetre => Camera.PixelRect.W / (2 * MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad));

    /// <summary>Takes the camera's state for this frame; false when its viewport is empty.</summary>
    public bool Begin(GameWorld world, RenderRegistry registry, Camera cam)
    {
        var rect = cam.PixelRect;
        X = (int)rect.X; Y = (int)rect.Y; Width = (int)rect.Z; Height = (int)rect.W;
        if (Width < 1 || Height < 1) return false;
        World = world;
        Registry = registry;
        Camera = cam;
        Partial = X > 0 || Y > 0 || Width < world.Screen.Width || Height < world.Screen.Height;
        Settings = RenderSettings.Active(world);
        var (sunDir, sunColor, sunIntensity) = RenderSettings.Sun(world);
        SunDirection = sunDir;
        SunColor = sunColor;
        SunLight = sunColor * sunIntensity;
        Position = cam.Position;
        var rot = cam.Rotation;
        // A vibration shakes the view for a moment: the desktop has no motor to buzz.
        if (world.GetService<Longshot.Engine.App.Application>() is { IsShaking: true } app)
            rot *= MathEx.FromEuler(app.ViewShake.Y, app.ViewShake.X, 0);
        Rotation = rot;
        FieldOfView = Math.Clamp(cam.FieldOfView, 0.01f, 179f);
        Aspect = (float)Width / Height;
        Near = MathF.Max(cam.NearClip, 1e-3f);
        Far = MathF.Max(cam.FarClip, Near * 1.01f);
        Slices = Far / Near > SplitRatio && Far > SplitDistance * 2 && Gl.Available ? 2 : 1;
        Visible.Collect(registry, cam, new ViewFrustum(Position, Rotation, FieldOfView, Aspect, Near, Far));
        return true;
    }

    /// <summary>Projection, depth range and culling volume of slice i (0 the far one) of the view.</summary>
    public void UseSlice(int i)
    {
        Rlgl.DrawRenderBatchActive();
        bool split = Slices > 1;
        (SliceNear, SliceFar) = !split ? (Near, Far) : i == 0 ? (SplitDistance, Far) : (Near, SplitDistance);
        // Each slice keeps its own half of the depth buffer, the near half in front.
        if (split)
        {
            if (i == 0) Gl.DepthRange(0.5, 1);
            else Gl.DepthRange(0, 0.5);
        }
        Rlgl.SetMatrixProjection(GlSpace.Perspective(FieldOfView, Aspect, SliceNear, SliceFar));
        SliceFrustum = new ViewFrustum(Position, Rotation, FieldOfView, Aspect, SliceNear, SliceFar);
    }

    /// <summary>Back to the whole depth buffer after the slices.</summary>
    public void EndSlices() => Gl.DepthRange(0, 1);
}
