using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game.FrontEnd;
using Longshot.Platform.Ads;
using static Longshot.Tests.FrontEnd.FrontEndKit;

namespace Longshot.Tests.FrontEnd;

public class MenuLayoutTests
{
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Once consent is given the banner stays at the bottom edge under every panel of the menu: it must never sit
    /// over a button or slider, whatever the window's size and shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 400)]
    [InlineData(640, 360)]
    [InlineData(960, 720)] // 4:3: the banner takes more of the width
    [InlineData(1920, 1080)]
    public void The_banner_covers_no_control_of_any_panel(int width, int height)
    {
        var host = Scene("menu", w => { w.Screen.Width = width; w.Screen.Height = height; });
        host.StepSeconds(2.1f);
        var menu = host.World.FindOne<MenuController>()!;
        var banner = AdScreen.BannerRect(width, height, top: false); // measured from the top
        var panels = new[] { menu.menu_panel, menu.ls_panel, menu.gs_panel, menu.store_panel, menu.SettingsPanel, menu.exit_panel, menu.not_enough_coins_panel };
        var covered = new List<string>();
        foreach (var panel in panels)
        {
            foreach (var p in panels) p!.SetActive(p == panel);
            var controls = host.World.FindAll<Button>().Where(b => b.IsActiveAndEnabled).Select(b => b.Object)
                .Concat(host.World.FindAll<Slider>().Where(s => s.IsActiveAndEnabled).Select(s => s.Object));
            foreach (var c in controls)
                if (Overlap(UIRect.ScreenRectOf(c).FlipY(height), banner)) covered.Add($"{panel!.Name}/{c.Name}");
        }
        Assert.True(covered.Count == 0, "under the banner: " + string.Join(", ", covered));
    }
}
