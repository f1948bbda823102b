using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Longshot.Engine;

/// <summary>
/// Reads a scene or template file into a detached object tree. Loading is strict: an unknown key, type or
/// field, a value of the wrong kind or a reference that leads nowhere is an error naming file, object and field.
///
/// Object entries: "name", "id", "tag", "layer", "active", "position", "rotation" (Euler degrees), "scale",
/// "template" (start from a copy of a template), "components" ([{ "type", "enabled", "fields" }]), "children".
/// Under an object made from a template, a child entry named like one of the template's children fills that child in.
/// Reference values: "#id" (an object of this file by id), "@A/B" (by names: in a scene from a root object,
/// in a template from the template's root, "@" alone being the root), "template:Name". A component-typed field
/// takes the component of that type on the object referred to. Other class types are assets, by name.
/// </summary>
public sealed class DataLoader
{
    /// <summary>
    /// Shared by Parse and ReadBuildIndex, so a file with comments or trailing commas that loads as
    /// a scene can also be probed for its build index.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// BuildObject and Fill check keys against this set before using them, so a new key needs an
    /// entry here as well as code in Fill; otherwise it is refused as unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "id", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];

    /// <summary>
    /// Supplies templates, component types and assets during the load. The objects built here are
    /// not put into it.
    /// </summary>
    private readonly GameWorld _world;
    private readonly string _file;
    /// <summary>
    /// Ids declared in this file only. A template named by the file is read by its own loader with
    /// its own table, so its ids are not visible here and cannot clash.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Assignments waiting for the whole tree, in the order their references were read. Each one
    /// holds the target field or list slot and the text of the reference.
    /// </summary>
    private readonly List<Action> _deferred = [];
    /// <summary>
    /// Class records that implement IDataCheck, with the place to name if their check fails. They
    /// are kept until the queued references are set.
    /// </summary>
    private readonly List<(IDataCheck Record, string Path, string Field)> _checks = [];
    /// <summary>
    /// Top-level objects in file order. Lookup starts "@" paths from here, so roots must be added
    /// before Resolve runs.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    private bool _isTemplate;

    public DataLoader(GameWorld world, string file)
    {
        _world = world;
        _file = file;
    }

    /// <summary>Reads a template file: one object entry at the top level.</summary>
    public SceneObject LoadTemplate()
    {
        _isTemplate = true;
        using var doc = Parse();
        var root = BuildObject(doc.RootElement, null, "");
        // Must come before Resolve: in a template, Lookup takes _roots[0] as the start of every
        // "@" path.
        _roots.Add(root);
        Resolve();
        return root;
    }

