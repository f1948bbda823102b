using System.Collections;

namespace Longshot.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the step interfaces the component implements
/// (<see cref="IFrame"/> and the rest) while the component is enabled and its object active.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    // The world's bookkeeping for this component.
    internal bool Created;
    internal bool Started;
    internal bool SwitchedOn;
    internal bool Registered;
    internal int RunOrder;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;

    /// <summary>The world of the component's object. Components of templates have none and never run.</summary>
    public GameWorld World => Object.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in a world.");

    public GameTime Time => World.Time;
    public RandomSource Random => World.Random;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.World?.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && Object.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => Object = owner;

    internal void MarkDestroyed() => Alive = false;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // Timed sequences and named calls, owned by this component.
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls the named operation of this component after a delay in game time.</summary>
    public void CallLater(string operation, float delay) => World.Calls.Add(this, operation, delay, -1);

    /// <summary>Calls the named operation after a delay, then every interval seconds of game time.</summary>
    public void CallRepeating(string operation, float delay, float interval) => World.Calls.Add(this, operation, delay, interval);

    public void CancelCall(string operation) => World.Calls.Cancel(this, operation);
    public void CancelAllCalls() => World.Calls.Cancel(this, null);
    public bool IsCallPending(string operation) => World.Calls.IsPending(this, operation);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
