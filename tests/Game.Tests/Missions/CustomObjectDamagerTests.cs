/*
 * Checks what the destruction of a mission vehicle does to the level: the kill count or failure,
 * the wreck, explosion and camera left behind, and the player and controls hidden during the
 * camera shot. The nested Level class builds the whole flow in code, with a vehicle from its
 * template riding a train, and ShootThrough fires the calls bound to the hit zones. From there a
 * test checks the immediate result or steps past CarCameraTime to see things restored. Two tests
 * do without Level: one destroys a bare component, the other lets a scene's bullet do the work.
 */
using Longshot.Game;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;
using Longshot.Game.Level;

namespace Longshot.Tests.Missions;

public class CustomObjectDamagerTests
{
    /// <summary>A level with its flow, the player, the controls and a vehicle from its template riding a train.</summary>
    private sealed class Level
    {
        /// <summary>
        /// The content library supplies the vehicle templates and the train's animator controller,
        /// which are looked up by name below.
        /// </summary>
        public readonly HeadlessHost Host = GameSetup.Headless(frameTime: 0.02f, content: ContentLibrary.Find());
        public readonly SceneObject Player, Panel, Vehicle;
        public readonly UIController Ui;
        public readonly GameManager Game;
        public readonly Animator TrainAnimator;

        /// <summary>
        /// Order matters: the level number is stored and the references are wired before the first
        /// steps start the components. Only then is the objective panel closed and time set to run
        /// at normal speed, so that a test begins in open play.
        /// </summary>
        public Level(int currentLevel, string vehicle = "SupplyTruck")
        {
            var w = Host.World;
            w.Settings().SetInt("CurrentLevel", currentLevel);
            Player = w.CreateObject("Player");
            var ui = w.CreateObject("GameUI");
            Panel = w.CreateObject("GameplayPanel", ui.Transform);
            Ui = ui.AddComponent<UIController>();
            Ui.GameplayPanel = Panel;
            var game = w.CreateObject("Game");
            game.AddComponent<TimerManager>();
            Game = game.AddComponent<GameManager>();
            Game.Player = Player;
            Game.uiController = Ui;
            // A level of ten kills: the vehicle is never the last one here.
            Game.totalEnemies = 10;
            var train = w.CreateObject("Train");
            TrainAnimator = train.AddComponent<Animator>();
            TrainAnimator.Controller = w.Assets.Get<AnimatorController>("train");
            // The offset and the turn make the vehicle's world pose differ from its local one, so
            // a part that lost its world pose on being detached would show up in the distance
            // checks.
            Vehicle = w.Create(vehicle, new Vector3(3, 0, 40), Quaternion.CreateFromYawPitchRoll(1, 0, 0), train.Transform);
            Host.Step(2);
            Ui.CloseObjectivePanel();
            w.Time.TimeScale = 1;
            Host.Step();
        }

        public CustomObjectDamager Damager => Vehicle.GetComponent<CustomObjectDamager>()!;

        /// <summary>One bullet through every hit zone of the vehicle: each zone's bound calls run.</summary>
        public void ShootThrough()
        {
            var zones = Vehicle.GetComponentsInChildren<Hit_Normal>();
            // With a single zone the tests could not show that repeated destruction calls count
            // once. The first call already switches the vehicle off, and the remaining zones still
            // call in.
            Assert.True(zones.Count >= 2);
            foreach (var zone in zones) BoundCalls.InvokeAll(zone.OnHitEvent);
        }
    }

