/*
 * Runs JSON scene and template files through a headless world and checks both the objects built
 * from them and the errors raised when they are wrong. The constructor makes a content folder with
 * one template, Crate. Each test that needs a scene writes it there with Scene, and must do so
 * before the load that reads it. Host then builds a world over that folder, and the test loads by
 * scene name or by build index. Configurable and Entry exist to be filled in from the JSON.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.DataFiles;

public enum Mode { Walk, Run }

/// <summary>
/// The loader finds this class through the "type" text and its fields through the names in
/// "fields", so renaming the class or a field used in the JSON below breaks tests without a compile
/// error. The fields cover the kinds of value the loader converts: numbers, text, vectors, colours,
/// enums, references, lists, arrays and a nested object.
/// </summary>
public sealed class Configurable : Component
{
    public int Count;
    public float Speed = 1;
    public string Label = "";
    public Vector3 Offset;
    public Color Tint;
    public Mode Mode;
    public bool Flag;
    public SceneObject? Target;
    public Configurable? Peer;
    public Transform? Point;
    public SceneObject? Prefab;
    public List<SceneObject> Items = [];
    public float[] Notches = [];
    public Entry Data = new();
}

/// <summary>
/// A plain class, not a component: it is filled from a nested JSON object, as in "Data": { "Cost":
/// 500, "Name": "AWM" }.
/// </summary>
[Serializable]
public sealed class Entry
{
    public int Cost;
    public string Name = "";
}

public sealed class DataLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and scene files of the same name never meet.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "longshot-content-" + Guid.NewGuid().ToString("N"));

    public DataLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "templates"));
        File.WriteAllText(Path.Combine(_root, "templates", "Crate.json"), """
            { "name": "Crate", "tag": "Prop", "components": [ { "type": "Configurable", "fields": { "Count": 3, "Target": "@Lid" } } ],
              "children": [ { "name": "Lid", "position": [0, 1, 0] } ] }
            """);
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed. The delete must be recursive because the
    /// folder still holds the scene and template files.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    // The world names this test assembly as one whose components data files may use, as the game names its own.
    private HeadlessHost Host() => new(new WorldSetup().WithComponents(typeof(Configurable).Assembly), content: new ContentLibrary(_root));

    [Fact]
    public void Components_come_only_from_the_assemblies_the_world_was_given()
    {
        Scene("main", """{ "objects": [ { "name": "A", "components": [ { "type": "Configurable" } ] } ] }""");
        // This host has the same content folder but no WorldSetup, so the list of component
        // assemblies is the difference under test.
        var bare = new HeadlessHost(content: new ContentLibrary(_root));
        var e = Assert.Throws<DataFileException>(() => bare.World.LoadSceneNow("main"));
        Assert.Contains("no component type 'Configurable'", e.Message);
        // The same file loads without an exception here, which shows that the error above came
        // from the missing assembly and not from the JSON.
        Host().World.LoadSceneNow("main");
    }

    /// <summary>
    /// The name is both the file name without its extension and the scene name given to
    /// LoadSceneNow. Writing the same name twice replaces the earlier scene.
    /// </summary>
    private void Scene(string name, string json) => File.WriteAllText(Path.Combine(_root, "scenes", name + ".json"), json);

    [Theory]
    [InlineData("truncated", """{ "buildIndex": 1, "objects": [ { "name": "A", """)]
    [InlineData("empty", "")]
    public void A_broken_scene_file_is_named_when_read_and_passed_over_when_another_is_wanted(string kind, string json)
    {
        Scene("broken", json);
        Scene("first", """{ "buildIndex": 0, "objects": [] }""");
        Scene("second", """{ "buildIndex": 1, "objects": [] }""");
        var file = Path.Combine(_root, "scenes", "broken.json");

        // The truncated text has a complete "buildIndex": 1 before it breaks off, yet the read
        // must still throw: a value from a half-read file is not accepted.
        var read = Assert.Throws<DataFileException>(() => DataLoader.ReadBuildIndex(file));
        Assert.Equal(file, read.File);
        Assert.True(read.Message.Contains("broken.json"), $"the {kind} file is not named: {read.Message}");

        var host = Host();
        var load = Assert.Throws<DataFileException>(() => host.World.LoadSceneNow("broken"));
        Assert.Contains("broken.json", load.Message);

        // Finding a scene by build index reads every file: the broken one ("broken" sorts first) is reported and skipped.
        var reports = new List<string>();
        // In the truncated case the broken file also claims index 1, so getting "second" shows
        // that its claim is ignored and the search goes on past it.
        Assert.Equal("second", host.World.Content!.SceneWithBuildIndex(1, reports.Add));
        Assert.Single(reports, r => r.Contains("broken.json"));
        // Loading by number goes through the same search. No callback is passed here, so the
        // message about the skipped file is looked for in the world's log.
        host.World.LoadSceneNow(0);
        Assert.Equal("first", host.World.ActiveSceneName);
        Assert.Contains(host.World.Log.Recent, l => l.Contains("broken.json") && l.Contains("skipped"));
    }

    [Fact]
    public void A_scene_sets_fields_of_every_kind_and_resolves_references()
    {
        Scene("main", """
            { "buildIndex": 2, "objects": [
              { "name": "Player", "id": "p", "tag": "Player", "layer": 8, "position": [1, 2, 3], "rotation": [0, 90, 0],
                "components": [ { "type": "Configurable", "fields": {
                  "Count": 4, "Speed": 2.5, "Label": "hi", "Offset": [0, 1, 0], "Tint": "#FF000080", "Mode": "Run", "Flag": true,
                  "Target": "@World/Spot", "Peer": "#other", "Point": "@World/Spot", "Prefab": "template:Crate",
                  "Items": ["#p", "@World"], "Notches": [40, 20, 10], "Data": { "Cost": 500, "Name": "AWM" } } } ] },
              { "name": "World", "children": [ { "name": "Spot", "id": "other", "active": false,
                  "components": [ { "type": "Configurable" } ] } ] },
              { "name": "Box", "template": "Crate", "position": [5, 0, 0], "components": [ { "type": "Configurable", "fields": { "Speed": 9 } } ] }
            ] }
            """);
        var host = Host();
        host.World.LoadSceneNow(2);
        var player = host.World.FindWithTag("Player")!;
        var c = player.GetComponent<Configurable>()!;
        // Spot is loaded with "active": false, so this also shows that inactive objects can be
        // found by path and be the target of references.
        var spot = host.World.FindRoot("World")!.Transform.Find("Spot")!.Object;
        Assert.Equal((4, 2.5f, "hi", Mode.Run, true), (c.Count, c.Speed, c.Label, c.Mode, c.Flag));
        Assert.Equal(new Vector3(0, 1, 0), c.Offset);
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 = 0.502, which equals 0.5
        // when rounded to two decimals.
        Assert.Equal(0.5f, c.Tint.A, 2);
        Assert.Same(spot, c.Target);
        Assert.Same(spot.GetComponent<Configurable>(), c.Peer);
        Assert.Same(spot.Transform, c.Point);
        Assert.True(c.Prefab!.IsTemplate);
        Assert.Equal([player, host.World.FindRoot("World")!], c.Items);
        Assert.Equal([40f, 20f, 10f], c.Notches);
        Assert.Equal((500, "AWM"), (c.Data.Cost, c.Data.Name));
        Assert.Equal(8, player.Layer);
        Assert.Equal("main", host.World.ActiveSceneName);

        var box = host.World.FindRoot("Box")!;
        var bc = box.GetComponent<Configurable>()!;
        // The scene's entry is laid over the template's component: Count 3 stays from Crate and
        // Speed 9 comes from the scene.
        Assert.Equal((3, 9f), (bc.Count, bc.Speed));
        // The copy's reference must lead to its own Lid. If it still led to the template's child,
        // every Box would share one target.
        Assert.Same(box.Transform.Find("Lid")!.Object, bc.Target);
        // One component proves that the scene's Configurable was merged into the template's and
        // not added beside it.
        Assert.Single(box.Components);
    }

    [Fact]
    public void A_child_entry_under_a_template_copy_fills_in_the_template_child_of_that_name()
    {
        // The template puts Lid at height 1 and gives it no component. The entry under Box moves
        // it to height 2 and adds a Configurable, while Handle has no match in the template.
        Scene("override", """
            { "objects": [
              { "name": "Spot" },
              { "name": "Box", "template": "Crate", "children": [
                { "name": "Lid", "position": [0, 2, 0], "components": [ { "type": "Configurable", "fields": { "Target": "@Spot" } } ] },
                { "name": "Handle" } ] },
              { "name": "Plain", "children": [ { "name": "Lid" }, { "name": "Lid" } ] }
            ] }
            """);
        var host = Host();
        host.World.LoadSceneNow("override");
        var box = host.World.FindRoot("Box")!;
        // Lid is matched by name, so it appears once and keeps its place. The unmatched Handle is
        // added after it.
        Assert.Equal(["Lid", "Handle"], box.Transform.Children.Select(c => c.Name));
        var lid = box.Transform.Find("Lid")!.Object;
        Assert.Equal(new Vector3(0, 2, 0), lid.Transform.LocalPosition);
        Assert.Same(host.World.FindRoot("Spot"), lid.GetComponent<Configurable>()!.Target);
        Assert.Same(lid, box.GetComponent<Configurable>()!.Target); // the template's own reference still points at it
        Assert.Equal(2, host.World.FindRoot("Plain")!.Transform.ChildCount); // objects not made from a template just add
    }

    /// <summary>
    /// Each case breaks one rule and gives the part of the message that must point to it. Unknown
    /// names, wrong value types, references that lead nowhere, a layer of 40 and cut-off JSON are
    /// all errors; none of them is ignored or replaced by a default.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", "object 'A', field 'type'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Configurable", "fields": { "Nope": 1 } } ] } ] }""", "object 'A', field 'Configurable.Nope'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Configurable", "fields": { "Count": "x" } } ] } ] }""", "field 'Configurable.Count'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Configurable", "fields": { "Target": "@Missing" } } ] } ] }""", "no root object named 'Missing'")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Configurable", "fields": { "Peer": "@B" } } ] }, { "name": "B" } ] }""", "'B' has no Configurable")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": 1 } ] }""", "object 'A', field 'colour'")]
    [InlineData("""{ "objects": [ { "name": "A", "layer": 40 } ] }""", "field 'layer'")]
    [InlineData("""{ "objects": [ { "name": "A", "template": "Nope" } ] }""", "field 'template'")]
    [InlineData("""{ "objects": [ """, "bad.json: not valid JSON")]
    public void Loading_is_strict_and_names_file_object_and_field(string json, string expected)
    {
        Scene("bad", json);
        var host = Host();
        var e = Assert.Throws<DataFileException>(() => host.World.LoadSceneNow("bad"));
        Assert.StartsWith("bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_bad_scene_leaves_the_running_one_in_place_and_a_restart_reloads_by_name()
    {
        Scene("good", """{ "objects": [ { "name": "Keep" } ] }""");
        Scene("bad", """{ "objects": [ { "name": "A", "layer": "x" } ] }""");
        var host = Host();
        host.World.LoadSceneNow("good");
        // The faulty layer must be found before the running scene is taken down. Keep is looked up
        // only after this failure, so finding it shows that the old scene is still there.
        Assert.Throws<DataFileException>(() => host.World.LoadSceneNow("bad"));
        var keep = host.World.FindRoot("Keep")!;
        Assert.True(keep != null);

        host.World.ReloadScene();
        host.Step();
        // The variable still holds its reference, so this can be true only because a destroyed
        // engine object compares equal to null. Assert.Null would look at the reference itself and
        // fail.
        Assert.True(keep == null);
        Assert.NotNull(host.World.FindRoot("Keep"));
        Assert.Equal("good", host.World.ActiveSceneName);
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_load()
    {
        Scene("one", """{ "objects": [ { "name": "Music" }, { "name": "Level" } ] }""");
        var host = Host();
        host.World.LoadSceneNow("one");
        var music = host.World.FindRoot("Music")!;
        host.World.KeepAcrossScenes(music);
        host.World.LoadScene("one");
        host.Step();
        Assert.True(music != null);
        // One Music is the kept object and the other is made by loading the same scene again.
        // Level was not kept, so only the new one is left.
        Assert.Equal(2, host.World.Roots().Count(r => r.Name == "Music"));
        Assert.Single(host.World.Roots(), r => r.Name == "Level");
    }

    /// <summary>
    /// A content name is a bare name. A step to the parent, a rooted path and a subfolder are each
    /// refused with ArgumentException, not the DataFileException used for faulty files;
    /// Assert.Throws accepts only the exact type.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    public void Content_names_cannot_leave_the_content_folder(string name)
    {
        var host = Host();
        Assert.Throws<ArgumentException>(() => host.World.Templates.Get(name));
    }
}
