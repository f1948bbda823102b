using Raylib_cs;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// Material textures by name: content/textures/NAME.png when the file exists, else white. An unknown name is
/// logged once. Names are plain file names, never paths.
/// </summary>
internal sealed class TextureCache(Texture2D white)
{
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    public Texture2D Get(GameWorld world, string name)
    {
        if (_loaded.TryGetValue(name, out var t)) return t;
        t = white;
        if (world.Content is { } content && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains(".."))
        {
            var file = Path.Combine(content.Root, "textures", name + ".png");
            if (File.Exists(file))
            {
                var loaded = Raylib_cs.Raylib.LoadTexture(file);
                if (loaded.Id != 0)
                {
                    Raylib_cs.Raylib.GenTextureMipmaps(ref loaded);
                    Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                    t = loaded;
                }
            }
        }
        if (t.Id == white.Id) world.Log.Write($"Texture '{name}' was not found; drawing white.");
        _loaded[name] = t;
        return t;
    }
}
