namespace Longshot.Platform.Ads;

/// <summary>
/// The backup advertising network: placements loaded and shown by name, and one banner. Listeners may be called on
/// any thread.
/// </summary>
public interface IBackupAdNetwork
{
    void Initialize(string gameId, bool testMode, IBackupInitListener listener);
    void Load(string placement, IBackupLoadListener listener);
    void Show(string placement, IBackupShowListener listener);
    void SetBannerPosition(BackupBannerPosition position);
    void LoadBanner(string placement, BackupBannerLoadOptions options);
    void ShowBanner(string placement, BackupBannerShowOptions options);

    /// <summary>Takes the banner off the screen; with <paramref name="destroy"/> false it may be shown again.</summary>
    void HideBanner(bool destroy);
}

public interface IBackupInitListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(int error, string message);
}

public interface IBackupLoadListener
{
    void OnPlacementLoaded(string placement);
    void OnPlacementFailedToLoad(string placement, int error, string message);
}

public interface IBackupShowListener
{
    void OnShowStarted(string placement);
    void OnShowClicked(string placement);
    void OnShowFailed(string placement, int error, string message);
    void OnShowCompleted(string placement, ShowCompletion state);
}

/// <summary>The callbacks of a banner load.</summary>
public sealed class BackupBannerLoadOptions
{
    public Action? Loaded;
    public Action<string>? Error;
}

/// <summary>The callbacks of a banner show.</summary>
public sealed class BackupBannerShowOptions
{
    public Action? Clicked;
    public Action? Hidden;
    public Action? Shown;
}
