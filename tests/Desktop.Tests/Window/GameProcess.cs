using System.Diagnostics;

namespace Longshot.Tests.Desktop.Window;

/// <summary>Runs the built game (Longshot.dll beside the tests) as its own process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 120)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Longshot.dll");
        Assert.True(File.Exists(dll), $"The game is not built beside the tests: {dll}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }
}
