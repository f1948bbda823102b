using System.Numerics;
using System.Reflection;

namespace Longshot.Engine;

/// <summary>
/// The running game: its objects, the frame loop, the clocks, sequences, delayed calls, systems and scenes.
/// Everything runs on one thread.
/// </summary>
public sealed partial class GameWorld
{
    private readonly struct Step<T>(Component c, T step)
    {
        public readonly Component C = c;
        public readonly T S = step;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> RunOrders = new();
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _toStart = [];
    private readonly List<Step<IPhysicsStep>> _physicsSteps = [];
    private readonly List<Step<IFrame>> _frames = [];
    private readonly List<Step<IAfterFrame>> _afterFrames = [];
    private readonly List<Step<IInterfacePass>> _interfacePasses = [];
    private readonly List<EngineObject> _destroyAtEnd = [];
    private readonly List<(EngineObject Target, float Due)> _destroyLater = [];
    private readonly List<IWorldSystem> _systems = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly IClock _clock;
    private readonly double _clockStart;
    private double _accumulator;
    private bool _deadComponents;
    private bool _deadObjects;

    /// <summary>Counts transform changes in this world, so physics re-reads poses only after something moved.</summary>
    internal int PoseChanges;

    public GameWorld(IClock? clock = null, int? seed = null, Log? log = null)
    {
        _clock = clock ?? new StopwatchClock();
        _clockStart = _clock.Now;
        Random = seed is int s ? new RandomSource(s) : new RandomSource();
        Log = log ?? new Log();
        Sequences = new SequenceRunner(this);
        Calls = new CallScheduler(this);
        Templates = new TemplateLibrary(this);
        _current = this;
    }

    // The world whose code last ran on this thread. Game state that must be single (a registry, a manager's
    // instance) is state of a world; statics named by the game read through this to the world that runs them.
    [ThreadStatic] private static GameWorld? _current;

    /// <summary>The world that last started running code on this thread (its constructor, a frame, a scene load, an adoption).</summary>
    public static GameWorld? Current => _current;

    public GameTime Time { get; } = new();
    public RandomSource Random { get; }
    public Log Log { get; }
    public SequenceRunner Sequences { get; }
    public CallScheduler Calls { get; }
    public TemplateLibrary Templates { get; }
    public Screen Screen { get; } = new();

    /// <summary>Where data files find component classes by name; the host sets the game's assemblies here.</summary>
    public ComponentTypes ComponentTypes { get; set; } = ComponentTypes.Engine;

    /// <summary>Where the frames spend their time, while set (the window's <c>--fps</c>); null measures nothing.</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Component errors are logged and the frame goes on; tests set this to see them thrown.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Every live object, roots and children.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    // ---------- systems and services ----------

    /// <summary>The systems in the order they run in every phase of the frame.</summary>
    public IReadOnlyList<IWorldSystem> Systems => _systems;

    public void AddSystem(IWorldSystem system)
    {
        _systems.Add(system);
        _services[system.GetType()] = system;
    }

    /// <summary>The system of the type, made and added on first use.</summary>
    public T System<T>() where T : class, IWorldSystem, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public T? FindSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Registers a shared service (settings store, input state, ...) under its type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service in this world.");

    /// <summary>The world's one piece of state of this type (a registry, a manager's single instance), made on first use.</summary>
    public T State<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    // ---------- objects ----------

    /// <summary>Makes an empty, active object in the world.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        Adopt(o);
        return o;
    }

    /// <summary>Creates a copy of a template (or of a live object) at a pose, optionally under a parent.</summary>
    public SceneObject Create(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CloneTree(template);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Adopt(copy);
        return copy;
    }

