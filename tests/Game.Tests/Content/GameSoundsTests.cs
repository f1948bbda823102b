/*
 * Checks the game's synthesised sounds sample by sample, and that a game world can look up its
 * sounds, pictures and materials by name. The fixture builds one headless world and makes all its
 * sounds up front, and both tests read from that world. They only read, which is what keeps the
 * sharing sound. A bare engine host serves as the contrast, showing that the names come from the
 * game's setup.
 */
using Longshot.Engine.Audio;
using Longshot.Engine.Hosting;
using Longshot.Game.Content;

namespace Longshot.Tests.Content;

/// <summary>A game world with every sound made once: synthesis is the slow part, so the class shares it.</summary>
public sealed class SynthesisedSounds
{
    public SynthesisedSounds()
    {
        Host = GameSetup.Headless();
        // Blocking here means a failed synthesis surfaces as a fixture error, and no test sees a
        // half-filled library.
        Host.World.Assets.Sounds.Preload().GetAwaiter().GetResult();
    }

    public HeadlessHost Host { get; }
}

public sealed class GameSoundsTests(SynthesisedSounds sounds) : IClassFixture<SynthesisedSounds>
{
    [Fact]
    public void Every_named_sound_is_made_clean_and_the_music_loops()
    {
        foreach (var name in GameSounds.Names)
        {
            var clip = sounds.Host.World.Assets.Get<AudioClip>(name)!;
            Assert.Equal(name, clip.Name);
            Assert.True(clip.Length > 0.05f, name);
            // The finite check matters separately, since a NaN or an infinite sample would spoil
            // the mix, and the bound of 1 rules out clipping.
            Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, name));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{name} is too quiet");
            // Music is recognised by the end of its name, so a new track named otherwise would
            // skip the loop checks.
            if (name.EndsWith("Music", StringComparison.Ordinal))
            {
                Assert.True(clip.Seamless && clip.Length > 10, name);
                // No jump where the loop wraps round.
                Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.1f, name);
            }
        }
    }

    [Fact]
    public void A_game_world_names_every_sound_and_the_scenes_pictures_and_materials()
    {
        var assets = sounds.Host.World.Assets;
        // Both sides are sorted, so the order of registration does not matter, but an extra name
        // fails just as a lost one does.
        Assert.Equal(GameSounds.Names.Order(), assets.Sounds.Names.Order());
        foreach (var picture in new[] { "Crosshair", "ScopeReticle", "ScopeMask", "JoystickBase", "JoystickKnob", "Loading", "White", "SliderHandle" })
            Assert.True(assets.Get<Longshot.Engine.Texture>(picture) is { Width: > 0 }, picture);
        foreach (var material in new[] { "Soldier", "Helmet", "Wood" })
            Assert.NotNull(assets.Get<Longshot.Engine.Rendering.Material>(material));
        // The engine alone knows none of the game's.
        var bare = new HeadlessHost().World.Assets;
        Assert.Empty(bare.Sounds.Names);
        Assert.Null(bare.Get<Longshot.Engine.Texture>("Crosshair"));
        Assert.Null(bare.Get<Longshot.Engine.Rendering.Material>("Soldier"));
    }
}
