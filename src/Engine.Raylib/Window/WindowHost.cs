using System.Diagnostics;
using Longshot.Engine.App;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Raylib.Rendering;
using Longshot.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.Window;

/// <summary>
/// Opens the game's window and runs the world's frame loop in it. The world's systems are added in slot order: input,
/// render (the built-in renderer), interface, audio; further systems join a slot through <see cref="AddSystem"/>, and
/// the desktop backends of input, interface, audio and the application swap in through <see cref="Configure"/>.
/// </summary>
public static class WindowHost
{
    private static readonly List<(SystemSlot Slot, Func<GameWorld, IWorldSystem> Make)> Factories = [];

    /// <summary>After the window is open and the systems are added, before the first scene loads: GPU and device set-up.</summary>
    public static event Action<GameWorld>? Configure;

    /// <summary>When the loop has ended, while the window is still open: release GPU and device resources.</summary>
    public static event Action<GameWorld>? Closing;

    /// <summary>Asked after every frame: true ends the loop as closing the window does (the game's own quit).</summary>
    public static event Func<GameWorld, bool>? StopRequested;

    /// <summary>Adds a system made for each window's world, in its slot after the ones added before it.</summary>
    public static void AddSystem(SystemSlot slot, Func<GameWorld, IWorldSystem> make) => Factories.Add((slot, make));

    /// <summary>Why there is no display to open a window on, or null when there is one.</summary>
    public static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        return x || wayland ? null : "Longshot needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set.";
    }

    /// <summary>
    /// Opens the window, adds the systems, runs <paramref name="start"/> (load the first scene there; false gives up)
    /// and then frames until the window closes or the frame count runs out. Returns the process exit status.
    /// </summary>
    public static int Run(GameWorld world, WindowOptions options, Func<GameWorld, bool> start)
    {
        if (MissingDisplay() is { } why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("Longshot could not open its window on this display.");
            return 1;
        }
        try
        {
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
            world.Screen.ResolutionRequested = Resize;
            UpdateScreen(world);
            if (world.FindSystem<UISystem>() is not null || world.FindSystem<AudioSystem>() is not null)
                throw new InvalidOperationException("The window adds the interface and audio systems itself, after the renderer: add none before Run.");
            var renderer = new RaylibRenderer();
            // Frame order: input, drawing, the interface over it, audio. Each slot's desktop systems go in first;
            // whatever is still missing gets the engine's headless one, in the same order.
            AddFrom(world, SystemSlot.Input);
            world.Input();
            world.AddSystem(renderer);
            AddFrom(world, SystemSlot.Render);
            AddFrom(world, SystemSlot.Interface);
            AddFrom(world, SystemSlot.Audio);
            Presentation.Install(world);
            Configure?.Invoke(world);
            return start(world) ? Loop(world, options, renderer) : 1;
        }
        finally
        {
            Closing?.Invoke(world);
            Rl.CloseWindow();
        }
    }

    private static void AddFrom(GameWorld world, SystemSlot slot)
    {
        foreach (var (s, make) in Factories)
            if (s == slot) world.AddSystem(make(world));
    }

    private static int Loop(GameWorld world, WindowOptions options, RaylibRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        // The first frames build GPU copies and warm the JIT: the rate is measured after them.
        const int warmUp = 30;
        double measuredFrom = 0, cpuFrom = 0;
        long frameTicks = 0, presentTicks = 0;
        double drawMs = 0;
        while (!Rl.WindowShouldClose())
        {
            UpdateScreen(world);
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, 0.25);
            last = now;
            if (frames == warmUp)
            {
                measuredFrom = now;
                cpuFrom = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
            }
            Rl.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(dt);
            long t1 = Stopwatch.GetTimestamp();
            frames++;
            bool done = options.Frames is int limit && frames >= limit;
            if (done && options.ScreenshotPath is { } path) SaveScreenshot(world, path);
            Rl.EndDrawing();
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
            double span = clock.Elapsed.TotalSeconds - measuredFrom;
            int counted = frames - Math.Min(frames, warmUp);
            var s = renderer.LastFrame;
            // Processor time over all threads (the software rasteriser's too) is steadier than the rate on a busy machine.
            double cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - cpuFrom;
            Console.WriteLine(counted > 0 && span > 0
                ? $"{counted / span:0.0} frames a second over {counted} frames at {world.Screen.Width}x{world.Screen.Height}, {cpu * 1000 / counted:0.0} ms of processor time a frame; "
                  + $"{Ms(frameTicks) / counted:0.0} ms building the frame ({drawMs / counted:0.0} of them drawing the cameras), {Ms(presentTicks) / counted:0.0} ms finishing and showing it ({s.Meshes} meshes of {s.MeshTriangles} triangles, {s.TerrainBlocks} terrain blocks of {s.TerrainTriangles}, {s.Particles} particles)"
                : "Too few frames to measure the frame rate.");
        }
        return 0;
    }

    private static bool Stopping(GameWorld world)
    {
        if (StopRequested is null) return false;
        foreach (Func<GameWorld, bool> ask in StopRequested.GetInvocationList())
            if (ask(world)) return true;
        return false;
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

    /// <summary>Saves what has been drawn so far this frame (call before EndDrawing).</summary>
    public static void SaveScreenshot(GameWorld world, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Rl.LoadImageFromScreen();
        // The window shows no alpha; what blending left in that channel would make the file see-through.
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        world.Log.Write(ok ? $"Screenshot saved to {full}" : $"Screenshot could not be written to {full}");
    }
}
