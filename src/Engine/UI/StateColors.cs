namespace Longshot.Engine.UI;

/// <summary>Tints a control's graphic by its state: normal, under the mouse, held down, or not interactable.</summary>
[Serializable]
public sealed class StateColors
{
    public Color Normal = Color.White;
    public Color Highlighted = new(0.92f, 0.92f, 0.92f);
    public Color Pressed = new(0.72f, 0.72f, 0.72f);
    public Color Disabled = new(0.7f, 0.7f, 0.7f, 0.5f);

    public Color For(bool interactable, bool pressed, bool hovered) =>
        !interactable ? Disabled : pressed ? Pressed : hovered ? Highlighted : Normal;
}
