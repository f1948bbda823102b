namespace Longshot.Tests.Desktop;

/// <summary>A test that needs a real display (Xvfb in CI): skipped, with the reason, when DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set (run under xvfb-run for window tests).";
    }
}
