using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Level;

namespace Longshot.Game.Shooting;

/// <summary>
/// One rifle of the player: fires from the centre of the view, runs the action cycle (cooldown, bolt, reload),
/// steps the scope zoom and eases the view's field of view, and lags and bobs its model. The cycle is the same for
/// every rifle; only what shows it differs (<see cref="IGunAction"/>): this base class shows it on a key-frame clip
/// player, <see cref="AnimatedGun"/> on an animator.
/// </summary>
public class Gun : Component, ICreate, IFirstFrame, IFrame, IPhysicsStep, IInterfacePass
{
    public bool Active = true;
    public SceneObject? Bullets;
    public float LifeTimeBullet = 5;
    public SceneObject? Shell;
    public Transform? ShellSpawn;
    public Transform? MuzzlePoint;
    public SceneObject? MuzzleFX;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10;
    public List<float> ZoomFOVLists = [];
    public int IndexZoom;
    public Vector2 Offset;
    public float CooldownTime = 0.8f;
    public float BoltTime = 0.35f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire;
    public AudioClip? SoundBoltEnd;
    public AudioClip? SoundBoltStart;
    public AudioClip? SoundReloadStart;
    public AudioClip? SoundReloadEnd;
    public float MouseSensitive = 1;
    public bool Zooming;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    public int BulletNum = 1;
    public int Spread;
    public int Clip = 30;
    public int ClipSize = 30;
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    public float ZoomSensitivity = 0.5f;
    public bool ShellEjected;
    public float LastShotTime;
    public int ActionState = GunState.Ready;
    public AudioSource? GunAudio;
    public float fovTemp;
    public float CooldownStartTime;
    public Quaternion RestLocalRotation = Quaternion.Identity;
    public Vector3 RestLocalPosition;
    public string IdlePose = "Idle";
    public string ShootPose = "Shoot";
    public string ReloadPose = "Reload";
    public string BoltPose = "Bolt";
    public FPSController? FPSmotor;
    public ClipPlayer? AnimationObject;
    public UIController? uc;

    private static readonly Vector3 OneUnitDown = new(0, 1, 0);

    // ---------- steps ----------

    public void OnCreate()
    {
        RestLocalRotation = Transform.LocalRotation;
        RestLocalPosition = Transform.LocalPosition;
        // The rifle starts one unit low and rises into place through the weapon bob.
        Transform.LocalPosition = RestLocalPosition - OneUnitDown;
        GunAudio = GetComponent<AudioSource>();
        FPSmotor = Transform.Root.Object.GetComponentInChildren<FPSController>(includeInactive: true);
        Zooming = false;
        if (NormalCamera != null) fovTemp = NormalCamera.FieldOfView;
        if (AmmoIn > 1) AmmoIn = 1;
    }

    public virtual void OnFirstFrame()
    {
        if (AnimationObject == null) AnimationObject = GetComponent<ClipPlayer>();
    }

    public void OnFrame() => UpdateGun();

    public void OnPhysicsStep() => UpdateFixedGun();

    public void OnInterfacePass()
    {
        if (!Active || NormalCamera == null) return;
        if (!NormalCamera.Enabled)
        {
            // Another camera (the bullet's action camera) has the view: the controls stay away meanwhile.
            if (uc != null && uc.GameplayPanel != null) uc.GameplayPanel.SetActive(false);
        }
        else if (uc != null) uc.SetGamePlayPanelActive();
    }

    // ---------- operations ----------

    public virtual void ZoomDelta(int n)
    {
        if (!Active) return;
        if (n <= 0)
        {
            if (IndexZoom > 0) IndexZoom--;
        }
        else if (IndexZoom < ZoomFOVLists.Count - 1) IndexZoom++;
    }

    public void ShootAnimation() => Action?.Shoot();

    public virtual void Zoom() => Zooming = !Zooming;

    public virtual void OffsetAdjust(Vector2 d) => Offset += d;

