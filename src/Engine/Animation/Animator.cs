namespace Longshot.Engine.Animation;

/// <summary>
/// Plays a state machine from a controller on its object and descendants. Parameters set during a frame are seen
/// at the animator's evaluation after the frame steps, so a trigger set in one frame shows as a new state only from
/// that evaluation on. While a transition blends, the current state is still the one being left; the state being
/// entered is <see cref="GetNextState"/>.
/// A trigger waits only while some transition that could leave the layer's present state tests it: one set when
/// nothing can take it (a transition from any state into the state already playing, not allowed to restart it, cannot)
/// is dropped by the evaluation that sees it, so it never fires a transition long after it was meant.
/// </summary>
[RunOrder(-100)]
public sealed class Animator : Component, IAfterFrame, ISwitchOn
{
    /// <summary>The state machine; scene data names it.</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed = 1;

    // Playback just begun starts a hair below 0, so events at time 0 fire on the first step.
    private const float JustStarted = -1e-6f;

    private AnimatorController? _bound;
    private float[] _values = [];
    private LayerPlayback[] _layers = [];
    private PoseMixer? _mixer;
    private HashSet<string>? _reported;

    private sealed class LayerPlayback
    {
        public int State;
        public float Time;
        public float PrevTime = JustStarted;
        public int Next = -1;
        public float NextTime;
        public float NextPrevTime;
        public float Elapsed;
        public float Duration;
        public bool Fresh = true;
        public bool NextFresh;
    }

    public void OnSwitchOn() => Prepare();

    public void OnAfterFrame() => Evaluate(Time.FrameDelta);

    // ---------- parameters ----------

    public void SetTrigger(string name) => Write(name, ParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Write(name, ParameterKind.Trigger, 0);
    public void SetBool(string name, bool value) => Write(name, ParameterKind.Bool, value ? 1 : 0);
    public void SetInteger(string name, int value) => Write(name, ParameterKind.Int, value);
    public void SetFloat(string name, float value) => Write(name, ParameterKind.Float, value);

    public bool GetBool(string name) => Read(name, ParameterKind.Bool) != 0;
    public int GetInteger(string name) => (int)Read(name, ParameterKind.Int);
    public float GetFloat(string name) => Read(name, ParameterKind.Float);
    /// <summary>Whether a trigger is set and neither taken by a transition nor dropped as one nothing could take.</summary>
    public bool GetTrigger(string name) => Read(name, ParameterKind.Trigger) != 0;

    public bool HasParameter(string name) => Prepare() && _bound!.FindParameter(name) >= 0;

    // ---------- state queries ----------

    public int LayerCount => Prepare() ? _layers.Length : 0;

    /// <summary>The state a layer is in; while blending, the state being left. Empty name without a controller.</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if (!Prepare() || (uint)layer >= (uint)_layers.Length) return default;
        var p = _layers[layer];
        return Info(_bound!.Layers[layer].States[p.State], p.Time);
    }

    /// <summary>The state a layer is blending into; empty name when no transition runs.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0)
    {
        if (!Prepare() || (uint)layer >= (uint)_layers.Length || _layers[layer].Next < 0) return default;
        var p = _layers[layer];
        return Info(_bound!.Layers[layer].States[p.Next], p.NextTime);
    }

    public bool IsInTransition(int layer = 0) => Prepare() && (uint)layer < (uint)_layers.Length && _layers[layer].Next >= 0;

    // ---------- evaluation ----------

    /// <summary>
    /// One step of the state machine: each layer takes at most one transition (with the times reached by the last
    /// step), then its states advance by dt and the pose is written. The world calls it after every frame.
    /// </summary>
    public void Evaluate(float dt)
    {
        if (!Prepare()) return;
        var controller = _bound!;
        dt *= Speed;
        DropUntakeableTriggers(controller);
        for (int li = 0; li < _layers.Length; li++)
        {
            var layer = controller.Layers[li];
            var p = _layers[li];
            var chosen = Choose(layer, p);
            if (chosen is not null) Begin(layer, p, chosen);
            Advance(layer, p, dt);
        }
        WritePose(controller);
    }

    private void DropUntakeableTriggers(AnimatorController controller)
    {
        for (int i = 0; i < _values.Length; i++)
        {
            if (_values[i] == 0 || controller.Parameters[i].Kind != ParameterKind.Trigger) continue;
            bool wanted = false;
            for (int li = 0; li < _layers.Length && !wanted; li++) wanted = CouldTake(controller.Layers[li], _layers[li], i);
            if (!wanted) _values[i] = 0;
        }
    }

