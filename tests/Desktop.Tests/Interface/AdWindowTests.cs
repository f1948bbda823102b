using Longshot.Tests.Desktop.Window;

namespace Longshot.Tests.Desktop.Interface;

public class AdWindowTests
{
    [DisplayFact]
    public void A_full_screen_advertisement_covers_the_window_with_its_card_and_a_close_button_held_back_by_the_countdown()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-ads-{Guid.NewGuid():N}.png");
        var run = GameProcess.Run(["--scene", "test-ads-auto", "--frames", "300", "--screenshot", path], env =>
        {
            env["XDG_CONFIG_HOME"] = Directory.CreateTempSubdirectory("ads-config").FullName;
            env["XDG_STATE_HOME"] = Directory.CreateTempSubdirectory("ads-state").FullName;
            env["LONGSHOT_ADS_FILLRATE"] = "1";
            env["LONGSHOT_ADS_MINLATENCY"] = "0";
            env["LONGSHOT_ADS_MAXLATENCY"] = "0";
            env["LONGSHOT_ADS_INITLATENCY"] = "0";
            env["LONGSHOT_ADS_FULLSCREENSECONDS"] = "600";
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);

        // The card's blue fills the middle, the dark backdrop the edges, and the banner below is hidden under it.
        bool CardBlue(Raylib_cs.Color c) => c.B > 90 && c.B > c.R + 40 && c.R < 70;
        Assert.True(png.Count(300, 500, 980, 520, CardBlue) > 680 * 20 * 9 / 10, "no full-screen card in the middle of the window");
        Assert.True(PngPixels.Brightness(png[20, 700]) < 40, "the card does not cover the whole window");
        // The close button, top right, greyed while the countdown runs.
        var button = png[1100, 40];
        Assert.True(button.R is > 70 and < 110 && Math.Abs(button.R - button.B) < 20, $"no greyed close button: {button}");
    }

    [DisplayFact]
    public void The_banner_sits_at_the_bottom_edge()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-ads-{Guid.NewGuid():N}.png");
        // No full-screen advertisement ever fills, so nothing covers the banner: the backup network never starts and the
        // primary one's full-screen units never fill.
        var config = Directory.CreateTempSubdirectory("ads-config").FullName;
        Directory.CreateDirectory(Path.Combine(config, "longshot"));
        File.WriteAllText(Path.Combine(config, "longshot", "ads.json"), """
            { "primary": { "UnitFill": { "longshot-interstitial-1": 0, "longshot-interstitial-2": 0, "longshot-interstitial-3": 0 } } }
            """);
        var run = GameProcess.Run(["--scene", "test-ads-auto", "--frames", "180", "--screenshot", path], env =>
        {
            env["XDG_CONFIG_HOME"] = config;
            env["XDG_STATE_HOME"] = Directory.CreateTempSubdirectory("ads-state").FullName;
            env["LONGSHOT_ADS_FILLRATE"] = "1";
            env["LONGSHOT_ADS_MINLATENCY"] = "0";
            env["LONGSHOT_ADS_MAXLATENCY"] = "0";
            env["LONGSHOT_ADS_INITLATENCY"] = "0";
            env["LONGSHOT_ADS_BACKUP_INITFAILS"] = "1";
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);

        bool Pale(Raylib_cs.Color c) => PngPixels.Brightness(c) > 220;
        // 320 x 50 centred on the bottom edge (x 480 to 800, y 670 to 720): pale between its top stripe and its label,
        // and nothing pale just above it or beside it.
        int pale = png.Count(490, 675, 790, 684, Pale);
        Assert.True(pale > 300 * 9 * 8 / 10, $"no banner at the bottom edge ({pale} pale pixels; {png[640, 679]})");
        Assert.Equal(0, png.Count(490, 640, 790, 665, Pale));
        Assert.Equal(0, png.Count(420, 680, 470, 720, Pale) + png.Count(810, 680, 860, 720, Pale));
    }
}
