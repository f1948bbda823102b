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
        ["Sphere"] = new(() => MeshBuilder.Sphere()),
        ["Capsule"] = new(() => MeshBuilder.Capsule()),
        ["Cylinder"] = new(() => MeshBuilder.Cylinder()),
        ["Cone"] = new(() => MeshBuilder.Cone()),
        ["Plane"] = new(() => MeshBuilder.Plane()),
        ["Quad"] = new(() => MeshBuilder.Quad()),
    };

    public static IEnumerable<string> Names => Named.Keys;

    /// <summary>The named mesh, or null for an unknown name.</summary>
    public static Mesh? Find(string name) => Named.TryGetValue(name, out var m) ? m.Value : null;

    public static Mesh Get(string name) => Find(name) ?? throw new ArgumentException($"There is no mesh named '{name}'.", nameof(name));
}
