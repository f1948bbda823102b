namespace Longshot.Platform.Ads;

/// <summary>A network that learns from the platform when the application moves to the background or the foreground.</summary>
public interface IAppStateFeed
{
    void NotifyAppState(AppState state);
}
