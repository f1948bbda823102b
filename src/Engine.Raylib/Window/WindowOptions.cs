namespace Longshot.Engine.Raylib.Window;

public sealed class WindowOptions
{
    /// <summary>The window's title; null takes the product's name.</summary>
    public string? Title { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Frames a second to hold; 0 runs as fast as the machine allows.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Stop after this many frames (checks and measurements); null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>
    /// Stop this many frames after the last key or mouse button went down or up (waiting for the first): a run driven
    /// from outside ends on its own input, not on a guessed frame count.
    /// </summary>
    public int? FramesAfterInput { get; set; }

    /// <summary>
    /// Runs when the display connection is cut from outside and the process must end at once, with no frame or
    /// clean-up to follow: save here what must not be lost. Every other way out (a close request, the window destroyed,
    /// SIGTERM or SIGINT) ends the loop and returns as usual.
    /// </summary>
    public Action? DisplayLost { get; set; }

    /// <summary>Save the last frame as a PNG here before closing.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Print the frame rate measured over the run when it ends.</summary>
    public bool ReportFrameRate { get; set; }

    /// <summary>The TrueType font the interface draws its texts with.</summary>
    public string FontPath { get; set; } = UI.FontCache.DefaultPath;
}