    /// <summary>Creates a copy at the template's own local pose under the parent (or at the root).</summary>
    public SceneObject Create(SceneObject template, Transform? parent = null)
    {
        var copy = Cloner.CloneTree(template);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPose: false);
        Adopt(copy);
        return copy;
    }

    public SceneObject Create(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Create(Templates.Get(templateName), position, rotation, parent);

    /// <summary>
    /// Brings a detached tree into the world. Components are created (and switched on) depth first, after
    /// every object of the tree is in place, so references inside the tree are already set.
    /// </summary>
    public void Adopt(SceneObject root)
    {
        _current = this;
        if (root.World is not null) throw new InvalidOperationException($"'{root.Name}' is already in a world.");
        if (root.Transform.Parent is { } p && p.Object.World != this)
            throw new InvalidOperationException($"'{root.Name}' hangs under an object of another world.");
        Enter(root);
        if (root.ActiveInHierarchy) Activate(root);
    }

    private void Enter(SceneObject o)
    {
        o.World = this;
        _objects.Add(o);
        foreach (var c in o.Transform.Children) Enter(c.Object);
    }

    public void Destroy(SceneObject? target, float delay = 0) => DestroyLater(target, delay);
    public void Destroy(Component? target, float delay = 0) => DestroyLater(target, delay);

    private void DestroyLater(EngineObject? target, float delay)
    {
        if (!EngineObject.Exists(target)) return;
        if (delay > 0) _destroyLater.Add((target, Time.Now + delay));
        else _destroyAtEnd.Add(target);
    }

    /// <summary>Destroys at once, not at the end of the frame.</summary>
    public void DestroyNow(SceneObject? target)
    {
        if (!EngineObject.Exists(target)) return;
        bool wasActive = target.ActiveInHierarchy;
        target.Transform.DetachForDestroy();
        Tear(target, wasActive);
        _deadObjects = true;
    }

    public void DestroyNow(Component? target)
    {
        if (!EngineObject.Exists(target)) return;
        SwitchOff(target);
        if (target.Created) Call(target, static c => (c as IDestroyed)?.OnDestroyed());
        Sequences.StopAll(target);
        target.MarkDestroyed();
        target.Object.RemoveComponent(target);
        _deadComponents = true;
    }

    private void Tear(SceneObject o, bool wasActive)
    {
        foreach (var child in o.Transform.Children.ToArray()) Tear(child.Object, wasActive && child.Object.ActiveSelf);
        foreach (var c in o.Components.ToArray())
        {
            if (!c.IsAlive) continue;
            // Whatever its hierarchy says now, a component still switched on is switched off: registries hear of it.
            SwitchOff(c);
            if (c.Created) Call(c, static x => (x as IDestroyed)?.OnDestroyed());
            c.MarkDestroyed();
        }
        Sequences.StopAllOf(o);
        o.MarkDestroyed();
        _deadComponents = true;
    }

    /// <summary>Lets a root object live on through scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Transform.Parent is not null) o.Transform.SetParent(null);
        o.KeptAcrossScenes = true;
    }

    // ---------- lookups ----------

    /// <summary>The first component of the type on an active object, or null.</summary>
    public T? FindOne<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (o.IsAlive && (includeInactive || o.ActiveInHierarchy)) o.GetComponents(list);
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>An active object by name, or by a path of names from a root ("Player/Camera").</summary>
    public SceneObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindRoot(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && t.Object.ActiveInHierarchy ? t.Object : null;
        }
        foreach (var o in _objects)
            if (o.IsAlive && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindRoot(string name, bool includeInactive = true)
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Transform.Parent is null && o.Name == name && (includeInactive || o.ActiveSelf)) return o;
        return null;
    }

    public IEnumerable<SceneObject> Roots()
    {
        foreach (var o in _objects)
            if (o.IsAlive && o.Transform.Parent is null) yield return o;
    }

    // ---------- the frame ----------

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        _current = this;
        if (!(realDelta >= 0)) realDelta = 0;
        var t = Time;
        t.FrameCount++;
        t.RealNow = (float)(_clock.Now - _clockStart);
        t.UnscaledDeltaTime = realDelta;
        t.FrameScale = t.TimeScale;
        float scaled = realDelta * t.TimeScale;
        t.FrameDelta = scaled;
        t.Now += scaled;

        // Measured only while a profile is set; otherwise each lap is one test of a null.
        var profile = Profile;
        long mark = profile is null ? 0 : FrameProfile.Now();

        // Systems may be added while others run (made on first use): they join from the next phase on.
        for (int i = 0, n = _systems.Count; i < n; i++) Guard(_systems[i], static (s, w) => s.OnFrameStart(w));
        profile?.Lap(FramePhase.Input, ref mark);

        RunPhysicsSteps(scaled);
        profile?.Lap(FramePhase.PhysicsSteps, ref mark);

        StartPending();
        RunSteps(_frames, static s => s.OnFrame());
        profile?.Lap(FramePhase.ComponentSteps, ref mark);

        Sequences.AfterFrame();
        Calls.Run();
        profile?.Lap(FramePhase.Sequences, ref mark);

        StartPending();
        RunSteps(_afterFrames, static s => s.OnAfterFrame());
        profile?.Lap(FramePhase.ComponentSteps, ref mark);

        bool interfaceDrawn = false;
        for (int i = 0, n = _systems.Count; i < n; i++)
        {
            var s = _systems[i];
            Guard(s, static (s, w) => s.OnDraw(w));
            interfaceDrawn |= s.DrawsInterface;
            profile?.Lap(s.DrawsInterface ? FramePhase.Interface : FramePhase.Drawing, ref mark);
        }
        if (!interfaceDrawn) RunInterfacePass();
        profile?.Lap(FramePhase.Interface, ref mark);

        EndOfFrame();
        RunPendingSceneLoad();
        if (profile is not null)
        {
            profile.Lap(FramePhase.EndOfFrame, ref mark);
            profile.EndFrame();
        }
    }

    private void RunPhysicsSteps(float scaled)
    {
        var t = Time;
        _accumulator = Math.Min(_accumulator + scaled, t.MaxFrameBacklog);
        // The step length may change inside the loop (the action camera sets it); each step reads it afresh.
        while (_accumulator + 1e-7 >= t.PhysicsStep)
        {
            float step = t.PhysicsStep;
            t.InPhysicsStep = true;
            try
            {
                StartPending();
                RunSteps(_physicsSteps, static s => s.OnPhysicsStep());
                for (int i = 0, n = _systems.Count; i < n; i++) StepSystem(_systems[i], step);
            }
            finally
            {
                t.InPhysicsStep = false;
            }
            _accumulator -= step;
            t.PhysicsNow += step;
            t.PhysicsStepCount++;
            Sequences.AfterPhysicsStep();
        }
    }

    /// <summary>Runs the interface pass of every active component that has one.</summary>
    public void RunInterfacePass() => RunSteps(_interfacePasses, static s => s.OnInterfacePass());

    private void RunSteps<T>(List<Step<T>> steps, Action<T> call)
    {
        int n = steps.Count;
        for (int i = 0; i < n; i++)
        {
            var e = steps[i];
            var c = e.C;
            if (!c.IsAlive || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            if (RethrowErrors) call(e.S);
            else
            {
                try { call(e.S); }
                catch (Exception ex) { Report(c, ex); }
            }
        }
    }

    private void EndOfFrame()
    {
        if (_destroyLater.Count > 0)
        {
            float now = Time.Now;
            for (int i = _destroyLater.Count - 1; i >= 0; i--)
                if (_destroyLater[i].Due <= now)
                {
                    _destroyAtEnd.Add(_destroyLater[i].Target);
                    _destroyLater.RemoveAt(i);
                }
        }
        for (int i = 0; i < _destroyAtEnd.Count; i++)
        {
            switch (_destroyAtEnd[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyNow(c); break;
            }
        }
        _destroyAtEnd.Clear();
        Compact();
    }

    private void Compact()
    {
        if (_deadComponents)
        {
            _physicsSteps.RemoveAll(static s => !s.C.IsAlive);
            _frames.RemoveAll(static s => !s.C.IsAlive);
            _afterFrames.RemoveAll(static s => !s.C.IsAlive);
            _interfacePasses.RemoveAll(static s => !s.C.IsAlive);
            _toStart.RemoveAll(static c => !c.IsAlive);
            _deadComponents = false;
        }
        if (_deadObjects)
        {
            _objects.RemoveAll(static o => !o.IsAlive);
            _deadObjects = false;
        }
    }

    // ---------- component lifecycle ----------

    internal void ComponentAdded(Component c)
    {
        if (c.Object.ActiveInHierarchy) Activate(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.IsAlive || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else SwitchOff(c);
    }

    internal void HierarchyActiveChanged(SceneObject o, bool nowActive)
    {
        if (nowActive) Activate(o);
        else Deactivate(o);
    }

    internal void ParentChanged(SceneObject o)
    {
        // Moving under an inactive parent (or out from one) changes what the subtree hears.
        if (o.World is null) return;
        if (o.ActiveInHierarchy) Activate(o);
        else Deactivate(o);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        foreach (var c in o.Components.ToArray()) Activate(c);
        foreach (var child in o.Transform.Children.ToArray()) Activate(child.Object);
    }

    private void Deactivate(SceneObject o)
    {
        foreach (var c in o.Components.ToArray()) SwitchOff(c);
        Sequences.StopAllOf(o);
        foreach (var child in o.Transform.Children.ToArray())
            if (child.Object.ActiveSelf) Deactivate(child.Object);
    }

    private void Activate(Component c)
    {
        if (!c.IsAlive) return;
        if (!c.Created)
        {
            c.Created = true;
            c.RunOrder = RunOrders.GetOrAdd(c.GetType(), static t => t.GetCustomAttribute<RunOrderAttribute>()?.Order ?? 0);
            Call(c, static x => (x as ICreate)?.OnCreate());
            if (!c.IsAlive || !c.Object.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.SwitchedOn) return;
        c.SwitchedOn = true;
        Call(c, static x => (x as ISwitchOn)?.OnSwitchOn());
        if (!c.Started) _toStart.Add(c);
    }

    private void SwitchOff(Component c)
    {
        if (!c.SwitchedOn) return;
        c.SwitchedOn = false;
        Call(c, static x => (x as ISwitchOff)?.OnSwitchOff());
    }

    /// <summary>Starts components that became ready since the last step, in run order.</summary>
    private void StartPending()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart.ToArray();
        _toStart.Clear();
        // Stable sort by run order: registration order holds within one order.
        var ordered = batch.Select((c, i) => (c, i)).OrderBy(p => p.c.RunOrder).ThenBy(p => p.i);
        foreach (var (c, _) in ordered)
        {
            if (c.Started || !c.IsAlive) continue;
            if (!c.Enabled || !c.Object.ActiveInHierarchy) continue; // queued again when switched on
            c.Started = true;
            Register(c);
            Call(c, static x => (x as IFirstFrame)?.OnFirstFrame());
        }
    }

    private void Register(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c is IPhysicsStep p) Insert(_physicsSteps, new Step<IPhysicsStep>(c, p));
        if (c is IFrame f) Insert(_frames, new Step<IFrame>(c, f));
        if (c is IAfterFrame a) Insert(_afterFrames, new Step<IAfterFrame>(c, a));
        if (c is IInterfacePass g) Insert(_interfacePasses, new Step<IInterfacePass>(c, g));
    }

    private static void Insert<T>(List<Step<T>> list, Step<T> entry)
    {
        int order = entry.C.RunOrder;
        int i = list.Count;
        if (i == 0 || list[i - 1].C.RunOrder <= order) { list.Add(entry); return; }
        while (i > 0 && list[i - 1].C.RunOrder > order) i--;
        list.Insert(i, entry);
    }

    private void Call(Component c, Action<Component> step)
    {
        if (RethrowErrors) { step(c); return; }
        try { step(c); }
        catch (Exception ex) { Report(c, ex); }
    }

    private void Guard(IWorldSystem s, Action<IWorldSystem, GameWorld> step)
    {
        if (RethrowErrors) { step(s, this); return; }
        try { step(s, this); }
        catch (Exception ex) { Log.Write($"Error in {s.GetType().Name}: {ex}"); }
    }

    private void StepSystem(IWorldSystem s, float step)
    {
        if (RethrowErrors) { s.OnPhysicsStep(this, step); return; }
        try { s.OnPhysicsStep(this, step); }
        catch (Exception ex) { Log.Write($"Error in {s.GetType().Name}: {ex}"); }
    }

    /// <summary>An error in a component's code run outside its steps (a sequence, a delayed call): logged, or thrown where tests asked.</summary>
    internal void ReportError(Component c, Exception ex)
    {
        if (RethrowErrors) global::System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        Report(c, ex);
    }

    private void Report(Component c, Exception ex) =>
        Log.Write($"Error in {c.GetType().Name} on '{c.Object.Name}': {ex}");
}
