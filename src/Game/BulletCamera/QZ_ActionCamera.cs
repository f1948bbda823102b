using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// The scene's slow-motion action camera. It owns the global time scale (eased toward its target every frame,
/// the physics step kept in proportion), takes the view from every other camera during an action, places itself
/// every physics step behind or beside its look-at point, and picks a preset for each new bullet.
/// All durations are real time.
/// </summary>
public sealed class QZ_ActionCamera : Component, ICreate, IFirstFrame, IFrame, IPhysicsStep, IAfterFrame
{
    /// <summary>Layer whose cameras the action never switches.</summary>
    private const int KeptCameraLayer = 5;

    public List<QZ_ActionPreset> ActionPresets = [];
    public float FOVTarget;
    public SceneObject? ObjectLookAt;
    public float TimeDuration = 2;
    public float SlowTimeDuration = 2;
    public int PresetIndex;
    public bool RandomIndex = true;
    public bool InAction;
    public bool Detected;
    public bool HitTarget;
    public float actionStartTime;
    public float slowStartTime;
    public List<bool> cameraEnabledStates = [];
    public List<bool> listenerEnabledStates = [];
    public float targetTimeScale = 1;
    public bool cameraTemp;
    public bool Follow;
    public float Length = 15;
    public float LengthMult;
    public float BaseDistance;
    public float currentDistance;
    public int IgnoreCameraLayer = 11;
    public float ColliderOffset = 1;
    public Light? SpotLight;
    public Camera? MainCamera;
    public bool timeScaleActive;
    public float defaultFOV;
    public SceneObject? TargetShouldHit;
    public Vector3 PositionFirstDetect;
    public SceneObject? CurrentBullet;
    public Quaternion initialRotationTmp = Quaternion.Identity;
    public Vector3 initialPositionTmp;
    public List<Camera> sceneCameras = [];
    public Vector3 CameraOffset;
    public Vector3 cameraPosition;
    public Vector3 LookAtOffset;
    public Vector3 lookAtPosition;
    public bool CollisionEnabled = true;
    public bool onWallCollision;
    public float FOVspeed;
    public bool HaveAnotherTimeSytem;

    /// <summary>
    /// The unscaled physics step length, stored by each camera before its first frame; 1 until then. Shared by
    /// every camera of a world and kept across its scene loads, like the engine's own step length.
    /// </summary>
    public static float baseFixedDeltaTime
    {
        get => GameWorld.Current?.State<QZ_Registry.State>().BaseFixedDeltaTime ?? 1f;
        set { if (GameWorld.Current is { } w) w.State<QZ_Registry.State>().BaseFixedDeltaTime = value; }
    }

    public void OnCreate()
    {
        QZ_Registry.ActionCamera = this;
        initialPositionTmp = Transform.Position;
        initialRotationTmp = Transform.Rotation;
    }

    public void OnFirstFrame()
    {
        foreach (var preset in ActionPresets)
            if (preset != null) preset.Initialize();
        var own = GetComponent<Camera>();
        if (own != null) defaultFOV = own.FieldOfView;
        MainCamera = own;
        baseFixedDeltaTime = Time.PhysicsStep;
        cameraPosition = Transform.Position;
    }

    public void OnFrame()
    {
        UpdateTimeScale();
        if (Time.RealNow >= actionStartTime + TimeDuration) ClearTarget();
        if (cameraTemp)
        {
            var own = GetComponent<Camera>();
            foreach (var c in sceneCameras)
                if (c != null && c != own && c.Object.Layer != KeptCameraLayer) c.Enabled = false;
        }
        if (MainCamera != null && SpotLight != null) SpotLight.Enabled = MainCamera.Enabled;
    }

    public void OnPhysicsStep()
    {
        UpdateCameraPlacement();
        CheckWallCollision();
    }

