using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Longshot.Engine.Settings;

/// <summary>
/// The key-value store of progress and options: 32-bit integers and floats under text keys, in one JSON file.
/// Writes take effect at once in memory; <see cref="Save"/> makes them durable (temporary file, flush to disk,
/// rename), keeping the previous file as a backup. A file that cannot be read never crashes the game: the store
/// falls back to the backup, sets the bad file aside and logs one line.
/// </summary>
public sealed class SettingsStore
{
    private const string FileName = "settings.json";
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    /// <summary>A store kept in memory only (tests, or when no folder can be used).</summary>
    public SettingsStore(Action<string>? log = null)
    {
        _log = log ?? (_ => { });
    }

    /// <summary>A store in the folder, loaded now.</summary>
    public SettingsStore(string folder, Action<string>? log = null) : this(log)
    {
        Folder = folder;
        Load();
    }

    /// <summary>$XDG_CONFIG_HOME/longshot, else ~/.config/longshot.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "longshot");
    }

    public string? Folder { get; }
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>Values written since the last save.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        if (_ints.TryGetValue(key, out int old) && old == value) return;
        _ints[key] = value;
        IsDirty = true;
    }

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        if (_floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        _floats[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes every value durably. Returns false (and logs) if the disk refused; the values stay in memory.</summary>
    public bool Save()
    {
        if (FilePath is null) { IsDirty = false; return true; }
        try
        {
            Directory.CreateDirectory(Folder!);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Copy(FilePath, BackupPath!, overwrite: true);
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Settings could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves if anything changed since the last save (at exit, and now and then while running).</summary>
    public bool SaveIfDirty() => !IsDirty || Save();

    private void Load()
    {
        _ints.Clear();
        _floats.Clear();
        var file = FilePath!;
        if (!File.Exists(file))
        {
            if (File.Exists(BackupPath)) TryLoad(BackupPath!, out _);
            return;
        }
        if (TryLoad(file, out var error)) return;
        // Keep the unreadable file for inspection rather than overwrite it at the next save.
        var aside = $"{file}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try { File.Move(file, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = file; }
        bool restored = File.Exists(BackupPath) && TryLoad(BackupPath!, out _);
        _log(restored
            ? $"Settings file {file} was unreadable ({error}); restored the backup and kept the bad file as {Path.GetFileName(aside)}."
            : $"Settings file {file} was unreadable ({error}) and no usable backup exists; starting from defaults, bad file kept as {Path.GetFileName(aside)}.");
        if (restored) IsDirty = true;
    }

    private bool TryLoad(string file, out string? error)
    {
        error = null;
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("top level is not an object");
            foreach (var p in root.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"section '{p.Name}' is not an object");
                foreach (var e in p.Value.EnumerateObject())
                {
                    if (e.Value.ValueKind != JsonValueKind.Number) throw new FormatException($"'{e.Name}' is not a number");
                    switch (p.Name)
                    {
                        case "int": ints[e.Name] = e.Value.GetInt32(); break;
                        case "float": floats[e.Name] = e.Value.GetSingle(); break;
                        default: throw new FormatException($"unknown section '{p.Name}'");
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        foreach (var (k, v) in ints) _ints[k] = v;
        foreach (var (k, v) in floats) _floats[k] = v;
        return true;
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteNumber(k, float.IsFinite(v) ? v : 0f);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public override string ToString() => string.Join(", ",
        _ints.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}"))
            .Concat(_floats.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}f"))));
}
