namespace Longshot.Engine;

/// <summary>
/// A world's named pictures, each painted in code the first time it is asked for and then shared. The engine names
/// the few its own controls need; a game adds its own painters through <see cref="Add"/>.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Func<Texture>> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _made = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _painters.Keys;

    /// <summary>Names a picture; a painter added again under a name replaces it (and what it had painted).</summary>
    public void Add(string name, Func<Texture> paint)
    {
        _painters[name] = paint;
        _made.Remove(name);
    }

    /// <summary>The named picture, painted on first use; null for an unknown name.</summary>
    public Texture? Find(string name)
    {
        if (_made.TryGetValue(name, out var t)) return t;
        if (!_painters.TryGetValue(name, out var paint)) return null;
        return _made[name] = paint();
    }
}
