using Longshot.Engine.Geometry;
using Raylib_cs;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>The GPU copy of an engine mesh, kept in the mesh's backend handle and made on first draw.</summary>
internal sealed unsafe class GpuMesh
{
    public Raylib_cs.Mesh Mesh;

    public static GpuMesh Of(Geometry.Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g) return g;
        g = new GpuMesh { Mesh = Upload(mesh) };
        mesh.BackendHandle = g;
        return g;
    }

    private static Raylib_cs.Mesh Upload(Geometry.Mesh src)
    {
        int n = src.Positions.Length;
        if (n > ushort.MaxValue) throw new ArgumentException($"Mesh '{src.Name}' has {n} vertices; a drawn mesh holds at most {ushort.MaxValue}.");
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.TriangleCount };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(src.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = src.Positions[i];
            var q = src.Normals[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            m.TexCoords[i * 2] = src.Uvs[i].X; m.TexCoords[i * 2 + 1] = src.Uvs[i].Y;
        }
        // Mirroring Z into GL's space keeps what is seen, so triangles stay clockwise on screen; GL's front
        // faces are counter-clockwise, hence each triangle's last two corners swap.
        for (int t = 0; t < src.Indices.Length; t += 3)
        {
            m.Indices[t] = (ushort)src.Indices[t];
            m.Indices[t + 1] = (ushort)src.Indices[t + 2];
            m.Indices[t + 2] = (ushort)src.Indices[t + 1];
        }
        if (src.Colors is { } colors)
        {
            m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                m.Colors[i * 4] = c.R8; m.Colors[i * 4 + 1] = c.G8; m.Colors[i * 4 + 2] = c.B8; m.Colors[i * 4 + 3] = c.A8;
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
