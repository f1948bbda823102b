namespace Longshot.Engine;

/// <summary>
/// A picture made in code: RGBA pixels, 8 bits a channel, the top row first. An asset shared by reference; backends
/// upload it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' must have a positive size, not {width} x {height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Raised by <see cref="Changed"/>; backends compare it to know when to upload again.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Fills every pixel from a function of the pixel centre in 0..1 coordinates (u right, v down).</summary>
    public Texture Paint(Func<float, float, Color> shade)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, shade((x + 0.5f) / Width, (y + 0.5f) / Height));
        Changed();
        return this;
    }

    public static Texture Solid(string name, int width, int height, Color c) => new Texture(name, width, height).Paint((_, _) => c);

    public override string ToString() => $"Texture '{Name}' {Width} x {Height}";
}
