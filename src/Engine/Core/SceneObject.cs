using System.Numerics;

namespace Longshot.Engine;

/// <summary>
/// An object of a scene: a name, tag, layer, active flag, a transform and its components. An object that is
/// not in a world (a template) never receives any step.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for templates.</summary>
    public GameWorld? World { get; internal set; }

    /// <summary>Template objects keep their data but never run.</summary>
    public bool IsTemplate => World is null;

    /// <summary>Set by the world: this object (a root) survives scene loads.</summary>
    public bool KeptAcrossScenes { get; internal set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{Name}' is outside 0..31.");
            _layer = value;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return IsAlive;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off; its components hear of it when their active state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) World?.HierarchyActiveChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches a component made elsewhere (the scene loader's way in).</summary>
    public Component AddComponent(Component c)
    {
        if (c.Object is not null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.Object.Name}'.");
        c.Attach(this);
        _components.Add(c);
        World?.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c.IsAlive && c is T t) into.Add(t);
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Calls the operation by name on every component of this object that has it; no receiver is fine.</summary>
    public void Send(string operation, object? argument = null) => Messages.Send(this, operation, argument);

    /// <summary>Calls the operation on this object and then on each of its parents.</summary>
    public void SendUpwards(string operation, object? argument = null)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            Messages.Send(t.Object, operation, argument);
    }

    /// <summary>Sends to this object and all its descendants.</summary>
    public void Broadcast(string operation, object? argument = null)
    {
        Messages.Send(this, operation, argument);
        foreach (var child in Transform.Children.ToArray()) child.Object.Broadcast(operation, argument);
    }

    internal void ParentChanged() => World?.ParentChanged(this);

    internal void MarkDestroyed()
    {
        Alive = false;
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => $"SceneObject '{Name}'";
}