    /// <summary>Reads a scene file: { "buildIndex": n, "objects": [...] }. Returns the roots, not yet in the world.</summary>
    public List<SceneObject> LoadScene(out int? buildIndex)
    {
        using var doc = Parse();
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object) throw Fail(null, null, "a scene file holds one JSON object.");
        // Stays null when the file has no buildIndex key, which tells the caller that the scene
        // has none, as opposed to index 0.
        buildIndex = null;
        foreach (var p in top.EnumerateObject())
        {
            switch (p.Name)
            {
                case "buildIndex":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int bi) || bi < 0) throw Fail(null, "buildIndex", "must be a whole number, 0 or more.");
                    buildIndex = bi;
                    break;
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Fail(null, "objects", "must be a list of objects.");
                    foreach (var o in p.Value.EnumerateArray()) _roots.Add(BuildObject(o, null, ""));
                    break;
                default:
                    throw Fail(null, p.Name, "unknown key in a scene file.");
            }
        }
        // Runs only after every top-level key is read, so an object may refer to one that stands
        // later in the file.
        Resolve();
        return _roots;
    }

    /// <summary>Reads only the build index of a scene file.</summary>
    /// <summary>A scene file's build index, or null when it has none; a file that cannot be read is a <see cref="DataFileException"/>.</summary>
    public static int? ReadBuildIndex(string file)
    {
        // Static and without a world, so ContentLibrary.SceneWithBuildIndex can probe scene after
        // scene without building objects. Failures to read or parse become DataFileException, the
        // type that caller catches in order to skip a broken file.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("buildIndex", out var b) && b.TryGetInt32(out int i) ? i : null;
        }
        catch (JsonException e)
        {
            throw new DataFileException(file, null, null, $"not valid JSON: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFileException(file, null, null, $"cannot be read: {e.Message}");
        }
    }

    private JsonDocument Parse()
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(_file), Options);
        }
        catch (JsonException e)
        {
            throw Fail(null, null, $"not valid JSON: {e.Message}");
        }
        catch (IOException e)
        {
            throw Fail(null, null, $"cannot be read: {e.Message}");
        }
    }

    private void Resolve()
    {
        // The queued actions only look up and assign; none may queue another, since changing the
        // list during this loop would throw.
        foreach (var d in _deferred) d();
        _deferred.Clear();
        // Records that check themselves (bound operations) do so once every reference is set.
        foreach (var (record, path, field) in _checks)
            if (record.CheckData() is { } problem) throw Fail(path, field, problem);
        _checks.Clear();
    }

    /// <summary>
    /// Builds one entry and, through Fill, everything below it. The path, such as "Room/Door",
    /// serves error messages only; an entry without a name counts as "Object" there, even when its
    /// template copy keeps another name.
    /// </summary>
    private SceneObject BuildObject(JsonElement e, SceneObject? parent, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(parentPath, null, "an object entry must be a JSON object.");
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Object";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw Fail(path, p.Name, "unknown key in an object entry.");

        SceneObject o;
        bool fromTemplate = e.TryGetProperty("template", out var tpl);
        if (fromTemplate)
        {
            if (tpl.ValueKind != JsonValueKind.String) throw Fail(path, "template", "must be a template name.");
            SceneObject template;
            // May load the template's file here, nested inside this load. Its failures are thrown
            // again under this file and object, with the inner message kept, so the error shows
            // both where the template was used and what was wrong in it.
            try { template = _world.Templates.Get(tpl.GetString()!); }
            catch (Exception ex) when (ex is FileNotFoundException or ArgumentException or DataFileException or InvalidOperationException)
            {
                throw Fail(path, "template", ex.Message);
            }
            // The library keeps one tree per template name, so Fill must work on a copy; otherwise
            // this entry's changes would show up in later uses of the template.
            o = Cloner.CloneTree(template);
            // Without a name in the entry, the copy keeps the name it got from the template
            // instead of becoming "Object".
            if (n.ValueKind == JsonValueKind.String) o.Name = name;
        }
        else o = new SceneObject(name);

        // The parent is set before Fill, which then writes position, rotation and scale as local
        // values relative to it.
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Fill(e, o, path, fromTemplate);
        return o;
    }

    /// <summary>
    /// Sets an object's keys, components and children from its entry. Under an object made from a template, a child
    /// entry that names one of the template's children (and no template of its own) fills in that child instead of
    /// adding another: scenes set scene references deep inside a template copy that way.
    /// </summary>
    private void Fill(JsonElement e, SceneObject o, string path, bool fromTemplate)
    {
        if (e.TryGetProperty("id", out var id))
        {
            // TryAdd also fails when the id is already taken, so a duplicate is an error and does
            // not replace the first object.
            if (id.ValueKind != JsonValueKind.String || !_ids.TryAdd(id.GetString()!, o)) throw Fail(path, "id", "must be a text unique in the file.");
        }
        if (e.TryGetProperty("tag", out var tag)) o.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw Fail(path, "tag", "must be a text.");
        if (e.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out int l) || l is < 0 or > 31) throw Fail(path, "layer", "must be a whole number from 0 to 31.");
            o.Layer = l;
        }
        if (e.TryGetProperty("position", out var pos)) o.Transform.LocalPosition = (Vector3)Convert(pos, typeof(Vector3), path, "position")!;
        if (e.TryGetProperty("rotation", out var rot)) o.Transform.LocalRotation = (Quaternion)Convert(rot, typeof(Quaternion), path, "rotation")!;
        if (e.TryGetProperty("scale", out var scale)) o.Transform.LocalScale = (Vector3)Convert(scale, typeof(Vector3), path, "scale")!;
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path, "active", "must be true or false.");
            o.SetActive(active.GetBoolean());
        }
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(path, "components", "must be a list.");
            foreach (var c in comps.EnumerateArray()) BuildComponent(c, o, path);
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fail(path, "children", "must be a list.");
            // A snapshot taken before the loop, so children added by this list are never matched
            // by later entries. With template children A and B, an entry A fills the existing
            // child, while two entries named C add two new objects.
            var templateChildren = fromTemplate ? o.Transform.Children.ToArray() : [];
            foreach (var c in children.EnumerateArray())
            {
                if (TemplateChild(c, templateChildren) is { } existing)
                {
                    string childPath = path + "/" + existing.Name;
                    // This path skips BuildObject, so the key check made there has to be repeated
                    // here.
                    foreach (var p in c.EnumerateObject())
                        if (!ObjectKeys.Contains(p.Name)) throw Fail(childPath, p.Name, "unknown key in an object entry.");
                    // Passing true lets the entry's own children match the next level of the
                    // template copy, and so on to any depth.
                    Fill(c, existing, childPath, fromTemplate: true);
                }
                else BuildObject(c, o, path);
            }
        }
    }

    /// <summary>
    /// Finds the template child an entry means, or null when the entry should add a new object. An
    /// entry with its own "template" key always adds one. Malformed entries also give null, so that
    /// BuildObject reports them. Among children with equal names the first wins.
    /// </summary>
    private static SceneObject? TemplateChild(JsonElement entry, Transform[] templateChildren)
    {
        if (templateChildren.Length == 0 || entry.ValueKind != JsonValueKind.Object || entry.TryGetProperty("template", out _)) return null;
        if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return null;
        string name = n.GetString()!;
        foreach (var t in templateChildren)
            if (t.Object.Name == name) return t.Object;
        return null;
    }

    private void BuildComponent(JsonElement e, SceneObject o, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw Fail(path, "components", "each component needs a \"type\".");
        foreach (var p in e.EnumerateObject())
            if (!ComponentKeys.Contains(p.Name)) throw Fail(path, p.Name, "unknown key in a component entry.");
        // Find sets why whenever it returns null, so the error text is present when it is needed
        // here.
        var type = _world.ComponentTypes.Find(typeName.GetString()!, out var why) ?? throw Fail(path, "type", why!);
        // On an object made from a template, an entry of a type the object has already sets that component's fields.
        var c = o.GetComponent(type) is { } existing && existing.GetType() == type ? existing : o.AddComponent(type);
        // Reuse goes by exact type and does not depend on a template: two entries of one type on
        // the same object both set the one component. An entry without "enabled" leaves the
        // current state alone.
        if (e.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(path, "enabled", "must be true or false.");
            c.Enabled = en.GetBoolean();
        }
        if (e.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) throw Fail(path, "fields", "must be a JSON object.");
            SetFields(c, fields, $"{path}", type.Name);
        }
    }

    /// <summary>
    /// Sets each named field and leaves the others as they are, so on a template copy only the
    /// listed fields change. It serves components and class records; the target must be a reference
    /// type, because queued references write to it later.
    /// </summary>
    private void SetFields(object target, JsonElement fields, string path, string owner)
    {
        foreach (var p in fields.EnumerateObject())
        {
            var f = StoredFields.Find(target.GetType(), p.Name) ?? throw Fail(path, $"{owner}.{p.Name}", $"{target.GetType().Name} has no such field.");
            // A queued reference comes back as null, so the field is null until Resolve calls the
            // setter with the object found.
            var value = Convert(p.Value, f.FieldType, path, $"{owner}.{p.Name}", v => f.SetValue(target, v));
            f.SetValue(target, value);
        }
    }

    /// <summary>
    /// Converts a JSON value to the field type. References to objects are resolved after the whole file is read;
    /// <paramref name="setLater"/> receives them then.
    /// </summary>
    private object? Convert(JsonElement v, Type t, string path, string field, Action<object?>? setLater = null)
    {
        try
        {
            // ConvertCore calls itself for list items and struct fields, so an exception from deep
            // inside is reported with the whole field's raw text. Errors that already name their
            // place pass through unchanged.
            return ConvertCore(v, t, path, field, setLater);
        }
        catch (DataFileException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw Fail(path, field, $"bad value {v.GetRawText()} for {t.Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Picks the conversion by the field's type, and the order matters: types with their own rule
    /// for null come before the general null test, and engine objects come before records and
    /// assets, so they are only ever filled by reference.
    /// </summary>
    private object? ConvertCore(JsonElement v, Type t, string path, string field, Action<object?>? setLater)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under is not null) return v.ValueKind == JsonValueKind.Null ? null : ConvertCore(v, under, path, field, setLater);
        if (t == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad(v, t, path, field);
        if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad(v, t, path, field);
        if (t == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw Bad(v, t, path, field);
        if (t == typeof(float)) return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(v, t, path, field);
        if (t == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Bad(v, t, path, field);
        if (t == typeof(string)) return v.ValueKind switch { JsonValueKind.String => v.GetString(), JsonValueKind.Null => null, _ => throw Bad(v, t, path, field) };
        if (t.IsEnum)
        {
            // The name must match in case. IsDefined is needed because TryParse also accepts
            // numeric text and comma-separated names, whose value may match no member.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var ev) && Enum.IsDefined(t, ev!)) return ev;
            // A number is taken without asking for a matching name, so 3 can fill a flags enum
            // that names only 1 and 2.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int ei)) return Enum.ToObject(t, ei);
            throw Fail(path, field, $"'{v.GetRawText()}' is not one of {string.Join(", ", Enum.GetNames(t))}.");
        }
        if (t == typeof(Vector2)) { var a = Floats(v, 2, path, field); return new Vector2(a[0], a[1]); }
        if (t == typeof(Vector3)) { var a = Floats(v, 3, path, field); return new Vector3(a[0], a[1], a[2]); }
        if (t == typeof(Vector4)) { var a = Floats(v, 4, path, field); return new Vector4(a[0], a[1], a[2], a[3]); }
        // Three angles, not the four quaternion components; a list of four is an error.
        if (t == typeof(Quaternion)) { var a = Floats(v, 3, path, field); return MathEx.FromEuler(a[0], a[1], a[2]); }
        if (t == typeof(Color))
        {
            // Text that is not a hex colour falls through to the error below, which lists the
            // accepted forms.
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var hex)) return hex;
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
            {
                var a = Floats(v, v.GetArrayLength(), path, field);
                // Three numbers give an opaque colour: [1, 0, 0] becomes (1, 0, 0, 1).
                return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
            }
            throw Fail(path, field, $"a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)], not {v.GetRawText()}.");
        }
        if (v.ValueKind == JsonValueKind.Null)
            return t.IsValueType ? throw Bad(v, t, path, field) : null;
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw Fail(path, field, "must be a list.");
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int k = 0;
            foreach (var item in v.EnumerateArray())
            {
                int index = k++;
                // For a queued reference, null is stored now and the setter writes the same slot
                // later. The index is copied per item because k has moved on by the time the
                // setter runs.
                arr.SetValue(ConvertCore(item, et, path, $"{field}[{index}]", x => arr.SetValue(x, index)), index);
            }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw Fail(path, field, "must be a list.");
            var list = (IList)Activator.CreateInstance(t)!;
            int k = 0;
            foreach (var item in v.EnumerateArray())
            {
                int index = k++;
                // The null of a queued reference must be added too, since it holds the place that
                // list[index] fills later. ["#a", "#b"] is first [null, null], and Resolve then
                // sets items 0 and 1.
                list.Add(ConvertCore(item, et, path, $"{field}[{index}]", x => list[index] = x));
            }
            return list;
        }
        if (typeof(EngineObject).IsAssignableFrom(t)) return Reference(v, t, path, field, setLater);
        // A record written as a text is a named asset of that type (a library material, say).
        if (StoredFields.IsRecord(t) && v.ValueKind != JsonValueKind.String)
        {
            if (v.ValueKind != JsonValueKind.Object) throw Fail(path, field, $"a {t.Name} is written as a JSON object.");
            // Works with a non-public parameterless constructor too. Fields the JSON leaves out
            // keep the values the new instance starts with.
            var record = Activator.CreateInstance(t, nonPublic: true)!;
            if (t.IsValueType)
            {
                foreach (var p in v.EnumerateObject())
                {
                    var f = StoredFields.Find(t, p.Name) ?? throw Fail(path, $"{field}.{p.Name}", $"{t.Name} has no such field.");
                    f.SetValue(record, ConvertCore(p.Value, f.FieldType, path, $"{field}.{p.Name}", null));
                }
                return record;
            }
            SetFields(record, v, path, field);
            // Checking now would be too early: a BoundCall whose Target is "#door" still has a
            // null Target and would report a missing target object.
            if (record is IDataCheck check) _checks.Add((check, path, field));
            return record;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            string name = v.GetString()!;
            // Asked first so that a type no asset source covers gives a different error from a
            // misspelt asset name.
            if (!_world.Assets.Handles(t)) throw Fail(path, field, $"no assets of type {t.Name} are known.");
            return _world.Assets.Resolve(t, name) ?? throw Fail(path, field, $"no {t.Name} named '{name}'.");
        }
        throw Bad(v, t, path, field);
    }

    /// <summary>
    /// Template references are resolved at once, as they do not depend on this file's tree. The
    /// other two kinds are queued, and null is returned for the time being.
    /// </summary>
    private object? Reference(JsonElement v, Type t, string path, string field, Action<object?>? setLater)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, field, "a reference is \"#id\", \"@path\" or \"template:Name\".");
        string s = v.GetString()!;
        if (s.StartsWith("template:", StringComparison.Ordinal))
        {
            SceneObject template;
            // The field receives the library's own template, not a copy. A template that refers to
            // itself this way is refused by TemplateLibrary.Get, which is still loading it.
            try { template = _world.Templates.Get(s["template:".Length..]); }
            catch (Exception e) when (e is FileNotFoundException or ArgumentException or DataFileException or InvalidOperationException)
            {
                throw Fail(path, field, e.Message);
            }
            return Fit(template, t, path, field);
        }
        if (!(s.StartsWith('#') || s.StartsWith('@'))) throw Fail(path, field, $"'{s}' is not a reference (\"#id\", \"@path\" or \"template:Name\").");
        // Callers that pass no setter have nowhere to put an object found later.
        if (setLater is null) throw Fail(path, field, "references cannot stand here.");
        // Holds strings and types but no JSON element, and runs inside Resolve, so a reference
        // that leads nowhere is reported only after the whole file has been read.
        _deferred.Add(() => setLater(Fit(Lookup(s, path, field), t, path, field)));
        return null;
    }

    private SceneObject Lookup(string s, string path, string field)
    {
        if (s[0] == '#')
            return _ids.TryGetValue(s[1..], out var byId) ? byId : throw Fail(path, field, $"no object with id '{s[1..]}' in this file.");
        string rest = s[1..];
        if (_isTemplate)
        {
            var root = _roots[0];
            if (rest.Length == 0) return root;
            return root.Transform.Find(rest)?.Object ?? throw Fail(path, field, $"the template has no object at '{rest}'.");
        }
        int slash = rest.IndexOf('/');
        string first = slash < 0 ? rest : rest[..slash];
        // Root names need not be unique; the first in file order is taken, so an id is the way to
        // reach a later one.
        var start = _roots.Find(r => r.Name == first) ?? throw Fail(path, field, $"no root object named '{first}' in this scene.");
        if (slash < 0) return start;
        return start.Transform.Find(rest[(slash + 1)..])?.Object ?? throw Fail(path, field, $"no object at '{rest}'.");
    }

    /// <summary>
    /// Turns the object found into what the field can hold: the object itself, its transform, or
    /// its component of the field's type. A missing component is an error and does not leave the
    /// field null.
    /// </summary>
    private object Fit(SceneObject o, Type t, string path, string field)
    {
        if (t.IsAssignableFrom(typeof(SceneObject))) return o;
        if (t == typeof(Transform)) return o.Transform;
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return (object?)o.GetComponent(t) ?? throw Fail(path, field, $"'{o.Name}' has no {t.Name}.");
        throw Fail(path, field, $"a reference cannot fill a {t.Name}.");
    }

    private float[] Floats(JsonElement v, int count, string path, string field)
    {
        // The count must match exactly; short lists are not padded and extra numbers are not
        // dropped.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(path, field, $"must be a list of {count} numbers.");
        var a = new float[count];
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw Fail(path, field, $"must be a list of {count} numbers.");
            a[i++] = x.GetSingle();
        }
        return a;
    }

    private DataFileException Bad(JsonElement v, Type t, string path, string field) => Fail(path, field, $"{v.GetRawText()} is not a {t.Name}.");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions.
    /// </summary>
    private DataFileException Fail(string? path, string? field, string message) => new(_file, path, field, message);
}

