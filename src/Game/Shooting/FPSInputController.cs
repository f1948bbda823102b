/*
 * Passes each frame's keyboard and mouse state to the FPSController and then to the GunHanddle
 * found on the same object. Either may be missing, and its half is then skipped. Held controls are
 * sent every frame, single actions only on the press.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Input;

namespace Longshot.Game.Shooting;

/// <summary>The keyboard-and-mouse adapter: named axes, buttons and keys read every frame.</summary>
public sealed class FPSInputController : Component, ICreate, IFirstFrame, IFrame
{
    public GunHanddle? gunHanddle;
    public FPSController? fpsController;

    public void OnCreate()
    {
        gunHanddle = GetComponent<GunHanddle>();
        fpsController = GetComponent<FPSController>();
    }

    public void OnFirstFrame()
    {
        World.Application().TargetFrameRate = 60;
        PlayState.Active = true;
    }

    public void OnFrame()
    {
        var input = World.Input();
        var look = fpsController;
        var holder = gunHanddle;
        bool shift = input.GetKey(Key.LeftShift);
        if (look != null)
        {
            look.AimInput = new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
            look.Move(new Vector3(input.GetAxis("Horizontal"), 0, input.GetAxis("Vertical")));
            look.Jump(input.GetButton("Jump"));
            // Repeated every frame of the hold, because FPSController eases boostMults back to 1.
            if (shift) look.Boost(1.7f);
            // Left Shift both sprints and holds the breath.
            look.BreathTarget = 1;
            // Releasing the key restores 1 on the next frame, and BreathFactor follows by a tenth
            // of the gap a frame.
            if (shift) look.BreathTarget = 0;
        }
        if (holder == null) return;
        if (input.GetButton("Fire1")) holder.Shoot();
        if (input.GetButtonDown("Fire2")) holder.Zoom();
        float wheel = input.GetAxis("Mouse ScrollWheel");
        // Only the sign of the wheel counts, so a fast spin still gives one step per frame and
        // zero gives none.
        if (wheel < 0) holder.ZoomAdjust(-1);
        else if (wheel > 0) holder.ZoomAdjust(1);
        if (input.GetKeyDown(Key.R)) holder.Reload();
        if (input.GetKeyDown(Key.Q)) holder.SwitchGun();
        if (input.GetKeyDown(Key.Z)) holder.OffsetAdjust(new Vector2(0, -1));
        if (input.GetKeyDown(Key.X)) holder.OffsetAdjust(new Vector2(0, 1));
        if (input.GetKeyDown(Key.C)) holder.OffsetAdjust(new Vector2(-1, 0));
        if (input.GetKeyDown(Key.V)) holder.OffsetAdjust(new Vector2(1, 0));
    }
}
