namespace Longshot.Engine;

/// <summary>
/// Named assets (clips, textures, animation controllers, ...) that data files refer to by name. Each
/// subsystem registers how to find the assets of its types.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = [];
    private readonly Dictionary<(Type, string), object> _named = [];

    public AssetRegistry()
    {
        // The engine's own named assets: generated primitive meshes, materials, pictures and clips.
        Register<Geometry.Mesh>(Geometry.MeshLibrary.Find);
        Register<Rendering.Material>(Materials.Find);
        Register<Texture>(Pictures.Find);
        Register<Audio.AudioClip>(Sounds.Find);
    }

    /// <summary>The world's named clips.</summary>
    public Audio.SoundBank Sounds { get; } = new();

    /// <summary>The world's named pictures.</summary>
    public PictureLibrary Pictures { get; } = new();

    /// <summary>The world's named materials.</summary>
    public Rendering.MaterialLibrary Materials { get; } = new();

    public void Register<T>(Func<string, T?> resolve) where T : class => _resolvers[typeof(T)] = resolve;

    /// <summary>Adds one named asset.</summary>
    public void Add<T>(string name, T asset) where T : class => _named[(typeof(T), name)] = asset;

    public bool Handles(Type type) => FindResolver(type) is not null || _named.Keys.Any(k => type.IsAssignableFrom(k.Item1));

    public object? Resolve(Type type, string name)
    {
        foreach (var ((t, n), asset) in _named)
            if (n == name && type.IsAssignableFrom(t)) return asset;
        return FindResolver(type)?.Invoke(name);
    }

    public T? Get<T>(string name) where T : class => Resolve(typeof(T), name) as T;

    private Func<string, object?>? FindResolver(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (_resolvers.TryGetValue(t, out var r)) return r;
        return null;
    }
}
