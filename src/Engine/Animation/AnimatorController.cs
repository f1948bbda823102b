namespace Longshot.Engine.Animation;

public enum ParameterKind { Float, Int, Bool, Trigger }

/// <summary>A parameter of a state machine with its starting value (bools and triggers: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, float Default = 0);

public enum ConditionMode
{
    /// <summary>Bool or trigger set.</summary>
    If,
    /// <summary>Bool clear.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter, given by its index in the controller's parameter list.</summary>
public sealed record TransitionCondition(int Parameter, ConditionMode Mode, float Threshold = 0);

/// <summary>
/// A way from one state to another. It is taken when every condition holds and, with an exit time, once the source
/// state's normalized time has reached it. The blend to the destination lasts <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public required int Destination { get; init; }
    public IReadOnlyList<TransitionCondition> Conditions { get; init; } = [];
    /// <summary>Normalized time of the source state; null when the transition waits only for its conditions.</summary>
    public float? ExitTime { get; init; }
    /// <summary>Seconds of blending; 0 switches at once.</summary>
    public float Duration { get; init; }
    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; init; }
    /// <summary>For transitions from any state: may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }
}

public sealed class AnimatorState
{
    public required string Name { get; init; }
    /// <summary>The state's clip; a state without one holds the pose it is given (and lasts one second).</summary>
    public AnimationClip? Clip { get; init; }
    public float Speed { get; init; } = 1;
    /// <summary>Index of a float parameter that multiplies the speed, or -1.</summary>
    public int SpeedParameter { get; init; } = -1;
    public IReadOnlyList<AnimatorTransition> Transitions { get; init; } = [];

    /// <summary>Seconds of one pass through the state at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;
    public bool IsLooping => Clip?.IsLooping ?? false;
}

public sealed class AnimatorLayer
{
    public required string Name { get; init; }
    /// <summary>How much this layer overrides the layers below it; layer 0 always counts fully.</summary>
    public float Weight { get; init; } = 1;
    public required IReadOnlyList<AnimatorState> States { get; init; }
    public int DefaultState { get; init; }
    /// <summary>Transitions that may leave whatever state the layer is in, tried before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; init; } = [];

    public int FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name) return i;
        return -1;
    }
}

/// <summary>A state machine definition shared by every animator that uses it: parameters and layers of states.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers)
    {
        if (layers.Count == 0) throw new ArgumentException($"Controller '{name}' has no layer.");
        foreach (var l in layers)
            if (l.States.Count == 0 || l.DefaultState < 0 || l.DefaultState >= l.States.Count)
                throw new ArgumentException($"Controller '{name}', layer '{l.Name}': needs states and a default state among them.");
        Name = name;
        Parameters = parameters;
        Layers = layers;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    public int FindParameter(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
            if (Parameters[i].Name == name) return i;
        return -1;
    }

    /// <summary>Every clip the controller's states play, once each.</summary>
    public IEnumerable<AnimationClip> Clips() =>
        Layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>().Distinct();

    public override string ToString() => $"AnimatorController '{Name}'";
}
