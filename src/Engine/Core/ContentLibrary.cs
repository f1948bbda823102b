namespace Longshot.Engine;

/// <summary>The content folder: scenes/ and templates/ as JSON data files.</summary>
public sealed class ContentLibrary
{
    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"Content folder {Root} does not exist.");
    }

    public string Root { get; }
    public string ScenesFolder => Path.Combine(Root, "scenes");
    public string TemplatesFolder => Path.Combine(Root, "templates");

    /// <summary>Finds content/ beside the program, or in a folder above the working directory.</summary>
    public static ContentLibrary Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return new ContentLibrary(candidate);
            }
        throw new DirectoryNotFoundException("No content folder (with scenes/) was found beside the program or above the working directory.");
    }

    /// <summary>The file of a scene or template name; names are plain file names, never paths.</summary>
    public string FileOf(string folder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..") || Path.IsPathRooted(name))
            throw new ArgumentException($"'{name}' is not a valid content name.", nameof(name));
        return Path.Combine(folder, name + ".json");
    }

    public string SceneFile(string name) => FileOf(ScenesFolder, name);
    public string TemplateFile(string name) => FileOf(TemplatesFolder, name);

    public IEnumerable<string> SceneNames() => Names(ScenesFolder);
    public IEnumerable<string> TemplateNames() => Names(TemplatesFolder);

    /// <summary>
    /// The scene with a build index, or null. A scene file that cannot be read is reported and passed over: a broken
    /// file that is not the one wanted must not stop the game from finding the one that is.
    /// </summary>
    public string? SceneWithBuildIndex(int buildIndex, Action<string> report)
    {
        foreach (var name in SceneNames())
        {
            try
            {
                if (DataLoader.ReadBuildIndex(SceneFile(name)) == buildIndex) return name;
            }
            catch (DataFileException e)
            {
                report($"Scene file skipped: {e.Message}");
            }
        }
        return null;
    }

    private static IEnumerable<string> Names(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)
            : [];
}

/// <summary>A data file that could not be loaded: names the file, the object and the field.</summary>
public sealed class DataFileException(string file, string? objectPath, string? field, string message)
    : Exception(Describe(file, objectPath, field, message))
{
    public string File { get; } = file;
    public string? ObjectPath { get; } = objectPath;
    public string? Field { get; } = field;

    private static string Describe(string file, string? obj, string? field, string message)
    {
        var where = Path.GetFileName(file);
        if (obj is not null) where += $", object '{obj}'";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {message}";
    }
}

/// <summary>Templates by name: loaded from content/templates on first use, or added from code.</summary>
public sealed class TemplateLibrary(GameWorld world)
{
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = [];

    public void Add(string name, SceneObject template)
    {
        if (template.World is not null) throw new ArgumentException($"Template '{name}' must be a detached object tree.");
        _templates[name] = template;
    }

    public bool Has(string name) => _templates.ContainsKey(name) || (world.Content is { } c && File.Exists(c.TemplateFile(name)));

    public SceneObject Get(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        var content = world.Content ?? throw new InvalidOperationException($"Template '{name}' is unknown and the world has no content folder.");
        var file = content.TemplateFile(name);
        if (!File.Exists(file)) throw new FileNotFoundException($"Template '{name}' does not exist ({file}).");
        if (!_loading.Add(name)) throw new DataFileException(file, null, null, $"template '{name}' contains itself.");
        try
        {
            var loaded = new DataLoader(world, file).LoadTemplate();
            _templates[name] = loaded;
            return loaded;
        }
        finally
        {
            _loading.Remove(name);
        }
    }
}
