using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;

namespace Longshot.Tests.Shooting;

public class StoredSettingsTests
{
    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        var s = new SettingsStore();
        Assert.Equal((0, 0, 0, 0, 100), (s.GetCurrentLevel(), s.GetUnlockedLevel(), s.GetCurrentSniper(), s.GetCoins(), s.GetBulletDamage()));
        Assert.Equal((1f, 1f), (s.GetMusicVolume(), s.GetSoundVolume()));
        Assert.False(s.IsSniperOwned(0) || s.HasRated() || s.ConsentAccepted());
    }

    [Theory]
    [InlineData(0, "Sniper0")]
    [InlineData(3, "Sniper3")]
    [InlineData(12, "Sniper12")]
    public void Ownership_key_is_sniper_and_plain_digits(int index, string key) => Assert.Equal(key, StoredSettings.SniperKey(index));

    [Theory]
    [InlineData(1, false)]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void Only_1000_means_owned(int value, bool owned)
    {
        var s = new SettingsStore();
        s.SetInt("Sniper3", value);
        Assert.Equal(owned, s.IsSniperOwned(3));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1001, true)]
    public void Only_1001_means_rated(int value, bool rated)
    {
        var s = new SettingsStore();
        s.SetInt(StoredSettings.HaveRated, value);
        Assert.Equal(rated, s.HasRated());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(-5, true)]
    public void Any_consent_value_but_0_counts_as_accepted(int value, bool accepted)
    {
        var s = new SettingsStore();
        s.SetInt(StoredSettings.AppFirstOpened, value);
        Assert.Equal(accepted, s.ConsentAccepted());
    }

    [Fact]
    public void Writes_read_back_at_once_and_the_markers_are_exact()
    {
        var s = new SettingsStore();
        s.SetSoundVolume(0.25f);
        s.SetSniperOwned(2);
        s.MarkRated();
        s.AcceptConsent();
        Assert.Equal(0.25f, s.GetSoundVolume());
        Assert.Equal((1000, 1001, 10), (s.GetInt("Sniper2"), s.GetInt("HaveRated"), s.GetInt("AppFirstOpened")));
    }
}
