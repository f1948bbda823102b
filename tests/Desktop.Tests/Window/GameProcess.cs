using System.Diagnostics;
using Longshot.Engine;

namespace Longshot.Tests.Desktop.Window;

/// <summary>
/// Runs the built game (Longshot.dll beside the tests) as its own process and collects what it printed. Every run
/// gets its own empty config and state folders, so tests never touch the user's settings or log.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120, string? programFolder = null)
    {
        using var game = Start(args, environment, programFolder);
        return game.Wait(timeoutSeconds);
    }

    /// <summary>
    /// Starts the game and returns at once; the caller waits for it (and may signal it meanwhile). The game runs from
    /// <paramref name="programFolder"/> when given (see <see cref="CopyWithContent"/>), else from beside the tests.
    /// </summary>
    public static RunningGame Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, string? programFolder = null)
    {
        var dll = Path.Combine(programFolder ?? AppContext.BaseDirectory, "Longshot.dll");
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

    /// <summary>
    /// A copy of the built game in a new folder with its own copy of the content beside it, for a test to change;
    /// the caller deletes the folder.
    /// </summary>
    public static string CopyWithContent()
    {
        var folder = Directory.CreateTempSubdirectory("longshot-game-").FullName;
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "runtimes"), Path.Combine(folder, "runtimes"));
        CopyTree(ContentLibrary.Find().Root, Path.Combine(folder, "content"));
        return folder;
    }

    private static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

/// <summary>A game process started by a test, with the config and state folders it was given.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Task<string> _output;
    private readonly Task<string> _error;
    private readonly System.Text.StringBuilder _seen = new();
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public RunningGame(Process process, string configHome, string stateHome)
    {
        Process = process;
        ConfigHome = configHome;
        StateHome = stateHome;
        _output = ReadLines(process.StandardOutput);
        _error = process.StandardError.ReadToEndAsync();
    }

    private async Task<string> ReadLines(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (_seen) _seen.AppendLine(line);
            // The window prints this once its first frame has run: input sent from then on is seen.
            if (line.StartsWith("Started in ")) _started.TrySetResult();
        }
        _started.TrySetResult();
        lock (_seen) return _seen.ToString();
    }

    /// <summary>Waits until the game runs its frames (or has ended); false when neither happened in time.</summary>
    public bool WaitForStart(int timeoutSeconds = 60) => _started.Task.Wait(timeoutSeconds * 1000) && !Process.HasExited;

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
