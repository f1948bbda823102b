using System.Diagnostics;
using System.Runtime;

namespace Longshot.Engine;

/// <summary>
/// Marks on the way to the first frame, printed to the error stream when LONGSHOT_STARTUP_TRACE is set: the time
/// since the process started and what the JIT has spent so far. Costs one check per mark otherwise.
/// </summary>
public static class StartupTrace
{
    private static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LONGSHOT_STARTUP_TRACE"));

    public static void Mark(string what)
    {
        if (!Enabled) return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine($"startup {ms,7:0.0} ms  jit {JitInfo.GetCompilationTime().TotalMilliseconds,6:0.0} ms {JitInfo.GetCompiledMethodCount(),5} methods  [{Environment.CurrentManagedThreadId}] {what}");
    }
}
