/*
 * Turns one JSON animation file into clips and an optional controller, checking names and shapes
 * as it goes. Load parses the text and hands the root to Read, which takes the rig first, then the
 * clips, then the controller, because tracks are checked against the rig and states look their
 * clips up among those already read. Parameters and states become list positions here, so
 * transitions and conditions carry indexes instead of names. The small value readers at the end
 * check one JSON value each and report through Fail, which adds the file and the place in it to
 * the message.
 */
using System.Globalization;
using System.Text.Json;

namespace Longshot.Engine.Animation;

/// <summary>
/// Reads an animation file: the clips of one model and, optionally, its state machine. Strict like the scene
/// loader: an unknown key, a bad value, a state or parameter that does not exist is an error naming the file.
/// <code>
/// {
///   "rig": ["Body", "Bolt"],                       // the child names the clips animate (checked)
///   "clips": {
///     "Bolt": { "wrap": "once", "length": 0.8,      // wrap: once | loop; length defaults to the last key
///       "tracks": [
///         { "path": "Bolt", "position": [[0, 0,0,0], [0.4, 0,0,-0.1]], "interpolation": "smooth" },
///         { "path": "Bolt", "rotation": [[0, 0,0,0], [0.2, 0,0,-60]] },      // Euler degrees
///         { "path": "Flash", "component": "Light", "property": "Intensity", "keys": [[0, 2], [0.1, 0]] }
///       ],
///       "events": [{ "time": 0.3, "operation": "OnBoltOpen", "argument": 1 }] }
///   },
///   "controller": {
///     "parameters": { "Bolt": "trigger", "Walk": "bool", "State": "int", "Speed": { "type": "float", "default": 1 } },
///     "layers": [{ "name": "Base", "default": "Idle", "weight": 1,
///       "anyState": [{ "to": "Bolt", "when": ["Bolt"] }],
///       "states": {
///         "Idle": { "clip": "Idle" },
///         "Bolt": { "clip": "Bolt", "speed": 1, "speedParameter": "Speed",
///           "transitions": [{ "to": "Idle", "exitTime": 1, "duration": 0.1, "when": ["State == 0", "!Walk"] }] } } }]
///   }
/// }
/// </code>
/// Position keys are offsets from the child's rest position, rotation keys turn it from its rest rotation and
/// scale keys multiply its rest scale (the pose it had when the animation first touched it); float keys are values.
/// Conditions: "P" (bool or trigger set), "!P" (bool clear), "P &gt; x", "P &lt; x", "P == x", "P != x".
/// The controller takes the file's name; clips are named "file/clip", and states may play another file's clip that way.
/// </summary>
public sealed class AnimationFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Used only for messages: Fail puts it into the exceptions it builds.
    /// </summary>
    private readonly string _file;
    /// <summary>
    /// Asked by FindClip for names with a slash that this file's own clips don't answer. With
    /// AnimationAssets.Clip behind it, a call can load another file while this one is still being
    /// read.
    /// </summary>
    private readonly Func<string, AnimationClip?> _otherClip;
    /// <summary>
    /// Null means the file gave no rig, and then ReadTrack accepts any path. That differs from an
    /// empty list in the file, which leaves only the animated object itself allowed.
    /// </summary>
    private HashSet<string>? _rig;

    /// <summary>
    /// The object is empty until Read has run, so it stays private and Load returns it only after a
    /// complete read.
    /// </summary>
    private AnimationFile(string file, string name, Func<string, AnimationClip?> otherClip)
    {
        _file = file;
        Name = name;
        _otherClip = otherClip;
    }

    public string Name { get; }
    /// <summary>
    /// Names are case-sensitive. It fills while Read runs and must be complete before the
    /// controller is read; a name that occurs twice in the file keeps the later clip.
    /// </summary>
    public Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when the file has no "controller" key; such a file still serves its clips to others.
    /// </summary>
    public AnimatorController? Controller { get; private set; }
    /// <summary>
    /// When the file gives a rig, this also holds the empty path that Read adds for the animated
    /// object itself. Without a rig it is empty.
    /// </summary>
    public IReadOnlyCollection<string> Rig => _rig ?? [];

    /// <summary>Reads a file; <paramref name="otherClip"/> finds clips of other files by their full name.</summary>
    public static AnimationFile Load(string file, Func<string, AnimationClip?>? otherClip = null)
    {
        // The object is made before parsing so that Fail can already name the file. Without a
        // resolver every lookup answers null, so states can then play only this file's own clips.
        var f = new AnimationFile(file, Path.GetFileNameWithoutExtension(file), otherClip ?? (_ => null));
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(file), Options); }
        catch (JsonException e) { throw f.Fail(null, null, $"not valid JSON: {e.Message}"); }
        catch (IOException e) { throw f.Fail(null, null, $"cannot be read: {e.Message}"); }
        // The document is disposed as soon as Read returns. Whatever is kept must therefore be
        // copied out as strings, numbers or booleans; a JsonElement stored in a clip or controller
        // would fail when used later.
        using (doc) f.Read(doc.RootElement);
        return f;
    }

    /// <summary>
    /// The order of the three blocks matters: moving the controller above the clips would make
    /// FindClip miss this file's own clips, and moving the clips above the rig would leave their
    /// paths unchecked.
    /// </summary>
    private void Read(JsonElement top)
    {
        if (top.ValueKind != JsonValueKind.Object) throw Fail(null, null, "an animation file holds one JSON object.");
        Keys(top, null, "rig", "clips", "controller");
        if (top.TryGetProperty("rig", out var rig))
        {
            if (rig.ValueKind != JsonValueKind.Array) throw Fail(null, "rig", "must be a list of child paths.");
            // The empty path goes in first because a track without a "path" animates the object
            // itself, which the file need not list.
            _rig = [""];
            foreach (var r in rig.EnumerateArray())
                _rig.Add(r.ValueKind == JsonValueKind.String ? r.GetString()! : throw Fail(null, "rig", "must be a list of child paths."));
        }
        if (top.TryGetProperty("clips", out var clips))
        {
            if (clips.ValueKind != JsonValueKind.Object) throw Fail(null, "clips", "must map clip names to clips.");
            foreach (var c in clips.EnumerateObject()) Clips[c.Name] = ReadClip(c.Name, c.Value);
        }
        if (top.TryGetProperty("controller", out var controller)) Controller = ReadController(controller);
    }

    // ---------- clips ----------

    private AnimationClip ReadClip(string name, JsonElement e)
    {
        // This text travels with each Fail call as the place of the error, so a message points to
        // "clip Bolt" and a field such as "events[0].time".
        string where = $"clip {name}";
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, null, "a clip is a JSON object.");
        Keys(e, where, "wrap", "length", "tracks", "events");
        var wrap = ClipWrap.Once;
        if (e.TryGetProperty("wrap", out var w))
            wrap = Text(w, where, "wrap") switch
            {
                "once" => ClipWrap.Once,
                "loop" => ClipWrap.Loop,
                var other => throw Fail(where, "wrap", $"'{other}' is not once or loop."),
            };
        // Null lets the AnimationClip constructor take the latest key or event time as the length.
        // A given length is passed on as it is, and the constructor checks it.
        float? length = e.TryGetProperty("length", out var len) ? Number(len, where, "length") : null;
        var tracks = new List<ClipTrack>();
        if (e.TryGetProperty("tracks", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Array) throw Fail(where, "tracks", "must be a list.");
            int i = 0;
            // One JSON track can yield several ClipTracks, for example when it has both "position"
            // and "rotation", hence AddRange. The index in messages counts the JSON entries, not
            // the tracks made from them.
            foreach (var t in ts.EnumerateArray()) tracks.AddRange(ReadTrack(t, where, $"tracks[{i++}]"));
        }
        var events = new List<AnimationEvent>();
        if (e.TryGetProperty("events", out var es))
        {
            if (es.ValueKind != JsonValueKind.Array) throw Fail(where, "events", "must be a list.");
            int i = 0;
            foreach (var ev in es.EnumerateArray())
            {
                string field = $"events[{i++}]";
                if (ev.ValueKind != JsonValueKind.Object) throw Fail(where, field, "an event is { \"time\", \"operation\" }.");
                Keys(ev, where, "time", "operation", "argument");
                if (!ev.TryGetProperty("time", out var time) || !ev.TryGetProperty("operation", out var op))
                    throw Fail(where, field, "an event needs a \"time\" and an \"operation\".");
                // The argument keeps a plain .NET type for the called operation: 1 arrives as an
                // int, 1.5 as a float, and a whole number too large for an int, such as
                // 3000000000, also as a float. Leaving the key out gives null, but writing null is
                // an error.
                object? argument = null;
                if (ev.TryGetProperty("argument", out var a))
                    argument = a.ValueKind switch
                    {
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.Number when a.TryGetInt32(out int ai) => ai,
                        JsonValueKind.Number => a.GetSingle(),
                        JsonValueKind.True or JsonValueKind.False => a.GetBoolean(),
                        _ => throw Fail(where, field + ".argument", "must be a text, a number or true/false."),
                    };
                events.Add(new AnimationEvent(Number(time, where, field + ".time"), Text(op, where, field + ".operation"), argument));
            }
        }
        // The constructor checks what needs the whole clip: a length above 0 and events within it.
        // It knows no file, so its ArgumentException is rethrown with the file and clip. A clip
        // whose keys all lie at time 0 and that gives no length ends here.
        try
        {
            return new AnimationClip(name, tracks, wrap, length, events);
        }
        catch (ArgumentException x)
        {
            throw Fail(where, null, x.Message);
        }
    }

    /// <summary>
    /// Reads one JSON track, which may animate position, rotation, scale and one float at once. The
    /// results share the path and the interpolation; each channel has its own curve and may have
    /// keys at other times.
    /// </summary>
    private IEnumerable<ClipTrack> ReadTrack(JsonElement t, string where, string field)
    {
        if (t.ValueKind != JsonValueKind.Object) throw Fail(where, field, "a track is a JSON object.");
        Keys(t, where + " " + field, "path", "position", "rotation", "scale", "component", "property", "keys", "interpolation");
        string path = t.TryGetProperty("path", out var p) ? Text(p, where, field + ".path") : "";
        // An exact, case-sensitive match: with the rig "Body", "Bolt" the path "bolt" is refused.
        // The message leaves out the empty path, as it would print as nothing between commas.
        if (_rig is not null && !_rig.Contains(path))
            throw Fail(where, field + ".path", $"'{path}' is not in the file's rig ({string.Join(", ", _rig.Where(r => r.Length > 0))}).");
        var interpolation = Interpolation.Linear;
        if (t.TryGetProperty("interpolation", out var ip))
            interpolation = Text(ip, where, field + ".interpolation") switch
            {
                "linear" => Interpolation.Linear,
                "smooth" => Interpolation.Smooth,
                "step" => Interpolation.Step,
                var other => throw Fail(where, field + ".interpolation", $"'{other}' is not linear, smooth or step."),
            };
        var made = new List<ClipTrack>();
        foreach (var (key, channel) in new[] { ("position", TrackChannel.Position), ("rotation", TrackChannel.Rotation), ("scale", TrackChannel.Scale) })
            if (t.TryGetProperty(key, out var keys)) made.Add(new ClipTrack(path, channel, ReadCurve(keys, 3, interpolation, where, $"{field}.{key}")));
        // The single | is deliberate: || would stop at the first key found and leave the other out
        // variables unassigned. All three lookups must run, since the next check needs each
        // result.
        bool isFloat = t.TryGetProperty("component", out var comp) | t.TryGetProperty("property", out var prop) | t.TryGetProperty("keys", out var fkeys);
        if (isFloat)
        {
            // A lookup that found nothing leaves a default JsonElement, whose kind is Undefined.
            // So any one of the three keys marks the track as a float track, and then the other
            // two are required.
            if (comp.ValueKind == JsonValueKind.Undefined || prop.ValueKind == JsonValueKind.Undefined || fkeys.ValueKind == JsonValueKind.Undefined)
                throw Fail(where, field, "a float track needs \"component\", \"property\" and \"keys\".");
            made.Add(new ClipTrack(path, TrackChannel.Float, ReadCurve(fkeys, 1, interpolation, where, field + ".keys"),
                Text(comp, where, field + ".component"), Text(prop, where, field + ".property")));
        }
        if (made.Count == 0) throw Fail(where, field, "a track animates \"position\", \"rotation\", \"scale\" or a component's float.");
        return made;
    }

    /// <summary>
    /// Flattens the keys into one array of times and one of values, with width numbers per key. For
    /// width 3, [[0, 0,0,0], [0.4, 0,0,-0.1]] gives times 0, 0.4 and values 0,0,0,0,0,-0.1.
    /// </summary>
    private Curve ReadCurve(JsonElement keys, int width, Interpolation interpolation, string where, string field)
    {
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw Fail(where, field, "must be a list of keys.");
        int n = keys.GetArrayLength();
        var times = new float[n];
        var values = new float[n * width];
        int k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            // Each key has the time in front of its values, so a position key has 4 numbers and a
            // float key 2. Checking this first keeps the writes below inside the arrays.
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != width + 1)
                throw Fail(where, $"{field}[{k}]", $"a key is [time, {(width == 1 ? "value" : "x, y, z")}].");
            int c = 0;
            foreach (var x in key.EnumerateArray())
            {
                float v = Number(x, where, $"{field}[{k}]");
                // Column 0 is the time, so values start at column 1 and the index takes 1 off
                // again: the last number of the second xyz key (k = 1, c = 3) lands at 1 * 3 + 3 -
                // 1 = 5, the end of a six-number array.
                if (c == 0) times[k] = v;
                else values[k * width + c - 1] = v;
                c++;
            }
            k++;
        }
        // What the Curve constructor refuses comes back as an ArgumentException without a file; it
        // is rethrown with the track's field.
        try { return new Curve(times, values, width, interpolation); }
        catch (ArgumentException x) { throw Fail(where, field, x.Message); }
    }

    // ---------- controller ----------

    private AnimatorController ReadController(JsonElement e)
    {
        const string where = "controller";
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, null, "the controller is a JSON object.");
        Keys(e, where, "parameters", "layers");
        // The position in this list is the parameter's identity: conditions and speed parameters
        // store it as an index, and the controller gets the same list. Layers are read after it is
        // full, and its order must not change afterwards.
        var parameters = new List<AnimatorParameter>();
        if (e.TryGetProperty("parameters", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Object) throw Fail(where, "parameters", "must map names to kinds.");
            foreach (var p in ps.EnumerateObject())
            {
                string field = $"parameters.{p.Name}";
                string kindText;
                float def = 0;
                // A parameter is either just its kind, "bool", or an object that can add a
                // default. The short form starts at 0.
                if (p.Value.ValueKind == JsonValueKind.Object)
                {
                    Keys(p.Value, where, "type", "default");
                    kindText = p.Value.TryGetProperty("type", out var tv) ? Text(tv, where, field + ".type") : throw Fail(where, field, "needs a \"type\".");
                    // Defaults are held as a float for all kinds, so true becomes 1 and false 0.
                    if (p.Value.TryGetProperty("default", out var dv))
                        def = dv.ValueKind is JsonValueKind.True or JsonValueKind.False ? (dv.GetBoolean() ? 1 : 0) : Number(dv, where, field + ".default");
                }
                else kindText = Text(p.Value, where, field);
                var kind = kindText switch
                {
                    "float" => ParameterKind.Float,
                    "int" => ParameterKind.Int,
                    "bool" => ParameterKind.Bool,
                    "trigger" => ParameterKind.Trigger,
                    _ => throw Fail(where, field, $"'{kindText}' is not float, int, bool or trigger."),
                };
                // Int values are floats here too, so a fraction has to be caught by rounding: 2
                // equals its rounded value and passes, 1.5 does not.
                if (kind == ParameterKind.Int && def != MathF.Round(def)) throw Fail(where, field + ".default", "an int parameter starts at a whole number.");
                parameters.Add(new AnimatorParameter(p.Name, kind, def));
            }
        }
        if (!e.TryGetProperty("layers", out var ls) || ls.ValueKind != JsonValueKind.Array || ls.GetArrayLength() == 0)
            throw Fail(where, "layers", "needs a list of at least one layer.");
        var layers = new List<AnimatorLayer>();
        int li = 0;
        foreach (var l in ls.EnumerateArray()) layers.Add(ReadLayer(l, parameters, $"layers[{li++}]"));
        return new AnimatorController(Name, parameters, layers);
    }

    private AnimatorLayer ReadLayer(JsonElement e, List<AnimatorParameter> parameters, string field)
    {
        // Messages use the layer's position in the list until its name is known, then the name. A
        // layer without a name is called by that position, such as "layers[0]".
        string where = "controller " + field;
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, null, "a layer is a JSON object.");
        Keys(e, where, "name", "default", "weight", "states", "anyState");
        string name = e.TryGetProperty("name", out var n) ? Text(n, where, "name") : field;
        where = $"layer {name}";
        if (!e.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Object) throw Fail(where, "states", "needs the layer's states.");
        // All names are collected before any state is read, so a transition can lead to a state
        // further down. The states are added below in the same file order, which makes an index
        // from Find valid in the finished list.
        var names = ss.EnumerateObject().Select(s => s.Name).ToList();
        if (names.Count == 0) throw Fail(where, "states", "a layer needs at least one state.");
        int Find(string state, string f) => names.IndexOf(state) is var i and >= 0 ? i : throw Fail(where, f, $"there is no state '{state}' in the layer.");
        // Without a "default" the layer starts in the first state written in the file.
        int def = e.TryGetProperty("default", out var d) ? Find(Text(d, where, "default"), "default") : 0;
        float weight = e.TryGetProperty("weight", out var w) ? Number(w, where, "weight") : 1;
        var states = new List<AnimatorState>();
        foreach (var s in ss.EnumerateObject())
        {
            string sw = $"state {name}.{s.Name}";
            if (s.Value.ValueKind != JsonValueKind.Object) throw Fail(sw, null, "a state is a JSON object.");
            Keys(s.Value, sw, "clip", "speed", "speedParameter", "transitions");
            // A state may have no clip; it then keeps null here. A clip that is named but can't be
            // found is an error.
            AnimationClip? clip = null;
            if (s.Value.TryGetProperty("clip", out var c)) clip = FindClip(Text(c, sw, "clip"), sw);
            // -1 stands for no speed parameter. Only a float parameter is accepted, and its index
            // in the parameter list is stored.
            int speedParameter = -1;
            if (s.Value.TryGetProperty("speedParameter", out var sp))
            {
                string pn = Text(sp, sw, "speedParameter");
                speedParameter = parameters.FindIndex(p => p.Name == pn);
                if (speedParameter < 0 || parameters[speedParameter].Kind != ParameterKind.Float) throw Fail(sw, "speedParameter", $"'{pn}' is not a float parameter.");
            }
            var transitions = s.Value.TryGetProperty("transitions", out var ts) ? ReadTransitions(ts, parameters, Find, sw, "transitions", fromAny: false) : [];
            states.Add(new AnimatorState
            {
                Name = s.Name,
                Clip = clip,
                Speed = s.Value.TryGetProperty("speed", out var spd) ? Number(spd, sw, "speed") : 1,
                SpeedParameter = speedParameter,
                Transitions = transitions,
            });
        }
        // Read with the same Find as the states' own transitions, so these too can only lead to
        // states of this layer.
        var any = e.TryGetProperty("anyState", out var a) ? ReadTransitions(a, parameters, Find, where, "anyState", fromAny: true) : [];
        return new AnimatorLayer { Name = name, Weight = weight, States = states, DefaultState = def, AnyStateTransitions = any };
    }

    /// <summary>
    /// Shared by a state's transitions and the layer's any-state list; find turns a destination's
    /// name into its index or throws, and fromAny switches on the stricter rule about exit times.
    /// </summary>
    private List<AnimatorTransition> ReadTransitions(JsonElement e, List<AnimatorParameter> parameters, Func<string, string, int> find,
        string where, string field, bool fromAny)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(where, field, "must be a list of transitions.");
        var list = new List<AnimatorTransition>();
        int i = 0;
        foreach (var t in e.EnumerateArray())
        {
            string f = $"{field}[{i++}]";
            if (t.ValueKind != JsonValueKind.Object) throw Fail(where, f, "a transition is a JSON object.");
            Keys(t, where, "to", "when", "exitTime", "duration", "offset", "canTransitionToSelf");
            if (!t.TryGetProperty("to", out var to)) throw Fail(where, f, "a transition needs \"to\".");
            var conditions = new List<TransitionCondition>();
            if (t.TryGetProperty("when", out var when))
            {
                if (when.ValueKind != JsonValueKind.Array) throw Fail(where, f + ".when", "must be a list of conditions.");
                foreach (var c in when.EnumerateArray()) conditions.Add(ParseCondition(Text(c, where, f + ".when"), parameters, where, f + ".when"));
            }
            // Null means the transition does not wait for an exit time, which is different from a
            // given 0.
            float? exit = t.TryGetProperty("exitTime", out var x) ? Number(x, where, f + ".exitTime") : null;
            if (fromAny && exit is not null) throw Fail(where, f + ".exitTime", "a transition from any state has no exit time.");
            // An empty "when" list counts as no conditions. Since an any-state transition may not
            // have an exit time, it needs at least one condition to get past this.
            if (exit is null && conditions.Count == 0) throw Fail(where, f, "a transition needs conditions, an exit time or both.");
            float duration = t.TryGetProperty("duration", out var du) ? Number(du, where, f + ".duration") : 0;
            if (duration < 0) throw Fail(where, f + ".duration", "cannot be negative.");
            // Left-out values mean a duration and offset of 0 and no transition from a state to
            // itself. The && matters for the last one: Bool would throw on the unset element of a
            // missing key.
            list.Add(new AnimatorTransition
            {
                Destination = find(Text(to, where, f + ".to"), f + ".to"),
                Conditions = conditions,
                ExitTime = exit,
                Duration = duration,
                Offset = t.TryGetProperty("offset", out var o) ? Number(o, where, f + ".offset") : 0,
                CanTransitionToSelf = t.TryGetProperty("canTransitionToSelf", out var cs) && Bool(cs, where, f + ".canTransitionToSelf"),
            });
        }
        return list;
    }

    /// <summary>
    /// The text is split at spaces, so the operator needs a space on both sides: "State == 0" gives
    /// three parts, while "State==0" is taken as one parameter name and fails as unknown.
    /// </summary>
    private TransitionCondition ParseCondition(string text, List<AnimatorParameter> parameters, string where, string field)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int Param(string name)
        {
            int i = parameters.FindIndex(p => p.Name == name);
            return i >= 0 ? i : throw Fail(where, field, $"'{text}': there is no parameter '{name}'.");
        }
        // One part is a test for set or clear: "!Walk" loses its first character and becomes IfNot
        // on the index of "Walk". Numbers have to be compared, and a trigger has no negated form.
        if (parts.Length == 1)
        {
            bool negated = parts[0].StartsWith('!');
            int i = Param(negated ? parts[0][1..] : parts[0]);
            var kind = parameters[i].Kind;
            if (kind == ParameterKind.Trigger && negated) throw Fail(where, field, $"'{text}': a trigger can only be tested as set.");
            if (kind is not (ParameterKind.Bool or ParameterKind.Trigger)) throw Fail(where, field, $"'{text}': '{parameters[i].Name}' is a {kind}; compare it with a number.");
            return new TransitionCondition(i, negated ? ConditionMode.IfNot : ConditionMode.If);
        }
        // The invariant culture makes "Speed > 1.5" read the same on a machine whose language
        // writes decimals with a comma. Text that is not a number falls through to the general
        // message at the end.
        if (parts.Length == 3 && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float threshold))
        {
            int i = Param(parts[0]);
            var kind = parameters[i].Kind;
            var mode = parts[1] switch
            {
                ">" => ConditionMode.Greater,
                "<" => ConditionMode.Less,
                "==" => ConditionMode.Equals,
                "!=" => ConditionMode.NotEqual,
                _ => throw Fail(where, field, $"'{text}': '{parts[1]}' is not >, <, == or !=."),
            };
            if (kind is ParameterKind.Bool or ParameterKind.Trigger) throw Fail(where, field, $"'{text}': '{parts[0]}' is a {kind}; test it as \"{parts[0]}\" or \"!{parts[0]}\".");
            // The pattern "is A or B" binds as a whole before &&, so both modes are refused for
            // floats only. An int parameter may use all four operators.
            if (kind == ParameterKind.Float && mode is ConditionMode.Equals or ConditionMode.NotEqual)
                throw Fail(where, field, $"'{text}': a float is compared with > or <.");
            return new TransitionCondition(i, mode, threshold);
        }
        throw Fail(where, field, $"'{text}' is not a condition (\"P\", \"!P\" or \"P > 1\").");
    }

    /// <summary>
    /// The file's own clips win, even over a name with a slash. Only such a name goes to the
    /// resolver, and with AnimationAssets behind it a file that leads back to itself ends in an
    /// exception instead of endless loading.
    /// </summary>
    private AnimationClip FindClip(string name, string where)
    {
        if (Clips.TryGetValue(name, out var own)) return own;
        if (name.Contains('/') && _otherClip(name) is { } other) return other;
        throw Fail(where, "clip", $"there is no clip '{name}' in this file{(name.Contains('/') ? " or in the animation folder" : "")}.");
    }

    // ---------- values ----------

    private void Keys(JsonElement e, string? where, params string[] allowed)
    {
        // Run before an object's values are read, so that a misspelt optional key such as "lenght"
        // stops the load instead of quietly leaving the default in force. The comparison is
        // case-sensitive.
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0) throw Fail(where, p.Name, $"unknown key; expected one of {string.Join(", ", allowed)}.");
    }

    /// <summary>
    /// Accepts only JSON strings, so a bare number is refused and not converted; an empty string
    /// passes.
    /// </summary>
    private string Text(JsonElement v, string? where, string field) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(where, field, $"{v.GetRawText()} is not a text.");

    /// <summary>
    /// The finite check catches numbers beyond a float's range, such as 1e40, which would otherwise
    /// enter curves and times as infinity. Quoted numbers are refused.
    /// </summary>
    private float Number(JsonElement v, string? where, string field) =>
        v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle() : throw Fail(where, field, $"{v.GetRawText()} is not a number.");

    private bool Bool(JsonElement v, string? where, string field) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fail(where, field, $"{v.GetRawText()} is not true or false.");

    /// <summary>
    /// Returns the exception and leaves the throwing to the caller: "throw Fail(...)" can then
    /// stand inside switch arms and conditional expressions, and the compiler knows that the path
    /// ends there.
    /// </summary>
    private DataFileException Fail(string? where, string? field, string message) => new(_file, where, field, message);
}
