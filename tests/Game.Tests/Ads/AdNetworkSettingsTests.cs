/*
 * Checks how settings for the primary and the backup advertisement network are put together from
 * defaults, an optional JSON file and environment values, in rising order of precedence. Read
 * writes the file to a fresh folder, passes the environment as a dictionary lookup and collects
 * the log, so tests depend neither on each other nor on the machine's own variables. Bad input
 * does not throw: it leaves the default in place and adds a log line.
 */
using Longshot.Platform.Ads;

namespace Longshot.Tests.Ads;

public class AdNetworkSettingsTests
{
    private static (AdNetworkSettings P, AdNetworkSettings B, List<string> Log) Read(Dictionary<string, string> env, string? file = null)
    {
        var folder = Directory.CreateTempSubdirectory("ads-settings").FullName;
        // With no text given no file is written, so Load meets a folder without one.
        if (file is not null) File.WriteAllText(Path.Combine(folder, AdNetworkSettings.FileName), file);
        var log = new List<string>();
        var (p, b) = AdNetworkSettings.Load(folder, k => env.GetValueOrDefault(k), log.Add);
        return (p, b, log);
    }

    /// <summary>
    /// A key without a network name sets both networks, one with PRIMARY or BACKUP only that one.
    /// The untouched value in each row is the default, 0.9. A rate above 1 and a word are both
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("LONGSHOT_ADS_FILLRATE", "0.25", 0.25, 0.25, false)]
    [InlineData("LONGSHOT_ADS_PRIMARY_FILLRATE", "0", 0.0, 0.9, false)]
    [InlineData("LONGSHOT_ADS_BACKUP_FILLRATE", "1", 0.9, 1.0, false)]
    [InlineData("LONGSHOT_ADS_FILLRATE", "1.5", 0.9, 0.9, true)]
    [InlineData("LONGSHOT_ADS_FILLRATE", "lots", 0.9, 0.9, true)]
    public void Environment_values_set_one_or_both_networks_and_bad_ones_keep_the_default_and_say_so(string key, string value, double primary, double backup, bool complains)
    {
        var (p, b, log) = Read(new() { [key] = value });
        Assert.Equal((primary, backup), (p.FillRate, b.FillRate));
        Assert.Equal(complains, log.Any(l => l.Contains("ignored")));
    }

    [Fact]
    public void The_file_sets_each_network_the_environment_goes_over_it_and_flags_read_as_true_false_or_1_0()
    {
        var (p, b, log) = Read(new() { ["LONGSHOT_ADS_PRIMARY_SHOWFAILURERATE"] = "0.5", ["LONGSHOT_ADS_BACKUP_INITFAILS"] = "1" }, """
            // comments are allowed
            { "TestMode": true,
              "primary": { "FillRate": 0.5, "ShowFailureRate": 1, "UnitFill": { "slot-1": 0 }, "RewardedSeconds": 3 },
              "backup": { "InitFails": false, "MinLatency": 2, "MaxLatency": 1 } }
            """);
        // The comment in the file, the whole number 1 for a rate and "1" for a flag are all
        // accepted without a complaint.
        Assert.Empty(log);
        // TestMode stands outside both network sections and so applies to both.
        Assert.True(p.TestMode && b.TestMode);
        Assert.Equal(0.5, p.FillRate);
        // The file says 1 for this rate and the environment 0.5, so the environment wins;
        // InitFails below is overridden the same way.
        Assert.Equal(0.5, p.ShowFailureRate);
        Assert.Equal(0, p.FillFor("slot-1"));
        // slot-1 has its own fill rate of 0; a unit without an entry falls back to the network's
        // FillRate.
        Assert.Equal(0.5, p.FillFor("slot-2"));
        Assert.Equal(3f, p.RewardedSeconds);
        Assert.True(b.InitFails);
        // A maximum under the minimum is raised to it.
        Assert.Equal(2f, b.MaxLatency);
    }

    [Fact]
    public void A_broken_file_is_logged_and_the_defaults_stay()
    {
        // The JSON stops after the key, so parsing fails as a whole and nothing from it can be
        // applied.
        var (p, _, log) = Read([], "{ \"FillRate\": ");
        Assert.Single(log);
        Assert.Contains("could not be read", log[0]);
        Assert.Equal(0.9, p.FillRate);
    }
}