    /// <summary>
    /// The stored level number decides the side effects: 2, 8 and 9 hide the player and the
    /// controls, 8 also stops the train's animator, and 0, 3 and 10 leave all of them alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, false, false)]
    [InlineData(2, true, false)]
    [InlineData(9, true, false)]
    [InlineData(8, true, true)]
    [InlineData(10, false, false)]
    public void Destroyed_it_leaves_wreck_explosion_and_camera_in_place_and_reports_once(int currentLevel, bool hidesPlayer, bool stopsTrain)
    {
        var level = new Level(currentLevel);
        var d = level.Damager;
        // Both poses are taken before the shots, while the wreck and the camera are still children
        // of the vehicle, to compare with their poses once detached.
        var wreckAt = d.BurstCar!.Transform.Position;
        var cameraPose = (d.CarCamera!.Transform.Position, d.CarCamera.Transform.Rotation);

        level.ShootThrough();

        Assert.Equal(1, level.Game.deadEnemies);
        Assert.False(level.Ui.levelFailed);
        Assert.False(level.Vehicle.ActiveSelf);
        Assert.True(d.BurstCar.ActiveInHierarchy);
        // The vehicle is inactive by now and would hide its children too, so the wreck can be seen
        // only because it has left the vehicle.
        Assert.Null(d.BurstCar.Transform.Parent);
        Assert.True(Vector3.Distance(wreckAt, d.BurstCar.Transform.Position) < 1e-4f);
        Assert.True(d.CarCamera.Object.ActiveInHierarchy);
        Assert.Null(d.CarCamera.Transform.Parent);
        Assert.True(Vector3.Distance(cameraPose.Position, d.CarCamera.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value; a
        // result near 1 means the camera did not turn.
        Assert.True(MathF.Abs(Quaternion.Dot(cameraPose.Rotation, d.CarCamera.Transform.Rotation)) > 0.9999f);
        Assert.True(d.BurstParticle!.Object.ActiveInHierarchy);
        Assert.All(d.BurstParticle.Object.GetComponentsInChildren<ParticleEffect>(), p => Assert.True(p.IsPlaying));

        Assert.Equal(!hidesPlayer, level.Player.ActiveSelf);
        Assert.Equal(!hidesPlayer, level.Panel.ActiveSelf);
        Assert.Equal(!stopsTrain, level.TrainAnimator.Enabled);
    }

    /// <summary>
    /// The ambulance is a vehicle that must be spared: it is still switched off when hit, but the
    /// level fails and no kill is counted.
    /// </summary>
    [Fact]
    public void The_wrong_vehicle_fails_the_level_instead()
    {
        var level = new Level(4, "Ambulance");
        level.ShootThrough();
        Assert.Equal(0, level.Game.deadEnemies);
        Assert.True(level.Ui.levelFailed);
        Assert.False(level.Vehicle.ActiveSelf);
    }

    [Fact]
    public void The_player_and_the_controls_come_back_when_the_camera_shot_ends_though_the_vehicle_is_off()
    {
        var level = new Level(2);
        var camera = level.Damager.CarCamera!.Object;
        level.ShootThrough();
        // Stops 0.1 s, or five frames, short of the end; the 0.2 s step further down then crosses
        // it. The restore has to run although the vehicle that began the shot is inactive.
        level.Host.StepSeconds(CustomObjectDamager.CarCameraTime - 0.1f);
        Assert.False(level.Player.ActiveSelf);
        Assert.True(camera.ActiveSelf);

        level.Host.StepSeconds(0.2f);
        Assert.True(level.Player.ActiveSelf);
        Assert.True(level.Panel.ActiveSelf);
        Assert.False(camera.ActiveSelf);
    }

    [Fact]
    public void After_a_level_end_the_camera_shot_gives_the_player_back_but_not_the_controls()
    {
        var level = new Level(5);
        level.ShootThrough();
        // Set while the camera shot is running, so the restore at its end finds the level over and
        // leaves the controls hidden.
        level.Ui.levelCompleted = true;
        level.Host.StepSeconds(CustomObjectDamager.CarCameraTime + 0.1f);
        Assert.True(level.Player.ActiveSelf);
        Assert.False(level.Panel.ActiveSelf);
    }

    [Fact]
    public void The_animation_events_hide_and_restore_the_player_and_the_controls_on_a_level_whose_check_hides_nothing()
    {
        var level = new Level(3);
        var d = level.Damager;
        d.VehicleAnimationOnEvent();
        Assert.False(level.Player.ActiveSelf);
        Assert.False(level.Panel.ActiveSelf);
        // Nothing was destroyed here, so the camera is switched on by hand; otherwise its being
        // off at the end would prove nothing.
        d.CarCamera!.Object.SetActive(true);
        d.VehicleAnimationOffEvent();
        Assert.True(level.Player.ActiveSelf);
        Assert.True(level.Panel.ActiveSelf);
        Assert.False(d.CarCamera.Object.ActiveSelf);
    }

    [Fact]
    public void Without_the_level_flow_or_its_parts_a_destruction_still_runs()
    {
        var host = GameSetup.Headless(frameTime: 0.02f, content: ContentLibrary.Find());
        // Level 8 is the case that touches the player, the controls and the train, so the largest
        // set of absent objects is met. Stepping past CarCameraTime runs the end of the shot
        // without them as well.
        host.World.Settings().SetInt("CurrentLevel", 8);
        var o = host.World.CreateObject("Bare");
        var d = o.AddComponent<CustomObjectDamager>();
        host.Step();
        d.DestroyVehicle();
        host.StepSeconds(CustomObjectDamager.CarCameraTime + 0.1f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_real_bullet_through_the_truck_destroys_it_by_its_hit_zones()
    {
        var host = GameSetup.HeadlessWithScene("test-missions-burst", frameTime: 0.02f);
        var truck = host.World.FindRoot("SupplyTruck")!;
        // Fetched before the hit, while the wreck is still tied to the truck.
        var wreck = truck.GetComponent<CustomObjectDamager>()!.BurstCar!;
        // Allows 200 frames of 0.02 s, 4 s in all, for the bullet to arrive.
        Assert.True(host.StepUntil(() => !truck.ActiveSelf, 200));
        Assert.True(wreck.ActiveInHierarchy);
        foreach (var other in new[] { "FuelTruck", "Ambulance", "LeadCar" }) Assert.True(host.World.FindRoot(other)!.ActiveSelf);
    }
}
