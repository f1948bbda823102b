using Longshot.Engine.App;
using Longshot.Engine.Audio;
using Longshot.Engine.Input;
using Longshot.Engine.Raylib.Audio;
using Longshot.Engine.Raylib.Input;
using Longshot.Engine.Raylib.UI;
using Longshot.Engine.Raylib.Window;
using Longshot.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.App;

/// <summary>
/// The application's window-side needs: frame pacing and the monitor's refresh rate. While the host measures the
/// frame rate it keeps the pace itself and the game's requests are noted but not applied.
/// </summary>
public sealed class RaylibAppBackend(Log log, bool applyFrameRate = true) : DesktopAppBackend(log)
{
    public override int RefreshRate
    {
        get
        {
            int r = Rl.IsWindowReady() ? Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()) : 0;
            return r > 0 ? r : 60;
        }
    }

    public override void SetTargetFrameRate(int framesPerSecond)
    {
        if (applyFrameRate) Rl.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 0);
    }

    public override bool HasFocus => !Rl.IsWindowReady() || Rl.IsWindowFocused();
}

/// <summary>
/// Joins the desktop backends of input, interface, audio and the application to the window host: raylib's keyboard
/// and mouse, the interface drawn with a TTF font over the 3D view, the sound device, and the game's quit.
/// </summary>
public static class RaylibPresentation
{
    private static bool _registered;

    /// <summary>
    /// Call once before <see cref="WindowHost.Run"/>. <paramref name="gameSetsFrameRate"/> false leaves the frame pace
    /// to the host (frame-rate measurements).
    /// </summary>
    public static void Register(bool gameSetsFrameRate = true, string? fontPath = FontCache.DefaultPath)
    {
        if (_registered) return;
        _registered = true;
        WindowHost.AddSystem(SystemSlot.Input, world =>
        {
            Presentation.RegisterAssets(world);
            _ = SoundBank.Preload(world);
            world.SetService(new Application(world, new RaylibAppBackend(world.Log, gameSetsFrameRate)));
            var model = new InputModel(new RaylibInput());
            world.SetService(model);
            return new InputSystem(model);
        });
        WindowHost.AddSystem(SystemSlot.Interface, world => new UISystem(world, new RaylibUIRenderer(new FontCache(fontPath, world.Log))));
        WindowHost.AddSystem(SystemSlot.Audio, world => new AudioSystem(new RaylibAudio(world.Log)));
        WindowHost.StopRequested += world => world.Application().QuitRequested;
        WindowHost.Closing += world =>
        {
            foreach (var ui in world.Systems<UISystem>()) (ui.Renderer as IDisposable)?.Dispose();
            foreach (var audio in world.Systems<AudioSystem>())
            {
                var device = audio.Backend as IDisposable;
                audio.UseBackend(new NullAudioBackend());
                device?.Dispose();
            }
        };
    }

    private static IEnumerable<T> Systems<T>(this GameWorld world) where T : class
    {
        if (world.FindSystem<T>() is { } s) yield return s;
    }
}
