using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Settings;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The interface sound player that survives scene loads: one audio source, so a new effect replaces the one playing,
/// except a click, which never cuts anything. Follows the stored sound volume after every frame.
/// </summary>
public sealed class SoundManager : Component, ICreate, IFirstFrame, IAfterFrame
{
    /// <summary>The surviving sound player of the running world; empty until the first one is created.</summary>
    public static SoundManager? instance => SceneSurvivor<SoundManager>.Instance;

    public AudioSource? audioSource;
    public AudioClip? buttonClip;
    public AudioClip? gunchangeClip;
    public AudioClip? buysuccessClip;
    public AudioClip? buyfailClip;
    public AudioClip? xrayClip;
    public AudioClip? levelCompleteClip;
    public AudioClip? levelFailClip;

    /// <summary>The volume last applied.</summary>
    public float volume;

    public void OnCreate()
    {
        // A later scene's copy goes; the first player goes on with what it plays.
        if (!SceneSurvivor<SoundManager>.Claim(this)) World.DestroyNow(Object);
    }

    public void OnFirstFrame() => audioSource = GetComponent<AudioSource>();

    public void OnAfterFrame()
    {
        volume = World.Settings().GetSoundVolume();
        if (audioSource != null) audioSource.Volume = volume;
    }

    /// <summary>A click only when nothing plays, so it never cuts another sound, not even another click.</summary>
    public void BtnSound()
    {
        var source = Source();
        if (source == null || source.IsPlaying) return;
        PlayClip(buttonClip);
    }

    public void BuySuccessSound() => PlayClip(buysuccessClip);
    public void BuyFailSound() => PlayClip(buyfailClip);
    public void GunReloadSound() => PlayClip(gunchangeClip);
    public void XrayEnableSound() => PlayClip(xrayClip);
    public void LevelCompleteSound() => PlayClip(levelCompleteClip);
    public void LevelFailSound() => PlayClip(levelFailClip);

    private void PlayClip(AudioClip? clip)
    {
        var source = Source();
        if (source == null) return;
        source.Clip = null;
        source.Clip = clip;
        source.Play();
    }

    // A call that comes before the first frame (a scene started directly) still finds the source.
    private AudioSource? Source()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        return audioSource;
    }
}
