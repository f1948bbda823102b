/*
 * Steps the loaded gameplay scene frame by frame and checks what its panels do to the time scale,
 * the stored level and the mouse lock. Each test builds its own GameplayRig, which loads the scene
 * in its constructor; most then call Start, while the mouse test closes the objective panel itself
 * because it also checks the state before that. Nothing moves unless the host is stepped, so the
 * frames between a call and its assertion are part of what is tested.
 */
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.FrontEnd;

namespace Longshot.Tests.Level;

/// <summary>The gameplay scene's screens as they run beside the action camera and the player.</summary>
public sealed class GameplaySceneTests
{
    [Fact]
    public void Pause_holds_the_time_scale_at_zero_after_every_frame_against_the_cameras_easing_and_resume_gives_it_back()
    {
        var rig = new GameplayRig(1);
        rig.Start();
        // Closing the objective panel does not bring the scale back at once, so the test waits for
        // the easing; otherwise the zero below could be left over from that panel.
        Assert.True(rig.StepUntil(() => rig.World.Time.TimeScale > 0.99f, 2));
        rig.UI.PauseLevel();
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step(1);
            Assert.Equal(0f, rig.World.Time.TimeScale);
        }
        float left = rig.Timer.timeRemaining;
        rig.Host.StepSeconds(2);
        Assert.Equal(left, rig.Timer.timeRemaining);
        rig.UI.ResumeLevel();
        rig.Host.Step(1);
        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.False(rig.UI.PausePanel!.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_paused_level_keeps_the_real_physics_step_for_the_next_scene()
    {
        var rig = new GameplayRig(1);
        rig.Start();
        // The base step is read through the type, not from a scene object, so a wrong value taken
        // during one load could carry into the next; repeating the round would show it.
        for (int round = 0; round < 3; round++)
        {
            rig.UI.PauseLevel();
            rig.Host.Step(5);
            rig.UI.RestartLevel();
            rig.Host.Step(1); // the load happens at the end of this frame
            Assert.Equal("gameplay", rig.World.ActiveSceneName);
            Assert.Equal(1f, rig.World.Time.TimeScale);
            rig.Host.Step(3);
            Assert.Equal(0.02f, QZ_ActionCamera.baseFixedDeltaTime, 5);
            rig.UI.CloseObjectivePanel();
            Assert.True(rig.StepUntil(() => rig.World.Time.TimeScale > 0.999f, 2));
            Assert.Equal(0.02f, rig.World.Time.PhysicsStep, 4);
        }
    }

    [Fact]
    public void Next_level_loads_the_gameplay_scene_again_at_the_following_level()
    {
        var rig = new GameplayRig(4);
        rig.Start();
        rig.UI.NextLevel();
        rig.Host.Step(3);
        Assert.Equal(5, rig.World.Settings().GetCurrentLevel());
        Assert.Equal(5, rig.Game.currentLevel);
        Assert.True(rig.Game.Levels[5].ActiveSelf);
        Assert.False(rig.Game.Levels[4].ActiveSelf);
    }

    [Fact]
    public void The_mouse_is_free_while_a_panel_wants_clicks_and_Esc_pauses_and_resumes()
    {
        var rig = new GameplayRig(2);
        var input = rig.World.ScriptedInput();
        // Press and release get a frame each, so a second tap of the same key counts as a new
        // press.
        void Tap(Key k)
        {
            input.Press(k);
            rig.Host.Step(1);
            input.Release(k);
            rig.Host.Step(1);
        }
        rig.Host.Step(3);
        Assert.False(rig.World.Input().CursorLocked);
        Tap(Key.Escape); // under the objective panel Esc does nothing
        Assert.False(rig.UI.PausePanel!.ActiveSelf);
        rig.UI.CloseObjectivePanel();
        rig.Host.Step(2);
        Assert.True(rig.World.Input().CursorLocked);

        Tap(Key.Escape);
        Assert.True(rig.UI.PausePanel.ActiveSelf);
        Assert.True(rig.UI.isPaused);
        Assert.False(rig.World.Input().CursorLocked);
        Tap(Key.Tab); // the capture key cannot lock the mouse under a panel
        Assert.False(rig.World.Input().CursorLocked);
        Tap(Key.Escape);
        Assert.False(rig.UI.PausePanel.ActiveSelf);
        Assert.Equal(1f, rig.World.Time.TimeScale);

        // An ended level takes no pause: its end screen is up.
        rig.UI.LevelFail();
        // The end screen comes up about three seconds after the failure, so 3.2 s puts the last
        // Esc under it.
        rig.Host.StepSeconds(3.2f);
        Tap(Key.Escape);
        Assert.False(rig.UI.PausePanel.ActiveSelf);
        Assert.False(rig.World.Input().CursorLocked);
    }
}
