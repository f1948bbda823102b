using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Settings;
using Longshot.Engine.UI;

namespace Longshot.Platform.Ads;

/// <summary>
/// A world's advertising platform: both networks, the main-thread executor, the screen the advertisements appear
/// on and the expiry clock. As a world system it drains the executor at the start of every frame, turns the window's
/// focus into the primary network's application-state notifications, runs the advertisement on the screen, and draws
/// it over everything. The networks are the simulated ones, made on first use from the settings file and the
/// environment; tests put in their own with <see cref="UseNetworks"/> before anything uses them.
/// </summary>
public sealed class AdPlatform : IWorldSystem
{
    private readonly GameWorld _world;
    private IPrimaryAdNetwork? _primary;
    private IBackupAdNetwork? _backup;
    private MonotonicClock _clock = new();
    private (AdNetworkSettings Primary, AdNetworkSettings Backup)? _settings;
    private bool _networksUsed;

    private AdPlatform(GameWorld world)
    {
        _world = world;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public IPrimaryAdNetwork Primary
    {
        get
        {
            MakeNetworks();
            return _primary!;
        }
    }

    public IBackupAdNetwork Backup
    {
        get
        {
            MakeNetworks();
            return _backup!;
        }
    }

    /// <summary>The queue drained at frame start; the simulated primary network's main-thread executor.</summary>
    public MainThreadQueue Executor { get; private set; } = new();
    public AdScreen Screen { get; } = new();

    public MonotonicClock Clock
    {
        get
        {
            _networksUsed = true;
            return _clock;
        }
    }

    /// <summary>The thread the world runs on: the only one that may touch the game.</summary>
    public int MainThreadId { get; }

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Puts the platform into a world as it is built (every world of the game has one).</summary>
    public static void Register(GameWorld world) => Of(world);

    /// <summary>The world's platform, put in on first use where the world was built without one.</summary>
    public static AdPlatform Of(GameWorld world)
    {
        if (world.GetService<AdPlatform>() is { } made) return made;
        var platform = new AdPlatform(world);
        world.SetService(platform);
        world.AddSystem(platform);
        world.UI().TopmostPass += platform.Screen.Draw;
        world.Application().FocusChanged += platform.OnFocusChanged;
        return platform;
    }

    /// <summary>The world's platform with these networks, clock, executor or settings in place (see <see cref="UseNetworks"/>).</summary>
    public static AdPlatform Install(GameWorld world, IPrimaryAdNetwork? primary = null, IBackupAdNetwork? backup = null,
        MonotonicClock? clock = null, MainThreadQueue? executor = null, (AdNetworkSettings Primary, AdNetworkSettings Backup)? settings = null) =>
        Of(world).UseNetworks(primary, backup, clock, settings, executor);

    /// <summary>
    /// Replaces the simulated networks, the expiry clock, the simulated networks' settings (instead of the file and
    /// the environment) or the executor (a network given here posts to it). Only before the advertising manager has
    /// started with them.
    /// </summary>
    public AdPlatform UseNetworks(IPrimaryAdNetwork? primary = null, IBackupAdNetwork? backup = null, MonotonicClock? clock = null,
        (AdNetworkSettings Primary, AdNetworkSettings Backup)? settings = null, MainThreadQueue? executor = null)
    {
        if (_networksUsed) throw new InvalidOperationException("The advertising networks are in use already.");
        if (executor is not null)
        {
            if (Executor.Pending > 0) throw new InvalidOperationException("Work is waiting in the executor that would be lost.");
            Executor = executor;
        }
        if (primary is not null) _primary = primary;
        if (backup is not null) _backup = backup;
        if (clock is not null) _clock = clock;
        if (settings is not null) _settings = settings;
        return this;
    }

    private void MakeNetworks()
    {
        _networksUsed = true;
        if (_primary is not null && _backup is not null) return;
        var (p, b) = _settings ?? AdNetworkSettings.Load(SafeFolder(), Environment.GetEnvironmentVariable, _world.Log.Write);
        _primary ??= new SimulatedPrimaryNetwork(Screen, p, Executor, _world.Log.Write);
        _backup ??= new SimulatedBackupNetwork(Screen, b, _world.Log.Write);
    }

    public void OnFrameStart(GameWorld world)
    {
        world.Application().PollFocus();
        Executor.Drain(world);
        Screen.Update(world);
    }

    private void OnFocusChanged(bool focused)
    {
        // Nobody has asked for a network yet: nothing listens for the application's state.
        if (_primary is IAppStateFeed feed) feed.NotifyAppState(focused ? AppState.Foreground : AppState.Background);
    }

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
