using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Rendering;
using Longshot.Engine.Settings;
using Longshot.Game.Level;

namespace Longshot.Game.Enemies;

/// <summary>
/// A destructible vehicle. Destroyed, it leaves its wreck, its explosion and its own camera in place, tells the
/// level flow whether the right vehicle is down or the mission is lost, and on some levels hides the player and the
/// controls while its camera plays.
/// </summary>
public sealed class CustomObjectDamager : Component
{
    /// <summary>How long the vehicle's camera shows the wreck before the player and the controls come back.</summary>
    public const float CarCameraTime = 5f;

    public bool isCorrectCar = true;
    public SceneObject? BurstCar;
    public ParticleEffect? BurstParticle;
    public Camera? CarCamera;

    // A vehicle made of several hit zones hears one bullet once per zone; it goes up, and reports, only once.
    private bool _destroyed;

    public bool Destroyed => _destroyed;

    /// <summary>Bound to the vehicle's hit zones.</summary>
    public void DestroyVehicle()
    {
        if (_destroyed) return;
        _destroyed = true;

        if (BurstCar != null) BurstCar.Transform.SetParent(null, keepWorldPose: true);
        if (BurstParticle != null) BurstParticle.Transform.SetParent(null, keepWorldPose: true);
        if (CarCamera != null) CarCamera.Transform.SetParent(null, keepWorldPose: true);

        if (CarCamera != null) CarCamera.Object.SetActive(true);
        if (BurstCar != null) BurstCar.SetActive(true);
        if (BurstParticle != null)
            foreach (var effect in BurstParticle.Object.GetComponentsInChildren<ParticleEffect>()) effect.Play();

        CustomLevelRequisiteCheck();

        var game = World.FindOne<GameManager>();
        if (game != null)
        {
            if (isCorrectCar) game.A_VehicleisDown();
            else game.TimeisUp();
        }

        // Whatever animation of the vehicle would have given the player back stops with the vehicle's object, so
        // the restore is a call of its own: a vehicle that is not the last kill must not leave the player hidden.
        CallLater(nameof(VehicleAnimationOffEvent), CarCameraTime);
        Object.SetActive(false);
    }

    public void CustomLevelRequisiteCheck()
    {
        int level = World.Settings().GetInt("CurrentLevel", 0);
        switch (level)
        {
            case 2 or 4 or 5 or 7 or 9:
                HidePlayerAndControls();
                break;
            case 8:
                HidePlayerAndControls();
                // The wagon rides a moving parent: the train stops where it was hit.
                var parent = Transform.Parent;
                if (parent != null)
                {
                    var animator = parent.Object.GetComponent<Animator>();
                    if (animator != null) animator.Enabled = false;
                }
                break;
        }
    }

    /// <summary>Animation event: the vehicle's camera takes the screen.</summary>
    public void VehicleAnimationOnEvent() => HidePlayerAndControls();

    /// <summary>Animation event: the camera's shot is over; the player and the controls come back.</summary>
    public void VehicleAnimationOffEvent()
    {
        if (CarCamera != null) CarCamera.Object.SetActive(false);
        var player = Player();
        if (player != null) player.SetActive(true);
        // Through the controls' gate, so a level that ended meanwhile keeps its end screen clear.
        var ui = World.FindOne<UIController>();
        if (ui != null) ui.SetGamePlayPanelActive();
    }

    private SceneObject? Player()
    {
        var game = World.FindOne<GameManager>();
        return game != null ? game.Player : null;
    }

    private void HidePlayerAndControls()
    {
        var player = Player();
        if (player != null) player.SetActive(false);
        var ui = World.FindOne<UIController>();
        if (ui != null && ui.GameplayPanel != null) ui.GameplayPanel.SetActive(false);
    }
}
