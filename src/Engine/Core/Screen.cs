namespace Longshot.Engine;

/// <summary>The window's drawable size in pixels, kept up to date by the window backend.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>Set by the window backend: asks for a new resolution (width, height, full screen).</summary>
    public Action<int, int, bool>? ResolutionRequested { get; set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Resolution {width} x {height} is not positive.");
        if (ResolutionRequested is { } request) request(width, height, fullScreen);
        else
        {
            Width = width;
            Height = height;
            FullScreen = fullScreen;
        }
    }
}
