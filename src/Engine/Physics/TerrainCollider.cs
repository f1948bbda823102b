using System.Numerics;
using Longshot.Engine.Geometry;

namespace Longshot.Engine.Physics;

/// <summary>
/// Ground made from a height field, placed at the object's position (rotation and scale are not applied).
/// Rays read the grid directly; bodies and controllers touch it through contacts the physics world makes itself.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public HeightField? HeightField;

    internal Vector3 Offset;
    private HeightFieldTiles? _tiles;

    internal override void UpdatePose()
    {
        Offset = Transform.Position;
        WorldCenter = Offset;
        SetRotation(Quaternion.Identity);
        if (HeightField is { } f)
        {
            _tiles = HeightFieldTiles.Of(f);
            var b = f.Bounds;
            WorldBounds = new Bounds(b.Min + Offset, b.Max + Offset);
        }
        else
        {
            _tiles = null;
            WorldBounds = new Bounds(Offset, Offset);
        }
    }

    internal override bool RayTest(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        return _tiles is { } tiles && HeightField is { } f && tiles.Ray(o - Offset - f.Origin, d, maxT, out t, out normal);
    }

    /// <summary>World height of the ground at (x, z), and whether the field covers that point.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        height = 0;
        if (HeightField is not { } f) return false;
        RefreshPose();
        if (!f.Covers(x - Offset.X, z - Offset.Z)) return false;
        height = f.HeightAt(x - Offset.X, z - Offset.Z) + Offset.Y;
        return true;
    }

    internal Vector3 NormalAt(float x, float z) => HeightField!.NormalAt(x - Offset.X, z - Offset.Z);
}
