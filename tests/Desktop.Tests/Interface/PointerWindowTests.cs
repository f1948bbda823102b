using Longshot.Tests.Desktop.Window;

namespace Longshot.Tests.Desktop.Interface;

/// <summary>The mouse is shared by every window on the display: these tests run alone, with no other game window open.</summary>
[CollectionDefinition(nameof(PointerWindowTests), DisableParallelization = true)]
public sealed class PointerWindowCollection;

[Collection(nameof(PointerWindowTests))]
public class PointerWindowTests
{
    [XDoFact]
    public void A_real_mouse_drags_a_slider_where_it_is_drawn()
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-pointer-{Guid.NewGuid():N}.png");
        // The run ends 180 frames (3 s at full speed, longer than the whole drag) after the last press or release, so no
        // guessed frame count races the drag; the frame cap ends it if the game never sees the button (the unfilled
        // slider then fails the test).
        using var game = GameProcess.Start(["--scene", "test-ui", "--frames-after-input", "180", "--frames", "1800", "--screenshot", path]);

        // The slider spans x 240..1040, y 140..180 from the window's top: press at a quarter, drag to three quarters.
        // Each step is held for several frames, even slow ones on a busy machine: a press and release that fall into
        // one frame are never seen, and the run would wait for input that never came.
        string window = XDo.Window(game);
        XDo.Run("mousemove", "--window", window, "440", "160");
        Thread.Sleep(250);
        XDo.Run("mousedown", "1");
        Thread.Sleep(250);
        XDo.Run("mousemove", "--window", window, "640", "161");
        Thread.Sleep(250);
        XDo.Run("mousemove", "--window", window, "840", "162");
        Thread.Sleep(250);
        XDo.Run("mouseup", "1");

        var run = game.Wait(timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);

        // The track's fill is green up to the drop point and dark after it.
        bool Green(Raylib_cs.Color c) => c.G > 150 && c.R < 120 && c.B < 120;
        Assert.True(png.Count(250, 155, 820, 165, Green) > 560 * 10 * 9 / 10, "the slider did not fill up to where the mouse let go");
        Assert.Equal(0, png.Count(870, 155, 1030, 165, Green));
    }
}
