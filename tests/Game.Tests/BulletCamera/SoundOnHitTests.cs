/*
 * Checks how the hit sound's pitch is tied to the world's time scale, and what the component does
 * when it has no clips. Both tests add the component to a fresh world and step it before reading
 * its source.
 */
using Longshot.Engine.Audio;
using Longshot.Game.BulletCamera;

namespace Longshot.Tests.BulletCamera;

public sealed class SoundOnHitTests
{
    [Theory]
    [InlineData(0.02f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0f, 0.5f)]
    public void The_hit_sound_follows_the_time_scale_but_never_drops_below_half_pitch(float timeScale, float pitch)
    {
        var w = new BulletWorld();
        var o = w.World.CreateObject("SoundHit");
        var sound = o.AddComponent<QZ_SoundOnHit>();
        // The clip is assigned before the first step, because the source is expected to be set
        // once that frame has run.
        sound.Sounds = [new AudioClip("hit", new float[4410], 44100)];
        w.Step(1);
        Assert.NotNull(sound.source);
        Assert.Equal(1f, sound.source!.SpatialBlend);

        // The pitch is the time scale with a floor of 0.5: 0.7 stays 0.7, while 0.02 and a full
        // stop at 0 both give 0.5.
        w.World.Time.TimeScale = timeScale;
        w.Step(1);

        Assert.Equal(pitch, sound.source.Pitch, 4);
    }

    [Fact]
    public void Without_clips_the_sound_object_stays_silent()
    {
        var w = new BulletWorld();
        var sound = w.World.CreateObject("SoundHit").AddComponent<QZ_SoundOnHit>();
        w.Step(2);
        // The audio component is there all the same; only the field stays null when there is
        // nothing to play.
        Assert.Null(sound.source);
        Assert.NotNull(sound.GetComponent<AudioSource>());
    }
}
