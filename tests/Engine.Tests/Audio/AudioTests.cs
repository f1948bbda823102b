/*
 * Plays clips through sources in a headless world and checks the voices that result. Play and
 * PlayOneShot add voices to the world's audio system, each host step moves them on by 0.1 s of
 * real time, and the active listener sets gain and pan for positional ones. The tests read the
 * voices, the source's own state, or the list of starts kept by the null backend. The last two
 * tests cover how the asset store makes clips and hands them out.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Audio;

public class AudioTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    /// <summary>
    /// Builds silence at 1000 samples a second, so the array's size sets the length: 0.5 s gives
    /// 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private AudioSource Source(string name = "Speaker", AudioClip? clip = null, bool playOnAwake = false)
    {
        var o = _host.World.CreateObject(name);
        var s = o.AddComponent<AudioSource>();
        // Set after the component has joined an active object, so the flag takes effect at a later
        // switch-on. A test of it has to switch the source off and on again.
        s.PlayOnAwake = playOnAwake;
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void A_clip_plays_in_real_time_to_its_end_even_while_the_game_is_paused()
    {
        var s = Source(clip: Clip("Beep", 0.35f));
        _host.World.Time.TimeScale = 0;
        s.Play();
        Assert.True(s.IsPlaying);
        _host.Step(3); // the first frame does not advance a voice started before it
        // Three frames with the first not counted: 2 x 0.1 s = 0.2 s.
        Assert.Equal(0.2f, s.PlaybackTime, 4);
        // Two more frames would reach 0.4 s, past the clip's 0.35 s, so the voice ends and is
        // removed.
        _host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Empty(_host.World.Audio().Voices);
    }

    [Fact]
    public void Pitch_changes_speed_and_a_loop_wraps()
    {
        var s = Source(clip: Clip("Hum", 0.5f));
        s.Loop = true;
        s.Pitch = 2;
        s.Play();
        _host.Step(4);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.PlaybackTime, 4); // 3 advancing frames x 0.1 s x 2 = 0.6 s into a 0.5 s loop
    }

    [Fact]
    public void Pause_holds_the_place_play_restarts_and_stop_silences_one_shots_too()
    {
        var s = Source(clip: Clip("Music", 10));
        s.Play();
        _host.Step(3);
        s.Pause();
        Assert.False(s.IsPlaying);
        // These five frames must add nothing: the 0.2 s checked below comes from the three frames
        // before the pause.
        _host.Step(5);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2f, s.PlaybackTime, 4);

        // Play on a source that is already playing goes back to 0 and does not stack a second
        // voice. The count of two below is therefore this voice plus the one-shot.
        s.Play();
        Assert.Equal(0f, s.PlaybackTime);
        s.PlayOneShot(Clip("Click", 1), 0.5f);
        Assert.Equal(2, _host.World.Audio().VoicesOf(s).Count());
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(_host.World.Audio().Voices);
    }

    [Fact]
    public void One_shots_overlap_and_do_not_count_as_playing()
    {
        // The source has no clip of its own. Each one-shot brings its clip and gets its own voice,
        // with the second argument as its gain, and IsPlaying stays false because it follows the
        // source's main clip.
        var s = Source();
        var click = Clip("Click", 1);
        s.PlayOneShot(click);
        s.PlayOneShot(click, 0.3f);
        Assert.False(s.IsPlaying);
        var voices = _host.World.Audio().VoicesOf(s).ToList();
        Assert.Equal(2, voices.Count);
        // Voices are listed in the order they were started, so index 1 is the quieter click.
        Assert.Equal(0.3f, voices[1].Gain, 4);
    }

    [Fact]
    public void A_switched_off_source_plays_nothing_and_switching_off_stops_it()
    {
        var s = Source(clip: Clip("Music", 10));
        s.Enabled = false;
        s.Play();
        s.PlayOneShot(Clip("Click", 1));
        Assert.Empty(_host.World.Audio().Voices);

        s.Enabled = true;
        s.Play();
        // Here the object is switched off, not the component, and the voice has to go just the
        // same.
        s.Object.SetActive(false);
        Assert.Empty(_host.World.Audio().Voices);
    }

    [Fact]
    public void Play_on_awake_starts_when_switched_on_and_the_backend_hears_of_every_start()
    {
        var s = Source("Music", Clip("Menu", 10), playOnAwake: true);
        s.Enabled = false;
        s.Enabled = true;
        var started = ((NullAudioBackend)_host.World.Audio().Backend).Started;
        // Comparing the full list also proves there was a single start, made by the switch-on.
        Assert.Equal([("Menu", "Music", false)], started);
    }

    /// <summary>
    /// Gain is 1 up to the near distance of 1 and then 1 / distance, so 10 gives 0.1. From 400 to
    /// 500 a further factor falls from 1 to 0: at 450 it is (500 - 450) / 100 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(10f, 0.1f)]
    [InlineData(450f, 1f / 450f * 0.5f)] // inside the last fifth before 500: fading out
    [InlineData(500f, 0f)]
    [InlineData(2000f, 0f)]
    public void Positional_sounds_fade_with_distance(float distance, float gain) =>
        Assert.Equal(gain, AudioSystem.Attenuation(distance, 1, 500), 5);

    [Fact]
    public void A_positional_sound_is_heard_from_the_active_listener_panned_to_its_side()
    {
        var first = _host.World.CreateObject("Camera A").AddComponent<AudioListener>();
        var second = _host.World.CreateObject("Camera B").AddComponent<AudioListener>();
        // Both listeners are on, and the first one made is the active one. This one stands about
        // 1000 units from the sound, far enough for a clear drop in gain when it takes over.
        second.Transform.Position = new Vector3(0, 0, 1000);
        var s = Source(clip: Clip("Hit", 5));
        s.SpatialBlend = 1;
        s.Transform.Position = new Vector3(10, 0, 0); // to the right of the first listener
        s.Play();
        _host.Step();
        var v = _host.World.Audio().Voices.Single();
        Assert.Same(first, _host.World.Audio().ActiveListener);
        // Ten units from the listener gives 1 / 10, and a sound straight to the right gives a pan
        // of 1.
        Assert.Equal(0.1f, v.Gain, 4);
        Assert.Equal(1f, v.Pan, 4);

        first.Enabled = false; // the action camera takes over: the other listener hears
        _host.Step();
        Assert.Same(second, _host.World.Audio().ActiveListener);
        // The voice fetched earlier is updated in place by each step, so the same object shows the
        // new gain.
        Assert.True(v.Gain < 0.01f);

        s.SpatialBlend = 0; // not positional: full volume in the middle
        _host.Step();
        Assert.Equal((1f, 0f), (v.Gain, v.Pan));
    }

    [Fact]
    public void Clips_are_assets_by_name_made_once()
    {
        // Counts runs of the factory, which must stay at 0 until something needs the samples.
        int made = 0;
        _host.World.Assets.Sounds.Add("Beep", () => { made++; return Clip("Beep", 0.1f); });
        var a = _host.World.Assets.Get<AudioClip>("Beep");
        Assert.NotNull(a);
        Assert.Same(a, _host.World.Assets.Get<AudioClip>("Beep"));
        // Naming it (as a scene load does) makes nothing; the samples are made when first read, and only once.
        Assert.Equal(0, made);
        // These two checks have to come before Length and Samples are read, since reading them may
        // make the clip.
        Assert.False(a.IsMade);
        Assert.Equal(0.1f, a.Length, 1e-3f);
        Assert.Same(a.Samples, _host.World.Assets.Get<AudioClip>("Beep")!.Samples);
        Assert.True(a.IsMade);
        Assert.Equal(1, made);
        Assert.Null(_host.World.Assets.Get<AudioClip>("NoSuchSound"));
    }

    [Fact]
    public async Task Preloading_makes_the_same_clips_the_scenes_get()
    {
        var bank = _host.World.Assets.Sounds;
        bank.Add("Early", () => Clip("Early", 0.1f));
        bank.Add("Late", () => Clip("Late", 0.1f));
        // Fetched before the preload, so the preload must fill this very clip and not replace it.
        // Late is first fetched afterwards and covers the other order.
        var early = _host.World.Assets.Get<AudioClip>("Early");
        await bank.Preload();
        Assert.Same(early, _host.World.Assets.Get<AudioClip>("Early"));
        Assert.Equal("Late", _host.World.Assets.Get<AudioClip>("Late")!.Name);
    }
}
