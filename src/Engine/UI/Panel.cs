namespace Longshot.Engine.UI;

/// <summary>A background rectangle for a group of controls; an image whose colour usually carries alpha.</summary>
public sealed class Panel : Image
{
    public Panel() => Color = new Color(0.06f, 0.08f, 0.11f, 0.78f);
}