    /// <summary>The passed-the-target end: a detected shot that flew by its target without hitting it.</summary>
    public void OnAfterFrame()
    {
        if (TargetShouldHit == null || CurrentBullet == null || HitTarget || !InAction) return;
        var target = TargetShouldHit.Transform.Position;
        var a = Unit(target - CurrentBullet.Transform.Position);
        var b = Unit(PositionFirstDetect - target);
        if (Vector3.Dot(a, b) > 0)
        {
            ClearTarget();
            ClearTime();
        }
    }

    // ---------- operations for the presets ----------

    /// <summary>Starts or restarts an action lasting the given real time.</summary>
    public void ActionBullet(float duration)
    {
        TimeDuration = duration;
        actionStartTime = Time.RealNow;
        CollisionEnabled = true;
        StartAction();
    }

    public void SlowmotionNow(float scale, float duration)
    {
        timeScaleActive = true;
        targetTimeScale = scale;
        Time.TimeScale = scale;
        SlowTimeDuration = duration;
        slowStartTime = Time.RealNow;
    }

    public void Slowmotion(float scale, float duration)
    {
        timeScaleActive = true;
        targetTimeScale = scale;
        SlowTimeDuration = duration;
        slowStartTime = Time.RealNow;
    }

    public void SlowmotionOnce(float scale, float duration)
    {
        if (targetTimeScale == scale) return;
        Slowmotion(scale, duration);
    }

    /// <summary>Changes the target time scale without restarting the slow-motion timer.</summary>
    public void TimeSet(float scale)
    {
        timeScaleActive = true;
        targetTimeScale = scale;
    }

    public void TimeSetNow(float scale)
    {
        TimeSet(scale);
        Time.TimeScale = scale;
    }

    public void ClearTime()
    {
        Time.TimeScale = 1;
        targetTimeScale = 1;
    }

    public void SetPosition(Vector3 position, bool keepCurrent)
    {
        cameraPosition = position;
        if (!keepCurrent) Transform.Position = position;
    }

    public void SetPositionDistance(Vector3 position, bool keepCurrent)
    {
        var f = Transform.Forward;
        cameraPosition = position + (CameraOffset - f) * currentDistance;
        if (!keepCurrent) Transform.Position = cameraPosition;
    }

    public void SetFOV(float fov, bool keepCurrent, float speed)
    {
        FOVspeed = speed;
        FOVTarget = fov;
        if (!keepCurrent && MainCamera != null) MainCamera.FieldOfView = fov;
    }

    public void ResetFOV()
    {
        FOVspeed = 1;
        FOVTarget = defaultFOV;
    }

    public void SetLookAtPosition(Vector3 position)
    {
        ObjectLookAt = null;
        lookAtPosition = position;
    }

    /// <summary>Ends the action: gives the view back and returns to the resting pose. Time is left alone.</summary>
    public void ClearTarget()
    {
        Follow = false;
        InAction = false;
        Detected = false;
        HitTarget = false;
        ObjectLookAt = null;
        currentDistance = 0;
        LengthMult = 1;
        FOVspeed = 1;
        LookAtOffset = Vector3.Zero;
        CameraOffset = Vector3.Zero;
        FOVTarget = defaultFOV;
        CameraRestore();
    }

    /// <summary>The preset for a new bullet, or null when there are none. The random draw happens on every call.</summary>
    public QZ_ActionPreset? GetPresets()
    {
        int count = ActionPresets.Count;
        if (count == 0) return null;
        int r = Random.Range(0, count);
        if (RandomIndex) return Alive(ActionPresets[r]);
        return Alive(PresetIndex >= 0 && PresetIndex < count ? ActionPresets[PresetIndex] : ActionPresets[r]);
    }

    /// <summary>Takes the view: records and switches off every camera of the scene except those on layer 5.</summary>
    public void CameraActive()
    {
        if (cameraTemp) return;
        sceneCameras = FindSceneCameras();
        int n = sceneCameras.Count;
        listenerEnabledStates = [.. new bool[n]];
        cameraEnabledStates = [.. new bool[n]];
        for (int i = 0; i < n; i++)
        {
            var cam = sceneCameras[i];
            if (cam.Object.Layer == KeptCameraLayer) continue;
            cameraEnabledStates[i] = cam.Enabled;
            var listener = cam.GetComponent<AudioListener>();
            if (listener != null) listenerEnabledStates[i] = listener.Enabled;
            cam.Enabled = false;
            if (listener != null) listener.Enabled = false;
        }
        cameraTemp = true;
    }

