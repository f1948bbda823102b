namespace Longshot.Platform.Analytics;

/// <summary>One logged event: its name, one parameter with its text value, and when it happened (UTC).</summary>
public sealed record AnalyticsEvent(string Name, string Parameter, string Value, DateTime Time);
