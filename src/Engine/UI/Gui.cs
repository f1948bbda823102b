using System.Numerics;
using Longshot.Engine.Input;

namespace Longshot.Engine.UI;

/// <summary>
/// The immediate-mode interface, used from components' interface pass: each call draws at once, in the order made.
/// Rectangles here are window pixels with the origin at the TOP-LEFT and y down, as immediate interfaces usually
/// measure them (the retained interface and the input use the bottom-left).
/// </summary>
public sealed class Gui
{
    private readonly GameWorld _world;
    private GuiSkin _skin;

    internal Gui(GameWorld world, GuiSkin defaultSkin)
    {
        _world = world;
        DefaultSkin = defaultSkin;
        _skin = defaultSkin;
    }

    /// <summary>Tints everything drawn after it; starts white.</summary>
    public Color Color { get; set; } = Color.White;

    public GuiSkin DefaultSkin { get; }

    /// <summary>The skin elements are drawn with; setting none goes back to the default skin.</summary>
    public GuiSkin? Skin
    {
        get => _skin;
        set => _skin = value ?? DefaultSkin;
    }

    public int ScreenWidth => _world.Screen.Width;
    public int ScreenHeight => _world.Screen.Height;

    internal UIDrawList? List { get; set; }
    internal UIDrawContext? Context { get; set; }

    /// <summary>Where the mouse went down this press, top-left space; none while up.</summary>
    internal Vector2? PressedAt { get; set; }

    public void Label(Rect r, string text) => DrawText(r, text, _skin.Label);

    public void Box(Rect r, string text = "")
    {
        var style = _skin.Box;
        Background(r, style);
        DrawText(r, text, style);
    }

    /// <summary>A multi-line text box; the text is shown as given and given back (typing into it is not kept).</summary>
    public string TextArea(Rect r, string text)
    {
        var style = _skin.TextArea;
        Background(r, style);
        DrawText(r, text, style);
        return text;
    }

    /// <summary>Draws a button; true in the frame a mouse press that began on it is released on it.</summary>
    public bool Button(Rect r, string text)
    {
        var style = _skin.Button;
        var input = _world.Input();
        var mouse = ToTopLeft(input.MousePosition);
        bool usable = !input.CursorLocked;
        bool over = usable && r.Contains(mouse);
        var bg = style.Background;
        if (over) bg = input.GetMouseButton(MouseButton.Left) ? bg * new Color(0.8f, 0.8f, 0.8f) : Color.Lerp(bg, Color.White, 0.15f);
        List?.AddRect(r, bg * Color);
        DrawText(r, text, style);
        return over && input.GetMouseButtonUp(MouseButton.Left) && PressedAt is { } p && r.Contains(p);
    }

    /// <summary>Draws a texture stretched over a rectangle; none draws nothing.</summary>
    public void DrawTexture(Rect r, Texture? texture)
    {
        if (texture is null) return;
        List?.AddTexture(r, texture, Color);
    }

    /// <summary>Draws a texture over the whole window.</summary>
    public void DrawTextureFullScreen(Texture? texture) => DrawTexture(new Rect(0, 0, ScreenWidth, ScreenHeight), texture);

    /// <summary>Fills a rectangle in the current colour.</summary>
    public void DrawRect(Rect r) => List?.AddRect(r, Color);

    /// <summary>The mouse in this interface's coordinates (top-left origin).</summary>
    public Vector2 MousePosition => ToTopLeft(_world.Input().MousePosition);

    private Vector2 ToTopLeft(Vector2 p) => new(p.X, ScreenHeight - p.Y);

    private void Background(Rect r, GuiStyle style) => List?.AddRect(r, style.Background * Color);

    private void DrawText(Rect r, string? text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text) || List is null || Context is null) return;
        float px = style.FontSize > 0 ? style.FontSize : _skin.DefaultFontSize;
        var inner = new Rect(r.X + style.Padding, r.Y + style.Padding, MathF.Max(0, r.Width - 2 * style.Padding), MathF.Max(0, r.Height - 2 * style.Padding));
        var color = style.TextColor * Color;
        // The same text in the same place is laid out once, however many passes draw it.
        var key = new LayoutKey(text, inner, px, color, style.Alignment, style.WordWrap);
        if (!_layouts.TryGetValue(key, out var laid))
        {
            if (_layouts.Count >= MaxLayouts) _layouts.Clear();
            var spans = RichText.Parse(text, color);
            laid = (string.Concat(spans.Select(s => s.Text)), TextLayout.Layout(spans, inner, px, style.Alignment, style.WordWrap, Context.Measurer));
            _layouts[key] = laid;
        }
        List.AddText(inner, laid.Plain, px, laid.Runs);
    }

    private readonly record struct LayoutKey(string Text, Rect Area, float Size, Color Color, TextAlignment Alignment, bool Wrap);

    private const int MaxLayouts = 128;
    private readonly Dictionary<LayoutKey, (string Plain, List<TextRun> Runs)> _layouts = [];

    /// <summary>Forgets laid-out texts (the measurer changed).</summary>
    internal void ForgetLayouts() => _layouts.Clear();
}
