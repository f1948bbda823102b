/*
 * Plays level 1 through scripted input to show that mouse, rifle, enemies and level flow work
 * together in the real scene. ClickStart presses the start button and waits for full speed;
 * ShootDown then steers the view onto one enemy, frame by frame, and fires until it falls. Both
 * leave the clock running at normal speed with the player in control, which the next step relies
 * on. One test clears the level, the other lets the time run out after a single kill.
 */
using Longshot.Engine.Physics;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Rendering;
using Longshot.Engine.Settings;
using Longshot.Game.BulletCamera;
using Longshot.Game.Enemies;
using Longshot.Game.FrontEnd;
using Longshot.Game.Shooting;
using Longshot.Platform.Analytics;

namespace Longshot.Tests.Level;

/// <summary>Level 1 of the gameplay scene played with scripted input: aim at each enemy with the mouse, fire.</summary>
public sealed class PlayThroughTests
{
    /// <summary>
    /// Known starting values make the outcome readable: a win ends at 1200 coins, so the level paid
    /// 1000, and at unlocked level 2; a loss leaves 200 and 1.
    /// </summary>
    private static void Settings(SettingsStore s)
    {
        s.SetUnlockedLevel(1);
        s.SetCoins(200);
    }

    [Fact]
    public void Level_one_is_cleared_by_aiming_and_firing_at_each_enemy_and_pays_and_unlocks()
    {
        var rig = new GameplayRig(1, Settings);
        // Only the first frames of Start are run here, because ClickStart has to find the
        // objective panel still open.
        rig.Host.Step(3);
        ClickStart(rig);
        var enemies = rig.Enemies();
        Assert.Equal(4, enemies.Count);

        foreach (var enemy in enemies)
            Assert.True(ShootDown(rig, enemy), $"{enemy.Name} at {enemy.Transform.Position} was not shot down");

        Assert.True(rig.StepUntil(() => rig.UI.LevelCompletePanel!.ActiveSelf, 20));
        var s = rig.World.Settings();
        Assert.Equal(1200, s.GetCoins());
        Assert.Equal(2, s.GetUnlockedLevel());
        Assert.True(rig.World.FindOne<Longshot.Game.Level.ScoreManager>()!.Score > 0);
        Assert.Equal(["LevelStarted", "LevelCompleted"], rig.World.Analytics().Events.Select(e => e.Parameter));
    }

    [Fact]
    public void Level_one_fails_when_the_countdown_runs_out_and_pays_nothing()
    {
        var rig = new GameplayRig(1, Settings);
        rig.Host.Step(3);
        ClickStart(rig);
        var enemy = rig.Enemies()[0];
        Assert.True(ShootDown(rig, enemy));
        rig.Timer.timeRemaining = 4; // the rest of the 150 s pass with the player looking on
        // The two ending panels come one after the other: first the time-up notice, then the fail
        // panel, each given up to six seconds.
        Assert.True(rig.StepUntil(() => rig.UI.TimesUpPanel!.ActiveSelf, 6));
        Assert.True(rig.StepUntil(() => rig.UI.LevelFailPanel!.ActiveSelf, 6), $"scale {rig.World.Time.TimeScale} failed {rig.UI.levelFailed} ended {rig.UI.LevelEnded} paused {rig.UI.isPaused} time {rig.Timer.timeRemaining}");
        var s = rig.World.Settings();
        Assert.Equal(200, s.GetCoins());
        Assert.Equal(1, s.GetUnlockedLevel());
        Assert.Equal(1, rig.Game.deadEnemies);
        Assert.Equal("LevelFailed", rig.World.Analytics().Events[^1].Parameter);
    }

    private static void ClickStart(GameplayRig rig)
    {
        var input = rig.World.ScriptedInput();
        // The objective panel frees the mouse so its button can be clicked.
        Assert.False(rig.World.Input().CursorLocked);
        var button = rig.World.FindByName("GameUI/ObjectivePanel/Box/StartButton")!;
        input.MoveMouseTo(Longshot.Engine.UI.UIRect.ScreenRectOf(button).Center);
        // The button is held for one frame and let go in the next, so the screen sees a full click
        // at the place the mouse was moved to.
        input.Press(MouseButton.Left);
        rig.Host.Step(1);
        input.Release(MouseButton.Left);
        rig.Host.Step(1);
        Assert.False(rig.UI.ObjectivePanel!.ActiveSelf);
        Assert.True(rig.StepUntil(() => rig.World.Time.TimeScale > 0.99f, 2));
        Assert.True(rig.World.Input().CursorLocked);
    }

