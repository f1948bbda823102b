/*
 * Replays a draw list in order, so later commands cover earlier ones. Images are copied to the GPU
 * on first use and again when their version changes, while text takes its fonts from the font
 * cache. Rendering has to happen while a frame is being drawn, and Dispose before the window
 * closes.
 */
using System.Numerics;
using Longshot.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.UI;

/// <summary>Draws the interface's commands in the window, over whatever the frame drew before.</summary>
public sealed class RaylibUIRenderer(FontCache fonts) : IUIRenderer, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal pixels get a copy each.
    /// </summary>
    private readonly Dictionary<Longshot.Engine.Texture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public ITextMeasurer Measurer => fonts;

    public FontCache Fonts => fonts;

    public void Render(UIDrawList list, int screenWidth, int screenHeight)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UIDrawKind.Rect:
                    Rl.DrawRectangleRec(ToRl(c.Area), ToRl(c.Color));
                    break;
                // A texture command without a texture matches no case and draws nothing.
                case UIDrawKind.Texture when c.Texture is not null:
                {
                    var gpu = Upload(c.Texture);
                    // Uv holds fractions of the image: X 0.25 and Width 0.5 on a 128 pixel wide
                    // texture select 64 pixels from 32.
                    var src = new Rectangle(c.Uv.X * gpu.Width, c.Uv.Y * gpu.Height, c.Uv.Width * gpu.Width, c.Uv.Height * gpu.Height);
                    Rl.DrawTexturePro(gpu, src, ToRl(c.Area), Vector2.Zero, 0, ToRl(c.Color));
                    break;
                }
                case UIDrawKind.Text:
                    for (int r = 0; r < c.RunCount; r++)
                    {
                        var run = list.Runs[c.FirstRun + r];
                        // At size 20 the line box is 24 high, so the glyphs start 2 pixels down.
                        float px = MathF.Round(run.FontSize);
                        // The layout's line box is 1.2 sizes tall; the glyph box is one size, centred in it.
                        var at = new Vector2(MathF.Round(run.X), MathF.Round(run.Y + px * 0.1f));
                        Rl.DrawTextEx(fonts.Get(px), run.Text, at, px, 0, ToRl(run.Color));
                    }
                    break;
            }
        }
        // Flush now, so whatever reads the frame before it is presented (a screenshot) sees the interface.
        Rlgl.DrawRenderBatchActive();
    }

    private Texture2D Upload(Longshot.Engine.Texture t)
    {
        if (_textures.TryGetValue(t, out var have) && have.Version == t.Version) return have.Gpu;
        // On a miss the entry is all defaults with id 0, so only an outdated copy is unloaded.
        if (have.Gpu.Id != 0) Rl.UnloadTexture(have.Gpu);
        Texture2D gpu;
        unsafe
        {
            fixed (byte* p = t.Pixels)
            {
                // The image borrows the pinned array, so the upload stays inside the fixed block
                // and UnloadImage must not be called on it.
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Rl.LoadTextureFromImage(image);
            }
        }
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _textures[t] = (gpu, t.Version);
        return gpu;
    }

    /// <summary>
    /// Also disposes the font cache passed to the constructor.
    /// </summary>
    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) Rl.UnloadTexture(gpu);
        _textures.Clear();
        fonts.Dispose();
    }

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color ToRl(Longshot.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
