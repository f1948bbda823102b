/*
 * Exercises SettingsStore against real files: plain round trips, recovery from damage, and saving
 * only when needed. Each Open makes a new store on the same folder, which stands for restarting
 * the program, and all the stores in a test log to one list. Reading back through a new store
 * proves that a value reached the disk and not just memory.
 */
using Longshot.Engine.Settings;

namespace Longshot.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longshot-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // The constructor creates no folder, so a test that fails before saving may leave nothing
        // to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private SettingsStore Open() => new(_dir, _log.Add);

    [Fact]
    public void Reads_defaults_until_written_and_keeps_values_across_a_save_and_reopen()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("AppFirstOpened"));
        Assert.Equal(100, s.GetInt("BulletDamage", 100));
        Assert.Equal(1f, s.GetFloat("MusicVolume", 1f));
        s.SetInt("000Coins000", 2500);
        s.SetInt("Sniper12", 1000);
        s.SetFloat("SoundVolume", 0.25f);
        // A written value is readable at once, before any save.
        Assert.Equal(2500, s.GetInt("000Coins000", 0));
        Assert.True(s.Save());

        var again = Open();
        Assert.Equal(2500, again.GetInt("000Coins000", 0));
        Assert.Equal(1000, again.GetInt("Sniper12", 0));
        Assert.Equal(0.25f, again.GetFloat("SoundVolume", 1f));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_truncated_file_falls_back_to_the_backup_logs_one_line_and_keeps_the_bad_file()
    {
        var s = Open();
        s.SetInt("UnlockedLevel", 4);
        s.SetInt("000Coins000", 900);
        s.Save();
        s.SetInt("CurrentLevel", 3);
        s.Save(); // the first file is now the backup
        var bytes = File.ReadAllBytes(s.FilePath!);
        // Half of the JSON cannot parse, which forces the store to use the backup from the first
        // save. That copy holds the level and coins but predates CurrentLevel.
        File.WriteAllBytes(s.FilePath!, bytes[..(bytes.Length / 2)]);

        var recovered = Open();
        Assert.Equal(4, recovered.GetInt("UnlockedLevel", 0));
        Assert.Equal(900, recovered.GetInt("000Coins000", 0));
        // Counted before the store is opened again, since later stores add to the same list.
        Assert.Single(_log);
        Assert.Contains("restored the backup", _log[0]);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        // The next save writes a whole file again; nothing of the backup was lost.
        Assert.True(recovered.Save());
        Assert.Equal(4, Open().GetInt("UnlockedLevel", 0));
    }

    [Fact]
    public void A_save_cut_off_while_writing_its_temporary_file_loses_nothing()
    {
        var s = Open();
        s.SetInt("HaveRated", 1001);
        s.Save();
        // Leaves a partial temporary file beside a whole settings file. Opening must read the
        // settings file and ignore the other, without logging.
        File.WriteAllText(s.FilePath + ".tmp", "{\"int\":{\"HaveRa");
        var again = Open();
        Assert.Equal(1001, again.GetInt("HaveRated", 0));
        Assert.Empty(_log);
    }

    /// <summary>
    /// The cases are an empty file, text that is not JSON, a value of the wrong type, and a root
    /// that is not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"int\":{\"a\":\"text\"}}")]
    [InlineData("[1,2]")]
    public void Unreadable_file_without_backup_starts_from_defaults_without_crashing(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "settings.json"), content);
        var s = Open();
        Assert.Equal(0, s.GetInt("CurrentLevel", 0));
        Assert.Single(_log);
        Assert.Contains("no usable backup", _log[0]);
    }

    [Fact]
    public void Save_if_dirty_writes_only_after_a_change()
    {
        var s = Open();
        // Having nothing to write counts as success, but no file may appear.
        Assert.True(s.SaveIfDirty());
        Assert.False(File.Exists(s.FilePath));
        s.SetInt("CurrentSniper", 2);
        Assert.True(s.IsDirty);
        s.SaveIfDirty();
        Assert.False(s.IsDirty);
        Assert.Equal(2, Open().GetInt("CurrentSniper", 0));
    }
}
