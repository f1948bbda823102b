namespace Longshot.Engine.Rendering;

/// <summary>
/// How a surface looks. Data files give one inline ({ "Color": "#7A5C3A" }) or by the name of a library material
/// ("Soldier"); either way each renderer holds its own copy, so changing one renderer's colour changes only it.
/// </summary>
[Serializable]
public sealed class Material
{
    /// <summary>Base colour; an alpha below 1 draws the surface see-through, after the solid ones.</summary>
    public Color Color = new(0.8f, 0.8f, 0.8f);

    /// <summary>Name of a texture multiplied with the colour, or null.</summary>
    public string? Texture;

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission = Color.Black;

    /// <summary>Drawn in its colour alone, without sun, ambient light or fog.</summary>
    public bool Unlit;

    public Material() { }

    public Material(Color color) => Color = color;

    public bool IsTransparent => Color.A < 0.999f;

    public Material Copy() => (Material)MemberwiseClone();
}
