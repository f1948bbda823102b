using System.Numerics;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// From the world's left-handed meaning (+Z forward) to OpenGL's right-handed space: Z is negated. Matrices here
/// come in two forms: the engine's row-vector System.Numerics form, and raylib's column-vector form (what Raylib-cs
/// expects in a Matrix4x4), which is its transpose.
/// </summary>
public static class GlSpace
{
    /// <summary>The mirror that negates Z (its own inverse).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Raylib's model matrix for geometry already in world coordinates.</summary>
    public static readonly Matrix4x4 FlipZTransposed = Matrix4x4.Transpose(FlipZ);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>Raylib's model matrix for an object's world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 worldMatrix) => Matrix4x4.Transpose(worldMatrix * FlipZ);

    /// <summary>Raylib's view matrix for a camera at a pose (GL eye space looks down -Z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var camWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camWorld, out var inv);
        return Matrix4x4.Transpose(FlipZ * inv * FlipZ);
    }

    /// <summary>Raylib's (OpenGL, depth -1..1) perspective projection.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathEx.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }
}
