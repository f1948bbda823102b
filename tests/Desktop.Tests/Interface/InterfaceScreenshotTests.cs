using Longshot.Tests.Desktop.Window;

namespace Longshot.Tests.Desktop.Interface;

public class InterfaceScreenshotTests
{
    [DisplayFact]
    public void The_test_scenes_panel_shows_over_the_view_with_crisp_text_markup_colour_and_a_bar()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-ui-{Guid.NewGuid():N}.png");
        var run = GameProcess.Run(["--scene", "test-scene", "--frames", "5", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);

        // The panel: a dark, slightly see-through slate at (24, 130), 360 x 160, over the sky.
        bool Slate(Raylib_cs.Color c) => PngPixels.Brightness(c) < 70 && c.B >= c.R;
        Assert.True(png.Count(30, 275, 378, 287, Slate) > 348 * 12 * 9 / 10, "the panel's lower edge is not dark slate");
        Assert.True(Slate(png[26, 132]) && !Slate(png[20, 132]), "the panel does not start at its anchored corner");

        // The title in white: many bright pixels, and hard edges (full white next to panel) show it is not blurred.
        int white = png.Count(40, 146, 200, 172, c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 120, $"only {white} white title pixels");

        // The reward line: light digits, then the markup's green word.
        int green = png.Count(96, 184, 160, 208, c => c.G > 150 && c.R < 120 && c.B < 120);
        Assert.True(green > 40, $"only {green} green pixels where \"Cash\" is marked up");
        Assert.Equal(0, png.Count(40, 184, 92, 208, c => c.G > 150 && c.R < 120 && c.B < 120));

        // The health bar filled to 0.6 from the left: green up to 40 + 0.6 x 328, dark after.
        Assert.True(png.Count(42, 250, 234, 264, c => c.G > 150 && c.R < 120) > 190 * 14 * 9 / 10, "the filled part is not green");
        Assert.Equal(0, png.Count(242, 250, 366, 264, c => c.G > 150 && c.R < 120));
    }
}
