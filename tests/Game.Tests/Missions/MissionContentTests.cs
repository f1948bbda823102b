/*
 * Checks that the shipped templates and the missions scene are wired the way the mission code
 * expects. Most tests create a template from the content library, step the host so that its
 * components start, and then inspect references or drive it: the vehicles by their parts and bound
 * calls, the train by its motion, the tutorial by its buttons. The last one loads a complete scene
 * and lets its patrol run into the stopper.
 */
using Longshot.Game;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;
using Longshot.Game.Level;

namespace Longshot.Tests.Missions;

public class MissionContentTests
{
    /// <summary>
    /// The flag tells whether destroying the vehicle counts as a kill or fails the level; the
    /// ambulance alone is to be spared.
    /// </summary>
    [Theory]
    [InlineData("SupplyTruck", true)]
    [InlineData("FuelTruck", true)]
    [InlineData("Ambulance", false)]
    [InlineData("LeadCar", true)]
    [InlineData("FuelTanker", true)]
    [InlineData("TrainWagon", true)]
    [InlineData("CommandCar", true)]
    public void Each_vehicle_is_wired_to_its_own_wreck_explosion_and_camera_and_every_zone_destroys_it(string name, bool correct)
    {
        var host = GameSetup.Headless(frameTime: 0.02f, content: ContentLibrary.Find());
        var v = host.World.Create(name, new Vector3(0, 0, 50), Quaternion.Identity);
        // Runs 0.6 s first, so that an explosion which wrongly played on creation would have live
        // particles by the check below.
        host.Step(30);
        var d = v.GetComponent<CustomObjectDamager>()!;
        Assert.Equal(correct, d.isCorrectCar);
        // Being a child of this very vehicle shows that the reference points into the created
        // instance, and being inactive that the wreck stays hidden until the destruction.
        Assert.True(d.BurstCar != null && d.BurstCar.Transform.IsChildOf(v.Transform) && !d.BurstCar.ActiveSelf);
        Assert.True(d.CarCamera != null && d.CarCamera.Transform.IsChildOf(v.Transform) && !d.CarCamera.Object.ActiveSelf);
        // The bullet camera switches every camera but those on layer 5.
        Assert.Equal(5, d.CarCamera.Object.Layer);
        Assert.True(d.BurstParticle != null && d.BurstParticle.Transform.IsChildOf(v.Transform));
        // The explosion waits for the destruction.
        Assert.All(d.BurstParticle.Object.GetComponentsInChildren<ParticleEffect>(), p => Assert.Equal(0, p.LiveCount));

        var zones = v.GetComponentsInChildren<Hit_Normal>();
        Assert.True(zones.Count >= 2);
        // Both the target and the operation name are compared: a zone bound to another object, or
        // to a misspelt operation, would leave the vehicle standing when hit.
        Assert.All(zones, z => Assert.Contains(z.OnHitEvent, c => c.Target == v && c.Operation == nameof(CustomObjectDamager.DestroyVehicle)));
    }

    [Fact]
    public void The_train_carries_the_wagon_and_moves_it()
    {
        var host = GameSetup.Headless(frameTime: 0.02f, content: ContentLibrary.Find());
        var train = host.World.Create("Train", Vector3.Zero, Quaternion.Identity);
        var wagon = train.Transform.Find("Wagon")!;
        Assert.NotNull(wagon.Object.GetComponent<CustomObjectDamager>());
        host.Step();
        // Measured after one step, so that the jump to the animation's first pose is not taken for
        // travel. More than 10 m in 2 s then needs over 5 m/s.
        var at = wagon.Position;
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(at, wagon.Position) > 10, "the train does not move");
    }

    [Fact]
    public void The_tutorial_panel_walks_its_steps_by_its_own_buttons()
    {
        var host = GameSetup.Headless(frameTime: 0.02f, content: ContentLibrary.Find());
        // The timer is in the world before the panel starts, and the tutorial must leave it
        // stopped so that no mission time passes meanwhile.
        var timer = host.World.CreateObject("Game").AddComponent<TimerManager>();
        var panel = host.World.Create("TutorialPanel", Vector3.Zero, Quaternion.Identity);
        host.Step();
        var manager = panel.GetComponent<TutorialManager>()!;
        Assert.False(timer.timerIsRunning);
        // Click runs the button's bound calls directly, without a mouse, so this tests the wiring
        // and not the layout.
        void Press(SceneObject? step) => step!.Transform.Find("OkButton")!.Object.GetComponent<Button>()!.Click();

        Assert.True(manager.AimTutorial!.ActiveSelf);
        Press(manager.AimTutorial);
        Assert.True(manager.TouchPadTutorial!.ActiveSelf);
        Assert.NotNull(manager.tutorialTouchPad);
        Assert.True(manager.tutorialTouchPad.Transform.IsChildOf(manager.TouchPadTutorial.Transform));
        // The look step is left to end by itself: no button is pressed, and just after 5 s the
        // zoom step is up.
        host.StepSeconds(5.1f);
        Assert.True(manager.ZoomTutorial!.ActiveSelf);
        Press(manager.ZoomTutorial);
        Assert.True(manager.ShootTutorial!.ActiveSelf);
        Press(manager.ShootTutorial);
        Assert.False(manager.ShootTutorial.ActiveSelf);
    }

    [Fact]
    public void The_missions_scene_runs_with_its_patrol_stopped_at_the_stopper()
    {
        var host = GameSetup.HeadlessWithScene("test-missions", frameTime: 0.02f);
        var stopper = host.World.FindRoot("Stopper")!.GetComponent<PatrolStopper>()!;
        var walker = host.World.FindRoot("Walker")!;
        // Up to 3000 frames of 0.02 s, a full minute, for the walker to reach the stopper.
        Assert.True(host.StepUntil(() => stopper.triggered, 60 * 50));
        Assert.Same(walker, stopper.stoppedObject);
        // The stopped walker is switched off some time after the trigger, within these 3.1 s.
        host.StepSeconds(3.1f);
        Assert.False(walker.ActiveSelf);
    }
}
