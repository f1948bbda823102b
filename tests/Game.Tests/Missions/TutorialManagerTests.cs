/*
 * Checks the order of the tutorial panels, the loan of the touch field to the player and the
 * stopped countdown, on a hand-built tutorial without the gameplay scene. Tutorial wires a
 * TutorialManager to four panels, two touch fields, a timer and the player's input. A test then
 * calls the manager's end-of-step methods as the buttons would. The touch-pad step alone ends by
 * time, so the tests step the host to get past it.
 */
using Longshot.Game;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Game.Level;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Missions;

public class TutorialManagerTests
{
    private sealed class Tutorial
    {
        public readonly HeadlessHost Host = GameSetup.Headless(frameTime: 0.02f);
        public readonly TutorialManager Manager;
        public readonly TimerManager Timer;
        public readonly PlayerInputManager Input;
        public readonly FixedTouchField GameField, TutorialField;
        public readonly SceneObject Aim, TouchPad, Zoom, Shoot;

        public Tutorial()
        {
            var w = Host.World;
            Timer = w.CreateObject("Game").AddComponent<TimerManager>();
            Input = w.CreateObject("Player").AddComponent<PlayerInputManager>();
            GameField = w.CreateObject("TouchPad").AddComponent<FixedTouchField>();
            Input.touchpad = GameField;
            var root = new SceneObject("TutorialPanel");
            // Panels begin inactive, so any panel found showing later was switched on by the
            // manager.
            SceneObject Panel(string name)
            {
                var p = new SceneObject(name);
                p.Transform.SetParent(root.Transform, keepWorldPose: false);
                p.SetActive(false);
                return p;
            }
            Aim = Panel("AimTutorial");
            TouchPad = Panel("TouchPadTutorial");
            Zoom = Panel("ZoomTutorial");
            Shoot = Panel("ShootTutorial");
            TutorialField = new SceneObject("TouchField").AddComponent<FixedTouchField>();
            TutorialField.Transform.SetParent(TouchPad.Transform, keepWorldPose: false);
            // The manager gets its panels, player and touch fields while its root is still outside
            // the world. Adopt comes after that, so the references are in place before the first
            // frame runs.
            Manager = root.AddComponent<TutorialManager>();
            Manager.AimTutorial = Aim;
            Manager.TouchPadTutorial = TouchPad;
            Manager.ZoomTutorial = Zoom;
            Manager.ShootTutorial = Shoot;
            Manager.player = Input;
            Manager.gameTouchPad = GameField;
            Manager.tutorialTouchPad = TutorialField;
            w.Adopt(root);
            // After this one frame the manager has opened the aim panel and stopped the timer,
            // which is the state each test starts from.
            Host.Step();
        }

        /// <summary>
        /// Names come in the fixed step order, whatever order the panels were opened in, and the
        /// result is empty when none is active. Two open panels read as
        /// "ZoomTutorial,ShootTutorial".
        /// </summary>
        public string Showing => string.Join(",", new[] { Aim, TouchPad, Zoom, Shoot }.Where(p => p.ActiveSelf).Select(p => p.Name));
    }

    [Fact]
    public void The_four_steps_run_in_turn_with_the_tutorial_touch_field_for_5_s_and_the_countdown_stopped()
    {
        var t = new Tutorial();
        Assert.Equal("AimTutorial", t.Showing);
        Assert.False(t.Timer.timerIsRunning);

        t.Manager.AimTutorialEnded();
        Assert.Equal("TouchPadTutorial", t.Showing);
        Assert.Same(t.TutorialField, t.Input.touchpad);
        // The step lasts 5 s: the tutorial field is still lent out at 4.9 s, and at 5.1 s the
        // game's own field is back.
        t.Host.StepSeconds(4.9f);
        Assert.Same(t.TutorialField, t.Input.touchpad);
        t.Host.StepSeconds(0.2f);
        Assert.Equal("ZoomTutorial", t.Showing);
        Assert.Same(t.GameField, t.Input.touchpad);

        t.Manager.ZoomTutorialEnded();
        Assert.Equal("ShootTutorial", t.Showing);
        t.Manager.DisableShootTutorial();
        Assert.Equal("", t.Showing);
        // The countdown must stay stopped after the last step too, so the test lets 10 s go by
        // before looking again.
        t.Host.StepSeconds(10);
        Assert.False(t.Timer.timerIsRunning);
    }

    [Fact]
    public void Steps_out_of_order_switch_all_the_same_and_each_touch_pad_step_ends_on_its_own()
    {
        var t = new Tutorial();
        t.Manager.AimTutorialEnded();
        // Two touch-pad steps now overlap: the first began at 0 s and ends at 5 s, the second
        // began at 2 s and ends at 7 s.
        t.Host.StepSeconds(2);
        t.Manager.AimTutorialEnded();
        t.Host.StepSeconds(1);
        // The zoom step ended early: the shoot panel comes up, and each touch-pad end brings the zoom panel back.
        t.Manager.ZoomTutorialEnded();
        // Ending the zoom step does not close the touch-pad panel, so both stay open at 3 s.
        Assert.Equal("TouchPadTutorial,ShootTutorial", t.Showing);
        // This reaches 5.1 s, just past the end of the first step, which swaps the touch-pad panel
        // for zoom and gives back the game's field.
        t.Host.StepSeconds(2.1f);
        Assert.Equal("ZoomTutorial,ShootTutorial", t.Showing);
        Assert.Same(t.GameField, t.Input.touchpad);
        t.Manager.ZoomTutorialEnded();
        // Zoom was closed again at 5.1 s. By 7.1 s the second step has ended as well and has
        // reopened it.
        t.Host.StepSeconds(2);
        Assert.Equal("ZoomTutorial,ShootTutorial", t.Showing);
        Assert.Same(t.GameField, t.Input.touchpad);
    }

    [Fact]
    public void The_touch_pad_step_stands_still_while_the_game_is_held()
    {
        var t = new Tutorial();
        t.Manager.AimTutorialEnded();
        t.Host.World.Time.TimeScale = 0;
        // Twenty seconds would cover the step four times over if it ran on real time. With the
        // time scale at 0 the lent field stays in place.
        t.Host.StepSeconds(20);
        Assert.Same(t.TutorialField, t.Input.touchpad);
        t.Host.World.Time.TimeScale = 1;
        t.Host.StepSeconds(5.1f);
        Assert.Same(t.GameField, t.Input.touchpad);
    }
}
