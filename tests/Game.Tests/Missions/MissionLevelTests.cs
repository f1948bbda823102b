/*
 * Plays single levels of the gameplay scene through GameplayRig, whose argument picks the level,
 * and checks how the objects of that level decide its outcome. A test builds a rig, calls Start,
 * causes an event (a destroyed vehicle, killed enemies, a changed timer, a mouse click) and then
 * steps the host until the result shows in the UI, the timer or the world. Time passes only in
 * those steps, so an assertion straight after a call checks what the call did at once, and one
 * after stepping checks what needs frames.
 */
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Enemies;
using Longshot.Platform.Patrol;
using Longshot.Tests.Level;

namespace Longshot.Tests.Missions;

/// <summary>The mission targets in their levels of the gameplay scene, with the real level flow.</summary>
public sealed class MissionLevelTests
{
    /// <summary>
    /// Single throws when the level holds no vehicle of that name or more than one, so a renamed or
    /// duplicated scene object stops the test here.
    /// </summary>
    private static CustomObjectDamager Vehicle(GameplayRig rig, string name) =>
        rig.World.FindAll<CustomObjectDamager>().Single(v => v.Name == name);

    [Fact]
    public void The_right_vehicle_as_the_last_kill_completes_the_level_1_5_s_of_real_time_later_even_paused()
    {
        var rig = new GameplayRig(4);
        rig.Start();
        foreach (var enemy in rig.Enemies()) GameplayRig.Kill(enemy);
        rig.Host.Step(2);
        // With every enemy dead the level is still open, because the fuel truck is a target too.
        Assert.False(rig.UI.levelCompleted);

        Vehicle(rig, "FuelTruck").DestroyVehicle();
        Assert.False(rig.Game.Player!.ActiveSelf);
        // Pausing before the wait proves that the delay ignores game time. The two waits bracket
        // it: 1.4 s is short of 1.5 s, and 1.4 + 0.2 = 1.6 s is past it.
        rig.UI.PauseLevel();
        rig.Host.StepSeconds(1.4f);
        Assert.False(rig.UI.levelCompleted);
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.UI.levelCompleted);
        Assert.False(rig.UI.levelFailed);
    }

    [Fact]
    public void The_wrong_vehicle_fails_the_level()
    {
        var rig = new GameplayRig(4);
        rig.Start();
        Vehicle(rig, "Ambulance").DestroyVehicle();
        Assert.True(rig.UI.levelFailed);
        // The failed flag is set inside DestroyVehicle, while the panel gets some frames to come
        // up.
        Assert.True(rig.StepUntil(() => rig.UI.LevelFailPanel!.ActiveSelf, 5));
        // A wrong vehicle does not count as a kill, unlike the wagon on level 8.
        Assert.Equal(0, rig.Game.deadEnemies);
    }

    [Fact]
    public void The_wagon_hit_stops_the_train_where_it_is()
    {
        var rig = new GameplayRig(8);
        rig.Start();
        var wagon = Vehicle(rig, "Wagon");
        var train = wagon.Transform.Parent!;
        var before = train.Position;
        // The train must be seen moving first, or the standstill check at the end would pass for a
        // train that never ran.
        rig.Host.StepSeconds(1);
        Assert.NotEqual(before, train.Position);

        wagon.DestroyVehicle();
        // The hit lands on the wagon, but it is the Animator of its parent, the train, that gets
        // switched off.
        Assert.False(train.Object.GetComponent<Animator>()!.Enabled);
        var stoppedAt = train.Position;
        rig.Host.StepSeconds(2);
        Assert.Equal(stoppedAt, train.Position);
        Assert.Equal(1, rig.Game.deadEnemies);
    }

    [Fact]
    public void The_desert_convoy_arrives_when_the_prerequisite_is_met()
    {
        var rig = new GameplayRig(5);
        rig.Start();
        var car = Vehicle(rig, "LeadCar");
        var start = car.Transform.Position;
        foreach (var enemy in rig.Enemies().Take(3)) GameplayRig.Kill(enemy);
        rig.Host.Step(2);
        // The remaining time counts down, so one second below TimeToTrigger is already past the
        // trigger point, with the three kills made beforehand.
        rig.Timer.timeRemaining = rig.Level.TimeToTrigger - 1;
        rig.Host.StepSeconds(30);
        Assert.False(rig.UI.levelFailed);
        // This is the straight line from start to end, not the length of the road: 250 m, give or
        // take one.
        Assert.InRange(System.Numerics.Vector3.Distance(start, car.Transform.Position), 249, 251);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_patrol_stops_at_its_stopper_and_is_gone_3_s_later(int level)
    {
        var rig = new GameplayRig(level);
        rig.Start();
        var stopper = rig.World.FindOne<PatrolStopper>()!;
        // The walker is taken before it is stopped, so that it can be compared with stoppedObject
        // and still be examined after it goes inactive.
        var walker = rig.World.FindOne<WaypointPatrol>()!.Object;
        Assert.True(rig.StepUntil(() => stopper.triggered, 150));
        Assert.Same(walker, stopper.stoppedObject);
        rig.Host.StepSeconds(3.1f);
        Assert.False(walker.ActiveSelf);
    }

    [Fact]
    public void On_the_tutorial_level_the_time_never_moves_and_the_level_never_fails_by_time()
    {
        var rig = new GameplayRig(0);
        rig.Start();
        var tutorial = rig.UI.TutorialPanel!;
        Assert.True(tutorial.ActiveSelf);
        var text = rig.Timer.timeText!.Content;
        // Ten seconds more than the whole level time would run out any countdown that was moving.
        rig.Host.StepSeconds(rig.Level.LevelTime + 10);
        Assert.Equal(text, rig.Timer.timeText.Content);
        Assert.False(rig.Timer.warningPlayed);
        Assert.False(rig.UI.levelFailed);
        Assert.False(rig.UI.TimesUpPanel!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_steps_are_clicked_through_with_the_mouse_in_the_gameplay_scene()
    {
        var rig = new GameplayRig(0);
        rig.Start();
        var input = rig.World.ScriptedInput();
        // Press and release fall in separate frames, so the UI sees the button go down and then
        // up. The path doubles as the assertion message, which tells which step was not showing.
        void Click(string path)
        {
            var button = rig.World.FindByName(path)!;
            Assert.True(button.ActiveInHierarchy, path);
            // A step that wants clicks frees the mouse.
            rig.Host.Step(1);
            Assert.False(rig.World.Input().CursorLocked);
            input.MoveMouseTo(UIRect.ScreenRectOf(button).Center);
            input.Press(Longshot.Engine.Input.MouseButton.Left);
            rig.Host.Step(1);
            input.Release(Longshot.Engine.Input.MouseButton.Left);
            rig.Host.Step(1);
        }
        Click("GameUI/TutorialPanel/AimTutorial/OkButton");
        var touch = rig.World.FindByName("GameUI/TutorialPanel/TouchPadTutorial/TouchField")!;
        Assert.True(touch.ActiveInHierarchy);
        // The touch-pad step has no button to click. It lends the player its own touch field and
        // gives the game's field back by itself after 5 s, which the 5.1 s wait covers.
        var adapter = rig.World.FindOne<Longshot.Game.Shooting.PlayerInputManager>()!;
        Assert.Same(touch.GetComponent<Longshot.Game.Shooting.FixedTouchField>(), adapter.touchpad);
        rig.Host.StepSeconds(5.1f);
        Assert.Same(rig.UI.touchPad, adapter.touchpad);
        Click("GameUI/TutorialPanel/ZoomTutorial/OkButton");
        Click("GameUI/TutorialPanel/ShootTutorial/OkButton");
        Assert.False(rig.World.FindOne<Longshot.Game.Level.TutorialManager>()!.ShootTutorial!.ActiveSelf);
        rig.Host.Step(2);
        Assert.True(rig.World.Input().CursorLocked);
    }
}
