using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;

namespace Longshot.Platform.Ads;

/// <summary>
/// A world's advertising platform: both networks, the main-thread executor, the screen the advertisements appear
/// on and the expiry clock. As a world system it drains the executor at the start of every frame, turns the window's
/// focus into the primary network's application-state notifications, runs the advertisement on the screen, and draws
/// it over everything. Made on first use with the simulated networks; tests put in their own networks first.
/// </summary>
public sealed class AdPlatform : IWorldSystem
{
    private AdPlatform(GameWorld world, IPrimaryAdNetwork? primary, IBackupAdNetwork? backup, MonotonicClock? clock, MainThreadQueue? executor,
        (AdNetworkSettings Primary, AdNetworkSettings Backup)? settings)
    {
        Executor = executor ?? new MainThreadQueue();
        Clock = clock ?? new MonotonicClock();
        Action<string> errors = world.Log.Write;
        if (primary is null || backup is null)
        {
            var (p, b) = settings ?? AdNetworkSettings.Load(SafeFolder(), Environment.GetEnvironmentVariable, world.Log.Write);
            primary ??= new SimulatedPrimaryNetwork(Screen, p, Executor, errors);
            backup ??= new SimulatedBackupNetwork(Screen, b, errors);
        }
        Primary = primary;
        Backup = backup;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public IPrimaryAdNetwork Primary { get; }
    public IBackupAdNetwork Backup { get; }
    public MainThreadQueue Executor { get; }
    public AdScreen Screen { get; } = new();
    public MonotonicClock Clock { get; }

    /// <summary>The thread the world runs on: the only one that may touch the game.</summary>
    public int MainThreadId { get; }

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>The world's platform, made with the simulated networks on first use.</summary>
    public static AdPlatform Of(GameWorld world) => world.GetService<AdPlatform>() ?? Install(world);

    /// <summary>
    /// Puts a platform into the world; the networks, clock and executor not given are the simulated ones, which take
    /// <paramref name="settings"/> or else read the settings file and the environment.
    /// </summary>
    public static AdPlatform Install(GameWorld world, IPrimaryAdNetwork? primary = null, IBackupAdNetwork? backup = null,
        MonotonicClock? clock = null, MainThreadQueue? executor = null, (AdNetworkSettings Primary, AdNetworkSettings Backup)? settings = null)
    {
        if (world.GetService<AdPlatform>() is not null) throw new InvalidOperationException("This world has its advertising platform already.");
        var platform = new AdPlatform(world, primary, backup, clock, executor, settings);
        world.SetService(platform);
        world.AddSystem(platform);
        world.UI().TopmostPass += platform.Screen.Draw;
        var app = world.Application();
        app.FocusChanged += platform.OnFocusChanged;
        return platform;
    }

    public void OnFrameStart(GameWorld world)
    {
        world.Application().PollFocus();
        Executor.Drain(world);
        Screen.Update(world);
    }

    private void OnFocusChanged(bool focused) =>
        (Primary as IAppStateFeed)?.NotifyAppState(focused ? AppState.Foreground : AppState.Background);

    private static string? SafeFolder()
    {
        try
        {
            return SettingsStore.DefaultFolder();
        }
        catch (Exception e) when (e is ArgumentException or PlatformNotSupportedException)
        {
            return null;
        }
    }
}
