namespace Longshot.Engine.App;

public enum AppPlatform
{
    Headless,
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
}

/// <summary>What the application needs from its host: frame pacing, the display's refresh rate, and opening addresses.</summary>
public interface IAppBackend
{
    AppPlatform Platform { get; }
    int RefreshRate { get; }
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Hands a checked http or https address to the desktop's opener.</summary>
    void OpenUrl(Uri address);

    /// <summary>Whether the game's window has the keyboard and mouse (the application is in the foreground).</summary>
    bool HasFocus => true;
}

/// <summary>The headless host: records what the game asked for.</summary>
public sealed class HeadlessAppBackend : IAppBackend
{
    public AppPlatform Platform => AppPlatform.Headless;
    public int RefreshRate => 60;
    public int TargetFrameRate { get; private set; } = -1;
    public List<Uri> Opened { get; } = [];

    /// <summary>Tests move the application to the background and back with this.</summary>
    public bool HasFocus { get; set; } = true;

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;
    public void OpenUrl(Uri address) => Opened.Add(address);
}
