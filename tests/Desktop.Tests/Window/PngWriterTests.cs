/*
 * Round-trips pixels through PngWriter: an RGB array goes to a temporary file, PngPixels reads it
 * back, and the two are compared pixel by pixel, with alpha expected to be 255. The refusal test
 * writes to Stream.Null and so needs no file.
 */
using Longshot.Engine.Raylib.Window;

namespace Longshot.Tests.Desktop.Window;

public class PngWriterTests
{
    // Odd widths leave rows whose length is no multiple of 4; a tall image spans several deflate blocks.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(640, 400)]
    public void What_is_written_reads_back_pixel_for_pixel(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // The seed comes from the size, so a failing case can be run again with the same pixels.
        var random = new Random(width * 31 + height);
        random.NextBytes(rgb);
        // A run of one colour too, which deflate packs differently from noise.
        Array.Fill(rgb, (byte)200, 0, Math.Min(rgb.Length, width * 3));
        var path = Path.Combine(Path.GetTempPath(), $"longshot-png-{Guid.NewGuid():N}.png");
        try
        {
            using (var file = File.Create(path)) PngWriter.Write(file, rgb, width, height);
            var png = new PngPixels(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 3;
                    var c = png[x, y];
                    Assert.True(c.R == rgb[i] && c.G == rgb[i + 1] && c.B == rgb[i + 2] && c.A == 255, $"pixel {x},{y} is {c.R},{c.G},{c.B},{c.A}");
                }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_size_are_refused()
    {
        // 5 x 3 pixels need 45 bytes and get 44. Below, an empty array does match a width of 0, so
        // the width itself must be what is refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(Stream.Null, new byte[5 * 3 * 3 - 1], 5, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Write(Stream.Null, [], 0, 3));
    }
}