    /// <summary>Whether a transition that may leave the layer's present state tests the trigger.</summary>
    private static bool CouldTake(AnimatorLayer layer, LayerPlayback p, int trigger)
    {
        // While blending, the state being entered is the one whose transitions come next.
        int present = p.Next >= 0 ? p.Next : p.State;
        // Index loops: these lists are read-only interfaces, whose enumerators would be garbage every frame.
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if ((any[i].Destination != present || any[i].CanTransitionToSelf) && Tests(any[i], trigger)) return true;
        var own = layer.States[present].Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Tests(own[i], trigger)) return true;
        return false;
    }

    private static bool Tests(AnimatorTransition t, int parameter)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter == parameter) return true;
        return false;
    }

    private AnimatorTransition? Choose(AnimatorLayer layer, LayerPlayback p)
    {
        bool blending = p.Next >= 0;
        // The state a transition from any state would leave: the one being entered while blending.
        int from = blending ? p.Next : p.State;
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == from && !t.CanTransitionToSelf) continue;
            if (Holds(t, null, 0, 0)) return t;
        }
        if (blending) return null;
        var state = layer.States[p.State];
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state, p.PrevTime / state.Length, p.Time / state.Length)) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition t, AnimatorState? source, float prevNorm, float norm)
    {
        if (t.ExitTime is float exit && source is not null)
        {
            bool reached = source.IsLooping && exit < 1
                // A looping state meets an exit time below 1 once in every pass.
                ? MathF.Floor(norm - exit) > MathF.Floor(prevNorm - exit)
                : norm >= exit;
            if (!reached) return false;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(AnimatorLayer layer, LayerPlayback p, AnimatorTransition t)
    {
        // A transition takes the triggers it tested.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (_bound!.Parameters[conditions[i].Parameter].Kind == ParameterKind.Trigger) _values[conditions[i].Parameter] = 0;
        if (p.Next >= 0)
        {
            // Interrupted while blending: the state being entered becomes the one being left.
            p.State = p.Next;
            p.Time = p.NextTime;
            p.PrevTime = p.NextPrevTime;
            p.Fresh = p.NextFresh;
        }
        float start = t.Offset * layer.States[t.Destination].Length;
        if (t.Duration <= 0)
        {
            p.State = t.Destination;
            p.Time = start;
            p.PrevTime = start + JustStarted;
            p.Fresh = true;
            p.Next = -1;
            return;
        }
        p.Next = t.Destination;
        p.NextTime = start;
        p.NextPrevTime = start + JustStarted;
        p.NextFresh = true;
        p.Elapsed = 0;
        p.Duration = t.Duration;
    }

    private void Advance(AnimatorLayer layer, LayerPlayback p, float dt)
    {
        var state = layer.States[p.State];
        // Events fire for the step just taken (from a hair before the start on a state's first step); the time
        // before the step is kept for the exit-time test of the next evaluation.
        float from = p.Fresh ? p.Time + JustStarted : p.Time;
        p.Fresh = false;
        p.PrevTime = p.Time;
        p.Time += dt * SpeedOf(state);
        state.Clip?.FireEvents(from, p.Time, Object);
        if (p.Next < 0) return;
        var next = layer.States[p.Next];
        float nextFrom = p.NextFresh ? p.NextTime + JustStarted : p.NextTime;
        p.NextFresh = false;
        p.NextPrevTime = p.NextTime;
        p.NextTime += dt * SpeedOf(next);
        next.Clip?.FireEvents(nextFrom, p.NextTime, Object);
        p.Elapsed += dt;
        if (p.Elapsed >= p.Duration)
        {
            p.State = p.Next;
            p.Time = p.NextTime;
            p.PrevTime = p.NextPrevTime;
            p.Next = -1;
        }
    }

    private float SpeedOf(AnimatorState s) => s.Speed * (s.SpeedParameter >= 0 ? _values[s.SpeedParameter] : 1);

    private void WritePose(AnimatorController controller)
    {
        _mixer ??= new PoseMixer(Object, World.Log.Write);
        _mixer.BeginFrame();
        for (int li = 0; li < _layers.Length; li++)
        {
            var layer = controller.Layers[li];
            var p = _layers[li];
            _mixer.BeginLayer();
            var state = layer.States[p.State];
            if (p.Next < 0)
            {
                if (state.Clip is not null) _mixer.Add(state.Clip, p.Time, 1);
            }
            else
            {
                float w = Math.Clamp(p.Elapsed / p.Duration, 0, 1);
                if (state.Clip is not null) _mixer.Add(state.Clip, p.Time, 1 - w);
                var next = layer.States[p.Next];
                if (next.Clip is not null) _mixer.Add(next.Clip, p.NextTime, w);
            }
            _mixer.EndLayer(li == 0 ? 1 : layer.Weight);
        }
        _mixer.Apply();
    }

    // ---------- set-up ----------

    /// <summary>Readies the playback for the current controller; false without one.</summary>
    private bool Prepare()
    {
        if (ReferenceEquals(Controller, _bound)) return _bound is not null;
        _bound = Controller;
        _mixer = null;
        if (_bound is null)
        {
            _values = [];
            _layers = [];
            return false;
        }
        _values = _bound.Parameters.Select(p => p.Default).ToArray();
        _layers = _bound.Layers.Select(l => new LayerPlayback { State = l.DefaultState }).ToArray();
        return true;
    }

    private AnimatorStateInfo Info(AnimatorState s, float time) =>
        new(s.Name, time / s.Length, s.Length, SpeedOf(s) * Speed, s.IsLooping);

    private void Write(string name, ParameterKind kind, float value)
    {
        int i = Find(name, kind);
        if (i >= 0) _values[i] = value;
    }

    private float Read(string name, ParameterKind kind)
    {
        int i = Find(name, kind);
        return i >= 0 ? _values[i] : 0;
    }

    private int Find(string name, ParameterKind kind)
    {
        if (!Prepare())
        {
            Report($"Animator on '{Object.Name}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }
        int i = _bound!.FindParameter(name);
        if (i < 0) Report($"Animator on '{Object.Name}': controller '{_bound.Name}' has no parameter '{name}'.");
        else if (_bound.Parameters[i].Kind != kind)
        {
            Report($"Animator on '{Object.Name}': parameter '{name}' of '{_bound.Name}' is a {_bound.Parameters[i].Kind}, not a {kind}.");
            return -1;
        }
        return i;
    }

    private void Report(string line)
    {
        _reported ??= [];
        if (_reported.Add(line) && Object.World is { } w) w.Log.Write(line);
    }
}
