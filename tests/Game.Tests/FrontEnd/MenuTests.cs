/*
 * Tests the menu scene through its MenuController: panels, consent, level buttons, rifle purchase,
 * volumes, links and exit. Open loads the scene with chosen settings and steps past the 2 s
 * loading wait, after which a test clicks a button by its path or calls the controller directly.
 * Results are read back from the settings store, the objects' active flags, the texts and the
 * clips now playing. On and Levels turn that scene state into short values to compare.
 */
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.FrontEnd;
using static Longshot.Tests.FrontEnd.FrontEndKit;

namespace Longshot.Tests.FrontEnd;

public class MenuTests
{
    /// <summary>
    /// The optional action fills the settings through the scene's set-up callback, so a test
    /// without one sees a fresh install. The default 2.1 s ends just after the loading wait; a
    /// shorter time stops while the loading panel is still up.
    /// </summary>
    private static (HeadlessHost Host, MenuController Menu) Open(Action<SettingsStore>? stored = null, float seconds = 2.1f)
    {
        var host = Scene("menu", w => stored?.Invoke(w.Settings()));
        host.StepSeconds(seconds);
        return (host, host.World.FindOne<MenuController>()!);
    }

    /// <summary>
    /// A missing object counts as off, so a negated check also passes for a reference that was
    /// never set. It reads the object's own flag and ignores whether a parent is hidden.
    /// </summary>
    private static bool On(SceneObject? o) => o != null && o.ActiveSelf;

    [Fact]
    public void A_fresh_install_shows_the_menu_and_consent_after_2_s_with_music_and_only_the_first_level_open()
    {
        var (host, menu) = Open(seconds: 1.9f);
        Assert.True(On(menu.loading_panel));
        Assert.False(On(menu.menu_panel) || On(menu.GDPRPanel));
        Assert.DoesNotContain("MenuMusic", Playing(host));

        host.StepSeconds(0.2f);
        Assert.False(On(menu.loading_panel));
        Assert.True(On(menu.menu_panel) && On(menu.GDPRPanel));
        Assert.Contains("MenuMusic", Playing(host));
        var store = host.World.Settings();
        // Nothing was stored beforehand, so the menu itself wrote 1000, the value that marks a
        // rifle as owned.
        Assert.Equal(1000, store.GetInt("Sniper0"));
        Assert.True(On(menu.startGameBtn) && !On(menu.buyBtn)); // rifle 0 is owned even on a fresh install
        Assert.Equal("0", menu.coinstxt[0].GetComponent<Text>()!.Content);
        Assert.Equal((1f, 1f), (menu.MusicSlider!.Value, menu.SoundSlider!.Value));
        Assert.Equal("U---------", Levels(menu));

        Click(host, Find(host, "Canvas/ConsentPanel/Card/Accept"));
        Assert.Equal(10, store.GetInt("AppFirstOpened"));
        Assert.False(On(menu.GDPRPanel));
    }

    [Fact]
    public void The_menu_waits_at_full_speed_even_when_the_level_left_time_standing_still()
    {
        var host = Scene("menu");
        // Set after the scene has loaded but before its first stepped frame; the menu has to put
        // the scale back to 1 itself for the checks below to hold.
        host.World.Time.TimeScale = 0; // as a paused level leaves it
        host.StepSeconds(2.1f);
        Assert.Equal(1, host.World.Time.TimeScale);
        Assert.True(host.World.FindOne<MenuController>()!.menu_panel!.ActiveSelf);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(1, false)]
    [InlineData(-5, false)] // any value but 0 counts as accepted
    [InlineData(0, true)]
    public void The_consent_panel_shows_only_until_it_is_accepted(int stored, bool shown)
    {
        var (_, menu) = Open(s => s.SetInt("AppFirstOpened", stored));
        Assert.Equal(shown, On(menu.GDPRPanel));
        Assert.True(On(menu.menu_panel));
    }

    /// <summary>Each level button as one letter: U unlocked, C completed, - locked (lock shown, not clickable).</summary>
    private static string Levels(MenuController menu) => string.Concat(menu.Levels.Select(l =>
    {
        bool open = l.GetComponent<Button>()!.Interactable;
        // Children are read by position: 1 is shown only on an open level, 2 holds the label and 3
        // is the lock. Reordering a level button's children breaks this helper, which checks that
        // the three agree as well as reading them.
        var kids = l.Transform.Children;
        Assert.Equal(open, kids[1].Object.ActiveSelf);
        Assert.Equal(!open, kids[3].Object.ActiveSelf);
        if (!open) return '-';
        // A label other than these two fails the test at once, so a changed wording cannot pass as
        // a known state.
        return kids[2].Object.GetComponent<Text>()!.Content switch { "UNLOCKED" => 'U', "COMPLETED" => 'C', var t => throw new Xunit.Sdk.XunitException($"label '{t}'") };
    }));

