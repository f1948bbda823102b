using Longshot.Engine;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.Content;

/// <summary>Every data file under content/ loads without an error.</summary>
public class ContentTests
{
    public static TheoryData<string> Scenes() => [.. ContentLibrary.Find().SceneNames()];

    // "(none)" keeps the theory valid while the folder is empty.
    public static TheoryData<string> Templates() => [.. ContentLibrary.Find().TemplateNames().DefaultIfEmpty("(none)")];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_loads_and_runs_a_frame(string name)
    {
        var host = GameSetup.HeadlessWithScene(name);
        host.Step(2);
        Assert.Equal(name, host.World.ActiveSceneName);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_loads(string name)
    {
        if (name == "(none)") return;
        var host = GameSetup.Headless(content: ContentLibrary.Find());
        Assert.NotNull(host.World.Templates.Get(name));
    }

    [Fact]
    public void Content_folder_is_found_and_build_indices_are_unique()
    {
        var content = ContentLibrary.Find();
        var byIndex = new Dictionary<int, string>();
        foreach (var name in content.SceneNames())
        {
            // A file that cannot be read fails here with its name.
            if (DataLoader.ReadBuildIndex(content.SceneFile(name)) is not int index) continue;
            Assert.False(byIndex.TryGetValue(index, out var other), $"{other}.json and {name}.json both have build index {index}");
            byIndex[index] = name;
        }
    }
}
