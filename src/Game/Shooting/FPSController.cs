using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Shooting;

/// <summary>
/// The player's first-person view: smoothed, limited yaw and pitch from the look input, scope sway calmed by held
/// breath, recoil kick, head bob, the rifle's forced camera offset, and movement input handed to the motor.
/// </summary>
public sealed class FPSController : Component, IFirstFrame, IFrame, IPhysicsStep
{
    public CharacterMotor? motor;
    public Vector2 AimInput;
    public Camera? FPSCamera;
    public SceneObject? FPSmain;
    public Camera? GunView;
    public float sensitivityXMult = 1;
    public float sensitivityYMult = 1;
    public float sensitivityX = 15;
    public float sensitivityY = 15;
    public float minimumX = -360;
    public float maximumX = 360;
    public float minimumY = -60;
    public float maximumY = 60;
    public float Speed = 30;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;
    public bool Noise;
    public float RotationX;
    public float RotationY;
    public float TargetRotationX;
    public float TargetRotationY;
    public Quaternion OriginalRotation = Quaternion.Identity;
    public float SwayNoiseX;
    public float SwayNoiseY;
    public float KickAngle;
    public float BreathTarget = 1;
    public float BreathFactor = 1;
    public Vector3 direction;
    public Vector3 rotationDif;
    public Vector3 LastCameraEuler;
    public Vector3 CameraRestLocalPosition;
    public Quaternion CameraRestLocalRotation = Quaternion.Identity;
    public Vector3 CameraForceOffset;

    private static readonly Vector3 LeftAxis = new(-1, 0, 0);

    private Transform Receiver => FPSmain != null ? FPSmain.Transform : Transform;

    public void OnFirstFrame()
    {
        if (FPSCamera == null) FPSCamera = GetComponentInChildren<Camera>();
        if (FPSCamera != null)
        {
            CameraRestLocalPosition = FPSCamera.Transform.LocalPosition;
            CameraRestLocalRotation = FPSCamera.Transform.LocalRotation;
        }
        motor = GetComponent<CharacterMotor>();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
        OriginalRotation = Transform.LocalRotation;
    }

    public void OnFrame()
    {
        if (motor != null) motor.boostMults += (1 - motor.boostMults) * Time.FrameDelta;

        // A twentieth a frame, whatever the frame time or time scale.
        KickAngle -= KickAngle / 20;

        if (Noise)
        {
            float t = Time.Now, s = Time.TimeScale;
            int r = Random.Range(-10, 10);
            SwayNoiseX += s * (noiseX * (MathF.Cos(t) * r / 5) - SwayNoiseX) / 100;
            r = Random.Range(-10, 10);
            SwayNoiseY += s * (noiseY * (MathF.Sin(t) * r / 5) - SwayNoiseY) / 100;
        }
        else
        {
            SwayNoiseX = 0;
            SwayNoiseY = 0;
        }

        // The sway drifts the target itself; held breath fades it out.
        TargetRotationX += AimInput.X * sensitivityX * sensitivityXMult + SwayNoiseX * BreathFactor;
        TargetRotationY += AimInput.Y * sensitivityY * sensitivityYMult + SwayNoiseY * BreathFactor;

        // The share of the gap that remains after the frame; it uses the physics step length, not the frame time.
        float k = MathEx.Clamp01(Speed * Time.PhysicsStep);
        RotationX = TargetRotationX + (RotationX - TargetRotationX) * k;
        RotationY = TargetRotationY + (RotationY - TargetRotationY) * k;

        if (RotationX >= 360 || RotationX <= -360)
        {
            RotationX = 0;
            TargetRotationX = 0;
        }

        RotationX = ClampAngle(RotationX, minimumX, maximumX);
        RotationY = ClampAngle(RotationY, minimumY, maximumY);
        TargetRotationY = ClampAngle(TargetRotationY, minimumY, maximumY);

        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotationX * MathEx.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(LeftAxis, (RotationY + KickAngle) * MathEx.Deg2Rad);
        Receiver.LocalRotation = OriginalRotation * yaw * pitch;

        BreathFactor += (BreathTarget - BreathFactor) / 10;

        if (FPSCamera != null)
        {
            var euler = FPSCamera.Transform.EulerAngles;
            // No unwrapping: a crossing of 0/360 shows as a jump near 360.
            rotationDif = euler - LastCameraEuler;
            LastCameraEuler = euler;
        }
    }

    public void OnPhysicsStep()
    {
        float h = Time.DeltaTime;
        var controller = motor != null ? motor.controller : null;
        float v = controller != null ? controller.Velocity.Length() * 0.5f : 0;
        float amplitude, frequency;
        if (v > 3) { amplitude = 2; frequency = 1.8f; }
        else if (v > 1) { amplitude = 1; frequency = 1; }
        else { amplitude = 1; frequency = 0; }

        float blend = MathEx.Clamp01(3 * h);
        CameraForceOffset = Vector3.Lerp(CameraForceOffset, Vector3.Zero, blend);
        if (FPSCamera == null) return;

        float T = Time.PhysicsNow;
        var bob = CameraRestLocalPosition + new Vector3(0.2f * amplitude * MathF.Sin(frequency * T * 5), 0.3f * amplitude * MathF.Cos(frequency * T * 10), 0);
        var cam = FPSCamera.Transform;
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, bob, blend);
        var forced = MathEx.FromEuler(MathEx.ToEuler(CameraRestLocalRotation) + CameraForceOffset);
        cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, forced, blend);
    }

    /// <summary>Stores the raw movement input, squares its length (capped at 1) and hands it to the motor in world space.</summary>
    public void Move(Vector3 d)
    {
        direction = d;
        if (d != Vector3.Zero)
        {
            float len = d.Length();
            float shaped = MathF.Min(1, len);
            d = d / len * (shaped * shaped);
        }
        var e = Receiver.EulerAngles;
        var heading = MathEx.FromEuler(0, e.Y, 0);
        if (motor != null) motor.inputMoveDirection = Vector3.Transform(d, heading);
    }

    public void Jump(bool jump)
    {
        if (motor != null) motor.inputJump = jump;
    }

    public void Boost(float mult)
    {
        if (motor != null) motor.boostMults = mult;
    }

    /// <summary>Shows (true) or hides (false) the weapon-view camera that draws the rifle.</summary>
    public void HideGun(bool show)
    {
        if (GunView != null) GunView.Enabled = show;
    }

    public void Holdbreath(float target) => BreathTarget = target;

    public void Stun(float kick) => KickAngle = kick;

    public void Aim(Vector2 aim) => AimInput = aim;

    public void CameraForceRotation(Vector3 offset) => CameraForceOffset = offset;

    /// <summary>Brings an angle into range (below -360 add 360; then above 360 subtract 360) and clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360) angle += 360;
        if (angle > 360) angle -= 360;
        return Math.Clamp(angle, min, max);
    }
}
