/*
 * Checks how animation JSON becomes clips and controllers. The game's own files are loaded through
 * a host on the content folder and looked up as assets, which also pins the state order, triggers
 * and shared clips of the rifle and walker. Malformed files and scene templates are written to the
 * temp folder, loaded from there and deleted in a finally block. A bad file must raise a
 * DataFileException precise enough to find the mistake.
 */
using Longshot.Engine;
using Longshot.Engine.Animation;

namespace Longshot.Tests.Animation;

public class AnimationFileTests
{
    /// <summary>
    /// The cases are read from the folder, so a new animation file is tested without a change here.
    /// The name without its extension is what AnimationAssets.File takes.
    /// </summary>
    public static TheoryData<string> ContentFiles() =>
        new(Directory.GetFiles(Path.Combine(AnimationFixtures.ContentRoot, "animation"), "*.json").Select(Path.GetFileNameWithoutExtension)!);

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Every_animation_file_of_the_game_loads(string name)
    {
        var host = AnimationFixtures.Host();
        var assets = host.World.GetService<AnimationAssets>()!;
        var file = assets.File(name)!;
        Assert.NotNull(file);
        // A file may hold clips alone or a controller alone; only one that yields neither fails.
        Assert.True(file.Clips.Count > 0 || file.Controller is not null);
    }

    [Fact]
    public void The_rifle_controller_has_the_states_and_triggers_the_rifle_uses()
    {
        var host = AnimationFixtures.Host();
        var rifle = host.World.Assets.Get<AnimatorController>("rifle")!;
        Assert.Equal(["Idle", "Shoot", "Bolt", "Reload"], rifle.Layers[0].States.Select(s => s.Name));
        Assert.All(new[] { "Shoot", "Bolt", "Reload" }, t => Assert.Equal(ParameterKind.Trigger, rifle.Parameters[rifle.FindParameter(t)].Kind));
        // Index 2 is Bolt by the order asserted above. Same, not Equal: the state must hold the
        // very clip object that the asset lookup returns.
        Assert.Same(host.World.Assets.Get<AnimationClip>("rifle/Bolt"), rifle.Layers[0].States[2].Clip);
        // The walker borrows the soldier's clips by their full names.
        var walker = host.World.Assets.Get<AnimatorController>("walker")!;
        Assert.Same(host.World.Assets.Get<AnimationClip>("soldier/Walk"), walker.Layers[0].States[1].Clip);
    }

    /// <summary>
    /// Each row breaks one rule and gives the place and key to be reported. In the second, a
    /// position key has three numbers where time, x, y and z make four; in the third, "Bodi" is not
    /// in the rig; in the seventh, a float parameter is compared with ==.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { "A": { "wrap": "forever", "length": 1 } } }""", "clip A", "wrap")]
    [InlineData("""{ "clips": { "A": { "tracks": [{ "path": "X", "position": [[0, 1, 2]] }] } } }""", "clip A", "tracks[0].position[0]")]
    [InlineData("""{ "rig": ["Body"], "clips": { "A": { "tracks": [{ "path": "Bodi", "position": [[0, 0, 0, 0], [1, 0, 0, 1]] }] } } }""", "clip A", "tracks[0].path")]
    [InlineData("""{ "clips": { "A": { "length": 1, "colour": 3 } } }""", "clip A", "colour")]
    [InlineData("""{ "controller": { "layers": [{ "name": "L", "default": "Nope", "states": { "Idle": {} } }] } }""", "layer L", "default")]
    [InlineData("""{ "controller": { "parameters": { "Go": "trigger" }, "layers": [{ "name": "L", "states": { "Idle": { "transitions": [{ "to": "Idle", "when": ["Run"] }] } } }] } }""", "state L.Idle", "transitions[0].when")]
    [InlineData("""{ "controller": { "parameters": { "Speed": "float" }, "layers": [{ "name": "L", "states": { "Idle": { "transitions": [{ "to": "Idle", "when": ["Speed == 1"] }] } } }] } }""", "state L.Idle", "transitions[0].when")]
    [InlineData("""{ "controller": { "layers": [{ "name": "L", "states": { "Idle": { "clip": "Walk" } } }] } }""", "state L.Idle", "clip")]
    public void A_bad_file_names_the_file_the_place_and_the_key(string json, string where, string field)
    {
        var file = Path.Combine(Path.GetTempPath(), $"anim-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Assert.Throws<DataFileException>(() => AnimationFile.Load(file));
            Assert.Equal(file, e.File);
            Assert.Equal(where, e.ObjectPath);
            Assert.Equal(field, e.Field);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Scene_data_names_controllers_and_clips_as_assets()
    {
        var host = AnimationFixtures.Host();
        var file = Path.Combine(Path.GetTempPath(), $"tpl-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """
            { "name": "Rifle", "components": [
                { "type": "Animator", "fields": { "Controller": "rifle" } },
                { "type": "ClipPlayer", "fields": { "Clips": ["rifle/Idle", "rifle/Bolt"], "DefaultClip": "rifle/Idle" } } ] }
            """);
        try
        {
            var template = new DataLoader(host.World, file).LoadTemplate();
            Assert.Equal("rifle", template.GetComponent<Animator>()!.Controller!.Name);
            var player = template.GetComponent<ClipPlayer>()!;
            // Assets are looked up by file and clip, as in "rifle/Idle", but the clip's own name
            // is only the last part.
            Assert.Equal(["Idle", "Bolt"], player.Clips.Select(c => c.Name));

            // The same path now holds a misspelt controller name. The error must quote it, so that
            // the typo can be searched for in the data.
            File.WriteAllText(file, """{ "name": "Rifle", "components": [{ "type": "Animator", "fields": { "Controller": "rifel" } }] }""");
            var e = Assert.Throws<DataFileException>(() => new DataLoader(host.World, file).LoadTemplate());
            Assert.Contains("rifel", e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
