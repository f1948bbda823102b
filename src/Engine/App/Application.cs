using System.Globalization;
using System.Numerics;

namespace Longshot.Engine.App;

/// <summary>
/// The application around the game: quitting, web pages, frame pacing, the platform, the screen mode, the device's
/// memory and vibration (a short shake of the view, since a desktop has no motor).
/// </summary>
public sealed class Application
{
    /// <summary>How long a vibration shakes the view, in real seconds.</summary>
    public const float VibrationLength = 0.4f;

    private readonly GameWorld _world;
    private int _targetFrameRate = -1;
    private int? _memory;
    private float _shakeStart = float.NegativeInfinity;

    public Application(GameWorld world, IAppBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    public IAppBackend Backend { get; set; }

    /// <summary>Set once the game has asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _world.Log.Write("Application quit requested.");
        Quitting?.Invoke();
    }

    /// <summary>Frames per second the host holds to; -1 (or 0) for as fast as it can.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value <= 0 ? -1 : value;
            Backend.SetTargetFrameRate(_targetFrameRate);
        }
    }

    public AppPlatform Platform => Backend.Platform;

    private bool _hadFocus = true;

    /// <summary>Whether the window had the focus when last polled.</summary>
    public bool HasFocus => _hadFocus;

    /// <summary>Raised by <see cref="PollFocus"/> when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Reads the window's focus and tells the listeners when it changed since the last poll; main thread.</summary>
    public void PollFocus()
    {
        bool now = Backend.HasFocus;
        if (now == _hadFocus) return;
        _hadFocus = now;
        FocusChanged?.Invoke(now);
    }

    /// <summary>Always false on the desktop: touch-only paths stay off unless a scene asks for them.</summary>
    public bool IsMobilePlatform => false;

    public Resolution CurrentResolution => new(_world.Screen.Width, _world.Screen.Height, Backend.RefreshRate);

    public bool FullScreen => _world.Screen.FullScreen;

    public void SetResolution(int width, int height, bool fullScreen) => _world.Screen.SetResolution(width, height, fullScreen);

    /// <summary>System memory in megabytes, from /proc/meminfo (0 when it cannot be read). Tests may set it.</summary>
    public int SystemMemorySize
    {
        get => _memory ??= ReadMemoryMegabytes();
        set => _memory = value;
    }

    /// <summary>Opens a web page if the address is http or https; anything else is refused and logged.</summary>
    public bool OpenUrl(string? address)
    {
        var uri = UrlOpener.Check(address);
        if (uri is null)
        {
            _world.Log.Write($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        Backend.OpenUrl(uri);
        return true;
    }

    /// <summary>Shakes the view briefly and writes a log line.</summary>
    public void Vibrate()
    {
        _shakeStart = _world.Time.RealNow;
        _world.Log.Write("Vibrate: view shake.");
    }

    public bool IsShaking => _world.Time.RealNow - _shakeStart < VibrationLength;

    /// <summary>The view shake now, in degrees (yaw, pitch), fading out over <see cref="VibrationLength"/>; zero when still.</summary>
    public Vector2 ViewShake
    {
        get
        {
            float t = _world.Time.RealNow - _shakeStart;
            if (!(t >= 0 && t < VibrationLength)) return Vector2.Zero;
            float fade = 1 - t / VibrationLength;
            return new Vector2(MathF.Sin(t * 97f), MathF.Sin(t * 131f + 1.3f)) * (0.6f * fade * fade);
        }
    }

    /// <summary>Reads MemTotal from /proc/meminfo text: kilobytes to megabytes.</summary>
    public static int ParseMemInfo(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        return 0;
    }

    private static int ReadMemoryMegabytes()
    {
        try
        {
            return File.Exists("/proc/meminfo") ? ParseMemInfo(File.ReadAllText("/proc/meminfo")) : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }
}

public static class ApplicationWorldExtensions
{
    /// <summary>The world's application; a world without one gets a headless one on first use.</summary>
    public static Application Application(this GameWorld world)
    {
        if (world.GetService<Application>() is { } app) return app;
        app = new Application(world, new HeadlessAppBackend());
        world.SetService(app);
        return app;
    }
}
