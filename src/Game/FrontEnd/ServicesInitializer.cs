using Longshot.Engine;
using Longshot.Platform.Services;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// Starts the game services core with an environment name and does not wait for it; a failure, at the start or at
/// its end, is logged and otherwise ignored.
/// </summary>
public sealed class ServicesInitializer : Component, IFirstFrame
{
    public const string FailurePrefix = "Initialization Failed: ";

    public string environmentName = "production";

    /// <summary>The start under way, ending once its outcome is logged; for tests. Null until the first frame.</summary>
    public Task? Initialization { get; private set; }

    public void OnFirstFrame()
    {
        var log = World.Log;
        try
        {
            var options = new ServicesOptions().SetEnvironmentName(environmentName);
            Initialization = World.GameServices().InitializeAsync(options).ContinueWith(
                t => { if (t.Exception is { } e) log.Write(FailurePrefix + e.GetBaseException().Message); },
                TaskScheduler.Default);
        }
        catch (Exception e)
        {
            log.Write(FailurePrefix + e.Message);
            Initialization = Task.CompletedTask;
        }
    }
}
