/*
 * Checks which renderers VisibleSet.Collect keeps for a camera and what it records about each. One
 * scene holds a renderer for each reason to be left out, beside two that must stay, so a broken
 * rule shows up as an extra or missing item.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Geometry;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Rendering;

public class VisibleSetTests
{
    [Fact]
    public void A_camera_draws_what_its_mask_distances_and_view_allow()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var camObject = w.CreateObject("Cam");
        var cam = camObject.AddComponent<Camera>();
        // Clears bit 4 alone, so the other layers stay visible.
        cam.CullingMask = ~(1 << 4);
        // Layer 10 is cut at 15 m: the object at 10 m stays and the one at 20 m goes, though both
        // are in view.
        cam.LayerCullDistances[10] = 15;

        MeshRenderer Put(string name, Vector3 at, int layer = 0, Mesh? mesh = null)
        {
            var o = w.CreateObject(name);
            o.Layer = layer;
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? MeshLibrary.Get("Box");
            return r;
        }

        var ahead = Put("Ahead", new Vector3(0, 0, 40));
        Put("Behind", new Vector3(0, 0, -40));
        Put("Masked", new Vector3(0, 0, 30), layer: 4);
        var nearDetail = Put("Near detail", new Vector3(0, 0, 10), layer: 10);
        Put("Far detail", new Vector3(0, 0, 20), layer: 10);
        Put("Off to the side", new Vector3(60, 0, 10));
        var switchedOff = Put("Off", new Vector3(0, 0, 12));
        switchedOff.Enabled = false;
        var none = Put("No mesh", new Vector3(0, 0, 5));
        // Set afterwards because Put turns a null mesh into a Box.
        none.Mesh = null;

        var set = new VisibleSet();
        set.Collect(RenderRegistry.Of(w), cam, cam.Frustum);
        var drawn = set.Items.ToArray().Select(v => v.Renderer).ToList();
        // The order is that of creation, not of distance: the item at 40 m precedes the one at 10
        // m.
        Assert.Equal([ahead, nearDetail], drawn);
        var first = set.Items[0];
        Assert.Equal(40f, first.Along, 3);
        Assert.Equal(1600f, first.DistanceSquared, 1);
        // The bounding sphere of a unit box has half its diagonal as radius, about 0.866.
        Assert.Equal(MathF.Sqrt(3) / 2, first.Radius, 3);
    }
}
