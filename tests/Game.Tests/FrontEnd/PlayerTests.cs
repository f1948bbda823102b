/*
 * Tests the sound and music players, which are reached through static instance fields and outlive
 * scene loads. The first player of each kind stays, and the copies that later scenes bring remove
 * themselves, so instance must keep pointing at the same object. Effects share one source, where a
 * click gives way to whatever plays and other effects replace it. Tests step at least one frame
 * after loading before they use the players, and then inspect the voices that are sounding.
 */
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Engine.Settings;
using Longshot.Game.FrontEnd;
using static Longshot.Tests.FrontEnd.FrontEndKit;

namespace Longshot.Tests.FrontEnd;

public class PlayerTests
{
    [Fact]
    public void A_click_never_cuts_a_sound_and_every_other_effect_cuts_whatever_plays()
    {
        var host = Scene("menu");
        host.Step();
        var sound = SoundManager.instance!;
        var source = sound.GetComponent<AudioSource>()!;
        // Hides the imported helper of the same name and narrows it to the effects source, so
        // music cannot disturb the counts.
        List<string> Playing(HeadlessHost h) => FrontEndKit.Playing(h, source);

        sound.BtnSound();
        var first = Voice(host, "Button")!;
        host.Step();
        sound.BtnSound(); // a second click while the first sounds is silent
        // The same voice object proves that the second click neither restarted the sound nor
        // replaced it.
        Assert.Same(first, Voice(host, "Button"));
        Assert.Single(Playing(host));

        sound.BuySuccessSound(); // the purchase cuts the click
        Assert.Equal(["Purchase"], Playing(host));
        // A click yields to any effect, not just to another click, so the purchase goes on alone.
        sound.BtnSound();
        Assert.Equal(["Purchase"], Playing(host));

        sound.BuyFailSound();
        Assert.Equal(["Fail"], Playing(host));
        // One second is enough for the failure sound to end, which leaves the source free for a
        // click.
        host.StepSeconds(1);
        Assert.Empty(Playing(host));
        sound.BtnSound(); // nothing plays any more: the click is heard
        Assert.Equal(["Button"], Playing(host));
    }

    [Fact]
    public void The_first_players_survive_scene_loads_and_later_copies_destroy_themselves()
    {
        var host = Scene("menu");
        host.Step();
        var sound = SoundManager.instance;
        var music = MusicManager.instance!;
        music.MenuMusic();
        host.Step(30);
        // Taken after 30 frames of play. Only three more frames follow before the comparison, so a
        // clip restarted by one of the loads would still be behind this time.
        float played = Voice(host, "MenuMusic")!.Time;

        host.World.LoadSceneNow("empty");
        host.Step();
        host.World.LoadSceneNow("menu"); // entered again: its copies of both players go
        host.Step();
        host.World.LoadSceneNow("menu");
        host.Step();

        Assert.Same(sound, SoundManager.instance);
        Assert.Same(music, MusicManager.instance);
        Assert.Single(host.World.FindAll<SoundManager>());
        Assert.Single(host.World.FindAll<MusicManager>());
        // Counting root objects as well shows that the whole copy is gone, not just its component.
        Assert.Single(host.World.Roots(), r => r.Name == "MusicManager");
        // The first player goes on with its clip; nothing restarted it.
        Assert.True(Voice(host, "MenuMusic")!.Time > played);

        host.World.LoadSceneNow("gameplay"); // the gameplay scene's copies go too
        host.Step();
        Assert.Same(sound, SoundManager.instance);
        Assert.Same(music, MusicManager.instance);
        Assert.Single(host.World.FindAll<SoundManager>());
        Assert.Single(host.World.FindAll<MusicManager>());
    }

    [Fact]
    public void The_gameplay_scene_started_on_its_own_has_players_and_its_objective_music()
    {
        var host = Scene("gameplay");
        host.StepSeconds(1);
        Assert.NotNull(SoundManager.instance);
        Assert.Single(host.World.FindAll<MusicManager>());
        Assert.Equal(["ObjectiveMusic"], Playing(host, MusicManager.instance!.GetComponent<AudioSource>()!));
    }

    [Fact]
    public void Paused_music_stays_silent_across_a_scene_load_until_music_is_asked_for_again()
    {
        var host = Scene("menu");
        host.Step();
        var music = MusicManager.instance!;
        var source = music.GetComponent<AudioSource>()!;

        music.PauseMusic(); // nothing plays: only switches the source off
        Assert.False(source.Enabled);
        Assert.Empty(Playing(host));

        music.GameMusic();
        host.Step(30);
        // This time a clip is playing: pausing has to silence it and keep the source off through
        // the load of another scene.
        music.PauseMusic();
        Assert.False(source.Enabled);
        host.World.LoadSceneNow("empty");
        host.Step(10);
        Assert.Empty(Playing(host));

        music.MenuMusic();
        Assert.True(source.Enabled);
        Assert.Equal(["MenuMusic"], Playing(host));
        // Time 0 shows that the clip starts from its beginning; the single voice checked below
        // shows that asking again does not layer a second one.
        Assert.Equal(0, Voice(host, "MenuMusic")!.Time);
        music.MenuMusic(); // asked again: the same clip starts over
        Assert.Equal(0, Voice(host, "MenuMusic")!.Time);
        Assert.Single(Playing(host));
    }

    /// <summary>
    /// A null leaves that key unwritten, so its row tests the default of 1. The row with 0 and null
    /// also shows that the two volumes are independent.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, 1f)] // nothing stored: both at full volume
    [InlineData(0f, null, 0f, 1f)] // effects silent, music still full
    [InlineData(0.25f, 0.6f, 0.25f, 0.6f)]
    public void Each_player_applies_its_stored_volume_after_the_next_frame(float? sound, float? music, float soundApplied, float musicApplied)
    {
        var host = Scene("menu");
        host.Step();
        var store = host.World.Settings();
        var musicSource = MusicManager.instance!.GetComponent<AudioSource>()!;
        MusicManager.instance.PauseMusic(); // the volume applies to a switched-off source too
        if (sound is { } s) store.SetSoundVolume(s);
        if (music is { } m) store.SetMusicVolume(m);
        // Written volumes reach the sources during a frame, so checking before this step would
        // still see the old values.
        host.Step();
        Assert.Equal(soundApplied, SoundManager.instance!.GetComponent<AudioSource>()!.Volume);
        Assert.Equal(soundApplied, SoundManager.instance.volume);
        Assert.Equal(musicApplied, musicSource.Volume);
    }
}
