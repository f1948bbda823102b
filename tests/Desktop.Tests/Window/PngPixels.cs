/*
 * Copies a screenshot into a managed array once, so tests can delete the file straight away and
 * then count matching pixels by region.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Tests.Desktop.Window;

/// <summary>A PNG's pixels, read on the CPU (no window needed), with the origin at the top-left as in the file.</summary>
internal sealed class PngPixels
{
    private readonly Color[] _pixels;

    public PngPixels(string path)
    {
        Assert.True(File.Exists(path), $"No image at {path}");
        var image = Rl.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        Width = image.Width;
        Height = image.Height;
        // Stored row by row: at width 1280, pixel (20, 20) is at 20 * 1280 + 20 = 25620.
        _pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = Rl.GetImageColor(image, x, y);
        // The image's memory is native, so the garbage collector would not free it.
        Rl.UnloadImage(image);
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>Pixels of the rectangle (top-left origin) that satisfy the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        // x1 and y1 are exclusive, and the rectangle is clipped to the image: 30..378 by 275..287
        // covers 348 * 12 pixels.
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>
    /// Samples every step-th pixel both ways and ignores alpha; step must be positive or the loops
    /// never advance.
    /// </summary>
    public int DistinctColours(int step)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = this[x, y];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    public static int Brightness(Color c) => (c.R + c.G + c.B) / 3;
}
