namespace Longshot.Engine;

/// <summary>
/// The engine's log: each line goes to the console and to the log file when one is set, and the last lines
/// are kept for tests to read.
/// </summary>
public sealed class Log
{
    private const int KeptLines = 1000;
    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();
    private StreamWriter? _file;

    public bool ToConsole { get; set; } = true;

    /// <summary>$XDG_STATE_HOME/longshot/longshot.log, else ~/.local/state/longshot/longshot.log.</summary>
    public static string DefaultFilePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(baseDir, "longshot", "longshot.log");
    }

    public IReadOnlyCollection<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>Also writes every line to this file (appending); a failure to open it is logged, not thrown.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > KeptLines) _recent.Dequeue();
            if (ToConsole) Console.WriteLine(line);
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        }
    }

    public bool Contains(string line)
    {
        lock (_gate) return _recent.Contains(line);
    }

    public void Close()
    {
        _file?.Dispose();
        _file = null;
    }
}
