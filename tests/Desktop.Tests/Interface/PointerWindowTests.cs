using System.Diagnostics;
using Longshot.Tests.Desktop.Window;

namespace Longshot.Tests.Desktop.Interface;

/// <summary>The mouse is shared by every window on the display: this test runs alone, with no other game window open.</summary>
[CollectionDefinition(nameof(PointerWindowTests), DisableParallelization = true)]
public sealed class PointerWindowCollection;

[Collection(nameof(PointerWindowTests))]
public class PointerWindowTests
{
    /// <summary>Runs xdotool with an argument list; its output.</summary>
    private static string XDo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output.Trim();
    }

    private static bool HaveXDo()
    {
        try { XDo("version"); return true; }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [DisplayFact]
    public void A_real_mouse_drags_a_slider_where_it_is_drawn()
    {
        if (!HaveXDo()) return; // CI installs it; a bare display may not have it
        var path = Path.Combine(Path.GetTempPath(), $"longshot-pointer-{Guid.NewGuid():N}.png");
        var game = Task.Run(() => GameProcess.Run(["--scene", "test-ui", "--frames", "400", "--screenshot", path]));

        // The slider spans x 240..1040, y 140..180 from the window's top: press at a quarter, drag to three quarters.
        string window = XDo("search", "--sync", "--onlyvisible", "--name", "Longshot");
        Assert.False(string.IsNullOrEmpty(window), "the game's window did not appear");
        window = window.Split('\n')[0];
        Thread.Sleep(500);
        XDo("mousemove", "--window", window, "440", "160");
        Thread.Sleep(150);
        XDo("mousedown", "1");
        Thread.Sleep(150);
        XDo("mousemove", "--window", window, "840", "162");
        Thread.Sleep(150);
        XDo("mouseup", "1");

        var run = game.Result;
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);

        // The track's fill is green up to the drop point and dark after it.
        bool Green(Raylib_cs.Color c) => c.G > 150 && c.R < 120 && c.B < 120;
        Assert.True(png.Count(250, 155, 820, 165, Green) > 560 * 10 * 9 / 10, "the slider did not fill up to where the mouse let go");
        Assert.Equal(0, png.Count(870, 155, 1030, 165, Green));
    }
}