    public virtual void Shoot()
    {
        if (!Active || !(Time.Now > LastShotTime + FireRate) || ActionState != GunState.Ready) return;
        if (AmmoIn >= 1)
        {
            if (FPSmotor != null) FPSmotor.KickAngle = KickPower;
            PlayOnce(SoundGunFire);
            for (int i = 0; i < BulletNum; i++)
            {
                if (Bullets == null) break;
                FireBullet(Bullets);
            }
            ShellEjected = false;
            ShootAnimation();
            LastShotTime = Time.Now;
            CooldownStartTime = Time.Now;
            if (SemiAuto)
            {
                EjectShell();
                if (Clip <= 0) ActionState = GunState.ReloadRequested;
                else
                {
                    AmmoIn = 1;
                    Clip--;
                }
            }
            else
            {
                ActionState = GunState.Cooldown;
                AmmoIn--;
            }
        }
        if (Clip <= 0) ActionState = GunState.ReloadRequested;
    }

    public virtual void UpdateFixedGun()
    {
        if (FPSmotor == null || !Active || FPSmotor.motor == null) return;
        float h = Time.DeltaTime;
        float t = Time.Now;
        var controller = FPSmotor.motor.controller;
        float speed = controller != null ? controller.Velocity.Length() : 0;
        float s = Math.Clamp(0.5f * speed, 0, 10);
        float a, q;
        if (s > 2) { a = 0.2f; q = 1.4f; }
        else if (s < 1) { a = 0.05f; q = 0; }
        else { a = 0.1f; q = 1; }

        var target = RestLocalPosition + new Vector3(0.2f * a * MathF.Sin(q * t * 5), 0.3f * a * MathF.Cos(q * t * 10), 0);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, MathEx.Clamp01(4 * h));

