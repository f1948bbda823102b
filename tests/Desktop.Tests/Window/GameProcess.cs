using System.Diagnostics;

namespace Longshot.Tests.Desktop.Window;

/// <summary>
/// Runs the built game (Longshot.dll beside the tests) as its own process and collects what it printed. Every run
/// gets its own empty config and state folders, so tests never touch the user's settings or log.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        using var game = Start(args, environment);
        return game.Wait(timeoutSeconds);
    }

    /// <summary>Starts the game and returns at once; the caller waits for it (and may signal it meanwhile).</summary>
    public static RunningGame Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Longshot.dll");
        Assert.True(File.Exists(dll), $"The game is not built beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var config = Directory.CreateTempSubdirectory("longshot-config-").FullName;
        var state = Directory.CreateTempSubdirectory("longshot-state-").FullName;
        start.Environment["XDG_CONFIG_HOME"] = config;
        start.Environment["XDG_STATE_HOME"] = state;
        environment?.Invoke(start.Environment);
        return new RunningGame(Process.Start(start)!, config, state);
    }
}

/// <summary>A game process started by a test, with the config and state folders it was given.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    public RunningGame(Process process, string configHome, string stateHome)
    {
        Process = process;
        ConfigHome = configHome;
        StateHome = stateHome;
        _output = process.StandardOutput.ReadToEndAsync();
        _error = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }
    public string ConfigHome { get; }
    public string StateHome { get; }

    public GameProcess.Result Wait(int timeoutSeconds = 120)
    {
        if (!Process.WaitForExit(timeoutSeconds * 1000))
        {
            Process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeoutSeconds} s. It printed: {_error.Result}");
        }
        return new GameProcess.Result(Process.ExitCode, _output.Result, _error.Result);
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
        foreach (var dir in new[] { ConfigHome, StateHome })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
