namespace Longshot.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A filled rectangle in one colour.</summary>
    Rect,
    /// <summary>A texture (or the part <see cref="UIDrawCommand.Uv"/> of it) stretched over the area, tinted.</summary>
    Texture,
    /// <summary>Laid-out text: the runs from <see cref="UIDrawCommand.FirstRun"/>.</summary>
    Text,
}

/// <summary>
/// One thing to draw. Areas are pixels with the origin at the top-left of the window, y down, as drawing libraries
/// expect; the retained interface converts its bottom-left rectangles when it records them.
/// </summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind,
    Rect Area,
    Color Color,
    Texture? Texture = null,
    Rect Uv = default,
    int FirstRun = 0,
    int RunCount = 0,
    string? Text = null,
    float FontSize = 0,
    SceneObject? Source = null);

/// <summary>Text placed on screen: top-left of the run's line box, in pixels, y down.</summary>
public readonly record struct TextRun(float X, float Y, string Text, Color Color, float FontSize);

/// <summary>Everything the interface draws in one frame, in order (later on top).</summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = [];
    private readonly List<TextRun> _runs = [];

    public IReadOnlyList<UIDrawCommand> Commands => _commands;
    public IReadOnlyList<TextRun> Runs => _runs;

    public void Clear()
    {
        _commands.Clear();
        _runs.Clear();
    }

    public void AddRect(Rect area, Color color, SceneObject? source = null)
    {
        if (color.A <= 0 || area.Width <= 0 || area.Height <= 0) return;
        _commands.Add(new UIDrawCommand(UIDrawKind.Rect, area, color, Source: source));
    }

    public void AddTexture(Rect area, Texture texture, Color color, Rect? uv = null, SceneObject? source = null)
    {
        if (color.A <= 0 || area.Width <= 0 || area.Height <= 0) return;
        _commands.Add(new UIDrawCommand(UIDrawKind.Texture, area, color, texture, uv ?? new Rect(0, 0, 1, 1), Source: source));
    }

    /// <summary>Adds laid-out text: its runs, and one command that covers them.</summary>
    public void AddText(Rect area, string plainText, float fontSize, IReadOnlyList<TextRun> runs, SceneObject? source = null)
    {
        if (runs.Count == 0) return;
        int first = _runs.Count;
        for (int i = 0; i < runs.Count; i++) _runs.Add(runs[i]);
        _commands.Add(new UIDrawCommand(UIDrawKind.Text, area, runs[0].Color, FirstRun: first, RunCount: runs.Count, Text: plainText, FontSize: fontSize, Source: source));
    }

    public IEnumerable<TextRun> RunsOf(UIDrawCommand c)
    {
        for (int i = 0; i < c.RunCount; i++) yield return _runs[c.FirstRun + i];
    }

    /// <summary>The plain texts drawn, in order (tests read what a player would).</summary>
    public IEnumerable<string> Texts() => _commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text!);
}
