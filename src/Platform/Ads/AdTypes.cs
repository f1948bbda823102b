namespace Longshot.Platform.Ads;

/// <summary>The kinds of advertisement the simulated networks serve.</summary>
public enum AdFormat
{
    Banner,
    FullScreen,
    Rewarded,
    AppOpen,
}

/// <summary>Whether the application is in front of the player or behind other windows.</summary>
public enum AppState
{
    Background,
    Foreground,
}

/// <summary>The screen orientation an app-open advertisement is made for.</summary>
public enum AdOrientation
{
    Landscape,
    Portrait,
}

/// <summary>Where the primary network places its banner.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>Where the backup network places its banner.</summary>
public enum BackupBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>How a show of the backup network ended.</summary>
public enum ShowCompletion
{
    Skipped,
    Completed,
    Unknown,
}

/// <summary>A banner's size in interface pixels.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The size every banner of the game uses.</summary>
    public static readonly BannerSize Standard = new(320, 50);
}

/// <summary>Why a load or a show failed. Codes: 0 internal, 1 bad request, 2 network, 3 no fill, 4 not ready, 5 busy.</summary>
public sealed record AdError(int Code, string Message)
{
    public static AdError NoFill() => new(3, "No advertisement to serve.");
    public static AdError Network() => new(2, "The network could not be reached.");
    public static AdError NotReady() => new(4, "The advertisement is not loaded.");
    public static AdError Busy() => new(5, "Another advertisement is showing.");
}

/// <summary>What a load asks the primary network for: only keywords here.</summary>
public sealed class AdRequest(IReadOnlyList<string> keywords)
{
    public IReadOnlyList<string> Keywords { get; } = keywords;
}

/// <summary>What an impression earned, in millionths of the currency.</summary>
public readonly record struct AdValue(long Micros, string Currency);

/// <summary>What a rewarded advertisement grants.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>The primary network's report at the end of its initialisation.</summary>
public sealed record InitializationStatus(bool Ready, string Description);
