/*
 * Loads the shaders, materials and textures once, and gives the passes shared ways to draw a mesh,
 * a batch of instances or a terrain. Each lit draw goes through SetMaterial, which fills the
 * raylib material and sends only the uniforms that changed, and then through GpuMesh, which
 * uploads the mesh on first use. The plain and the instanced shader each have their own material,
 * slots and remembered state. The static helpers at the end turn engine colours and points into
 * what raylib takes.
 */
using System.Numerics;
using Longshot.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Longshot.Engine.Rendering.Material;
using EngineMesh = Longshot.Engine.Geometry.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// What the passes draw with: the shaders and their uniform slots, the materials handed to raylib, textures, and the
/// counts of the frame. Made on the first draw, inside the open window.
/// </summary>
internal sealed unsafe class RenderKit
{
    /// <summary>
    /// Uniform slots differ between compiled shaders, so the plain and the instanced one each have
    /// their own copy.
    /// </summary>
    public struct LitLocations
    {
        public int ToSun, SunColor, AmbientSky, AmbientGround, FogColor, FogDensity, ViewPos, Emission, Unlit, Textured;
        public int LightCount, LightPosRange, LightColor, LightDirCos;
    }

    /// <summary>The per-material uniforms last sent to a shader, so unchanged ones are not sent again.</summary>
    private struct MaterialState
    {
        public Vector3 Emission;
        public int Unlit, Textured;
        /// <summary>
        /// False until the first send, so the zeros of a new struct aren't mistaken for values the
        /// shader already has.
        /// </summary>
        public bool Set;
    }

    private static readonly EngineMaterial TerrainMaterial = new(Color.White);

    private RlMaterial _material, _instancedMaterial;
    /// <summary>
    /// One for each shader, since a uniform set on one program doesn't reach the other.
    /// </summary>
    private MaterialState _litState, _instState;

    /// <summary>Counts of the frame being drawn.</summary>
    public RenderStats Stats;

    public Shader Lit { get; }
    public Shader LitInstanced { get; }
    public Shader Sky { get; }
    public Shader SeeThrough { get; }
    public LitLocations LitLoc { get; }
    public LitLocations InstancedLoc { get; }
    public RlMaterial SeeThroughMaterial;
    public Texture2D White { get; }
    /// <summary>A soft round spot for particles.</summary>
    public Texture2D Soft { get; }
    public TextureCache Textures { get; }

    public RenderKit()
    {
        // Loading shaders and textures needs the GL context that comes with the window.
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The renderer draws only in an open window.");
        Gl.Load();
        Lit = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        var instanced = Rl.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.LitFragment);
        // Raylib feeds the instances' matrices to the attribute at the model-matrix slot.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(instanced, "instanceTransform");
        LitInstanced = instanced;
        Sky = Rl.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        SeeThrough = Rl.LoadShaderFromMemory(Shaders.SeeThroughVertex, Shaders.SeeThroughFragment);
        LitLoc = Locations(Lit);
        InstancedLoc = Locations(LitInstanced);

        // Each default material gets its own maps, so a colour written to one leaves the others
        // alone. Its first map holds raylib's plain white texture, reused as White.
        _material = Rl.LoadMaterialDefault();
        _material.Shader = Lit;
        White = _material.Maps[0].Texture;
        _instancedMaterial = Rl.LoadMaterialDefault();
        _instancedMaterial.Shader = LitInstanced;
        SeeThroughMaterial = Rl.LoadMaterialDefault();
        SeeThroughMaterial.Shader = SeeThrough;
        Textures = new TextureCache(White);

