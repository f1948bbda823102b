using System.Diagnostics;
using System.Runtime.InteropServices;
using Longshot.Engine.App;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.Raylib.App;
using Longshot.Engine.Raylib.Audio;
using Longshot.Engine.Raylib.Input;
using Longshot.Engine.Raylib.Rendering;
using Longshot.Engine.Raylib.UI;
using Longshot.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Window;

/// <summary>
/// Opens the game's window and runs the world's frame loop in it. The world is built by the game's
/// <see cref="WorldSetup"/> exactly as a headless one is, on the desktop backends: raylib's keyboard and mouse, the
/// renderer, the interface drawn with a TTF font, the sound device, and frame pacing.
/// </summary>
public static class WindowHost
{
    /// <summary>Why there is no display to open a window on, or null when there is one.</summary>
    public static string? MissingDisplay(string productName)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x || wayland ? null : $"{productName} needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set.";
    }

    /// <summary>The desktop backends for one window's world; <paramref name="renderer"/> draws its cameras.</summary>
    public static Backends DesktopBackends(RaylibRenderer renderer, WindowOptions options) => new()
    {
        Input = _ => new RaylibInput(),
        Renderer = _ => renderer,
        Interface = world => new RaylibUIRenderer(new FontCache(options.FontPath, world.Log)),
        Audio = world => new RaylibAudio(world.Log),
        // While the frame rate is measured the host keeps the pace itself.
        App = world => new RaylibAppBackend(world.Log, applyFrameRate: !options.ReportFrameRate),
    };

    /// <summary>
    /// Opens the window, builds the world with <paramref name="setup"/>, runs <paramref name="start"/> (load the first
    /// scene there; false gives up) and then frames until the window closes, the game quits or the frame count runs
    /// out. Returns the process exit status.
    /// </summary>
    public static int Run(WorldSetup setup, GameWorld world, WindowOptions options, Func<GameWorld, bool> start)
    {
        if (MissingDisplay(setup.ProductName) is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        StartupTrace.Mark("opening the window");
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title ?? setup.ProductName);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine($"{setup.ProductName} could not open its window on this display.");
            return 1;
        }
        try
        {
            StartupTrace.Mark("window open");
            X11Display.Install(options.DisplayLost ?? (() => { }));
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
            world.Screen.ResolutionRequested = Resize;
            UpdateScreen(world);
            var renderer = new RaylibRenderer();
            setup.Build(world, DesktopBackends(renderer, options));
            // With a sound device, make every clip now on worker threads, so music is ready when a scene plays it;
            // without one nothing is heard, and a clip is made only if something reads it.
            if (world.FindSystem<AudioSystem>() is { Backend: RaylibAudio { DeviceReady: true } }) _ = world.Assets.Sounds.Preload();
            StartupTrace.Mark("world built");
            return start(world) ? Loop(world, options, renderer) : 1;
        }
        finally
        {
            ReleaseDevices(world);
            Rl.CloseWindow();
        }
    }

    // GPU and device resources go while the window is still open.
    private static void ReleaseDevices(GameWorld world)
    {
        if (world.FindSystem<UISystem>() is { } ui) (ui.Renderer as IDisposable)?.Dispose();
        if (world.FindSystem<AudioSystem>() is { } audio)
        {
            var device = audio.Backend as IDisposable;
            audio.UseBackend(new NullAudioBackend());
            device?.Dispose();
        }
    }

    private static volatile bool _terminated;

    private static int Loop(GameWorld world, WindowOptions options, RaylibRenderer renderer)
    {
        // A request to end from outside ends the loop like a close request, so what the game holds is saved.
        _terminated = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Terminate);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Terminate);
        StartupTrace.Mark("scene loaded");
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0, status = 0;
        // The first frames build GPU copies and warm the JIT: the rate is measured after them.
        const int warmUp = 30;
        double measuredFrom = 0, cpuFrom = 0;
        long allocatedFrom = 0;
        long frameTicks = 0, presentTicks = 0;
        double drawMs = 0;
        var profile = world.Profile = options.ReportFrameRate ? new FrameProfile() : null;
        while (!Rl.WindowShouldClose() && !X11Display.WindowLost && !_terminated)
        {
            X11Display.Reinstall();
            UpdateScreen(world);
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, 0.25);
            last = now;
            if (frames == warmUp)
            {
                measuredFrom = now;
                cpuFrom = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
                allocatedFrom = GC.GetTotalAllocatedBytes(precise: true);
                profile?.Reset();
            }
            Rl.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(dt);
            long t1 = Stopwatch.GetTimestamp();
            frames++;
            // Tells whoever watches the output (a person, or a test about to send input) that frames now run.
            if (frames == 1) world.Log.Write($"Started in {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.0} s.");
            bool done = options.Frames is int limit && frames >= limit || QuietSinceInput(world, options);
            if (frames == 1) StartupTrace.Mark("first frame built");
            if (done && options.ScreenshotPath is { } path && !SaveScreenshot(world, path)) status = 1;
            Rl.EndDrawing();
            if (frames == 1) StartupTrace.Mark("first frame shown");
            if (frames > warmUp)
            {
                drawMs += renderer.LastFrame.Milliseconds;
                frameTicks += t1 - t0;
                presentTicks += Stopwatch.GetTimestamp() - t1;
            }
            if (done || Stopping(world)) break;
        }
        if (options.ReportFrameRate)
        {
            // Managed memory taken while the frames ran (read before anything here allocates): a steady frame takes none.
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedFrom;
            double span = clock.Elapsed.TotalSeconds - measuredFrom;
            int counted = frames - Math.Min(frames, warmUp);
            var s = renderer.LastFrame;
            // Processor time over all threads (the software rasteriser's too) is steadier than the rate on a busy machine.
            double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - cpuFrom;
            Console.WriteLine(counted > 0 && span > 0
                ? $"{counted / span:0.0} frames a second over {counted} frames at {world.Screen.Width}x{world.Screen.Height}, {cpu * 1000 / counted:0.0} ms of processor time a frame; "
                  + $"{Ms(frameTicks) / counted:0.0} ms building the frame ({drawMs / counted:0.0} of them drawing the cameras), {Ms(presentTicks) / counted:0.0} ms finishing and showing it ({s.Meshes} meshes of {s.MeshTriangles} triangles, {s.TerrainBlocks} terrain blocks of {s.TerrainTriangles}, {s.Particles} particles); "
                  + $"{(double)allocated / counted:0} bytes allocated a frame"
                : "Too few frames to measure the frame rate.");
            // Where the frame's own time went, phase by phase (drawing is the issuing; the rasteriser may finish later).
            if (counted > 0 && profile is not null) Console.WriteLine($"Per frame: {profile.Describe()}.");
        }
        return status;
    }

    private static bool QuietSinceInput(GameWorld world, WindowOptions options)
    {
        if (options.FramesAfterInput is not int n) return false;
        var input = world.Input();
        return input.LastPressOrReleaseFrame >= 0 && input.FrameRead - input.LastPressOrReleaseFrame >= n;
    }

    private static void Terminate(PosixSignalContext context)
    {
        context.Cancel = true;
        _terminated = true;
    }

    // The game's own quit ends the loop as closing the window does.
    private static bool Stopping(GameWorld world) => world.Application().QuitRequested;

    private static unsafe bool WritePng(Raylib_cs.Image image, string path, out string? why)
    {
        why = null;
        if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        // The window shows no alpha; what blending left in that channel would make the file see-through.
        int pixels = image.Width * image.Height;
        var rgba = new ReadOnlySpan<byte>(image.Data, pixels * 4);
        var rgb = new byte[pixels * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            PngWriter.Write(file, rgb, image.Width, image.Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void UpdateScreen(GameWorld world)
    {
        world.Screen.Width = Math.Max(1, Rl.GetScreenWidth());
        world.Screen.Height = Math.Max(1, Rl.GetScreenHeight());
        world.Screen.FullScreen = Rl.IsWindowFullscreen();
    }

    private static void Resize(int width, int height, bool fullScreen)
    {
        if (Rl.IsWindowFullscreen() != fullScreen) Rl.ToggleFullscreen();
        if (!fullScreen) Rl.SetWindowSize(width, height);
    }

    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing); false, said on the log, when it could not.</summary>
    public static bool SaveScreenshot(GameWorld world, string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write($"Screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        var image = Rl.LoadImageFromScreen();
        bool ok = WritePng(image, full, out string? why);
        Rl.UnloadImage(image);
        world.Log.Write(ok ? $"Screenshot saved to {full}" : $"Screenshot could not be written to {full}{(why is null ? "" : ": " + why)}");
        return ok;
    }
}
