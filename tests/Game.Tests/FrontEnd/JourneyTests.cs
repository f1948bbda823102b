/*
 * Plays the front end as a user would, from the splash through level and rifle choice into a level
 * and back to the menu. ToTheStartButton drives the shared first half and returns the host and
 * menu; each test then clicks the start button and checks what follows. Press finds a button by
 * the operation its click calls, while Click takes the scene object itself. Waiting is time
 * stepped on the host, so each step relies on the panel the step before it opened.
 */
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;
using Longshot.Game.FrontEnd;
using static Longshot.Tests.FrontEnd.FrontEndKit;

namespace Longshot.Tests.FrontEnd;

public class JourneyTests
{
    /// <summary>The active button whose click calls the named operation.</summary>
    private static SceneObject ButtonFor(HeadlessHost host, string operation)
    {
        // Only active buttons count, so one on a hidden panel that calls the same operation is
        // passed over; with several on screen the first found wins.
        var button = host.World.FindAll<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.OnClick.Any(c => c.Operation == operation));
        if (button == null) throw new Xunit.Sdk.XunitException($"No button on screen calls {operation}.");
        return button.Object;
    }

    private static void Press(HeadlessHost host, string operation) => Click(host, ButtonFor(host, operation));

    /// <summary>From the splash to the rifle panel's start button, all by pointer: level 1 and the AWM.</summary>
    private static (HeadlessHost, MenuController) ToTheStartButton()
    {
        // Three stored values clear the way: a non-zero AppFirstOpened keeps the consent panel
        // shut, UnlockedLevel 2 opens the buttons at indexes 0 to 2, and 1000 under Sniper1 marks
        // that rifle as owned, so it offers start instead of buy.
        var host = Scene("splash", w =>
        {
            var s = w.Settings();
            s.SetInt("AppFirstOpened", 10);
            s.SetInt("UnlockedLevel", 2);
            s.SetInt("Sniper1", 1000);
        });
        host.StepSeconds(3.1f);
        Assert.Equal("menu", host.World.ActiveSceneName);
        host.StepSeconds(2.1f);
        var menu = host.World.FindOne<MenuController>()!;
        Assert.True(menu.menu_panel!.ActiveSelf);

        Press(host, "PlayBtn");
        host.StepSeconds(2.1f);
        Assert.True(menu.ls_panel!.ActiveSelf);
        Click(host, menu.Levels[1]);
        Assert.Equal(1, host.World.Settings().GetInt("CurrentLevel"));
        host.StepSeconds(2.1f);
        Assert.True(menu.gs_panel!.ActiveSelf);
        Click(host, Find(host, "Canvas/RiflePanel/Card/Tab1")); // the AWM, owned
        Assert.True(menu.startGameBtn!.ActiveSelf);
        return (host, menu);
    }

    [Fact]
    public void Splash_menu_level_and_rifle_choice_by_pointer_store_the_choice_before_the_loading_panel()
    {
        var (host, menu) = ToTheStartButton();
        Click(host, menu.startGameBtn!);
        // Both choices must already be stored while the loading panel is up, before any further
        // time is stepped.
        Assert.Equal((1, 1), (host.World.Settings().GetInt("CurrentLevel"), host.World.Settings().GetInt("CurrentSniper")));
        Assert.True(menu.loading_panel!.ActiveSelf);
        Assert.False(menu.gs_panel!.ActiveSelf);
    }

    [Fact]
    public void The_chosen_level_plays_and_its_pause_panel_leads_back_to_the_menu()
    {
        var (host, menu) = ToTheStartButton();
        Click(host, menu.startGameBtn!);
        // The two steps bracket the 2 s loading wait: at 1.9 s the menu is still active, at 2.1 s
        // the level's scene is.
        host.StepSeconds(1.9f);
        Assert.Equal("menu", host.World.ActiveSceneName);
        host.StepSeconds(0.2f);
        Assert.Equal(host.World.SceneNameOf(2), host.World.ActiveSceneName);

        host.StepSeconds(1);
        Press(host, "CloseObjectivePanel"); // the level opens on its objective, which frees the mouse for its button
        host.World.Input().CursorLocked = false; // the pause button is worked by pointer
        Press(host, "PauseLevel");
        Press(host, "Go_Menu");
        host.StepSeconds(0.5f);
        Assert.Equal("menu", host.World.ActiveSceneName);
        Assert.False(host.World.Input().CursorLocked);
        host.StepSeconds(2.1f);
        Assert.True(host.World.FindOne<MenuController>()!.menu_panel!.ActiveSelf);
        // The menu scene has now been loaded twice, so a second player here would mean that the
        // later copy had not removed itself.
        Assert.Single(host.World.FindAll<MusicManager>());
        Assert.Contains("MenuMusic", Playing(host));
    }
}
