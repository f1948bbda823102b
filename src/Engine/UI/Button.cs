namespace Longshot.Engine.UI;

/// <summary>
/// A clickable control: a pointer that goes down on it and comes up over it calls <see cref="OnClick"/> (operations
/// bound in the scene data, in order) and <see cref="Clicked"/>. Tints its graphic (the first one on its object
/// unless <see cref="TargetGraphic"/> is set) by state.
/// </summary>
public sealed class Button : Component, IPointerDown, IPointerUp, ISwitchOff
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public StateColors Colors = new();
    public List<BoundCall> OnClick = [];

    private readonly HashSet<int> _pressedBy = [];

    /// <summary>For code that listens to the button without scene data.</summary>
    public event Action? Clicked;

    public bool IsPressed => _pressedBy.Count > 0;

    public void OnPointerDown(PointerEvent e)
    {
        if (Interactable) _pressedBy.Add(e.PointerId);
    }

    public void OnPointerUp(PointerEvent e)
    {
        bool wasPressed = _pressedBy.Remove(e.PointerId);
        if (wasPressed && Interactable && IsUnder(e.Over)) Click();
    }

    /// <summary>Does what a click does, whatever the state.</summary>
    public void Click()
    {
        BoundCalls.InvokeAll(OnClick);
        Clicked?.Invoke();
    }

    internal void RefreshTint(bool hovered)
    {
        if (!Interactable) _pressedBy.Clear();
        var g = TargetGraphic != null ? TargetGraphic : GetComponent<Graphic>();
        if (g != null) g.Tint = Colors.For(Interactable, IsPressed, hovered);
    }

    /// <summary>A button switched off mid-press forgets it: the release will not reach it.</summary>
    public void OnSwitchOff() => _pressedBy.Clear();

    private bool IsUnder(SceneObject? o)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
            if (t.Object == Object) return true;
        return false;
    }
}