    /// <summary>Turns the view onto the enemy's chest with the mouse (leading for the drop) and fires until it falls.</summary>
    private static bool ShootDown(GameplayRig rig, DamageManager enemy)
    {
        var input = rig.World.ScriptedInput();
        var look = rig.World.FindOne<FPSController>()!;
        var holder = rig.World.FindOne<GunHanddle>()!;
        var chest = enemy.Object.Transform.Find("Torso")!;
        // The ray meets every layer except the five named here, so whatever it hits first is taken
        // as what the bullet would hit.
        int bulletMask = ~((1 << 2) | (1 << 4) | (1 << 26) | (1 << 27) | (1 << 29));
        var last = chest.Position;
        // At 60 frames a second this gives one minute per enemy, including the frames in which the
        // action camera has the view.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            if (enemy == null || !enemy.Object.ActiveSelf)
            {
                // The axes were forced on the last aiming frame; they are set to zero so that no
                // turn is still being asked for when the player gets the view back.
                rig.World.Input().ForceAxis("Mouse X", 0);
                rig.World.Input().ForceAxis("Mouse Y", 0);
                // The kill's slow motion plays out before the next target.
                var cam = rig.World.FindOne<QZ_ActionCamera>()!;
                return rig.StepUntil(() => !cam.InAction && rig.World.Time.TimeScale > 0.99f && look.FPSCamera!.Enabled, 20);
            }
            var eye = look.FPSCamera!;
            if (!eye.Enabled) { rig.Host.Step(1); continue; } // the action camera has the view
            var from = eye.Transform.Position;
            var target = chest.Position + new Vector3(0, 0.3f, 0);
            // Speed is the way moved since the last aiming frame divided by the frame time. It is
            // zero on the first pass, because last starts at the chest's own position.
            var velocity = (chest.Position - last) / rig.Host.FrameTime;
            last = chest.Position;
            // Flight time for a bullet speed of 790. At a distance of 158 it is 0.2 s, so the aim
            // is raised by 0.5 * 9.81 * 0.04, about 0.2, and moved on by what the enemy covers in
            // that time.
            float t = Vector3.Distance(from, target) / 790f;
            var aim = Vector3.Normalize(target + velocity * t + new Vector3(0, 0.5f * 9.81f * t * t, 0) - from);
            // Fire only with a clear line: a wall between would take the shot.
            bool clear = rig.World.Physics().Raycast(from, target - from, out var hit, 5000, bulletMask)
                && hit.Collider.Object.Transform.IsChildOf(enemy.Transform);
            var f = eye.Transform.Forward;
            float yawErr = Wrap(Yaw(aim) - Yaw(f)), pitchErr = Pitch(aim) - Pitch(f);
            // Each frame asks for 40 percent of the remaining error, so the view closes in without
            // overshooting: 10 degrees become 6, then 3.6. Dividing by the sensitivity cancels the
            // factor the controller applies to the axis.
            rig.World.Input().ForceAxis("Mouse X", 0.4f * yawErr / (look.sensitivityX * look.sensitivityXMult));
            rig.World.Input().ForceAxis("Mouse Y", 0.4f * pitchErr / (look.sensitivityY * look.sensitivityYMult));
            var rifle = holder.CurrentGun!;
            // Both errors are in degrees. At a distance of 200, 0.03 degrees is about 0.1 to the
            // side, close enough for the chest.
            bool steady = MathF.Abs(yawErr) < 0.03f && MathF.Abs(pitchErr) < 0.03f;
            if (steady && clear && rifle.ActionState == GunState.Ready && rifle.Clip > 0) input.Press(Key.LeftControl);
            // An empty clip blocks the shot above, so without this reload the loop would only aim
            // until its frames ran out.
            if (rifle.Clip == 0 && rifle.ActionState == GunState.Ready) input.Press(Key.R);
            rig.Host.Step(1);
            // Letting go after every frame makes the next shot or reload a new press instead of a
            // key held down.
            input.Release(Key.LeftControl);
            input.Release(Key.R);
        }
        return false;
    }

    /// <summary>
    /// Degrees around the vertical axis, 0 along +Z and 90 along +X.
    /// </summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
    /// <summary>
    /// Expects a unit vector. The clamp catches rounding that puts Y slightly past 1, for which
    /// Asin would return NaN and spoil the aim.
    /// </summary>
    private static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1, 1)) * MathEx.Rad2Deg;
    /// <summary>
    /// Takes the short way round: 350 becomes -10. One correction is enough, because the difference
    /// of two yaws lies within 360 degrees either way.
    /// </summary>
    private static float Wrap(float a) => a > 180 ? a - 360 : a < -180 ? a + 360 : a;
}
