using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Game.Level;

namespace Longshot.Game.Shooting;

/// <summary>
/// The touch adapter: on-screen buttons and the zoom slider call its operations, the touch field gives the look
/// drag and the touch stick gives movement.
/// </summary>
public sealed class PlayerInputManager : Component, IFirstFrame, IFrame
{
    public Vector2 lastTouchDelta;
    public FixedTouchField? touchpad;
    public GunHanddle? gunHanddle;
    public FPSController? fpsController;
    public UIController? uIController;
    public float sensitivity;
    public bool holdingBreath;
    public bool aiming;
    public List<SceneObject> ObjectsToDisableWhileAim = [];
    public List<SceneObject> ObjectsToActiveWhileAim = [];
    public float lastZoomValue;

    public void OnFirstFrame()
    {
        fpsController = GetComponent<FPSController>();
        gunHanddle = GetComponent<GunHanddle>();
        if (uIController != null) touchpad = uIController.touchPad;
    }

    public void OnFrame()
    {
        if (fpsController == null) return;
        if (touchpad != null)
        {
            lastTouchDelta = touchpad.TouchDist;
            fpsController.AimInput = sensitivity * touchpad.TouchDist;
        }
        var input = World.Input();
        fpsController.Move(new Vector3(input.GetAxis("Horizontal"), 0, input.GetAxis("Vertical")));
        // The keyboard still moves the player while the mouse works the on-screen controls: jumping too.
        fpsController.Jump(input.GetButton("Jump"));
        fpsController.BreathTarget = holdingBreath ? 0 : 1;
    }

    public void Shoot() { if (gunHanddle != null) gunHanddle.Shoot(); }

    public void Reload() { if (gunHanddle != null) gunHanddle.Reload(); }

    public void HoldBreath() => holdingBreath = true;

    public void ReleaseBreath() => holdingBreath = false;

    /// <summary>The aim button: the interface's scope look and the rifle's zoom both flip.</summary>
    public void Aim()
    {
        aiming = !aiming;
        if (gunHanddle != null) gunHanddle.Zoom();
        SetAimLook(aiming);
    }

    /// <summary>The rifle left the scope on its own (bolt, reload): only the interface flips.</summary>
    public void AimOut()
    {
        aiming = !aiming;
        SetAimLook(aiming);
    }

    /// <summary>Puts the interface in its aim look (or out of it) without calling the rifle.</summary>
    public void ShowAim(bool aim)
    {
        aiming = aim;
        SetAimLook(aim);
    }

    /// <summary>The zoom slider moved to v: one notch down for a move down, one up for a move up (unless v is below 1).</summary>
    public void Zoom(float v)
    {
        int n = (int)(lastZoomValue > v ? -v : v);
        if (gunHanddle != null) gunHanddle.ZoomAdjust(n);
        lastZoomValue = v;
    }

    private void SetAimLook(bool aim)
    {
        // Out of aim mode the first list is switched on before the second goes off, as in aim mode.
        if (aim)
        {
            Switch(ObjectsToDisableWhileAim, false);
            Switch(ObjectsToActiveWhileAim, true);
        }
        else
        {
            Switch(ObjectsToDisableWhileAim, true);
            Switch(ObjectsToActiveWhileAim, false);
        }
    }

    private static void Switch(List<SceneObject> objects, bool on)
    {
        foreach (var o in objects)
            if (o != null) o.SetActive(on);
    }
}
