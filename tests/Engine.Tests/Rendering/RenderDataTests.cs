/*
 * Follows render data from JSON and code into the world: meshes and materials on renderers, the
 * registry of drawables, and the sun. Load writes a scene, and a template if given, to a temporary
 * content folder and loads it through a real ContentLibrary. Tests that need no files build their
 * objects directly in a HeadlessHost. RenderRegistry.Of and RenderSettings.Sun are then asked what
 * the world would draw with.
 */
using Longshot.Engine;
using Longshot.Engine.Geometry;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Rendering;

public class RenderDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix gives each its own
    /// folder and parallel runs do not collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longshot-render-" + Guid.NewGuid().ToString("N"));

    public RenderDataTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(_dir, "templates"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both files are written before the host and its library are created, so the content is
    /// complete when the scene loads. A scene that fails to load throws from here.
    /// </summary>
    private HeadlessHost Load(string sceneJson, string? templateJson = null)
    {
        File.WriteAllText(Path.Combine(_dir, "scenes", "s.json"), sceneJson);
        if (templateJson is not null) File.WriteAllText(Path.Combine(_dir, "templates", "Thing.json"), templateJson);
        var host = new HeadlessHost(content: new ContentLibrary(_dir));
        host.World.LoadSceneNow("s");
        return host;
    }

    [Fact]
    public void Renderers_take_named_meshes_and_named_or_inline_materials()
    {
        var host = Load("""
            { "objects": [
              { "name": "A", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Capsule", "Material": "Brick" } } ] },
              { "name": "B", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Box", "Material": { "Color": "#FF000080", "Unlit": true } } } ] }
            ] }
            """);
        var a = host.World.FindByName("A")!.GetComponent<MeshRenderer>()!;
        var b = host.World.FindByName("B")!.GetComponent<MeshRenderer>()!;
        Assert.Same(MeshLibrary.Get("Capsule"), a.Mesh);
        Assert.Equal(host.World.Assets.Materials.Find("Brick")!.Color, a.Material.Color);
        // The last two hex digits are alpha: 0x80 is 128, so 128 / 255, about 0.5, which also
        // makes the material count as transparent.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), b.Material.Color);
        Assert.True(b.Material.Unlit && b.Material.IsTransparent);
        // The registry lists renderers in the order the scene declares them.
        Assert.Equal([a, b], RenderRegistry.Of(host.World).Renderers);
    }

    [Fact]
    public void Copies_from_a_template_each_own_their_material()
    {
        // The scene is empty because only the template matters; both copies are created from it
        // below.
        var host = Load("""{ "objects": [] }""", """
            { "name": "Thing", "components": [ { "type": "MeshRenderer", "fields": { "Mesh": "Box", "Material": "Concrete" } } ] }
            """);
        var one = host.World.Create("Thing", default, System.Numerics.Quaternion.Identity).GetComponent<MeshRenderer>()!;
        var two = host.World.Create("Thing", default, System.Numerics.Quaternion.Identity).GetComponent<MeshRenderer>()!;
        // Writing to one copy's material must reach neither its sibling nor the template. If the
        // material were shared, recolouring one object would recolour the others and later copies
        // too.
        one.Material.Color = Color.Red;
        Assert.NotEqual(Color.Red, two.Material.Color);
        Assert.Equal(host.World.Assets.Materials.Find("Concrete")!.Color, host.World.Templates.Get("Thing").GetComponent<MeshRenderer>()!.Material.Color);
    }

    /// <summary>
    /// The second value is the path expected in the exception's Field. For an inline material it
    /// goes one level deeper, down to the unknown property.
    /// </summary>
    [Theory]
    [InlineData("\"Mesh\": \"Teapot\"", "MeshRenderer.Mesh")]
    [InlineData("\"Material\": \"Plaid\"", "MeshRenderer.Material")]
    [InlineData("\"Material\": { \"Shine\": 1 }", "MeshRenderer.Material.Shine")]
    public void Unknown_names_in_render_data_fail_naming_the_field(string field, string named)
    {
        var e = Assert.Throws<DataFileException>(() => Load($$"""
            { "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "fields": { {{field}} } } ] } ] }
            """));
        Assert.Equal(named, e.Field);
        Assert.Equal("A", e.ObjectPath);
    }

    [Fact]
    public void Switched_off_or_destroyed_drawables_leave_the_registry()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("Lamp");
        var light = o.AddComponent<Light>();
        var line = o.AddComponent<LineRenderer>();
        var reg = RenderRegistry.Of(host.World);
        Assert.Equal([light], reg.Lights);
        // Switching off takes effect on the next read, with no step in between, and leaves the
        // line on the same object registered.
        light.Enabled = false;
        Assert.Empty(reg.Lights);
        Assert.Equal([line], reg.Lines);
        host.World.Destroy(o);
        // The check for a destroyed object comes after a step, unlike the one for a disabled
        // component.
        host.Step();
        Assert.Empty(reg.Lines);
    }

    [Fact]
    public void A_sun_light_takes_the_place_of_the_settings_sun()
    {
        var host = new HeadlessHost();
        var (dir, _, _) = RenderSettings.Sun(host.World);
        // With no sun light in the world the defaults apply, and the direction comes back at unit
        // length.
        Assert.Equal(System.Numerics.Vector3.Normalize(RenderSettings.Defaults.SunDirection), dir);
        var sun = host.World.CreateObject("Sun");
        sun.Transform.EulerAngles = new System.Numerics.Vector3(90, 0, 0); // straight down
        var l = sun.AddComponent<Light>();
        l.Type = LightType.Sun;
        l.Intensity = 2;
        // The direction now follows the light object's forward, pitched 90 degrees down, and the
        // intensity is the light's own.
        var (d2, _, i2) = RenderSettings.Sun(host.World);
        Assert.True(System.Numerics.Vector3.Distance(-System.Numerics.Vector3.UnitY, d2) < 1e-4f);
        Assert.Equal(2, i2);
    }
}
