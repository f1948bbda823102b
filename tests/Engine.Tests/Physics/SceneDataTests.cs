/*
 * Checks that a JSON template becomes working physics components. The test writes a template to a
 * temporary folder, loads it with DataLoader, creates the object in a fixture world, and then
 * looks at field values, the links from colliders to their body, and a ray hit. No step is run, so
 * the object must be ready for queries as soon as it is created.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Tests.Physics;

public class SceneDataTests
{
    [Fact]
    public void Colliders_and_bodies_load_from_a_template_file()
    {
        var dir = Directory.CreateTempSubdirectory("physics-data");
        try
        {
            var file = Path.Combine(dir.FullName, "Crate.json");
            File.WriteAllText(file, """
            {
              "name": "Crate", "layer": 8, "position": [0, 3, 0],
              "components": [
                { "type": "BoxCollider", "fields": { "Size": [2, 1, 1], "Center": [0, 0.5, 0] } },
                { "type": "Rigidbody", "fields": { "Mass": 30, "Drag": 0.1, "UseGravity": false, "FreezeRotation": true } }
              ],
              "children": [
                { "name": "Handle", "position": [1, 0, 0], "components": [ { "type": "CapsuleCollider", "fields": { "Radius": 0.1, "Height": 0.6, "Direction": 2, "IsTrigger": true } } ] }
              ]
            }
            """);
            var f = new PhysicsFixture();
            var template = new DataLoader(f.World, file).LoadTemplate();
            // The position equals the one in the template. If the two were added together, the
            // box's top would be at 7 and not at 4, and the ray check below would fail.
            var crate = f.World.Create(template, new Vector3(0, 3, 0), Quaternion.Identity);
            var box = crate.GetComponent<BoxCollider>()!;
            var rb = crate.GetComponent<Rigidbody>()!;
            var handle = crate.Transform.Find("Handle")!.Object.GetComponent<CapsuleCollider>()!;
            Assert.Equal(new Vector3(2, 1, 1), box.Size);
            Assert.Equal(30f, rb.Mass);
            Assert.True(rb.FreezeRotation);
            Assert.Same(rb, box.AttachedRigidbody);
            // The handle has no body of its own, so it must be attached to the one on its parent.
            Assert.Same(rb, handle.AttachedRigidbody);
            Assert.True(handle.IsTrigger);
            Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
            Assert.Equal(4f, hit.Point.Y, 1e-4f); // centre 3.5, half height 0.5
            Assert.Same(crate.Transform, hit.Transform);
        }
        finally
        {
            // Runs even when an assertion throws, and deletes the folder together with the
            // template in it.
            dir.Delete(true);
        }
    }
}
