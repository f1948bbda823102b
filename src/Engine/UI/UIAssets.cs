namespace Longshot.Engine.UI;

/// <summary>
/// The interface's own named assets: the default immediate-mode skin and the pictures the engine's controls use
/// ("White", "SliderHandle"). Games add their pictures to <see cref="AssetRegistry.Pictures"/>.
/// </summary>
public static class UIAssets
{
    public const string DefaultSkinName = "Default";

    public static void Register(GameWorld world)
    {
        world.Assets.Add(DefaultSkinName, new GuiSkin(DefaultSkinName));
        var pictures = world.Assets.Pictures;
        pictures.Add("White", () => Texture.Solid("White", 4, 4, Color.White));
        pictures.Add("SliderHandle", () => Disc("SliderHandle", 64, Color.White, new Color(0.82f, 0.85f, 0.9f)));
    }

    /// <summary>A round picture <paramref name="n"/> pixels across: a fill with a rim four pixels wide, edge smoothed.</summary>
    public static Texture Disc(string name, int n, Color fill, Color rim)
    {
        var t = new Texture(name, n, n);
        float c = (n - 1) / 2f, r = n / 2f - 1;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float edge = Math.Clamp(r - d, 0f, 1f); // one pixel of antialiasing
                var col = d > r - 4 ? rim : fill;
                t.SetPixel(x, y, col.WithAlpha(col.A * edge));
            }
        t.Changed();
        return t;
    }

}
