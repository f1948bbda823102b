using System.Globalization;
using Longshot.Engine.Settings;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The one list of what the game keeps in the settings store: every key, its type and the default every read
/// uses, with small typed helpers. Writes take effect at once; only the level-complete sequence asks for a save.
/// </summary>
public static class StoredSettings
{
    // Keys (integer unless noted).
    public const string CurrentLevel = "CurrentLevel";
    public const string UnlockedLevel = "UnlockedLevel";
    public const string CurrentSniper = "CurrentSniper";
    public const string SniperPrefix = "Sniper";
    public const string Coins = "000Coins000";
    public const string BulletDamage = "BulletDamage";
    public const string MusicVolume = "MusicVolume"; // float
    public const string SoundVolume = "SoundVolume"; // float
    public const string AppFirstOpened = "AppFirstOpened";
    public const string HaveRated = "HaveRated";

    // Defaults of every read.
    public const int DefaultCurrentLevel = 0;
    public const int DefaultUnlockedLevel = 0;
    public const int DefaultCurrentSniper = 0;
    public const int DefaultSniperOwnership = 0;
    public const int DefaultCoins = 0;
    public const int DefaultBulletDamage = 100;
    public const float DefaultMusicVolume = 1f;
    public const float DefaultSoundVolume = 1f;
    public const int DefaultHaveRated = 0;

    // Marker values are exact: owned is 1000 (not 1), rated is 1001, accepted consent is written as 10.
    public const int OwnedMarker = 1000;
    public const int RatedMarker = 1001;
    public const int ConsentAcceptedMarker = 10;

    /// <summary>"Sniper" followed by the rifle index in plain decimal digits: "Sniper0", "Sniper12".</summary>
    public static string SniperKey(int rifleIndex)
    {
        // The key has no room for a sign; rifle indices come from the scenes' own lists.
        ArgumentOutOfRangeException.ThrowIfNegative(rifleIndex);
        return SniperPrefix + rifleIndex.ToString(CultureInfo.InvariantCulture);
    }

    public static int GetCurrentLevel(this SettingsStore s) => s.GetInt(CurrentLevel, DefaultCurrentLevel);
    public static void SetCurrentLevel(this SettingsStore s, int level) => s.SetInt(CurrentLevel, level);

    public static int GetUnlockedLevel(this SettingsStore s) => s.GetInt(UnlockedLevel, DefaultUnlockedLevel);
    public static void SetUnlockedLevel(this SettingsStore s, int level) => s.SetInt(UnlockedLevel, level);

    public static int GetCurrentSniper(this SettingsStore s) => s.GetInt(CurrentSniper, DefaultCurrentSniper);
    public static void SetCurrentSniper(this SettingsStore s, int rifle) => s.SetInt(CurrentSniper, rifle);

    /// <summary>Only the exact marker 1000 means owned.</summary>
    public static bool IsSniperOwned(this SettingsStore s, int rifle) => s.GetInt(SniperKey(rifle), DefaultSniperOwnership) == OwnedMarker;
    public static void SetSniperOwned(this SettingsStore s, int rifle) => s.SetInt(SniperKey(rifle), OwnedMarker);

    public static int GetCoins(this SettingsStore s) => s.GetInt(Coins, DefaultCoins);
    public static void SetCoins(this SettingsStore s, int coins) => s.SetInt(Coins, coins);

    public static int GetBulletDamage(this SettingsStore s) => s.GetInt(BulletDamage, DefaultBulletDamage);
    public static void SetBulletDamage(this SettingsStore s, int damage) => s.SetInt(BulletDamage, damage);

    public static float GetMusicVolume(this SettingsStore s) => s.GetFloat(MusicVolume, DefaultMusicVolume);
    public static void SetMusicVolume(this SettingsStore s, float volume) => s.SetFloat(MusicVolume, volume);

    public static float GetSoundVolume(this SettingsStore s) => s.GetFloat(SoundVolume, DefaultSoundVolume);
    public static void SetSoundVolume(this SettingsStore s, float volume) => s.SetFloat(SoundVolume, volume);

    /// <summary>The store's own default (0) is the "not yet accepted" state.</summary>
    public static int GetAppFirstOpened(this SettingsStore s) => s.GetInt(AppFirstOpened);
    /// <summary>Any value other than 0 counts as accepted.</summary>
    public static bool ConsentAccepted(this SettingsStore s) => s.GetAppFirstOpened() != 0;
    public static void AcceptConsent(this SettingsStore s) => s.SetInt(AppFirstOpened, ConsentAcceptedMarker);

    /// <summary>Only the exact marker 1001 silences the rate-us prompt.</summary>
    public static bool HasRated(this SettingsStore s) => s.GetInt(HaveRated, DefaultHaveRated) == RatedMarker;
    public static void MarkRated(this SettingsStore s) => s.SetInt(HaveRated, RatedMarker);
}
