namespace Longshot.Engine.Geometry;

/// <summary>
/// The named primitive meshes that data files refer to ("Box", "Sphere", "Capsule", "Cylinder", "Cone", "Plane",
/// "Quad"). Each is built once and shared: meshes are read-only once made.
/// </summary>
public static class MeshLibrary
{
    private static readonly Dictionary<string, Lazy<Mesh>> Named = new(StringComparer.Ordinal)
    {
        ["Box"] = new(() => MeshBuilder.Box()),
        // Round shapes carry a coarse copy for when they are only a few pixels across.
        ["Sphere"] = new(() => MeshBuilder.Sphere().WithLowDetail(MeshBuilder.Sphere("Sphere low", 8, 5))),
        ["Capsule"] = new(() => MeshBuilder.Capsule().WithLowDetail(MeshBuilder.Capsule("Capsule low", 8, 2))),
        ["Cylinder"] = new(() => MeshBuilder.Cylinder().WithLowDetail(MeshBuilder.Cylinder("Cylinder low", 8))),
        ["Cone"] = new(() => MeshBuilder.Cone().WithLowDetail(MeshBuilder.Cone("Cone low", 8))),
        ["Plane"] = new(() => MeshBuilder.Plane()),
        ["Quad"] = new(() => MeshBuilder.Quad()),
    };

    public static IEnumerable<string> Names => Named.Keys;

    /// <summary>The named mesh, or null for an unknown name.</summary>
    public static Mesh? Find(string name) => Named.TryGetValue(name, out var m) ? m.Value : null;

    public static Mesh Get(string name) => Find(name) ?? throw new ArgumentException($"There is no mesh named '{name}'.", nameof(name));
}
