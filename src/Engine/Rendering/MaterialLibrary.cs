namespace Longshot.Engine.Rendering;

/// <summary>The named materials data files may use; each lookup hands out a fresh copy.</summary>
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Material> Named = new(StringComparer.Ordinal)
    {
        ["Default"] = new(new Color(0.8f, 0.8f, 0.8f)),
        ["White"] = new(Color.White),
        ["Black"] = new(new Color(0.05f, 0.05f, 0.05f)),
        // Soldiers read against green and brown ground at long range: a warm, saturated tone.
        ["Soldier"] = new(new Color(0.78f, 0.22f, 0.12f)),
        ["Skin"] = new(new Color(0.86f, 0.66f, 0.52f)),
        ["Helmet"] = new(new Color(0.25f, 0.28f, 0.2f)),
        ["Wood"] = new(new Color(0.55f, 0.38f, 0.2f)),
        ["Concrete"] = new(new Color(0.62f, 0.6f, 0.56f)),
        ["Brick"] = new(new Color(0.6f, 0.32f, 0.24f)),
        ["Metal"] = new(new Color(0.45f, 0.47f, 0.5f)),
        ["Foliage"] = new(new Color(0.22f, 0.42f, 0.16f)),
        ["Bark"] = new(new Color(0.35f, 0.25f, 0.16f)),
        ["Rock"] = new(new Color(0.5f, 0.48f, 0.45f)),
        ["Glass"] = new(new Color(0.6f, 0.75f, 0.85f, 0.4f)),
        ["Glow"] = new(new Color(1f, 0.85f, 0.4f)) { Emission = new Color(1f, 0.8f, 0.3f), Unlit = true },
    };

    public static IEnumerable<string> Names => Named.Keys;

    /// <summary>A copy of the named material, or null for an unknown name.</summary>
    public static Material? Find(string name) => Named.TryGetValue(name, out var m) ? m.Copy() : null;
}
