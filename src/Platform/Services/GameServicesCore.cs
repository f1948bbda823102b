using Longshot.Engine;

namespace Longshot.Platform.Services;

/// <summary>
/// The game services core, as far as a desktop build has one: it starts asynchronously with an environment name and
/// ends initialised or failed. There is no service behind it; the environment variable
/// <see cref="FailureVariable"/> (its value is the failure's message) makes the start fail, so the failure path can
/// be seen in a real run. One core per world: <c>world.GameServices()</c>.
/// </summary>
public sealed class GameServicesCore
{
    /// <summary>Set to a message to make every start fail with it.</summary>
    public const string FailureVariable = "LONGSHOT_SERVICES_FAIL";

    private readonly object _gate = new();
    private ServicesState _state;

    public GameServicesCore() => FailureMessage = FailureFromEnvironment();

    /// <summary>When set, the next starts fail at their end with this message.</summary>
    public string? FailureMessage { get; set; }

    public ServicesState State
    {
        get { lock (_gate) return _state; }
    }

    public string? EnvironmentName { get; private set; }

    public static string? FailureFromEnvironment() => ParseFailure(Environment.GetEnvironmentVariable(FailureVariable));

    /// <summary>The failure a variable's value asks for: its trimmed text, or none when it is unset or blank.</summary>
    public static string? ParseFailure(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    /// <summary>
    /// Begins the start and returns at once. Options without an environment name are refused as the start begins
    /// (thrown); a failure found later faults the returned task.
    /// </summary>
    public Task InitializeAsync(ServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.EnvironmentName))
            throw new ServicesInitializationException("the environment name is empty.");
        lock (_gate)
        {
            if (_state == ServicesState.Initialized) return Task.CompletedTask;
            _state = ServicesState.Initializing;
        }
        EnvironmentName = options.EnvironmentName;
        string? failure = FailureMessage;
        return Task.Run(() =>
        {
            lock (_gate) _state = failure is null ? ServicesState.Initialized : ServicesState.Failed;
            if (failure is not null) throw new ServicesInitializationException(failure);
        });
    }
}

public static class GameServicesWorld
{
    /// <summary>The world's game services core, made on first use.</summary>
    public static GameServicesCore GameServices(this GameWorld world) => world.State<GameServicesCore>();
}
