using System.Diagnostics;

namespace Longshot.Tests.Desktop;

/// <summary>Real keyboard and mouse input to the display through the xdotool program.</summary>
public static class XDo
{
    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>Runs xdotool with an argument list; its output.</summary>
    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        // A window search waits for its window: give up rather than hang when the game never opens one.
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            return "";
        }
        return output.Result.Trim();
    }

    /// <summary>The id of the game's window once its frames run.</summary>
    internal static string Window(Window.RunningGame game)
    {
        Assert.True(game.WaitForStart(), "the game did not start running frames");
        string window = Window();
        // Bring the pointer over the window and let the first frames capture the mouse: input sent while the
        // capture is being taken can be lost.
        Run("mousemove", "--window", window, "640", "360");
        Thread.Sleep(500);
        return window;
    }

    /// <summary>The id of the game's visible window, waiting for it to appear.</summary>
    public static string Window(string name = "Longshot")
    {
        string found = Run("search", "--sync", "--onlyvisible", "--name", name);
        Assert.False(string.IsNullOrEmpty(found), "the game's window did not appear");
        return found.Split('\n')[0];
    }

    /// <summary>Holds a key for a moment: a press must last at least a frame to be seen.</summary>
    public static void Tap(string window, string key)
    {
        Run("keydown", "--window", window, key);
        Thread.Sleep(200);
        Run("keyup", "--window", window, key);
    }

    public static void Click(string window, int button = 1)
    {
        Run("mousedown", "--window", window, button.ToString());
        Thread.Sleep(120);
        Run("mouseup", "--window", window, button.ToString());
    }
}
