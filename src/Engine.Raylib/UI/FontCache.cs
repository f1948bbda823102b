/*
 * Turns a requested text size into a whole pixel size and loads or reuses one font for it.
 * Measuring and drawing both go through Get, so text is measured with the glyphs it is drawn with.
 * Loading and unloading touch the GPU, so the window must be open from the first Get until
 * Dispose.
 */
using Longshot.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.UI;

/// <summary>
/// The interface font, rasterised at each pixel size the frame asks for so text stays sharp at any window size:
/// DejaVu Sans when the system has it, raylib's own font otherwise. Sizes not used for a while are let go.
/// </summary>
public sealed class FontCache : ITextMeasurer, IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int MaxSizes = 24;
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, (Font Font, long LastUsed)> _fonts = [];
    private readonly string? _path;
    /// <summary>
    /// Counts calls to Get, not frames; each entry's LastUsed is the count at its latest request.
    /// </summary>
    private long _uses;

    public FontCache(string? path = DefaultPath, Log? log = null)
    {
        _path = path is not null && File.Exists(path) ? path : null;
        if (_path is null) log?.Write($"Font {path} not found: using raylib's built-in font.");
    }

    public bool UsesSystemFont => _path is not null;

    public Font Get(float fontSize)
    {
        // Ties round to the even neighbour: 12.5 gives 12, 13.5 gives 14, and 300 is held to 256.
        int px = Math.Clamp((int)MathF.Round(fontSize), 4, 256);
        _uses++;
        if (_fonts.TryGetValue(px, out var entry))
        {
            _fonts[px] = (entry.Font, _uses);
            return entry.Font;
        }
        Font font;
        if (_path is null) font = Rl.GetFontDefault();
        else
        {
            font = Rl.LoadFontEx(_path, px, Codepoints, Codepoints.Length);
            if (!Rl.IsFontValid(font)) font = Rl.GetFontDefault();
            else Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        // Evicting before the insert keeps at most 24 sizes and means the new one can't be picked.
        if (_fonts.Count >= MaxSizes) Evict();
        _fonts[px] = (font, _uses);
        return font;
    }

    public float Width(string text, float fontSize) => Rl.MeasureTextEx(Get(fontSize), text, MathF.Round(fontSize), 0).X;

    public float LineHeight(float fontSize) => MathF.Round(fontSize) * 1.2f;

    private void Evict()
    {
        int oldest = _fonts.MinBy(kv => kv.Value.LastUsed).Key;
        Unload(_fonts[oldest].Font);
        _fonts.Remove(oldest);
    }

    private void Unload(Font f)
    {
        // The default font belongs to raylib, and Get stores it under any size whose load failed,
        // so the texture id decides.
        if (_path is not null && f.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadFont(f);
    }

    public void Dispose()
    {
        foreach (var (f, _) in _fonts.Values) Unload(f);
        _fonts.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }
}
