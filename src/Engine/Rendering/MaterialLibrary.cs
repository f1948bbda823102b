namespace Longshot.Engine.Rendering;

/// <summary>
/// A world's named materials, which data files may use by name; each lookup hands out a fresh copy. The engine
/// starts it with a plain palette; a game adds its own looks through <see cref="Add"/>.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _named = new(StringComparer.Ordinal)
    {
        ["Default"] = new(new Color(0.8f, 0.8f, 0.8f)),
        ["White"] = new(Color.White),
        ["Black"] = new(new Color(0.05f, 0.05f, 0.05f)),
        ["Skin"] = new(new Color(0.86f, 0.66f, 0.52f)),
        ["Concrete"] = new(new Color(0.62f, 0.6f, 0.56f)),
        ["Brick"] = new(new Color(0.6f, 0.32f, 0.24f)),
        ["Metal"] = new(new Color(0.45f, 0.47f, 0.5f)),
        ["Foliage"] = new(new Color(0.22f, 0.42f, 0.16f)),
        ["Bark"] = new(new Color(0.35f, 0.25f, 0.16f)),
        ["Rock"] = new(new Color(0.5f, 0.48f, 0.45f)),
        ["Glass"] = new(new Color(0.6f, 0.75f, 0.85f, 0.4f)),
        ["Glow"] = new(new Color(1f, 0.85f, 0.4f)) { Emission = new Color(1f, 0.8f, 0.3f), Unlit = true },
    };

    public IEnumerable<string> Names => _named.Keys;

    /// <summary>Names a material (replacing one of the same name); lookups copy it.</summary>
    public void Add(string name, Material material) => _named[name] = material.Copy();

    /// <summary>A copy of the named material, or null for an unknown name.</summary>
    public Material? Find(string name) => _named.TryGetValue(name, out var m) ? m.Copy() : null;
}
