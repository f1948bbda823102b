using System.Text.Json;
using Longshot.Engine;

namespace Longshot.Platform.Analytics;

/// <summary>
/// Stands in for an analytics service: each event is kept in memory and, when a file is given, appended to it as
/// one JSON line ({"event", "parameter", "value", "time"}). A file that cannot be written is logged once and the
/// game goes on; events are never lost from memory.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly List<AnalyticsEvent> _events = [];
    private readonly Action<string>? _log;
    private readonly Func<DateTime> _now;
    private bool _failed;

    /// <param name="filePath">Where the lines go; null keeps events in memory only (tests, headless runs).</param>
    public AnalyticsService(string? filePath = null, Action<string>? log = null, Func<DateTime>? now = null)
    {
        FilePath = filePath;
        _log = log;
        _now = now ?? (() => DateTime.UtcNow);
    }

    public string? FilePath { get; }

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>$XDG_STATE_HOME/longshot/analytics.jsonl, else ~/.local/state/longshot/analytics.jsonl.</summary>
    public static string DefaultFilePath() => Path.Combine(Path.GetDirectoryName(Log.DefaultFilePath())!, FileName);

    public void LogEvent(string name, string parameter, string value)
    {
        var e = new AnalyticsEvent(name, parameter, value, _now());
        _events.Add(e);
        if (FilePath is null || _failed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            File.AppendAllText(FilePath, Line(e) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log?.Invoke($"Analytics events cannot be written to {FilePath}: {ex.Message}. They are kept in memory only.");
        }
    }

    /// <summary>The JSON line of one event; the time in round-trip form.</summary>
    public static string Line(AnalyticsEvent e) => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["event"] = e.Name,
        ["parameter"] = e.Parameter,
        ["value"] = e.Value,
        ["time"] = e.Time.ToUniversalTime().ToString("O"),
    });
}
