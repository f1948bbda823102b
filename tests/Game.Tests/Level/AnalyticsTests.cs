/*
 * Tests the analytics service against real files. Each logged event is kept in memory and appended
 * to a file as one line of JSON, and a file that cannot be written must not lose the in-memory
 * events. The tests use temporary paths that they delete in a finally block, and the first one
 * passes a fixed clock so that the stored time can be compared exactly.
 */
using System.Text.Json;
using Longshot.Platform.Analytics;

namespace Longshot.Tests.Level;

/// <summary>The analytics stand-in: one JSON line per event, in the user's state folder.</summary>
public sealed class AnalyticsTests
{
    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_name_parameter_value_and_time()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The longshot folder does not exist yet inside the new temporary folder, so logging
            // has to create it.
            var file = Path.Combine(dir.FullName, "longshot", AnalyticsService.FileName);
            var at = new DateTime(2026, 12, 30, 12, 0, 5, DateTimeKind.Utc);
            var analytics = new AnalyticsService(file, now: () => at);
            analytics.LogEvent("LevelProgression", "LevelStarted", "Level2");
            // A second service on the same file must append and not overwrite. The quotes in the
            // value would break the line's JSON if they were not escaped.
            new AnalyticsService(file, now: () => at).LogEvent("LevelProgression", "LevelCompleted", "Level2 \"quoted\"");

            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            using var second = JsonDocument.Parse(lines[1]);
            var root = second.RootElement;
            Assert.Equal("LevelProgression", root.GetProperty("event").GetString());
            Assert.Equal("LevelCompleted", root.GetProperty("parameter").GetString());
            Assert.Equal("Level2 \"quoted\"", root.GetProperty("value").GetString());
            Assert.Equal(at, root.GetProperty("time").GetDateTime().ToUniversalTime());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_events_stay_in_memory()
    {
        // No folder can be created beneath a path that is a file, so both writes fail, yet only
        // one message may be reported.
        var blocker = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var said = new List<string>();
            var analytics = new AnalyticsService(Path.Combine(blocker, "analytics.jsonl"), said.Add);
            analytics.LogEvent("A", "p", "1");
            analytics.LogEvent("B", "p", "2");
            Assert.Single(said);
            Assert.Equal(["A", "B"], analytics.Events.Select(e => e.Name));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void The_default_file_is_in_the_state_folder()
    {
        var path = AnalyticsService.DefaultFilePath();
        Assert.EndsWith(Path.Combine("longshot", "analytics.jsonl"), path);
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        // The variable counts only when it holds an absolute path; unset, empty or relative, the
        // path falls back to .local/state.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) Assert.StartsWith(xdg, path);
        else Assert.Contains(Path.Combine(".local", "state"), path);
    }
}
