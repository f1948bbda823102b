using System.Globalization;
using System.Text.Json;

namespace Longshot.Platform.Ads;

/// <summary>
/// How a simulated network behaves: how often it fills a request, how long loads take, which failures it produces,
/// and how long its advertisements run. Read from ads.json in the settings folder (or the file named by
/// LONGSHOT_ADS_FILE), then from environment variables LONGSHOT_ADS_KEY (both networks) and
/// LONGSHOT_ADS_PRIMARY_KEY / LONGSHOT_ADS_BACKUP_KEY (one network), so a player or a test reaches every path.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of requests answered with an advertisement (0 to 1).</summary>
    public double FillRate = 0.9;

    /// <summary>Share of requests that fail with a network error before any fill is tried (0 to 1).</summary>
    public double LoadErrorRate;

    /// <summary>Share of shows of a loaded advertisement that fail (0 to 1).</summary>
    public double ShowFailureRate;

    /// <summary>The network's initialisation never completes (primary) or reports failure (backup).</summary>
    public bool InitFails;

    /// <summary>Real seconds a load takes, drawn between the two.</summary>
    public float MinLatency = 0.3f;
    public float MaxLatency = 1.5f;

    /// <summary>Real seconds the initialisation takes.</summary>
    public float InitLatency = 0.5f;

    /// <summary>Real seconds before a full-screen advertisement can be closed.</summary>
    public float FullScreenSeconds = 5f;

    /// <summary>Real seconds a rewarded advertisement must be watched to pay.</summary>
    public float RewardedSeconds = 8f;

    /// <summary>Advertisements are marked as test ones and outcomes follow <see cref="Seed"/> (or a fixed one).</summary>
    public bool TestMode;

    /// <summary>Seed of the outcomes; none draws a new one each run (except in test mode).</summary>
    public int? Seed;

    /// <summary>Fill rate of single units or placements, over <see cref="FillRate"/>.</summary>
    public Dictionary<string, double> UnitFill { get; } = new(StringComparer.Ordinal);

    public double FillFor(string unit) => UnitFill.TryGetValue(unit, out double f) ? f : FillRate;

    public const string FileName = "ads.json";
    public const string EnvPrefix = "LONGSHOT_ADS_";

    /// <summary>Both networks' settings from the file and the environment; problems are logged and the defaults kept.</summary>
    public static (AdNetworkSettings Primary, AdNetworkSettings Backup) Load(string? defaultFolder, Func<string, string?> env, Action<string> log)
    {
        var primary = new AdNetworkSettings();
        var backup = new AdNetworkSettings();
        string? path = env(EnvPrefix + "FILE");
        if (string.IsNullOrWhiteSpace(path)) path = defaultFolder is null ? null : Path.Combine(defaultFolder, FileName);
        if (path is not null && File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file must hold one object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.NameEquals("primary")) primary.ReadJson(p.Value, $"{path}: primary", log);
                    else if (p.NameEquals("backup")) backup.ReadJson(p.Value, $"{path}: backup", log);
                    else
                    {
                        // A key at the top applies to both networks.
                        primary.Set(p.Name, p.Value, $"{path}", log);
                        backup.Set(p.Name, p.Value, $"{path}", log);
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log($"Advertisement settings in {path} could not be read ({e.Message}); the defaults are used.");
            }
        }
        foreach (var key in Keys)
        {
            ApplyEnv(primary, key, env(EnvPrefix + key.ToUpperInvariant()), log);
            ApplyEnv(backup, key, env(EnvPrefix + key.ToUpperInvariant()), log);
            ApplyEnv(primary, key, env(EnvPrefix + "PRIMARY_" + key.ToUpperInvariant()), log);
            ApplyEnv(backup, key, env(EnvPrefix + "BACKUP_" + key.ToUpperInvariant()), log);
        }
        return (primary, backup);
    }

    private static readonly string[] Keys =
        ["FillRate", "LoadErrorRate", "ShowFailureRate", "InitFails", "MinLatency", "MaxLatency", "InitLatency", "FullScreenSeconds", "RewardedSeconds", "TestMode", "Seed"];

    private static void ApplyEnv(AdNetworkSettings s, string key, string? value, Action<string> log)
    {
        if (value is null) return;
        var text = value.Trim();
        // Environment values are text; numbers and flags are read from it as they would be from the file.
        using var doc = JsonDocument.Parse(text is "true" or "false" || double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)
            ? text
            : JsonSerializer.Serialize(text));
        s.Set(key, doc.RootElement, $"environment {EnvPrefix}{key.ToUpperInvariant()}", log);
    }

    private void ReadJson(JsonElement e, string where, Action<string> log)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            log($"Advertisement settings: {where} must be an object; ignored.");
            return;
        }
        foreach (var p in e.EnumerateObject()) Set(p.Name, p.Value, where, log);
    }

    private void Set(string key, JsonElement v, string where, Action<string> log)
    {
        bool ok = key switch
        {
            "FillRate" => Rate(v, ref FillRate),
            "LoadErrorRate" => Rate(v, ref LoadErrorRate),
            "ShowFailureRate" => Rate(v, ref ShowFailureRate),
            "InitFails" => Flag(v, ref InitFails),
            "TestMode" => Flag(v, ref TestMode),
            "MinLatency" => Seconds(v, ref MinLatency),
            "MaxLatency" => Seconds(v, ref MaxLatency),
            "InitLatency" => Seconds(v, ref InitLatency),
            "FullScreenSeconds" => Seconds(v, ref FullScreenSeconds),
            "RewardedSeconds" => Seconds(v, ref RewardedSeconds),
            "Seed" => SeedValue(v),
            "UnitFill" => Units(v),
            _ => false,
        };
        if (!ok) log($"Advertisement settings: {where}: \"{key}\" = {v.GetRawText()} is not a known setting with a valid value; ignored.");
        if (MaxLatency < MinLatency) MaxLatency = MinLatency;
    }

    private static bool Rate(JsonElement v, ref double field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= 0 && d <= 1)) return false;
        field = d;
        return true;
    }

    private static bool Flag(JsonElement v, ref bool field)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) { field = v.GetBoolean(); return true; }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i is 0 or 1) { field = i == 1; return true; }
        return false;
    }

    private static bool Seconds(JsonElement v, ref float field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !(d >= 0 && d <= 3600)) return false;
        field = (float)d;
        return true;
    }

    private bool SeedValue(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
        Seed = i;
        return true;
    }

    private bool Units(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return false;
        var read = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            double f = 0;
            if (!Rate(p.Value, ref f)) return false;
            read[p.Name] = f;
        }
        foreach (var (k, f) in read) UnitFill[k] = f;
        return true;
    }
}