    /// <summary>
    /// The stored number is the index of the highest open level, counted from 0. With 3 stored,
    /// buttons 0 to 2 read completed, button 3 is unlocked and the remaining six are locked.
    /// </summary>
    [Theory]
    [InlineData(3, "CCCU------")]
    [InlineData(8, "CCCCCCCCU-")]
    [InlineData(9, "CCCCCCCCCC")] // the last button reads COMPLETED from the moment it opens
    [InlineData(15, "CCCCCCCCCC")] // a hand-edited value past the buttons opens what exists
    [InlineData(-2, "U---------")] // and one below 0 still opens the first level
    public void Level_buttons_open_up_to_the_stored_highest_level(int unlocked, string expected)
    {
        var (_, menu) = Open(s => s.SetInt("UnlockedLevel", unlocked));
        Assert.Equal(expected, Levels(menu));
    }

    /// <summary>
    /// Indexes run from 0 to 9. A stored value outside them, such as 10 or -1, falls back to level
    /// 0 and is not clamped to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(3, 3)]
    [InlineData(10, 0)]
    [InlineData(-1, 0)]
    public void Continue_chooses_the_highest_open_level(int unlocked, int chosen)
    {
        var (host, menu) = Open(s => s.SetInt("UnlockedLevel", unlocked));
        menu.SelectMaxLevel();
        // The default of -99 tells a missing key apart from a stored 0, so the cases that expect 0
        // prove that it was written.
        Assert.Equal(chosen, host.World.Settings().GetInt("CurrentLevel", -99));
    }

    [Theory]
    [InlineData(5000, true)] // exactly enough
    [InlineData(4999, false)] // one short
    public void Buying_a_rifle_takes_its_cost_only_when_the_cash_covers_it(int cash, bool bought)
    {
        // At a cost of 5000, cash of 5000 leaves 0 and sets the owned marker, while 4999 stays
        // untouched and brings up the not-enough-coins panel.
        var (host, menu) = Open(s => { s.SetInt("000Coins000", cash); s.SetInt("AppFirstOpened", 10); });
        menu.NextWeapon(1); // the AWM, 5000
        Assert.True(On(menu.buyBtn) && !On(menu.startGameBtn));
        host.Step();
        menu.BuySniper();

        var store = host.World.Settings();
        Assert.Equal(bought ? 0 : cash, store.GetInt("000Coins000"));
        Assert.Equal(bought, store.GetInt("Sniper1") == 1000);
        Assert.Equal(bought, On(menu.startGameBtn));
        Assert.Equal(!bought, On(menu.buyBtn));
        Assert.Equal(!bought, On(menu.not_enough_coins_panel));
        Assert.Equal((bought ? 0 : cash).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coinstxt[0].GetComponent<Text>()!.Content);
        // The music is filtered out, so this also proves that the purchase set off exactly one
        // effect.
        Assert.Equal([bought ? "Purchase" : "Fail"], Playing(host).Where(c => c != "MenuMusic"));
    }

    [Fact]
    public void Showing_a_rifle_fills_the_bars_and_texts_and_switches_the_models()
    {
        var (_, menu) = Open(s => s.SetInt("Sniper2", 1)); // 1 is not the owned marker
        menu.NextWeapon(2);
        var specs = menu.Snipers[2].GetComponent<Longshot.Game.Shooting.SniperSpecsManager>()!;
        // The bars take the specs' numbers unscaled, so those numbers act directly as fill
        // amounts.
        Assert.Equal((specs.Damage, specs.FireRate, specs.G_Range), (menu.DamageBar!.fillAmount, menu.FireRateBar!.fillAmount, menu.RangeBar!.fillAmount));
        Assert.Equal((specs.GunTitle, "12000"), (menu.GunTitle!.Content, menu.CostText!.Content));
        // Exactly one model may be active; the one shown before must be switched off.
        Assert.Equal([false, false, true], menu.Snipers.Select(s => s.ActiveSelf));
        Assert.True(On(menu.buyBtn));
    }

