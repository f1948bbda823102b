namespace Longshot.Engine.UI;

/// <summary>
/// Calls bound operations when a pointer goes down on its object and when that pointer comes up again, wherever it
/// is then: for controls that act while held (a hold-breath button) rather than on a click.
/// </summary>
public sealed class PressCalls : Component, IPointerDown, IPointerUp
{
    public List<BoundCall> OnPress = [];
    public List<BoundCall> OnRelease = [];

    public void OnPointerDown(PointerEvent e) => BoundCalls.InvokeAll(OnPress);

    public void OnPointerUp(PointerEvent e) => BoundCalls.InvokeAll(OnRelease);
}
