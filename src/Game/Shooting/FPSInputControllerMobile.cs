/*
 * Reads the touch areas each frame and feeds aim, movement and jump to the FPSController, and
 * shots and zoom to the GunHanddle; the interface pass draws the same areas. A missing area is
 * skipped, which leaves the value it would have set as it was.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Input;

namespace Longshot.Game.Shooting;

/// <summary>An on-screen joystick adapter drawn in the interface pass: move and aim areas, shoot and zoom buttons.</summary>
public sealed class FPSInputControllerMobile : Component, ICreate, IFirstFrame, IFrame, IInterfacePass
{
    public GunHanddle? gunHanddle;
    public FPSController? fpsController;
    public TouchScreenVal? touchMove;
    public TouchScreenVal? touchAim;
    public TouchScreenVal? touchShoot;
    public TouchScreenVal? touchZoom;
    public TouchScreenVal? touchJump;
    public Texture? ImgButton;
    /// <summary>
    /// Aim input per unit of drag: 20 units at 0.05 give 1.
    /// </summary>
    public float TouchSensMult = 0.05f;

    public void OnCreate()
    {
        gunHanddle = GetComponent<GunHanddle>();
        fpsController = GetComponent<FPSController>();
    }

    public void OnFirstFrame() => World.Application().TargetFrameRate = 60;

    public void OnFrame()
    {
        var world = World;
        if (fpsController != null)
        {
            if (touchAim is not null)
            {
                var d = touchAim.GetDrag(world, follow: true);
                // Interface y runs downward.
                fpsController.AimInput = new Vector2(d.X * TouchSensMult, -d.Y * TouchSensMult);
            }
            if (touchMove is not null)
            {
                var m = touchMove.GetDirection(world, follow: false);
                // The area's y becomes forward (z). Move squares lengths below 1, so a direction
                // of length 0.5 asks for 0.25.
                fpsController.Move(new Vector3(m.X, 0, m.Y));
            }
            fpsController.Jump(world.Input().GetButton("Jump"));
        }
        if (gunHanddle == null) return;
        // Shooting repeats while its area is held, but zoom acts on release, so one tap makes one
        // ZoomToggle call.
        if (touchShoot is not null && touchShoot.IsHeld(world)) gunHanddle.Shoot();
        if (touchZoom is not null && touchZoom.IsReleased(world)) gunHanddle.ZoomToggle();
    }

    public void OnInterfacePass()
    {
        var world = World;
        touchMove?.Draw(world);
        touchAim?.Draw(world);
        touchShoot?.Draw(world);
        touchZoom?.Draw(world);
    }
}