    [Fact]
    public void A_watched_video_pays_100_hides_every_video_button_and_shows_the_new_total()
    {
        var (host, menu) = Open(s => s.SetInt("000Coins000", 250));
        Assert.All(menu.RewardedVideoBtn, b => Assert.True(b.ActiveSelf || !b.ActiveInHierarchy));
        // Calls the reward handler directly, with no ad involved: 250 + 100 = 350, on every coin
        // text.
        menu.OnRewardAdCompleted();
        Assert.Equal(350, host.World.Settings().GetInt("000Coins000"));
        Assert.All(menu.coinstxt, t => Assert.Equal("350", t.GetComponent<Text>()!.Content));
        Assert.All(menu.RewardedVideoBtn, b => Assert.False(b.ActiveSelf));
        Assert.Contains("Purchase", Playing(host));
    }

    [Fact]
    public void The_sliders_start_at_the_stored_volumes_and_write_each_change_heard_after_the_next_frame()
    {
        // A stored 0 must survive as silence and not be taken for a missing value, which would
        // read as full volume.
        var (host, menu) = Open(s => { s.SetFloat("MusicVolume", 0.4f); s.SetFloat("SoundVolume", 0f); });
        Assert.Equal((0.4f, 0f), (menu.MusicSlider!.Value, menu.SoundSlider!.Value));
        menu.MusicSlider.Value = 0.25f;
        Assert.Equal(0.25f, host.World.Settings().GetFloat("MusicVolume"));
        // The slider writes the setting immediately, but the audio source takes up the new volume
        // only on a later frame, hence the step.
        host.Step();
        Assert.Equal(0.25f, MusicManager.instance!.GetComponent<Longshot.Engine.Audio.AudioSource>()!.Volume);
    }

    [Theory]
    [InlineData("RateUs", "https://longshot-game.example/store/app")]
    [InlineData("MoreGames", "https://longshot-game.example/store/developer")]
    [InlineData("Privacy", "https://longshot-game.example/privacy")]
    public void The_link_buttons_open_their_pages(string button, string address)
    {
        var (host, _) = Open(s => s.SetInt("AppFirstOpened", 10));
        Click(host, Find(host, "Canvas/MenuPanel/" + button));
        var opened = ((HeadlessAppBackend)host.World.Application().Backend).Opened;
        // Comparing the whole list shows that one click opens one page and no other.
        Assert.Equal([address], opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void Exit_asks_first_and_quits_only_when_confirmed()
    {
        var (host, menu) = Open(s => s.SetInt("AppFirstOpened", 10));
        Click(host, Find(host, "Canvas/MenuPanel/Exit"));
        Assert.True(On(menu.exit_panel));
        Click(host, Find(host, "Canvas/ExitPanel/Card/No"));
        // Both halves must be false: No closes the panel and leaves no quit request behind.
        Assert.False(On(menu.exit_panel) || host.World.Application().QuitRequested);
        Click(host, Find(host, "Canvas/MenuPanel/Exit"));
        Click(host, Find(host, "Canvas/ExitPanel/Card/Yes"));
        Assert.True(host.World.Application().QuitRequested);
    }

    [Fact]
    public void The_store_settings_and_not_enough_cash_panels_open_and_close()
    {
        // Consent is stored so that its panel stays away from the buttons clicked below. No coins
        // are stored, which the failed purchase further down depends on.
        var (host, menu) = Open(s => s.SetInt("AppFirstOpened", 10));
        Click(host, Find(host, "Canvas/MenuPanel/Store"));
        Assert.True(On(menu.store_panel) && !On(menu.menu_panel));
        Click(host, Find(host, "Canvas/StorePanel/Close"));
        Assert.True(!On(menu.store_panel) && On(menu.menu_panel));

        Click(host, Find(host, "Canvas/MenuPanel/Settings"));
        Assert.True(On(menu.SettingsPanel));
        Click(host, Find(host, "Canvas/SettingsPanel/Card/Close"));
        Assert.False(On(menu.SettingsPanel));

        menu.NextWeapon(2);
        // The rifle costs 12000 and the balance is 0, so the purchase is refused and the panel
        // opens.
        menu.BuySniper();
        Assert.True(On(menu.not_enough_coins_panel));
        Click(host, Find(host, "Canvas/NotEnoughCoins/Card/Ok"));
        Assert.False(On(menu.not_enough_coins_panel));
    }
}
