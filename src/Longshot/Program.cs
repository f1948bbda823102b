using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Platform.Analytics;
using Longshot.Engine.Raylib.Window;
using Longshot.Game;

namespace Longshot;

public static class Program
{
    private const string Usage = """
        Usage: Longshot [options]
          --scene NAME        start in the named scene (default: the scene with build index 0, else range)
          --frames N          run N frames, then exit
          --frames-after-input N
                              exit N frames after the last key or mouse button went down or up
          --screenshot PATH   with --frames or --frames-after-input: save the last frame as a PNG at PATH
          --fps               print the frame rate over the run (frames are not held to 60 a second)
          --help              show this text
        """;

    public const string FallbackScene = "range";

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        if (WindowHost.MissingDisplay(GameSetup.ProductName) is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        WarmUp(options.Scene);

        ContentLibrary content;
        try
        {
            content = ContentLibrary.Find();
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var world = new GameWorld { Content = content };
        world.Log.OpenFile(Log.DefaultFilePath());
        // Progress lives in the user's config folder; every value written is kept at a normal exit.
        var settings = new SettingsStore(SettingsStore.DefaultFolder(), world.Log.Write);
        world.SetService(settings);
        // Level progression events go to a file of their own beside the log.
        world.SetService(new AnalyticsService(AnalyticsService.DefaultFilePath(), world.Log.Write));
        var window = new WindowOptions
        {
            Frames = options.Frames,
            FramesAfterInput = options.FramesAfterInput,
            ScreenshotPath = options.Screenshot,
            ReportFrameRate = options.Fps,
            TargetFps = options.Fps ? 0 : 60,
            DisplayLost = () =>
            {
                settings.SaveIfDirty();
                world.Log.Close();
            },
        };
        try
        {
            return WindowHost.Run(GameSetup.Create(), world, window, w =>
            {
                try
                {
                    w.LoadSceneNow(options.Scene ?? FirstScene(content, w.Log.Write));
                    return true;
                }
                catch (Exception e) when (e is DataFileException or IOException or ArgumentException)
                {
                    Console.Error.WriteLine($"The scene could not be loaded: {e.Message}");
                    return false;
                }
            });
        }
        finally
        {
            settings.SaveIfDirty();
            world.Log.Close();
        }
    }

    /// <summary>
    /// While the window and its GL context open (a fifth of a second of waiting on the display), a world without
    /// devices loads the same scene and runs one frame on a worker thread: the code both worlds run is compiled by the
    /// time the window's world needs it. It touches no file and says nothing; a failure here is the window's to report.
    /// </summary>
    private static void WarmUp(string? scene) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            var content = ContentLibrary.Find();
            var host = new HeadlessHost(GameSetup.Create(), content: content, rethrowErrors: false);
            host.World.LoadSceneNow(scene ?? FirstScene(content, _ => { }));
            host.Step();
        }
        catch (Exception)
        {
            // Only the head start is lost.
        }
    }, null);

    /// <summary>
    /// Why a screenshot could not be saved at the path, found before any frame runs: the picture is a PNG, and its
    /// folder must exist (or be made) and take a file. Null when it can.
    /// </summary>
    internal static string? ScreenshotProblem(string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"The screenshot is saved as a PNG: give --screenshot a path ending in .png, not '{path}'.";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"The screenshot cannot be written to {full}: it is a folder.";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Open it for writing without changing it (or make it and take it away again).
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The screenshot cannot be written to {path}: {e.Message}";
        }
    }

    /// <summary>The scene with build index 0, or the firing range while the game has none.</summary>
    public static string FirstScene(ContentLibrary content, Action<string> report) =>
        content.SceneWithBuildIndex(0, report) ?? FallbackScene;

    internal sealed record Options(string? Scene, int? Frames, string? Screenshot, bool Fps, bool Help, int? FramesAfterInput = null);

    internal static bool TryParse(string[] args, out Options options, out string? error)
    {
        string? scene = null, shot = null;
        int? frames = null, afterInput = null;
        bool fps = false, help = false;
        options = new Options(null, null, null, false, false);
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--scene" or "--screenshot" or "--frames" or "--frames-after-input" && i + 1 >= args.Length)
            {
                error = $"{a} needs a value.";
                return false;
            }
            switch (a)
            {
                case "--help" or "-h": help = true; break;
                case "--fps": fps = true; break;
                case "--scene": scene = args[++i]; break;
                case "--screenshot": shot = args[++i]; break;
                case "--frames":
                    var v = args[++i];
                    if (!int.TryParse(v, out int n) || n < 1)
                    {
                        error = $"--frames takes a whole number of 1 or more, not '{v}'.";
                        return false;
                    }
                    frames = n;
                    break;
                case "--frames-after-input":
                    var q = args[++i];
                    if (!int.TryParse(q, out int m) || m < 1)
                    {
                        error = $"--frames-after-input takes a whole number of 1 or more, not '{q}'.";
                        return false;
                    }
                    afterInput = m;
                    break;
                default:
                    error = $"Unknown option '{a}'.";
                    return false;
            }
        }
        if (shot is not null && frames is null && afterInput is null)
        {
            error = "--screenshot needs --frames N or --frames-after-input N: the frame to save.";
            return false;
        }
        options = new Options(scene, frames, shot, fps, help, afterInput);
        return true;
    }
}
