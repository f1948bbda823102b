using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game;
using Longshot.Tests.Desktop.Interface;
using Color = Raylib_cs.Color;

namespace Longshot.Tests.Desktop.Window;

/// <summary>
/// The range played through its window with real keys and mouse (xdotool). Each run ends a set number of frames after
/// its last press or release and saves that frame. The display's keyboard and mouse are shared: these run alone.
/// </summary>
[Collection(nameof(PointerWindowTests))]
public class DrivenWindowTests
{
    /// <summary>Runs the range at a size, sends input once frames run, and returns the last frame.</summary>
    private static PngPixels Drive(int framesAfterInput, Action<string> input, (int W, int H)? size = null)
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-driven-{Guid.NewGuid():N}.png");
        using var game = GameProcess.Start(["--scene", "range", "--frames-after-input", framesAfterInput.ToString(), "--screenshot", path]);
        string window = XDo.Window(game);
        if (size is var (w, h))
        {
            XDo.Run("windowsize", "--sync", window, w.ToString(), h.ToString());
            Thread.Sleep(300);
        }
        input(window);
        var run = game.Wait();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var png = new PngPixels(path);
        File.Delete(path);
        return png;
    }

    // The rifle's black; the trees' shaded green is lighter.
    private static bool Dark(Color c) => c.R + c.G + c.B < 60;

    [XDoTheory]
    [InlineData("keys")]
    [InlineData("stick")]
    public void Walking_bobs_the_rifle_gently_and_never_swings_it_into_the_view(string adapter)
    {
        // Mid-stride, 90 frames (a second and a half) after the walk began: the head bob is in full swing.
        var png = Drive(90, window =>
        {
            if (adapter == "keys")
            {
                XDo.Run("keydown", "--window", window, "d");
                return;
            }
            // Free the mouse, then hold the on-screen stick (centre 135, 585 from the top) pushed to its right rim.
            XDo.Tap(window, "Tab");
            XDo.Run("mousemove", "--window", window, "135", "585");
            Thread.Sleep(100);
            XDo.Run("mousedown", "1");
            Thread.Sleep(60);
            XDo.Run("mousemove", "--window", window, "235", "585");
        });
        XDo.Run("keyup", "d");
        XDo.Run("mouseup", "1");
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The rifle (near black) stays in the lower right: nothing of it reaches above 45 % of the height.
        // (The zoom slider's dark track stands at the right edge.)
        int high = png.Count(560, 0, 1150, 324, Dark);
        Assert.True(high == 0, $"{high} rifle pixels in the upper part of the view");
        Assert.True(png.Count(640, 380, 1280, 720, Dark) > 5000, "the rifle is in the lower right");
    }

    /// <summary>The on-screen controls' rectangles in the window's pixels (top-left, y down), from the same layout headless.</summary>
    private static List<(int X0, int Y0, int X1, int Y1)> ControlAreas(int width, int height)
    {
        var host = GameSetup.HeadlessWithScene("range");
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Step(2);
        var panel = host.World.FindRoot("GameUI")!.Transform.Find("GameplayPanel")!;
        var areas = new List<(int, int, int, int)>();
        // A margin for what a control draws past its rectangle (the slider's handle, a text's last pixels).
        int m = height / 20;
        foreach (var rect in panel.Object.GetComponentsInChildren<UIRect>())
        {
            if (rect.Object.Name == "TouchPad" || rect.Object == panel.Object) continue;
            var r = UIRect.ScreenRectOf(rect.Object);
            areas.Add(((int)r.X - m, (int)(height - r.Y - r.Height) - m, (int)(r.X + r.Width) + m, (int)(height - r.Y) + m));
        }
        return areas;
    }

    [XDoTheory]
    [InlineData(1280, 400)]
    [InlineData(640, 480)]
    public void The_scope_mask_is_black_everywhere_outside_the_lens_and_the_controls(int width, int height)
    {
        var png = Drive(25, window => XDo.Click(window, 3), (width, height));
        Assert.Equal((width, height), (png.Width, png.Height));
        var controls = ControlAreas(width, height);
        float cx = width / 2f, cy = height / 2f, lens = height / 2f + 2;
        int open = 0, lensLit = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                var c = png[x, y];
                if (dx * dx + dy * dy <= lens * lens)
                {
                    if (c.R + c.G + c.B > 150) lensLit++;
                    continue;
                }
                if (controls.Any(a => x >= a.X0 && x < a.X1 && y >= a.Y0 && y < a.Y1)) continue;
                if (c.R + c.G + c.B > 12) open++;
            }
        Assert.True(open == 0, $"{open} pixels of the world show outside the lens");
        Assert.True(lensLit > height * height / 2, "the view through the lens is drawn");
    }

    /// <summary>How wide the white text on the aim button is, in pixels: "UNSCOPE" is far wider than "SCOPE".</summary>
    private static int AimLabelWidth(PngPixels png)
    {
        // The button sits 95 left of the right edge and 275 above the bottom, 110 across, at 1280x720.
        int x0 = 1280 - 95 - 55, x1 = 1280 - 95 + 55, y0 = 720 - 275 - 20, y1 = 720 - 275 + 20;
        int left = int.MaxValue, right = -1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = png[x, y];
                if (c.R > 200 && c.G > 200 && c.B > 200) { left = Math.Min(left, x); right = Math.Max(right, x); }
            }
        return right < 0 ? 0 : right - left + 1;
    }

    [XDoTheory]
    [InlineData("none", false)]
    [InlineData("right button", true)]
    [InlineData("alt", true)]
    [InlineData("on-screen button", true)]
    [InlineData("bolt after a scoped shot", false)]
    public void The_aim_button_reads_unscope_exactly_while_the_rifle_is_scoped(string way, bool scoped)
    {
        var png = Drive(way == "bolt after a scoped shot" ? 60 : 25, window =>
        {
            switch (way)
            {
                case "none": XDo.Tap(window, "F12"); break;
                case "right button": XDo.Click(window, 3); break;
                case "alt": XDo.Tap(window, "Alt_L"); break;
                case "on-screen button":
                    XDo.Tap(window, "Tab");
                    XDo.Run("mousemove", "--window", window, "1185", "445");
                    Thread.Sleep(100);
                    XDo.Click(window);
                    break;
                case "bolt after a scoped shot":
                    XDo.Click(window, 3);
                    Thread.Sleep(400);
                    XDo.Click(window);
                    break;
            }
        });
        int width = AimLabelWidth(png);
        Assert.True(width > 0, "no label on the aim button");
        // SCOPE is about 65 px wide at this size, UNSCOPE about 90.
        Assert.True(scoped ? width > 80 : width < 75, $"the label is {width} px wide after '{way}'");
    }

    [XDoTheory]
    [InlineData("SIGTERM")]
    [InlineData("the window destroyed by another client")]
    [InlineData("the display connection killed")]
    public void However_the_game_is_ended_from_outside_it_saves_its_settings_and_exits_0(string how)
    {
        using var game = GameProcess.Start(["--scene", "range"]);
        string window = XDo.Window(game);
        // Q takes the next rifle, whose damage the game stores.
        XDo.Tap(window, "q");
        Thread.Sleep(400);
        switch (how)
        {
            case "SIGTERM": Assert.Equal(0, Kill(game.Process.Id, "TERM")); break;
            case "the window destroyed by another client": XDo.Run("windowclose", window); break;
            default: XDo.Run("windowkill", window); break;
        }
        var run = game.Wait(60);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} after {how}: {run.Error}");
        var settings = File.ReadAllText(Path.Combine(game.ConfigHome, "longshot", "settings.json"));
        Assert.Contains("\"BulletDamage\": 150", settings);
    }

    private static int Kill(int pid, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString()]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
