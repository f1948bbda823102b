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
        // Raylib's indices are 16-bit: a larger mesh goes up as a plain list of triangle corners instead.
        bool indexed = src.Positions.Length <= ushort.MaxValue;
        int n = indexed ? src.Positions.Length : src.Indices.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = src.TriangleCount };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        if (src.Colors is not null) m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(n * 4));
        for (int k = 0; k < n; k++)
        {
            // Mirroring Z into GL's space keeps what is seen, so triangles stay clockwise on screen; GL's front
            // faces are counter-clockwise, hence each triangle's last two corners swap.
            int i = indexed ? k : src.Indices[k - k % 3 + (k % 3 == 0 ? 0 : 3 - k % 3)];
            var p = src.Positions[i];
            var q = src.Normals[i];
            m.Vertices[k * 3] = p.X; m.Vertices[k * 3 + 1] = p.Y; m.Vertices[k * 3 + 2] = p.Z;
            m.Normals[k * 3] = q.X; m.Normals[k * 3 + 1] = q.Y; m.Normals[k * 3 + 2] = q.Z;
            m.TexCoords[k * 2] = src.Uvs[i].X; m.TexCoords[k * 2 + 1] = src.Uvs[i].Y;
            if (src.Colors is { } colors)
            {
                var c = colors[i];
                m.Colors[k * 4] = c.R8; m.Colors[k * 4 + 1] = c.G8; m.Colors[k * 4 + 2] = c.B8; m.Colors[k * 4 + 3] = c.A8;
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(src.Indices.Length * sizeof(ushort)));
            for (int t = 0; t < src.Indices.Length; t += 3)
            {
                m.Indices[t] = (ushort)src.Indices[t];
                m.Indices[t + 1] = (ushort)src.Indices[t + 2];
                m.Indices[t + 2] = (ushort)src.Indices[t + 1];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }
}