/// <summary>
/// Component types by class name, from the assemblies a host names (the engine's own always among them). A short
/// name two assemblies share must be written in full.
/// </summary>
public sealed class ComponentTypes
{
    // What each assembly offers never changes, so its scan is shared by every world that names it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, Type[]> Scans = new();
    /// <summary>
    /// Each type is listed under its short name and its full name. A list with more than one type
    /// marks a name that cannot be used alone.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _types = new(StringComparer.Ordinal);

    /// <summary>The engine's components only.</summary>
    public static ComponentTypes Engine { get; } = new([]);

    /// <summary>
    /// The static Engine instance runs this constructor while the class's static fields are being
    /// set, so Scans must stay declared above Engine.
    /// </summary>
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        // The engine's assembly comes first and is filtered out of the host's list, so naming it
        // again has no effect.
        Assemblies = [typeof(Component).Assembly, .. assemblies.Where(a => a != typeof(Component).Assembly).Distinct()];
        foreach (var asm in Assemblies)
            foreach (var t in Scans.GetOrAdd(asm, Scan))
            {
                Add(t.Name, t);
                if (t.FullName is not null && t.FullName != t.Name) Add(t.FullName, t);
            }
    }

    public IReadOnlyList<Assembly> Assemblies { get; }

    /// <summary>
    /// Returns a type with why null, or null with why set. If A.Door and B.Door are both known,
    /// "Door" finds two types and fails, while "A.Door" finds one.
    /// </summary>
    public Type? Find(string name, out string? why)
    {
        why = null;
        if (_types.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            why = $"'{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name.";
            return null;
        }
        why = $"no component type '{name}'.";
        return null;
    }

    private static Type[] Scan(Assembly asm)
    {
        Type?[] types;
        // When some types of an assembly cannot be loaded, the exception still carries those that
        // could, with null in place of the rest; the filter below drops the nulls.
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        // Keeps only what can be created from a bare type name: concrete components with a public
        // parameterless constructor. Others are reported as unknown types when a file names them.
        return types.Where(t => t is not null && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => t!).ToArray();
    }

    private void Add(string key, Type t)
    {
        if (!_types.TryGetValue(key, out var list)) _types[key] = list = [];
        // The same type is listed once per key, because a repeat would make Find call the name
        // ambiguous.
        if (!list.Contains(t)) list.Add(t);
    }
}
