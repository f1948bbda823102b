namespace Longshot.Tests.Desktop;

/// <summary>
/// A test that drives the game's window with real input through xdotool: skipped, with the reason, without a display
/// or without xdotool on the PATH.
/// </summary>
public sealed class XDoFactAttribute : FactAttribute
{
    public XDoFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set (run under xvfb-run for window tests).";
        else if (!XDo.Available)
            Skip = "xdotool is not installed: real input cannot be sent to the window (.ci/run installs it).";
    }
}
