namespace Longshot.Engine;

public sealed partial class GameWorld
{
    private string? _pendingScene;

    /// <summary>Where scenes and templates are read from; null in worlds built only from code.</summary>
    public ContentLibrary? Content { get; set; }

    public AssetRegistry Assets { get; } = new();

    public string? ActiveSceneName { get; private set; }
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Loads the scene with this build index at the end of the frame.</summary>
    public void LoadScene(int buildIndex) => _pendingScene = SceneNameOf(buildIndex);

    /// <summary>Loads the named scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        var content = Content ?? throw new InvalidOperationException("This world has no content folder to load scenes from.");
        if (!File.Exists(content.SceneFile(name))) throw new FileNotFoundException($"There is no scene '{name}'.", content.SceneFile(name));
        _pendingScene = name;
    }

    /// <summary>Reloads the active scene by name at the end of the frame.</summary>
    public void ReloadScene()
    {
        if (ActiveSceneName is null) throw new InvalidOperationException("No scene is active.");
        _pendingScene = ActiveSceneName;
    }

    public string SceneNameOf(int buildIndex)
    {
        var content = Content ?? throw new InvalidOperationException("This world has no content folder to load scenes from.");
        return content.SceneWithBuildIndex(buildIndex, Log.Write)
            ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
    }

    /// <summary>Replaces the current scene at once (outside a frame: start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        _current = this;
        var content = Content ?? throw new InvalidOperationException("This world has no content folder to load scenes from.");
        var file = content.SceneFile(name);
        if (!File.Exists(file)) throw new FileNotFoundException($"There is no scene '{name}'.", file);
        // Read the whole file before touching the running scene: a bad file leaves the old scene in place.
        var roots = new DataLoader(this, file).LoadScene(out int? index);
        UnloadScene();
        ActiveSceneName = name;
        ActiveSceneIndex = index ?? -1;
        foreach (var r in roots) Adopt(r);
        SceneLoaded?.Invoke(name);
    }

    public void LoadSceneNow(int buildIndex) => LoadSceneNow(SceneNameOf(buildIndex));

    private void UnloadScene()
    {
        foreach (var o in _objects.ToArray())
            if (o.IsAlive && o.Transform.Parent is null && !o.KeptAcrossScenes) DestroyNow(o);
        _destroyAtEnd.Clear();
        _destroyLater.RemoveAll(d => !d.Target.IsAlive);
        Compact();
        for (int i = 0, n = _systems.Count; i < n; i++) Guard(_systems[i], static (s, w) => s.OnSceneChange(w));
    }

    private void RunPendingSceneLoad()
    {
        if (_pendingScene is null) return;
        var name = _pendingScene;
        _pendingScene = null;
        try
        {
            LoadSceneNow(name);
        }
        catch (Exception e) when (e is DataFileException or IOException)
        {
            Log.Write($"Scene '{name}' could not be loaded: {e.Message}");
            if (RethrowErrors) throw;
        }
    }
}
