using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// A camera preset: what the action camera does with one shot. The bullet reports its events here; the base
/// reactions record them in the camera, and each preset class adds its own moves before them.
/// </summary>
public class QZ_ActionPreset : Component, IFirstFrame
{
    public QZ_ActionCamera? ActionCam;
    public float BaseDistance;

    public void OnFirstFrame() => Initialize();

    public void Initialize() => ActionCam = World.FindOne<QZ_ActionCamera>();

    /// <summary>What the camera looks at when a bullet leaves.</summary>
    protected enum ShotLook { Keep, Nothing, Bullet }

    /// <summary>How a preset sets the camera up when a bullet leaves; the default leaves it as it is.</summary>
    protected readonly record struct ShotStart(ShotLook Look = ShotLook.Keep, float? FieldOfView = null, bool EndAction = false,
        bool EndFollow = false, bool FromBullet = false);

    protected virtual ShotStart OnShot => default;

    /// <summary>At the bullet's creation, right after the camera picked this preset.</summary>
    public virtual void Shoot(SceneObject bullet)
    {
        if (!Ready(out var cam)) return;
        var start = OnShot;
        if (start.Look != ShotLook.Keep) cam.ObjectLookAt = start.Look == ShotLook.Bullet ? bullet : null;
        if (start.EndAction) cam.InAction = false;
        if (start.EndFollow) cam.Follow = false;
        if (start.FieldOfView is float fov) cam.FOVTarget = fov;
        if (start.FromBullet) cam.SetPosition(bullet.Transform.Position, false);
        Shot(bullet);
        cam.CurrentBullet = bullet;
    }

    /// <summary>A preset's own bookkeeping when a bullet leaves, after the camera is set up.</summary>
    protected virtual void Shot(SceneObject bullet) { }

    /// <summary>Each hit on a hit zone that asks for the action camera.</summary>
    public virtual void TargetHited(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point)
    {
        if (!Ready(out var cam)) return;
        cam.HitTarget = true;
    }

    /// <summary>The look-ahead at the bullet's start found a hit zone (possibly several in a row).</summary>
    public virtual void FirstDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point) => Detect(bullet, target);

    /// <summary>The bullet stopped after hitting something.</summary>
    public virtual void OnBulletDestroy()
    {
        if (!Ready(out var cam)) return;
        if (cam.HitTarget) return;
        cam.ClearTarget();
        cam.TimeSet(1);
    }

    /// <summary>The running look-ahead found a hit zone in flight (at most once per bullet).</summary>
    public virtual void TargetDetected(QZ_Bullet bullet, QZ_BulletHiter target, Vector3 point) => Detect(bullet, target);

    /// <summary>A point within radius of the position on the horizontal plane.</summary>
    public Vector3 GetRandomArea(Vector3 position, float radius)
    {
        float a = Random.Range(-radius, radius);
        float b = Random.Range(-radius, radius);
        return new Vector3(position.X + a, position.Y, position.Z + b);
    }

    /// <summary>The ground straight below the position when the scene has a terrain; else the position itself.</summary>
    public RayHit PositionOnTerrain(Vector3 position)
    {
        var result = new RayHit { Point = position };
        var physics = World.Physics();
        if (physics.HasTerrain)
        {
            if (physics.Raycast(position, -Vector3.UnitY, out var hit)) result = hit;
        }
        else World.Log.Write("No Terrain");
        return result;
    }

    /// <summary>The position lifted to one unit above the ground when the ground there is higher.</summary>
    public Vector3 TerrainFloor(Vector3 position)
    {
        var ground = PositionOnTerrain(position + Vector3.UnitY * 100f).Point;
        return ground.Y > position.Y ? position with { Y = ground.Y + 1f } : position;
    }

    /// <summary>True when the camera exists; copies this preset's distance to it first, as every base reaction does.</summary>
    private bool Ready([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out QZ_ActionCamera? cam)
    {
        cam = ActionCam == null ? null : ActionCam;
        if (cam is null) return false;
        cam.BaseDistance = BaseDistance;
        return true;
    }

    private void Detect(QZ_Bullet bullet, QZ_BulletHiter target)
    {
        if (!Ready(out var cam)) return;
        cam.Detected = true;
        cam.TargetShouldHit = target.Object;
        cam.PositionFirstDetect = bullet.Transform.Position;
    }

    /// <summary>The camera for a preset's own steps, or null when there is none (the reaction then does nothing).</summary>
    protected QZ_ActionCamera? Cam => ActionCam == null ? null : ActionCam;
}