    /// <summary>Gives the view back as it was at the take-over (paired by index) and returns to the resting pose.</summary>
    public void CameraRestore()
    {
        if (cameraTemp)
        {
            cameraTemp = false;
            sceneCameras = FindSceneCameras();
            int n = sceneCameras.Count;
            if (cameraEnabledStates != null && n > 0 && n == cameraEnabledStates.Count)
            {
                for (int i = 0; i < n; i++)
                {
                    var cam = sceneCameras[i];
                    if (cam.Object.Layer == KeptCameraLayer) continue;
                    cam.Enabled = cameraEnabledStates[i];
                    var listener = cam.GetComponent<AudioListener>();
                    if (listener != null) listener.Enabled = listenerEnabledStates[i];
                }
            }
        }
        Transform.Position = initialPositionTmp;
        Transform.Rotation = initialRotationTmp;
    }

    // ---------- steps ----------

    private void StartAction()
    {
        InAction = true;
        CameraActive();
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = true;
        var listener = GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = true;
    }

    private void UpdateTimeScale()
    {
        if (!timeScaleActive && HaveAnotherTimeSytem) return;
        var t = Time;
        float scale = Ease(t.TimeScale, targetTimeScale, t.UnscaledDeltaTime * 30f);
        t.TimeScale = scale;
        float step = baseFixedDeltaTime * scale;
        // The engine needs a positive step; at a scale of 0 physics does not run anyway.
        if (step > 0) t.PhysicsStep = step;
        if (t.RealNow >= slowStartTime + SlowTimeDuration)
        {
            targetTimeScale = 1;
            timeScaleActive = false;
        }
    }

    private void UpdateCameraPlacement()
    {
        var t = Transform;
        if (ObjectLookAt != null) lookAtPosition = ObjectLookAt.Transform.Position;
        float unscaledStep = Time.UnscaledPhysicsStep;
        var f = t.Forward;
        if (onWallCollision)
        {
            var p = lookAtPosition - f * currentDistance;
            t.Position = p;
            cameraPosition = p;
        }
        else
        {
            var p = t.Position;
            float s = MathEx.Clamp01(unscaledStep * 30f);
            t.Position = p + s * ((cameraPosition - f * BaseDistance) - p);
        }
        if (MainCamera != null)
            MainCamera.FieldOfView = Ease(MainCamera.FieldOfView, FOVTarget, unscaledStep * 30f * FOVspeed);
        t.LookAt(lookAtPosition + LookAtOffset, Vector3.UnitY);
        if (Follow) cameraPosition = lookAtPosition - t.Forward * currentDistance + CameraOffset;
        currentDistance = Length * LengthMult;
    }

    private void CheckWallCollision()
    {
        onWallCollision = false;
        var target = lookAtPosition + LookAtOffset;
        var c = Transform.Position;
        float d = Vector3.Distance(target, c);
        var u = Unit(target - c);
        if (InAction && u != Vector3.Zero && World.Physics().Raycast(target, -u, out var hit, d + ColliderOffset))
        {
            var wall = hit.Collider.Object;
            if (wall != Object && wall.Layer != IgnoreCameraLayer && wall.GetComponent<QZ_BulletHiter>() == null)
            {
                currentDistance = hit.Distance;
                onWallCollision = true;
            }
        }
        if (!CollisionEnabled) onWallCollision = false;
    }

    private List<Camera> FindSceneCameras() => World.AllCameras();

    private static QZ_ActionPreset? Alive(QZ_ActionPreset? p) => p == null ? null : p;

    private static float Ease(float a, float b, float f) => a + (b - a) * MathEx.Clamp01(f);

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }
}
