namespace Longshot.Tests.Desktop.Window;

public class ScreenshotTests
{
    private static PngPixels Shoot(string scene)
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-{scene}-{Guid.NewGuid():N}.png");
        var run = GameProcess.Run(["--scene", scene, "--frames", "20", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);
        return png;
    }

    [DisplayFact]
    public void The_test_scene_shows_sky_lit_terrain_and_the_figure_at_100_m()
    {
        var png = Shoot("test-scene");
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Not a blank frame: many colours, and the sky is not the ground.
        Assert.True(png.DistinctColours(step: 8) > 200, "the frame has too few colours to be a drawn scene");

        // Sky at the top: blue over red.
        int sky = png.Count(0, 0, 1280, 100, c => c.B > c.R + 40 && PngPixels.Brightness(c) > 120);
        Assert.True(sky > 1280 * 100 * 9 / 10, $"only {sky} sky pixels at the top");

        // Lit ground below the horizon: green-brown, neither black nor sky-blue, and shaded (not one flat colour).
        int ground = png.Count(0, 500, 1280, 720, c => c.G >= c.B + 20 && c.R > 60 && c.G > 80);
        Assert.True(ground > 1280 * 220 * 9 / 10, $"only {ground} ground pixels at the bottom");
        Assert.NotEqual(png[100, 700], png[1180, 420]);
        // No sky shows through the ground where blocks of different detail meet.
        Assert.Equal(0, png.Count(0, 400, 1280, 720, c => c.B >= c.G));

        // The soldier stands 100 m ahead on the line of sight: about 11 px tall just below the screen centre,
        // in his warm red that reads against the ground.
        int soldier = png.Count(620, 340, 660, 380, c => c.R > 140 && c.G < 110 && c.B < 90);
        Assert.True(soldier >= 12, $"only {soldier} soldier-red pixels where the figure stands");
        Assert.Equal(0, png.Count(0, 0, 1280, 300, c => c.R > 140 && c.G < 110 && c.B < 90));
    }

    [DisplayFact]
    public void Two_viewports_draw_side_by_side_and_a_figure_reads_at_1500_m()
    {
        var png = Shoot("test-scope");
        // The far scope (right half, 2 degrees) shows the far soldier near its centre as a clear red patch.
        int far = png.Count(930, 320, 990, 400, c => c.R > 140 && c.G < 110 && c.B < 100);
        Assert.True(far >= 20, $"only {far} soldier-red pixels at 1,500 m");
        // The near scope (left half, 5 degrees) shows the near soldier large.
        int near = png.Count(240, 260, 400, 440, c => c.R > 140 && c.G < 110 && c.B < 90);
        Assert.True(near > 1500, $"only {near} soldier-red pixels at 100 m");
    }

    [DisplayFact]
    public void The_x_ray_view_shows_the_soldier_behind_the_wall_and_not_over_the_one_in_the_open()
    {
        var png = Shoot("test-xray");
        // Over the wall (grey), the hidden soldier's outline shows in the x-ray's orange.
        bool Orange(Raylib_cs.Color c) => c.R > c.B + 50 && c.R > c.G + 25;
        int revealed = png.Count(505, 355, 545, 425, Orange);
        Assert.True(revealed > 150, $"only {revealed} x-ray pixels over the wall");
        Assert.Equal(0, png.Count(320, 280, 480, 430, Orange));
        // The soldier in the open is drawn lit as usual (his own red, with dark helmet and rifle), not washed in orange.
        int helmet = png.Count(850, 355, 890, 372, c => PngPixels.Brightness(c) < 60);
        Assert.True(helmet > 10, $"only {helmet} dark helmet pixels on the soldier in the open");
    }
}
