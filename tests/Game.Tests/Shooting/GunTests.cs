/*
 * Checks the firing cycle of a rifle together with its scope, sound, bullet and model. A
 * bolt-action shot goes from Ready through Cooldown and Bolting back to Ready, while an empty
 * magazine leads through ReloadRequested and Reloading. Clip counts the magazine and AmmoIn the
 * chambered cartridge, and most of the ammunition checks depend on when one moves into the other.
 * The rig's setup callback changes a rifle before its first frame; the tests then step frames
 * until a state is reached, with a frame limit so that a stuck cycle fails instead of hanging.
 * Semi-automatic rifles skip the bolt and stay Ready between shots.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Level;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class GunTests
{
    [Fact]
    public void Fire_rate_gate_refuses_a_shot_at_exactly_the_last_shot_plus_the_rate()
    {
        // Quarter-second frames add up exactly in floating point, so the test can hit the boundary
        // itself. SemiAuto makes a successful shot visible at once as a drop in Clip.
        var rig = ShootingRig.Make(frameTime: 0.25f, setup: (g, _) => { g.FireRate = 0.5f; g.SemiAuto = true; });
        var gun = rig.Rifle;
        rig.Step(2); // game time 0.5 = LastShotTime (0) + FireRate
        gun.Shoot();
        Assert.Equal(30, gun.Clip);
        Assert.Equal(0f, gun.LastShotTime);
        // Game time is now 0.75, strictly later than 0 + 0.5, so the same call goes through.
        rig.Step();
        gun.Shoot();
        Assert.Equal(29, gun.Clip);
        Assert.Equal(0.75f, gun.LastShotTime);
    }

    /// <summary>
    /// The extra shot is the cartridge chambered at the start: 30 + 1 = 31. A reload leaves the
    /// chamber empty, so the next cartridge comes out of the new magazine and only 29 + 1 = 30
    /// shots remain.
    /// </summary>
    [Fact]
    public void Bolt_action_gives_31_shots_from_the_first_magazine_and_30_from_each_later_one()
    {
        var rig = ShootingRig.Make(setup: (g, _) => g.CooldownTime = 0.1f);
        var gun = rig.Rifle;
        rig.Step();
        var perMagazine = new List<int>();
        for (int magazine = 0; magazine < 3; magazine++)
        {
            int shots = 0;
            while (true)
            {
                Assert.True(rig.FireWhenReady(gun));
                shots++;
                // With nothing left to bolt in, the shot asks for a reload in the same call, so
                // this must be checked before waiting for a bolt that would not come.
                if (gun.ActionState == GunState.ReloadRequested) break;
                // Only the first shot of the first magazine is looked at closely: it uses up the
                // chambered cartridge and leaves Clip alone until the bolt feeds a new one.
                if (shots == 1 && magazine == 0)
                {
                    Assert.Equal(30, gun.Clip); // 30 / 30 until the first bolt...
                    Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Bolting, 200));
                    Assert.Equal(29, gun.Clip); // ...29 / 30 once the bolt has opened
                }
            }
            perMagazine.Add(shots);
            // The last chambered cartridge goes straight to the reload request: no cooldown.
            Assert.Equal(0, gun.Clip);
            Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Reloading, 10));
            Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Ready && gun.Clip == 30, 400));
            // The wait above stops on the first frame that is Ready and full, before the rifle has
            // bolted a cartridge in.
            Assert.Equal(0, gun.AmmoIn);
            rig.Step();
            Assert.Equal(GunState.Bolting, gun.ActionState); // the first frame in Ready bolts a cartridge in
            Assert.Equal(29, gun.Clip);
        }
        Assert.Equal([31, 30, 30], perMagazine);
    }

    /// <summary>
    /// The chamber is refilled from the magazine within the shot, so AmmoIn stays 1 and Clip falls
    /// by one each time. The shot that empties the magazine requests the reload, which gives 5
    /// shots and not 5 + 1.
    /// </summary>
    [Fact]
    public void Semi_automatic_ejects_at_the_shot_stays_ready_and_a_magazine_gives_clip_size_shots()
    {
        var rig = ShootingRig.Make(setup: (g, _) => { g.SemiAuto = true; g.ClipSize = 5; g.Clip = 5; g.FireRate = 0.05f; });
        var gun = rig.Rifle;
        rig.Step();
        int shots = 0;
        // The limit of 20 ends the loop if the rifle never leaves Ready; the count below then
        // fails.
        while (gun.ActionState == GunState.Ready && shots < 20)
        {
            Assert.True(rig.FireWhenReady(gun));
            shots++;
            if (gun.ActionState == GunState.Ready) Assert.Equal(1, gun.AmmoIn);
        }
        Assert.Equal(5, shots);
        Assert.Equal(GunState.ReloadRequested, gun.ActionState);
    }

    [Fact]
    public void Semi_automatic_fired_at_its_rate_below_the_shot_clip_reloads_and_fires_again()
    {
        // The default fire rate (0.2 s) is shorter than the shot clip (0.25 s): shots land while the last one plays.
        var rig = ShootingRig.Make(setup: (g, _) => { g.SemiAuto = true; g.ClipSize = 4; g.Clip = 4; });
        var gun = rig.Rifle;
        rig.Step();
        // Several magazines are emptied because a shot left over in the animator could let one
        // reload through and block a later one.
        for (int magazine = 0; magazine < 3; magazine++)
        {
            while (gun.ActionState == GunState.Ready) Assert.True(rig.FireWhenReady(gun, 50));
            Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Reloading, 10));
            // The message names the animator state as well as the rifle state, since a stuck
            // reload shows as the two disagreeing.
            Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Ready, 300),
                $"magazine {magazine}: still {gun.ActionState} in animator state {((AnimatedGun)gun).animator!.GetCurrentState().Name}");
            Assert.Equal(4, gun.Clip);
        }
    }

    [Fact]
    public void Reload_does_nothing_outside_ready_and_throws_the_magazine_away_in_ready()
    {
        var rig = ShootingRig.Make();
        var gun = rig.Rifle;
        rig.Step();
        foreach (int state in new[] { GunState.Cooldown, GunState.Bolting, GunState.Reloading })
        {
            // The state is forced by hand, so no frame may run before the checks; the cycle would
            // move on from it.
            gun.ActionState = state;
            gun.Clip = 12;
            gun.Reload();
            Assert.Equal(12, gun.Clip);
            Assert.Equal(state, gun.ActionState);
        }
        gun.ActionState = GunState.Ready;
        gun.Reload();
        // The chambered cartridge and the magazine are gone at once, before any reload animation
        // has started.
        Assert.Equal((0, 0, GunState.ReloadRequested), (gun.AmmoIn, gun.Clip, gun.ActionState));
        // Ready alone is not proof of a refill, because a rifle without ammunition also returns to
        // Ready, so the wait asks for a filled clip too.
        Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Ready && gun.Clip > 0, 400));
        Assert.Equal(30, gun.Clip); // infinite ammunition: a full magazine
        Assert.Equal(90, gun.AmmoPack);
    }

    /// <summary>
    /// A refill takes the smaller of reserve and clip size: 12 of 12 leaves 0, and 30 of 90 leaves
    /// 60. The 30 rounds thrown away by the reload are not paid back, or the second reserve would
    /// end higher.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 12, 0)]
    [InlineData(90, 30, 30, 60)]
    public void Refill_from_the_reserve(int pack, int size, int clip, int packAfter)
    {
        var rig = ShootingRig.Make(setup: (g, _) => { g.InfinityAmmo = false; g.AmmoPack = pack; g.ClipSize = size; });
        var gun = rig.Rifle;
        rig.Step();
        gun.Reload();
        Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Ready && gun.Clip > 0, 400));
        Assert.Equal((clip, packAfter), (gun.Clip, gun.AmmoPack));
    }

    [Fact]
    public void Without_a_reserve_an_empty_rifle_alternates_between_reload_request_and_ready_and_never_fires()
    {
        // The magazine, chamber and reserve must all be empty; a cartridge in any of them would
        // allow a shot.
        var rig = ShootingRig.Make(setup: (g, _) => { g.InfinityAmmo = false; g.AmmoPack = 0; g.Clip = 0; g.AmmoIn = 0; });
        var gun = rig.Rifle;
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            rig.Step();
            seen.Add(gun.ActionState);
            gun.Shoot();
        }
        // 3 is ReloadRequested and 0 is Ready. Shoot is called in both states, and LastShotTime
        // staying 0 shows that neither call fired.
        Assert.Equal([3, 0, 3, 0, 3, 0], seen);
        Assert.Equal(0f, gun.LastShotTime);
    }

    /// <summary>
    /// Each toggle moves to the next notch and wraps at the end; the scope is up whenever the notch
    /// is not 0. Notch 0 with its 40 is therefore skipped on the way in.
    /// </summary>
    [Fact]
    public void Zoom_toggle_over_40_20_10_raises_the_scope_at_20_then_10_then_drops_it_at_notch_0()
    {
        var rig = ShootingRig.Make();
        var gun = rig.Rifle;
        var seen = new List<(bool, int)>();
        for (int i = 0; i < 3; i++)
        {
            gun.ZoomToggle();
            seen.Add((gun.Zooming, gun.IndexZoom));
        }
        Assert.Equal([(true, 1), (true, 2), (false, 0)], seen);

        // With a single entry the next notch wraps straight back to 0, which means scope down.
        gun.ZoomFOVLists = [40];
        gun.ZoomToggle();
        Assert.False(gun.Zooming); // with one notch the toggle never raises the scope
    }

    /// <summary>
    /// Only the sign of n counts: above zero goes one notch up, zero or less goes one down, and the
    /// result stays within 0 to 2. So 5 from notch 0 gives 1, and 0 from notch 2 also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 5, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, -3, 0)]
    public void Zoom_delta_steps_one_notch_within_the_list(int start, int n, int expected)
    {
        var rig = ShootingRig.Make();
        var gun = rig.Rifle;
        gun.IndexZoom = start;
        gun.ZoomDelta(n);
        Assert.Equal(expected, gun.IndexZoom);
        // An inactive rifle ignores the call; from notch 1 another 5 would otherwise give 2.
        gun.Active = false;
        gun.ZoomDelta(n);
        Assert.Equal(expected, gun.IndexZoom);
    }

    [Fact]
    public void Zoomed_view_eases_a_tenth_a_frame_and_sets_the_look_sensitivity_one_frame_later()
    {
        var rig = ShootingRig.Make(setup: (g, _) => g.ZoomFOVLists = [20, 10, 30]);
        var gun = rig.Rifle;
        rig.Step();
        Assert.Equal(60f, rig.Camera.FieldOfView);
        gun.Zooming = true;
        rig.Step();
        // A tenth of the way from 60 to 20 is 4, giving 56; the next tenth is 3.6, giving 52.4.
        Assert.Equal(56f, rig.Camera.FieldOfView, 3);
        rig.Step();
        Assert.Equal(52.4f, rig.Camera.FieldOfView, 3);

        gun.IndexZoom = 1; // notch of 10
        rig.Step();
        // The sensitivity is the notch's field of view times 0.016, so 10 gives 0.16, 20 gives
        // 0.32 and 30 gives 0.48. It follows the chosen notch at once, not the eased view.
        Assert.Equal(0.16f, gun.ZoomSensitivity, 5);
        Assert.Equal(0.32f, rig.Look.sensitivityXMult, 5); // still last frame's value (notch 20)
        rig.Step();
        Assert.Equal(0.16f, rig.Look.sensitivityXMult, 5);
        Assert.True(rig.Look.Noise);
        gun.IndexZoom = 2;
        rig.Step();
        Assert.Equal(0.48f, gun.ZoomSensitivity, 5);
    }

    /// <summary>
    /// The pitch is the larger of the time scale and 0.5. The case of 0 also shows that the pitch
    /// is still updated while game time stands still.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0f, 0.5f)]
    public void Sound_pitch_follows_the_time_scale_but_not_below_a_half(float scale, float pitch)
    {
        var rig = ShootingRig.Make();
        rig.Step();
        rig.World.Time.TimeScale = scale;
        rig.Step();
        Assert.Equal(pitch, rig.Rifle.GunAudio!.Pitch, 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(3f, 2f)]
    public void Bullet_leaves_along_the_camera_forward_plus_the_zeroing_offset(float ox, float oy)
    {
        // The template is not adopted by the world, so the search by name below finds only the
        // bullet that was fired.
        var bullet = new SceneObject("Bullet");
        var rig = ShootingRig.Make(setup: (g, _) => { g.Bullets = bullet; g.Offset = new Vector2(ox, oy); });
        // Turning the player separates world axes from camera axes: the offset is added along
        // world X and Y, 0.001 per unit, before normalising.
        rig.Player.Transform.Rotation = MathEx.FromEuler(0, 30, 0);
        rig.Step(20);
        var gun = rig.Rifle;
        Assert.True(rig.FireWhenReady(gun));
        var made = rig.World.Objects.Single(o => o.Name == "Bullet");
        var expected = Vector3.Normalize(rig.Camera.Transform.Forward + new Vector3(0.001f * ox, 0.001f * oy, 0));
        Assert.Equal(expected.X, made.Transform.Forward.X, 5);
        Assert.Equal(expected.Y, made.Transform.Forward.Y, 5);
        Assert.Equal(expected.Z, made.Transform.Forward.Z, 5);
        Assert.Equal(rig.Camera.Transform.Position, made.Transform.Position);
        rig.Host.StepSeconds(gun.LifeTimeBullet + 0.1f);
        // The variable still holds the object used above, so this can only be true because the
        // engine's comparison treats a destroyed object as null.
        Assert.True(made == null);
    }

    [Fact]
    public void Bolt_start_while_zoomed_offsets_the_camera_and_drops_the_scope_only_with_a_bolt_start_sound()
    {
        // Both runs expect the camera push; only the run with a sound expects the scope to drop.
        foreach (bool sound in new[] { true, false })
        {
            var rig = ShootingRig.Make(setup: (g, _) => g.CooldownTime = 0.05f);
            var input = rig.Player.AddComponent<PlayerInputManager>();
            var gun = rig.Rifle;
            if (sound) gun.SoundBoltStart = new Longshot.Engine.Audio.AudioClip("bolt", new float[10], 1000);
            rig.Step();
            Assert.True(rig.FireWhenReady(gun));
            // The scope is raised during the cooldown, after the shot, so that it is up when the
            // bolt starts.
            gun.Zooming = true;
            Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Bolting, 100));
            Assert.Equal(sound, !gun.Zooming);
            Assert.Equal(sound, input.aiming); // AimOut flipped the interface to its scope look
            Assert.True(rig.Look.CameraForceOffset.Z > 15); // (0, 0, 20), decaying in physics steps since
        }
    }

    [Fact]
    public void Switching_a_rifle_off_and_on_drops_the_scope_resets_the_notch_and_view_and_keeps_the_magazine()
    {
        var rig = ShootingRig.Make();
        var gun = rig.Rifle;
        rig.Step();
        gun.Zooming = true;
        gun.IndexZoom = 2;
        gun.Clip = 17;
        // Five frames pull the view below 60 first; otherwise the reset to exactly 60 would prove
        // nothing.
        rig.Step(5);
        Assert.True(rig.Camera.FieldOfView < 60);
        gun.SetActive(false);
        gun.SetActive(true);
        // Read without stepping a frame, so the reset has to happen in the switch itself and not
        // by easing back.
        Assert.Equal((false, 0, 17, 60f), (gun.Zooming, gun.IndexZoom, gun.Clip, rig.Camera.FieldOfView));
    }

    [Fact]
    public void Model_rises_from_one_unit_low_and_settles_at_rest_plus_0_015_standing_still()
    {
        var rig = ShootingRig.Make();
        var gun = rig.Rifle;
        var rest = new Vector3(0.2f, -0.2f, 0.4f);
        Assert.Equal(rest, gun.RestLocalPosition);
        // Before the first frame the model is already one unit below its rest height, while the
        // rest position has been recorded from the undisturbed pose.
        Assert.Equal(rest.Y - 1, gun.Transform.LocalPosition.Y, 4);
        rig.Step(300);
        Assert.Equal(rest.Y + 0.015f, gun.Transform.LocalPosition.Y, 3);
        Assert.Equal(rest.X, gun.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Controls_hide_while_another_camera_has_the_view_and_return_unless_the_level_ended()
    {
        var rig = ShootingRig.Make();
        var panel = new SceneObject("GameplayPanel");
        rig.World.Adopt(panel);
        var ui = rig.World.CreateObject("UI").AddComponent<UIController>();
        ui.GameplayPanel = panel;
        // The rifle drives the panel through this reference, reacting on the next frame to whether
        // its own camera is enabled.
        rig.Rifle.uc = ui;
        rig.Step();
        rig.Camera.Enabled = false;
        rig.Step();
        Assert.False(panel.ActiveSelf);
        rig.Camera.Enabled = true;
        rig.Step();
        Assert.True(panel.ActiveSelf);
        // Once the level has ended, the view coming back must not bring the controls back over
        // whatever is shown then.
        ui.levelCompleted = true;
        rig.Camera.Enabled = false;
        rig.Step();
        rig.Camera.Enabled = true;
        rig.Step();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Clip_player_rifle_runs_the_same_cycle_on_its_clips()
    {
        // Two cartridges in the magazine leave one after the bolt, and the shell template and
        // spawn point are both supplied so that a case can appear.
        var rig = ShootingRig.Make(clipPlayer: true, setup: (g, _) => { g.CooldownTime = 0.1f; g.Clip = 2; g.Shell = new SceneObject("Case"); g.ShellSpawn = g.Transform; });
        var gun = rig.Rifle;
        rig.Step();
        var player = gun.AnimationObject!;
        Assert.NotNull(player);
        Assert.True(rig.FireWhenReady(gun));
        Assert.True(player.IsPlayingClip("Shoot"));
        Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Bolting, 50));
        // During the bolt and the reload the state is read from the player's default clip, while
        // the shot is checked as the clip being played.
        Assert.Equal("Bolt", player.DefaultClip!.Name);
        Assert.Equal(1, gun.Clip);
        Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Ready, 100));
        Assert.Equal(1, gun.AmmoIn);
        Assert.True(gun.ShellEjected);
        Assert.Contains(rig.World.Objects, o => o.Name == "Case");

        gun.Reload();
        Assert.True(rig.Host.StepUntil(() => gun.ActionState == GunState.Reloading, 5));
        Assert.Equal("Reload", player.DefaultClip!.Name);
        // The clip-player reload completes past 0.8 of its clip (2.2 s): about 1.76 s.
        int frames = 0;
        // Counting frames measures the reload time; the limit of 400 stops the loop if it never
        // completes.
        while (gun.ActionState == GunState.Reloading && frames < 400) { rig.Step(); frames++; }
        Assert.InRange(frames * 0.02f, 1.6f, 1.95f);
        Assert.Equal(30, gun.Clip);
    }

    /// <summary>
    /// Firing does not need an animator, but leaving Cooldown does: 100 frames are 2 s, and the
    /// rifle still has an empty chamber and no new cartridge.
    /// </summary>
    [Fact]
    public void Without_an_animator_the_chambered_cartridge_fires_but_the_cycle_stays_where_the_shot_left_it()
    {
        var rig = ShootingRig.Make(withAnimator: false);
        var gun = rig.Rifle;
        rig.Step();
        Assert.True(rig.FireWhenReady(gun));
        rig.Step(100);
        Assert.Equal(GunState.Cooldown, gun.ActionState);
        Assert.Equal(0, gun.AmmoIn);
    }
}
