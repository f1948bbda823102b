namespace Longshot.Engine.Animation;

/// <summary>
/// The animation files of a world's content folder (content/animation/*.json), read on first use. Scene data
/// names a controller by its file's name ("rifle") and a clip by file and clip ("rifle/Bolt").
/// </summary>
public sealed class AnimationAssets
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, AnimationFile?> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = [];

    private AnimationAssets(GameWorld world) => _world = world;

    /// <summary>Lets the world's asset registry find controllers and clips. Safe to call more than once.</summary>
    public static AnimationAssets Register(GameWorld world)
    {
        if (world.GetService<AnimationAssets>() is { } existing) return existing;
        var assets = new AnimationAssets(world);
        world.SetService(assets);
        world.Assets.Register<AnimatorController>(assets.Controller);
        world.Assets.Register<AnimationClip>(assets.Clip);
        return assets;
    }

    public string? Folder => _world.Content is { } c ? Path.Combine(c.Root, "animation") : null;

    /// <summary>The controller of the named file, or null when there is none.</summary>
    public AnimatorController? Controller(string name) => File(name)?.Controller;

    /// <summary>A clip by "file/clip", or null.</summary>
    public AnimationClip? Clip(string fullName)
    {
        int slash = fullName.IndexOf('/');
        if (slash <= 0 || slash == fullName.Length - 1) return null;
        var file = File(fullName[..slash]);
        return file is not null && file.Clips.TryGetValue(fullName[(slash + 1)..], out var clip) ? clip : null;
    }

    /// <summary>The named file, read once; null when the folder has no such file.</summary>
    public AnimationFile? File(string name)
    {
        if (_files.TryGetValue(name, out var cached)) return cached;
        var folder = Folder;
        if (folder is null || _world.Content is null) return null;
        string path;
        try { path = _world.Content.FileOf(folder, name); }
        catch (ArgumentException) { return null; }
        if (!System.IO.File.Exists(path))
        {
            _files[name] = null;
            return null;
        }
        if (!_loading.Add(name)) throw new DataFileException(path, null, null, $"animation file '{name}' uses its own clips through another file.");
        try
        {
            var loaded = AnimationFile.Load(path, Clip);
            _files[name] = loaded;
            return loaded;
        }
        finally
        {
            _loading.Remove(name);
        }
    }

    /// <summary>Names of the animation files in the folder.</summary>
    public IEnumerable<string> FileNames() =>
        Folder is { } f && Directory.Exists(f)
            ? Directory.GetFiles(f, "*.json").Select(p => Path.GetFileNameWithoutExtension(p)!).Order(StringComparer.Ordinal)
            : [];
}
