namespace Longshot.Engine.UI;

/// <summary>Draws a frame's interface commands; also measures text in the font it draws with.</summary>
public interface IUIRenderer
{
    ITextMeasurer Measurer { get; }

    void Render(UIDrawList list, int screenWidth, int screenHeight);
}

/// <summary>The headless renderer: keeps a copy of what the last frame would have drawn, for tests to read.</summary>
public sealed class RecordingUIRenderer : IUIRenderer
{
    public ITextMeasurer Measurer => ApproximateMeasurer.Instance;

    public int FramesRendered { get; private set; }

    public UIDrawList? Last { get; private set; }

    public void Render(UIDrawList list, int screenWidth, int screenHeight)
    {
        FramesRendered++;
        Last = list;
    }
}
