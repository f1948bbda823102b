using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Settings;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The music player that survives scene loads: one audio source playing the menu, gameplay or objective music at
/// the stored music volume. Paused music stays silent, across scene loads too, until the next music is asked for.
/// </summary>
public sealed class MusicManager : Component, ICreate, IFirstFrame, IAfterFrame
{
    /// <summary>The surviving music player of the running world; empty until the first one is created.</summary>
    public static MusicManager? instance => SceneSurvivor<MusicManager>.Instance;

    public AudioSource? audioSource;
    public AudioClip? menuMusic;
    public AudioClip? gameplayMusic;
    public AudioClip? objectiveMusic;

    /// <summary>The volume last applied.</summary>
    public float volume;

    public void OnCreate()
    {
        // A later scene's copy goes; the first player goes on with what it plays.
        if (!SceneSurvivor<MusicManager>.Claim(this)) World.DestroyNow(Object);
    }

    public void OnFirstFrame() => audioSource = GetComponent<AudioSource>();

    // Also while the source is switched off, so music comes back at the right volume.
    public void OnAfterFrame()
    {
        volume = World.Settings().GetMusicVolume();
        if (audioSource != null) audioSource.Volume = volume;
    }

    public void MenuMusic() => PlayMusic(menuMusic);
    public void GameMusic() => PlayMusic(gameplayMusic);
    public void ObjectiveMusic() => PlayMusic(objectiveMusic);

    public void PauseMusic()
    {
        var source = Source();
        if (source == null) return;
        if (source.IsPlaying) source.Pause();
        source.Enabled = false;
    }

    public void EnableMusicSource()
    {
        var source = Source();
        if (source != null) source.Enabled = true;
    }

    private void PlayMusic(AudioClip? clip)
    {
        var source = Source();
        if (source == null) return;
        if (!source.Enabled) EnableMusicSource();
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