        // White throughout, with alpha falling from 255 at the centre to 0 at the rim, so a
        // particle's own colour tints it. The image in main memory can go once the texture is
        // made.
        var img = Rl.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        Soft = Rl.LoadTextureFromImage(img);
        Rl.UnloadImage(img);
        Rl.SetTextureFilter(Soft, TextureFilter.Bilinear);
    }

    /// <summary>One lit mesh with its own draw.</summary>
    public void DrawMesh(GameWorld? world, EngineMesh mesh, EngineMaterial m, in Matrix4x4 worldMatrix)
    {
        SetMaterial(ref _material, Lit, LitLoc, ref _litState, world, m);
        Rl.DrawMesh(GpuMesh.Of(mesh).Mesh, _material, GlSpace.Model(worldMatrix));
        Stats.Meshes++;
    }

    /// <summary>One lit mesh whose model matrix is GL's already.</summary>
    public void DrawMeshGl(GameWorld? world, EngineMesh mesh, EngineMaterial m, in Matrix4x4 glModel)
    {
        // Leaves Stats.Meshes alone, unlike DrawMesh: the solid pass adds its whole batch itself,
        // and counting here would double it.
        SetMaterial(ref _material, Lit, LitLoc, ref _litState, world, m);
        Rl.DrawMesh(GpuMesh.Of(mesh).Mesh, _material, glModel);
    }

    /// <summary>Copies of one mesh in one look, in one instanced draw.</summary>
    public void DrawInstanced(GameWorld? world, EngineMesh mesh, EngineMaterial m, Matrix4x4[] glModels, int count)
    {
        // Only the first count matrices are drawn; the array may be longer, as batches grow it by
        // doubling.
        SetMaterial(ref _instancedMaterial, LitInstanced, InstancedLoc, ref _instState, world, m);
        Rl.DrawMeshInstanced(GpuMesh.Of(mesh).Mesh, _instancedMaterial, glModels, count);
    }

    /// <summary>The terrain's blocks fine enough from here, coarser ones far away; nothing outside the volume.</summary>
    public void DrawTerrain(Terrain t, Camera cam, in ViewFrustum frustum, float pixelsPerMetre)
    {
        if (!cam.SeesLayer(t.Object.Layer)) return;
        // By index: an enumerator over the read-only list would be garbage every frame.
        var roots = t.Blocks;
        for (int i = 0; i < roots.Count; i++) DrawTerrainBlock(roots[i], cam.Position, frustum, pixelsPerMetre);
    }

    /// <summary>
    /// Walks down the block tree, drawing either a block or its descendants but not both, which
    /// would overlap. A block outside the frustum drops its whole subtree.
    /// </summary>
    private void DrawTerrainBlock(TerrainBlock block, Vector3 eye, in ViewFrustum frustum, float pixelsPerMetre)
    {
        var b = block.Bounds;
        if (!frustum.Intersects(b)) return;
        // Distance to the nearest point of the box, not its centre: for an eye at x = -5 level
        // with a box from 0 to 10 it is 5, and inside the box it is 0.
        float d = Vector3.Distance(eye, Vector3.Clamp(eye, b.Min, b.Max));
        if (!block.FineEnough(d, pixelsPerMetre))
        {
            var children = block.Children;
            for (int i = 0; i < children.Count; i++) DrawTerrainBlock(children[i], eye, frustum, pixelsPerMetre);
            return;
        }
        var mesh = block.Mesh;
        // Terrain shares the plain material and its remembered state with ordinary meshes, so it
        // has to be set for each block. The null world selects the white texture.
        SetMaterial(ref _material, Lit, LitLoc, ref _litState, null, TerrainMaterial);
        Rl.DrawMesh(GpuMesh.Of(mesh).Mesh, _material, GlSpace.FlipZTransposed);
        Stats.TerrainBlocks++;
        Stats.TerrainTriangles += mesh.TriangleCount;
    }

    /// <summary>
    /// Colour and texture travel with the raylib material on each draw, but the other three values
    /// stay in the shader. They must be set only here, or the remembered state would no longer
    /// match and a needed send would be skipped.
    /// </summary>
    private void SetMaterial(ref RlMaterial target, Shader shader, in LitLocations loc, ref MaterialState state, GameWorld? world, EngineMaterial m)
    {
        target.Maps[0].Color = ToRl(m.Color);
        // A texture is looked up through the world, so without one the mesh is drawn plain.
        bool textured = m.Texture is not null && world is not null;
        target.Maps[0].Texture = textured ? Textures.Get(world!, m.Texture!) : White;
        var emission = new Vector3(m.Emission.R, m.Emission.G, m.Emission.B);
        int unlit = m.Unlit ? 1 : 0, tex = textured ? 1 : 0;
        if (!state.Set || emission != state.Emission) Rl.SetShaderValue(shader, loc.Emission, emission, ShaderUniformDataType.Vec3);
        if (!state.Set || unlit != state.Unlit) Rl.SetShaderValue(shader, loc.Unlit, unlit, ShaderUniformDataType.Int);
        if (!state.Set || tex != state.Textured) Rl.SetShaderValue(shader, loc.Textured, tex, ShaderUniformDataType.Int);
        state = new MaterialState { Emission = emission, Unlit = unlit, Textured = tex, Set = true };
    }

    /// <summary>
    /// A name the shader lacks gives -1, and GL ignores a value set at that slot.
    /// </summary>
    private static LitLocations Locations(Shader shader) => new()
    {
        ToSun = Rl.GetShaderLocation(shader, "toSun"),
        SunColor = Rl.GetShaderLocation(shader, "sunColor"),
        AmbientSky = Rl.GetShaderLocation(shader, "ambientSky"),
        AmbientGround = Rl.GetShaderLocation(shader, "ambientGround"),
        FogColor = Rl.GetShaderLocation(shader, "fogColor"),
        FogDensity = Rl.GetShaderLocation(shader, "fogDensity"),
        ViewPos = Rl.GetShaderLocation(shader, "viewPos"),
        Emission = Rl.GetShaderLocation(shader, "emission"),
        Unlit = Rl.GetShaderLocation(shader, "unlit"),
        Textured = Rl.GetShaderLocation(shader, "textured"),
        LightCount = Rl.GetShaderLocation(shader, "lightCount"),
        LightPosRange = Rl.GetShaderLocation(shader, "lightPosRange"),
        LightColor = Rl.GetShaderLocation(shader, "lightColor"),
        LightDirCos = Rl.GetShaderLocation(shader, "lightDirCos"),
    };

    /// <summary>
    /// Blends towards the fog colour and keeps alpha: red 1 with fog red 0.5 at fog 0.4 gives 0.8.
    /// A caller that already knows the fog passes it; a negative value means work it out from the
    /// distance.
    /// </summary>
    public static Color Fogged(Color c, RenderSettings s, float distance = 0, float fog = -1)
    {
        if (fog < 0) fog = s.FogAt(distance);
        var f = s.FogColor;
        return new Color(c.R + (f.R - c.R) * fog, c.G + (f.G - c.G) * fog, c.B + (f.B - c.B) * fog, c.A);
    }

    public static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>
    /// Drops alpha, for uniforms that are three floats wide.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
