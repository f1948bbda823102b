namespace Longshot.Tests.Desktop;

/// <summary>
/// A test that drives the game's window with real input through xdotool: skipped, with the reason, without a display
/// or without xdotool on the PATH.
/// </summary>
public sealed class XDoFactAttribute : FactAttribute
{
    public XDoFactAttribute()
    {
        if (WhyNot() is { } why) Skip = why;
    }

    internal static string? WhyNot() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is not set (run under xvfb-run for window tests)."
            : !XDo.Available
                ? "xdotool is not installed: real input cannot be sent to the window (.ci/run installs it)."
                : null;
}
