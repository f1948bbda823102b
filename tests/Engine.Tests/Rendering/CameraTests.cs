/*
 * Checks the camera's conversions between screen and world, its viewport rectangle, and the tests
 * that decide what is drawn. MakeCamera places a camera in a headless world and Near compares
 * points within a tolerance. Screen size and field of view are set where the expected numbers
 * depend on them. Screen points carry depth along the view direction in z, whereas draw distances
 * are measured straight from the camera to the object.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 euler, string name = "Cam")
    {
        var o = host.World.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Compares by the length of the difference, so for screen points an error in depth counts as
    /// much as one in pixels.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Depth_zero_is_the_camera_and_the_screen_centre_looks_along_forward()
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = 1280;
        host.World.Screen.Height = 720;
        var cam = MakeCamera(host, new Vector3(3, 2, 1), new Vector3(10, 30, 0));
        // The rifle's fire point: the centre by integer division, at depth 0.
        Near(cam.Position, cam.ScreenToWorldPoint(new Vector3(1280 / 2, 720 / 2, 0)));
        Near(cam.Position + cam.Forward * 50, cam.ScreenToWorldPoint(new Vector3(640, 360, 50)));
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Near(cam.Forward, ray.Direction);
        // The ray starts on the near plane, not at the camera, so distances along it are shorter
        // than those from the camera by NearClip at the centre.
        Near(cam.Position + cam.Forward * cam.NearClip, ray.Origin);
    }

    [Fact]
    public void Screen_origin_is_bottom_left_with_y_up_and_x_right()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90;
        host.World.Screen.Width = 200;
        host.World.Screen.Height = 100;
        // With a 90 degree vertical view, the top edge at depth 1 is 1 m up; the right edge is aspect (2) m right.
        Near(new Vector3(0, 1, 1), cam.ScreenToWorldPoint(new Vector3(100, 100, 1)));
        Near(new Vector3(2, 0, 1), cam.ScreenToWorldPoint(new Vector3(200, 50, 1)));
        Near(new Vector3(-2, -1, 1), cam.ScreenToWorldPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(200, 100, 1), cam.WorldToScreenPoint(new Vector3(2, 1, 1)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(15f, 200f, -5f, 1f, 719f, 5f)]
    [InlineData(-80f, 45f, 30f, 1279f, 3f, 1500f)]
    [InlineData(5f, -170f, 0f, 100.5f, 600.25f, 2000f)]
    public void Screen_to_world_and_back_is_the_same_point(float pitch, float yaw, float roll, float x, float y, float depth)
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(-20, 7, 400), new Vector3(pitch, yaw, roll));
        cam.FieldOfView = 4; // a scope's narrow view
        var screen = new Vector3(x, y, depth);
        var world = cam.ScreenToWorldPoint(screen);
        // The allowed error grows with depth, as float rounding does: 0.01 up to a depth of 100
        // and 0.2 at 2000.
        Near(screen, cam.WorldToScreenPoint(world), tolerance: 0.01f * MathF.Max(1, depth / 100));
    }

    [Fact]
    public void A_viewport_rect_maps_its_own_part_of_the_screen()
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = 1000;
        host.World.Screen.Height = 500;
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        cam.ViewportRect = new Vector4(0.5f, 0.5f, 0.5f, 0.5f);
        // The rectangle holds x, y, width and height in pixels: half of 1000 and half of 500. Its
        // centre is therefore 500 + 125 * 2 = 750 across and 250 + 125 = 375 up.
        Assert.Equal(new Vector4(500, 250, 500, 250), cam.PixelRect);
        // The centre of the upper-right quarter is this camera's centre of view.
        Near(new Vector3(0, 0, 10), cam.ScreenToWorldPoint(new Vector3(750, 375, 10)));
        Near(new Vector3(750, 375, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
    }

    [Theory]
    // layer, distance, mask, layer-10 cull distance, drawn
    [InlineData(0, 100f, -1, 15f, true)]
    [InlineData(10, 14.9f, -1, 15f, true)]
    [InlineData(10, 15.1f, -1, 15f, false)]
    [InlineData(10, 2400f, -1, 0f, true)]     // no distance of its own: the far plane (2,500) decides
    [InlineData(3, 2600f, -1, 0f, false)]     // beyond the far plane
    [InlineData(10, 2400f, -1, 9000f, true)]  // a cull distance beyond the far plane: still the far plane
    [InlineData(10, 2600f, -1, 9000f, false)]
    [InlineData(5, 1f, ~(1 << 5), 0f, false)] // masked out, however near
    [InlineData(31, 1f, 1 << 31, 0f, true)]
    public void Mask_and_layer_distances_decide_what_is_drawn(int layer, float distance, int mask, float cull10, bool drawn)
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        cam.CullingMask = mask;
        cam.LayerCullDistances[10] = cull10;
        // The offset is about 66 degrees away from the view direction, so an object 15.1 away is
        // only about 6.2 deep. It must still be culled at 15, which shows that straight distance
        // counts and not depth.
        Assert.Equal(drawn, cam.ShouldDraw(layer, cam.Position + Vector3.Normalize(new Vector3(1, 1, -2)) * distance));
    }

    [Fact]
    public void A_short_cull_distance_list_leaves_the_far_plane_in_charge()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        // The list has an entry for layer 0 only, so asking about layer 10 must not read past its
        // end.
        cam.LayerCullDistances = [5f];
        Assert.Equal(5f, cam.DrawDistance(0));
        Assert.Equal(cam.FarClip, cam.DrawDistance(10));
        // C# shifts an int by the count modulo 32, so 1 << 32 equals 1 << 0. Without a range
        // check, layer 32 would be answered as layer 0.
        Assert.False(cam.SeesLayer(32));
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_the_rest()
    {
        var host = new HeadlessHost();
        var cam = MakeCamera(host, Vector3.Zero, new Vector3(0, 90, 0)); // looking along +X
        cam.FieldOfView = 60;
        // Taken after the rotation and field of view are set, so that it describes the view being
        // tested.
        var f = cam.Frustum;
        Assert.True(f.Intersects(new Vector3(100, 0, 0), 1));
        Assert.False(f.Intersects(new Vector3(-100, 0, 0), 1));     // behind
        Assert.False(f.Intersects(new Vector3(3000, 0, 0), 1));     // past the far plane
        Assert.False(f.Intersects(new Vector3(10, 0, 30), 1));      // off to the side
        // The centre is 30 to the side of the view axis, so a sphere of radius 30 just reaches the
        // axis and must be kept although its centre is out of view.
        Assert.True(f.Intersects(new Vector3(10, 0, 30), 30));      // ... unless large enough to reach in
        Assert.True(f.Intersects(new Vector3(0.1f, 0, 0), 0.25f));  // straddling the near plane
    }
}
