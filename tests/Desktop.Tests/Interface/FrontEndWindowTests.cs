using Longshot.Tests.Desktop.Window;

namespace Longshot.Tests.Desktop.Interface;

/// <summary>The built game in its window: a start without arguments, and the menu on a fresh install.</summary>
// Its windows must not open while the pointer test looks for the game's window by name.
[Collection(nameof(PointerWindowTests))]
public class FrontEndWindowTests
{
    private static GameProcess.Result RunFresh(string png, params string[] args)
    {
        var config = Directory.CreateTempSubdirectory("longshot-cfg-").FullName;
        var state = Directory.CreateTempSubdirectory("longshot-state-").FullName;
        try
        {
            return GameProcess.Run([.. args, "--screenshot", png], env =>
            {
                env["XDG_CONFIG_HOME"] = config;
                env["XDG_STATE_HOME"] = state;
            });
        }
        finally
        {
            Directory.Delete(config, recursive: true);
            Directory.Delete(state, recursive: true);
        }
    }

    [DisplayFact]
    public void Without_arguments_the_game_opens_on_the_title_card()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-splash-{Guid.NewGuid():N}.png");
        var run = RunFresh(path, "--frames", "5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("Resolution is: ", run.Output); // the guard ran: the splash is the first scene
        var png = new PngPixels(path);
        File.Delete(path);

        // The title in near-white across the middle band, on a dark card.
        int title = png.Count(370, 275, 910, 360, c => PngPixels.Brightness(c) > 220);
        Assert.True(title > 4000, $"only {title} bright pixels where the title stands");
        Assert.True(PngPixels.Brightness(png[20, 20]) < 40, "the card is not dark");
    }

    [DisplayFact]
    public void A_fresh_install_meets_the_consent_prompt_over_the_menu()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-menu-{Guid.NewGuid():N}.png");
        var run = RunFresh(path, "--scene", "menu", "--frames", "150");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);

        // The gold accept button of the consent card, right of the middle; the menu's play button dimmed behind it.
        static bool Gold(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 110;
        Assert.True(png.Count(660, 480, 900, 520, Gold) > 240 * 40 * 8 / 10, "no accept button where the consent card puts it");
        Assert.Equal(0, png.Count(62, 312, 290, 380, Gold));
        Assert.True(png.Count(62, 312, 290, 380, c => c.R > c.B + 20) > 1000, "no dimmed play button at the left");
    }
}
