using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Raylib.Rendering;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Desktop.Rendering;

/// <summary>The drawn image and the camera model must agree: the game aims and fires by the model's mapping.</summary>
public class GlSpaceTests
{
    // Raylib's matrices act on column vectors; System.Numerics multiplies row vectors.
    private static Vector4 Apply(Matrix4x4 columnForm, Vector4 v) => Vector4.Transform(v, Matrix4x4.Transpose(columnForm));

    [Theory]
    [InlineData(0f, 0f, 0f, 60f, 1280, 720)]
    [InlineData(12f, 215f, -7f, 3f, 1280, 720)]
    [InlineData(-40f, 80f, 25f, 90f, 800, 1000)]
    public void A_world_point_is_drawn_where_the_camera_says_it_is(float pitch, float yaw, float roll, float fov, int width, int height)
    {
        var host = GameSetup.Headless();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        var o = host.World.CreateObject("Cam");
        o.Transform.Position = new Vector3(30, 4, -250);
        o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;

        var view = GlSpace.View(cam.Position, cam.Rotation);
        var projection = GlSpace.Perspective(fov, (float)width / height, cam.NearClip, cam.FarClip);
        foreach (var (sx, sy, depth) in new[] { (width / 2f, height / 2f, 100f), (10f, height - 20f, 7f), (width * 0.8f, 30f, 1400f) })
        {
            var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
            // A renderer's point in its object's space: the object's world matrix and raylib's model matrix take it there.
            var objectPose = Matrix4x4.CreateFromQuaternion(MathEx.FromEuler(10, 20, 30)) * Matrix4x4.CreateTranslation(world + Vector3.One);
            Matrix4x4.Invert(objectPose, out var toLocal);
            var local = Vector3.Transform(world, toLocal);
            var clip = Apply(projection, Apply(view, Apply(GlSpace.Model(objectPose), new Vector4(local, 1))));
            Assert.True(clip.W > 0, "the point is in front of the camera");
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.Equal(sx, (ndc.X + 1) / 2 * width, 1);
            Assert.Equal(sy, (ndc.Y + 1) / 2 * height, 1);
            Assert.InRange(ndc.Z, -1, 1);
        }
    }

    [Fact]
    public void The_mirror_into_gl_keeps_right_right_and_negates_forward()
    {
        Assert.Equal(new Vector3(1, 2, -3), GlSpace.Point(new Vector3(1, 2, 3)));
        // Looking along the world's forward, GL's eye looks down its -Z.
        var view = GlSpace.View(Vector3.Zero, Quaternion.Identity);
        var ahead = Apply(view, new Vector4(GlSpace.Point(new Vector3(0, 0, 10)), 1));
        var right = Apply(view, new Vector4(GlSpace.Point(new Vector3(5, 0, 10)), 1));
        Assert.Equal(-10f, ahead.Z, 4);
        Assert.True(right.X > 0);
    }
}
