/*
 * Checks which cameras a world lists, which one it treats as the main camera, and in what order
 * cameras are drawn. The tests create cameras in a headless world, switch components or whole
 * objects off, and compare the results. They keep apart two kinds of off: a disabled camera stays
 * in AllCameras, while one on an inactive object leaves it.
 */
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Rendering;

public class CameraListTests
{
    [Fact]
    public void All_cameras_come_in_creation_order_switched_on_or_off()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var a = w.CreateObject("A").AddComponent<Camera>();
        var parent = w.CreateObject("Parent");
        var b = w.CreateObject("B", parent.Transform).AddComponent<Camera>();
        var c = w.CreateObject("C").AddComponent<Camera>();
        host.Step();

        Assert.Equal([a, b, c], w.AllCameras());
        b.Enabled = false;
        a.Enabled = false;
        host.Step();
        // The same list, so states recorded by index can be given back.
        Assert.Equal([a, b, c], w.AllCameras());
        parent.SetActive(false);
        // B is switched off through its parent, and drops out without a step in between.
        Assert.Equal([a, c], w.AllCameras());
        w.Destroy(a.Object);
        host.Step();
        Assert.Equal([c], w.AllCameras());
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        var host = new HeadlessHost();
        var w = host.World;
        Assert.Null(w.MainCamera());
        // This camera is enabled but untagged and stays on throughout, so the final null shows
        // that there is no fallback to an untagged camera.
        var other = w.CreateObject("Other").AddComponent<Camera>();
        var first = w.CreateObject("First");
        first.Tag = Camera.MainCameraTag;
        var firstCam = first.AddComponent<Camera>();
        var second = w.CreateObject("Second");
        second.Tag = Camera.MainCameraTag;
        var secondCam = second.AddComponent<Camera>();

        // Both tagged cameras are enabled here, and the one created first is returned.
        Assert.Same(firstCam, w.MainCamera());
        firstCam.Enabled = false;
        Assert.Same(secondCam, w.MainCamera());
        second.SetActive(false);
        Assert.Null(w.MainCamera());
        Assert.NotNull(other);
    }

    [Fact]
    public void Draw_order_is_by_depth_then_creation()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var high = w.CreateObject("High").AddComponent<Camera>();
        high.Depth = 5;
        var low1 = w.CreateObject("Low1").AddComponent<Camera>();
        low1.Depth = -1;
        var low2 = w.CreateObject("Low2").AddComponent<Camera>();
        low2.Depth = -1;
        var switchedOff = w.CreateObject("Off").AddComponent<Camera>();
        switchedOff.Enabled = false;

        // The registry's list is copied so that sorting does not reorder the registry itself. The
        // switched-off camera is already absent from it.
        var drawn = new List<Camera>(RenderRegistry.Of(w).Cameras);
        // List.Sort is not stable, so the comparer itself has to settle the tie between the two
        // cameras at depth -1.
        drawn.Sort(Camera.DrawOrder);
        Assert.Equal([low1, low2, high], drawn);
    }
}
