/*
 * Checks how the rifle holder picks, switches and drives the rifles of a player. The rig gives
 * each rifle a specs component whose damage and cooldown contain the rifle's index, so the bullet
 * damage in the settings tells which rifle applied its specs last. The stored choice must be
 * written before the world adopts the rig, because the holder reads it on the first frame. After
 * that the tests call the holder directly and look at which rifle objects are on. The last test
 * covers a separate component that ties a magazine and a bolt to their rifle's active state.
 */
using Longshot.Engine;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;
using Longshot.Game.Shooting;

namespace Longshot.Tests.Shooting;

public class GunHanddleTests
{
    /// <summary>
    /// A null storedSniper leaves the setting unwritten, which is how the choice of rifle 0 by
    /// default gets tested. Rifle i receives damage 100 + i and cooldown 0.5 + i.
    /// </summary>
    private static ShootingRig Rig(int? storedSniper, int rifles = 3) =>
        ShootingRig.Make(rifles, (g, i) => g.Object.AddComponent(new SniperSpecsHandler { Damage = 100 + i, CoolDownTime = 0.5f + i }),
            beforeAdopt: w => { if (storedSniper is int s) w.Settings().SetCurrentSniper(s); });

    /// <summary>
    /// Gives the list indexes of the rifles whose own object is switched on, so a test can also
    /// catch two rifles being on at once.
    /// </summary>
    private static int[] OnRifles(ShootingRig rig) => [.. rig.Rifles.Select((g, i) => (g, i)).Where(p => p.g.Object.ActiveSelf).Select(p => p.i)];

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    public void Start_switches_on_the_stored_rifle_and_applies_its_specs(int? stored, int expected)
    {
        var rig = Rig(stored);
        rig.Step();
        Assert.Equal([expected], OnRifles(rig));
        Assert.Same(rig.Rifles[expected], rig.Holder.CurrentGun);
        Assert.Equal(100 + expected, rig.World.Settings().GetBulletDamage());
        Assert.Equal(0.5f + expected, rig.Rifles[expected].CooldownTime);
        // Rifle 1 is off in both cases, so the camera is handed to rifles that are not in use too.
        Assert.Same(rig.Camera, rig.Rifles[1].NormalCamera);
    }

    /// <summary>
    /// With three rifles, 3 and 7 lie past the end and wrap to 0 on the next switch, while -1 + 1 =
    /// 0 is valid at once. From -2, two switches reach no rifle; an index that moved on through -1
    /// would have reached 0 on the second.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1 })]
    [InlineData(7, new[] { 0, 1 })]
    [InlineData(-1, new[] { 0, 1 })]
    [InlineData(-2, new int[0])]
    public void A_stored_index_outside_the_list_leaves_every_rifle_off_until_a_next_switch_reaches_a_valid_one(int stored, int[] afterSwitches)
    {
        var rig = Rig(stored);
        rig.Step();
        Assert.Empty(OnRifles(rig));
        Assert.True(rig.Holder.CurrentGun == null);
        // With no current rifle these three calls must pass quietly and leave each rifle at a full
        // magazine, unscoped and ready.
        rig.Holder.Shoot();
        rig.Holder.Zoom();
        rig.Holder.Reload();
        Assert.All(rig.Rifles, g => Assert.Equal((30, false, 0), (g.Clip, g.Zooming, g.ActionState)));
        var seen = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            rig.Holder.SwitchGun();
            if (rig.Holder.CurrentGun != null) seen.Add(rig.Holder.GunIndex);
        }
        Assert.Equal(afterSwitches, seen);
    }

    [Fact]
    public void Next_rifle_goes_0_1_2_0_and_rewrites_the_bullet_damage()
    {
        var rig = Rig(null);
        rig.Step();
        var seen = new List<(int, int)>();
        for (int i = 0; i < 3; i++)
        {
            rig.Holder.SwitchGun();
            // Single throws unless exactly one rifle is on, so it also proves that the previous
            // rifle was switched off.
            seen.Add((OnRifles(rig).Single(), rig.World.Settings().GetBulletDamage()));
        }
        Assert.Equal([(1, 101), (2, 102), (0, 100)], seen);
    }

    [Fact]
    public void A_switch_while_the_view_camera_is_off_does_nothing()
    {
        var rig = Rig(null);
        rig.Step();
        rig.Camera.Enabled = false;
        rig.Holder.SwitchGun();
        Assert.Equal([0], OnRifles(rig));
        Assert.Equal(0, rig.Holder.GunIndex);
    }

    [Fact]
    public void Switching_to_the_rifle_in_use_drops_its_scope_and_applies_its_specs_again()
    {
        var rig = Rig(null);
        rig.Step();
        var gun = rig.Rifles[0];
        gun.Zooming = true;
        gun.IndexZoom = 2;
        gun.Clip = 9;
        // The 1 is a marker: only specs applied again during the switch can bring the damage back
        // to 100. The magazine count of 9 must survive.
        rig.World.Settings().SetBulletDamage(1);
        rig.Holder.SwitchGun(0);
        Assert.Equal((false, 0, 9, 100), (gun.Zooming, gun.IndexZoom, gun.Clip, rig.World.Settings().GetBulletDamage()));
    }

    [Fact]
    public void A_disabled_specs_component_is_enabled_by_the_switch_and_applies_once()
    {
        var rig = Rig(null);
        rig.Step();
        var specs = rig.Rifles[1].Object.GetComponent<SniperSpecsHandler>()!;
        specs.Enabled = false;
        // No frame runs between this marker and the check, so the specs have to apply inside the
        // SwitchGun call itself.
        rig.World.Settings().SetBulletDamage(1);
        rig.Holder.SwitchGun(1);
        Assert.True(specs.Enabled);
        Assert.Equal(101, rig.World.Settings().GetBulletDamage());
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    public void Hold_breath_sets_the_breath_target(int v, float target)
    {
        var rig = Rig(null);
        rig.Step();
        rig.Holder.HoldBreath(v);
        Assert.Equal(target, rig.Look.BreathTarget);
    }

    [Fact]
    public void Holder_fills_an_empty_list_from_the_player_in_hierarchy_order()
    {
        var rig = ShootingRig.Make(2);
        // The list is emptied before the first frame, since that is when the holder looks for
        // rifles.
        rig.Holder.Guns.Clear();
        rig.Step();
        Assert.Equal(rig.Rifles.Cast<Gun>(), rig.Holder.Guns);
    }

    [Fact]
    public void Sniper_manager_switches_magazine_and_bolt_with_its_object_and_copes_without_a_bolt()
    {
        var host = GameSetup.Headless();
        var rifle = host.World.CreateObject("Rifle");
        var magazine = host.World.CreateObject("Magazine");
        var bolt = host.World.CreateObject("Bolt");
        var both = rifle.AddComponent<SniperManager>();
        both.Magazine = magazine;
        both.Bolt = bolt;
        // No frame is stepped in this test: both parts follow the rifle within the SetActive call.
        rifle.SetActive(false);
        Assert.False(magazine.ActiveSelf || bolt.ActiveSelf);
        rifle.SetActive(true);
        Assert.True(magazine.ActiveSelf && bolt.ActiveSelf);
        both.Bolt = null;
        rifle.SetActive(false);
        Assert.False(magazine.ActiveSelf);
        // The bolt is no longer referenced, so it stays on while the magazine still goes off with
        // the rifle.
        Assert.True(bolt.ActiveSelf);
    }
}