        var r = MathEx.ToEuler(RestLocalRotation);
        var dif = FPSmotor.rotationDif;
        var aim = MathEx.FromEuler(r.X + dif.X, r.Y + dif.Y, r.Z + 7 * FPSmotor.direction.X);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, aim, MathEx.Clamp01(3 * h));
    }

    /// <summary>What shows the action cycle, or null while the rifle has nothing to show it (the cycle then waits).</summary>
    protected virtual IGunAction? Action => AnimationObject != null ? _clipAction ??= new ClipAction(this) : null;

    private ClipAction? _clipAction;

    /// <summary>The per-frame update: the action cycle, then the view and the sound.</summary>
    public void UpdateGun()
    {
        UpdateHiding();
        if (Action is not { } action || !Active) return;
        // One reading per frame: a request made now shows only at a later evaluation.
        action.BeginFrame();
        switch (ActionState)
        {
            case GunState.Ready:
                if (AmmoIn <= 0)
                {
                    if (Clip <= 0) ActionState = GunState.ReloadRequested;
                    else
                    {
                        action.StartBolt();
                        StartBolt();
                    }
                }
                break;
            case GunState.Cooldown:
                UpdateCooldown();
                break;
            case GunState.Bolting:
                if (action.BoltProgress() is float bolt) UpdateBolt(bolt, action);
                break;
            case GunState.ReloadRequested:
                if ((AmmoPack > 0 || InfinityAmmo) && action.CanReload)
                {
                    action.StartReload();
                    BeginReload();
                }
                else ActionState = GunState.Ready;
                break;
            case GunState.Reloading:
                if (!action.CanReload)
                {
                    ActionState = GunState.Ready;
                    break;
                }
                if (action.ReloadProgress() is float reload && reload > action.ReloadDoneAt) FinishReload(action);
                break;
        }
        UpdateViewAndSound();
    }

    public virtual void Reload()
    {
        if (ActionState != GunState.Ready) return;
        // What is left in the magazine and the chamber is thrown away.
        AmmoIn = 0;
        Clip = 0;
        ActionState = GunState.ReloadRequested;
    }

    public virtual void ZoomToggle()
    {
        Zooming = true;
        if (IndexZoom < ZoomFOVLists.Count - 1) IndexZoom++;
        else
        {
            IndexZoom = 0;
            Zooming = false;
        }
    }

    /// <summary>Switches the rifle in or out of use: drops the scope and resets the zoom; the magazine stays.</summary>
    public void SetActive(bool on)
    {
        Active = on;
        Object.SetActive(on);
        Zooming = false;
        IndexZoom = 0;
        Transform.LocalPosition = RestLocalPosition - OneUnitDown;
        if (NormalCamera != null) NormalCamera.FieldOfView = fovTemp;
    }

    // ---------- shared pieces of the per-frame update ----------

    /// <summary>Step 1: the model shows exactly while the scope is down.</summary>
    protected void UpdateHiding()
    {
        if (HideGunWhileZooming && FPSmotor != null && NormalCamera != null && NormalCamera.Enabled)
            FPSmotor.HideGun(!Zooming);
    }

    /// <summary>The common part of a bolt start, after the animation has been told.</summary>
    protected void StartBolt()
    {
        ActionState = GunState.Bolting;
        if (FPSmotor != null && Zooming)
        {
            FPSmotor.CameraForceOffset = new Vector3(0, 0, 20);
            FPSmotor.KickAngle = 0.2f;
        }
        if (SoundBoltStart != null && GunAudio != null)
        {
            GunAudio.PlayOneShot(SoundBoltStart);
            // Only a rifle with a bolt-start sound drops the scope for the bolt.
            if (Zooming)
            {
                Zooming = false;
                CallAimOut();
            }
        }
        // The cartridge now being chambered leaves the magazine.
        Clip--;
    }

    protected void UpdateCooldown()
    {
        if (Time.Now >= CooldownStartTime + CooldownTime) ActionState = GunState.Ready;
    }

    /// <summary>Bolting at a normalized time: the case flies past <see cref="BoltTime"/>, the bolt closes past 0.9.</summary>
    protected void UpdateBolt(float normalizedTime, IGunAction action)
    {
        if (normalizedTime > BoltTime && Shell != null && ShellSpawn != null && !ShellEjected)
        {
            EjectShell();
            ShellEjected = true;
            if (FPSmotor != null && Zooming)
            {
                FPSmotor.CameraForceOffset = new Vector3(0, 0, -5);
                FPSmotor.KickAngle = 0.1f;
            }
        }
        if (normalizedTime > 0.9f)
        {
            ActionState = GunState.Ready;
            AmmoIn = 1;
            action.EndBolt();
            PlayOnce(SoundBoltEnd);
        }
    }

    /// <summary>The common part of a reload start, after the animation has been told.</summary>
    protected void BeginReload()
    {
        ActionState = GunState.Reloading;
        if (Zooming)
        {
            Zooming = false;
            CallAimOut();
        }
        PlayOnce(SoundReloadStart);
    }

    protected void FinishReload(IGunAction action)
    {
        ActionState = GunState.Ready;
        Refill();
        if (Clip >= 1)
        {
            action.EndReload();
            PlayOnce(SoundReloadEnd);
        }
    }

    /// <summary>Steps 5 to 7: look sensitivity and sway from the zoom, the eased field of view, the pitch.</summary>
    protected void UpdateViewAndSound()
    {
        if (FPSmotor != null)
        {
            // ZoomSensitivity is last frame's value here; the look controller follows one frame later.
            float mult = Zooming ? ZoomSensitivity : MouseSensitive;
            FPSmotor.sensitivityXMult = mult;
            FPSmotor.sensitivityYMult = mult;
            FPSmotor.Noise = Zooming;
        }
        if (NormalCamera != null)
        {
            float f = NormalCamera.FieldOfView;
            if (Zooming)
            {
                if (ZoomFOVLists.Count > 0)
                {
                    float notch = ZoomFOVLists[IndexZoom];
                    ZoomSensitivity = notch * (MouseSensitive * 0.16f / 10);
                    NormalCamera.FieldOfView = f + (notch - f) / 10;
                }
            }
            else NormalCamera.FieldOfView = f + (fovTemp - f) / 10;
        }
        if (GunAudio != null) GunAudio.Pitch = MathF.Max(Time.TimeScale, 0.5f);
    }

    /// <summary>Fills the magazine from the reserve (or from nothing, with infinite ammunition).</summary>
    protected void Refill()
    {
        if (InfinityAmmo) Clip = ClipSize;
        else if (AmmoPack >= ClipSize)
        {
            Clip = ClipSize;
            AmmoPack -= ClipSize;
        }
        else
        {
            Clip = AmmoPack;
            AmmoPack = 0;
        }
        // The chamber stays empty: the next frame in Ready bolts a cartridge in.
    }

    protected void PlayOnce(AudioClip? clip)
    {
        if (clip != null && GunAudio != null) GunAudio.PlayOneShot(clip);
    }

    private void CallAimOut()
    {
        var input = World.FindOne<PlayerInputManager>();
        if (input != null) input.AimOut();
    }

    private void FireBullet(SceneObject template)
    {
        var cam = NormalCamera;
        if (cam == null) return;
        var screen = World.Screen;
        var p = cam.ScreenToWorldPoint(new Vector3(screen.Width / 2, screen.Height / 2, 0));
        var bullet = World.Create(template, p, cam.Transform.Rotation);
        int rx = Random.Range(-Spread, Spread);
        int ry = Random.Range(-Spread, Spread);
        int rz = Random.Range(-Spread, Spread);
        var dir = cam.Transform.Forward + new Vector3(0.001f * (Offset.X + rx), 0.001f * (Offset.Y + ry), 0.001f * rz);
        bullet.Transform.Forward = dir;
        World.Destroy(bullet, LifeTimeBullet);

        if (MuzzleFX != null && MuzzlePoint != null)
        {
            var fx = World.Create(MuzzleFX, MuzzlePoint.Position, MuzzlePoint.Rotation, MuzzlePoint);
            World.Destroy(fx, 3);
        }
    }

    /// <summary>Throws a spent case out along the ejection port's right axis, spinning.</summary>
    protected void EjectShell()
    {
        if (Shell == null || ShellSpawn == null) return;
        var shell = World.Create(Shell, ShellSpawn.Position, ShellSpawn.Rotation);
        var body = shell.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddForce(2 * ShellSpawn.Right, ForceMode.Force);
            body.AddTorque(10 * MathEx.ToEuler(RandomRotation(Random)), ForceMode.Force);
        }
        World.Destroy(shell, 5);
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    internal static Quaternion RandomRotation(RandomSource random)
    {
        // Uniform over the unit quaternions (Shoemake's method).
        float u1 = random.Value, u2 = random.Value * MathF.Tau, u3 = random.Value * MathF.Tau;
        float a = MathF.Sqrt(1 - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    /// <summary>The cycle shown on a key-frame clip player: the poses are clips played and cross-faded by name.</summary>
    private sealed class ClipAction(Gun gun) : IGunAction
    {
        private ClipPlayer Player => gun.AnimationObject!;

        public bool CanReload => Player.GetState(gun.ReloadPose) is not null;
        public float ReloadDoneAt => 0.8f;

        public void BeginFrame() { }

        public void Shoot()
        {
            Player.Stop();
            Player.Play(gun.ShootPose, StopMode.All);
        }

        public void StartBolt()
        {
            Player.DefaultClip = Player.GetClip(gun.BoltPose);
            Player.CrossFade(gun.BoltPose, 0.5f, StopMode.All);
        }

        public float? BoltProgress()
        {
            Player.Play();
            return Player.GetState(gun.BoltPose)?.NormalizedTime;
        }

        public void EndBolt() => Player.CrossFade(gun.IdlePose, 0.3f, StopMode.SameLayer);

        public void StartReload()
        {
            Player.DefaultClip = gun.GetComponent<ClipPlayer>()?.GetClip(gun.ReloadPose) ?? Player.GetClip(gun.ReloadPose);
            Player.CrossFade(gun.ReloadPose, 0.5f, StopMode.All);
        }

        public float? ReloadProgress()
        {
            // Something else took the player's default clip: the reload starts over.
            if (Player.DefaultClip is null || Player.DefaultClip.Name != gun.ReloadPose) StartReload();
            return Player.GetState(gun.ReloadPose)?.NormalizedTime;
        }

        public void EndReload() => Player.CrossFade(gun.IdlePose, 0.3f, StopMode.SameLayer);
    }
}
