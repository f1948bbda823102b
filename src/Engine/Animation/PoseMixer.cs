using System.Numerics;

namespace Longshot.Engine.Animation;

/// <summary>
/// Samples clips onto one animated object and its descendants and blends them by weight. Each animated value is
/// bound once (the transform or component found by path), keeping the value it had then as its rest value.
/// Position keys add to the rest position, rotation keys turn from the rest rotation, scale keys multiply the
/// rest scale; float keys are the values themselves. Weight that no clip takes goes to the rest value; values no
/// playing clip animates are left alone.
/// </summary>
internal sealed class PoseMixer
{
    private readonly SceneObject _root;
    private readonly Action<string> _log;
    private readonly Dictionary<AnimationClip, int[]> _clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string Path, TrackChannel Channel, string? Component, string? Property), int> _index = [];
    private readonly List<Slot> _slots = [];
    private readonly HashSet<string> _reported = [];

    private sealed class Slot
    {
        public TrackChannel Channel;
        public Transform? Transform;
        public IFloatBinding? Float;
        public Vector4 Rest;
        public Vector4 Layer;
        public float LayerWeight;
        public Vector4 Current;
        public bool Touched;
    }

    public PoseMixer(SceneObject root, Action<string> log)
    {
        _root = root;
        _log = log;
    }

    public void BeginFrame()
    {
        foreach (var s in _slots) s.Touched = false;
    }

    public void BeginLayer()
    {
        foreach (var s in _slots)
        {
            s.Layer = Vector4.Zero;
            s.LayerWeight = 0;
        }
    }

    /// <summary>Adds a clip at a playback time with a weight to the current layer.</summary>
    public void Add(AnimationClip clip, float playbackTime, float weight)
    {
        if (!(weight > 0)) return;
        var map = BindingsOf(clip);
        float t = clip.LocalTime(playbackTime);
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < map.Length; i++)
        {
            int si = map[i];
            if (si < 0) continue;
            var s = _slots[si];
            clip.Tracks[i].Curve.Sample(t, v);
            // Transform tracks are offsets from the rest pose, so clips fit models whatever their proportions.
            Vector4 value = s.Channel switch
            {
                TrackChannel.Position => s.Rest + new Vector4(v[0], v[1], v[2], 0),
                TrackChannel.Rotation => ToVector(ToQuaternion(s.Rest) * MathEx.FromEuler(v[0], v[1], v[2])),
                TrackChannel.Scale => s.Rest * new Vector4(v[0], v[1], v[2], 0),
                _ => new Vector4(v[0], 0, 0, 0),
            };
            if (s.Channel == TrackChannel.Rotation && s.LayerWeight > 0 && Vector4.Dot(s.Layer, value) < 0) value = -value;
            s.Layer += value * weight;
            s.LayerWeight += weight;
        }
    }

    /// <summary>Ends a layer: its values override what lower layers gave by the layer's weight.</summary>
    public void EndLayer(float layerWeight)
    {
        foreach (var s in _slots)
        {
            if (s.LayerWeight <= 0) continue;
            Vector4 value;
            if (s.LayerWeight >= 1) value = s.Layer / s.LayerWeight;
            else
            {
                var rest = s.Rest;
                if (s.Channel == TrackChannel.Rotation && Vector4.Dot(s.Layer, rest) < 0) rest = -rest;
                value = s.Layer + rest * (1 - s.LayerWeight);
            }
            if (s.Channel == TrackChannel.Rotation) value = Vector4.Normalize(value);
            if (!s.Touched)
            {
                s.Current = s.Rest;
                s.Touched = true;
            }
            s.Current = Mix(s.Channel, s.Current, value, Math.Clamp(layerWeight, 0, 1));
        }
    }

    /// <summary>Writes every value a layer touched this frame.</summary>
    public void Apply()
    {
        foreach (var s in _slots)
        {
            if (!s.Touched) continue;
            var c = s.Current;
            switch (s.Channel)
            {
                case TrackChannel.Position: s.Transform!.LocalPosition = new Vector3(c.X, c.Y, c.Z); break;
                case TrackChannel.Scale: s.Transform!.LocalScale = new Vector3(c.X, c.Y, c.Z); break;
                case TrackChannel.Rotation: s.Transform!.LocalRotation = new Quaternion(c.X, c.Y, c.Z, c.W); break;
                case TrackChannel.Float: s.Float!.Set(c.X); break;
            }
        }
    }

    private static Vector4 Mix(TrackChannel channel, Vector4 a, Vector4 b, float w)
    {
        if (w >= 1) return b;
        if (channel != TrackChannel.Rotation) return Vector4.Lerp(a, b, w);
        if (Vector4.Dot(a, b) < 0) b = -b;
        return Vector4.Normalize(Vector4.Lerp(a, b, w));
    }

    private int[] BindingsOf(AnimationClip clip)
    {
        if (_clipBindings.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Tracks.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Bind(clip, clip.Tracks[i]);
        _clipBindings[clip] = map;
        return map;
    }

    private int Bind(AnimationClip clip, ClipTrack track)
    {
        var key = (track.Path, track.Channel, track.Component, track.Property);
        if (_index.TryGetValue(key, out int found)) return found;
        int result = -1;
        var target = track.Path.Length == 0 ? _root.Transform : _root.Transform.Find(track.Path);
        if (target is null) Report($"Animation '{clip.Name}' on '{_root.Name}': there is no child '{track.Path}'.");
        else if (track.Channel == TrackChannel.Float)
        {
            var binding = PropertyBinder.Bind(target.Object, track.Component!, track.Property!);
            if (binding is null) Report($"Animation '{clip.Name}' on '{_root.Name}': '{target.Name}' has no {track.Component} with a float '{track.Property}'.");
            else result = AddSlot(new Slot { Channel = TrackChannel.Float, Float = binding, Rest = new Vector4(binding.Get(), 0, 0, 0) });
        }
        else
        {
            var rest = track.Channel switch
            {
                TrackChannel.Position => new Vector4(target.LocalPosition, 0),
                TrackChannel.Scale => new Vector4(target.LocalScale, 0),
                _ => ToVector(target.LocalRotation),
            };
            result = AddSlot(new Slot { Channel = track.Channel, Transform = target, Rest = rest });
        }
        // Missing targets are remembered too, so the search and the log line happen once.
        _index[key] = result;
        return result;
    }

    private int AddSlot(Slot s)
    {
        _slots.Add(s);
        return _slots.Count - 1;
    }

    private void Report(string line)
    {
        if (_reported.Add(line)) _log(line);
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
