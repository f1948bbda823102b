namespace Longshot.Engine.UI;

/// <summary>How one kind of immediate-mode element looks. Font size 0 means the skin's default size.</summary>
public sealed class GuiStyle
{
    public int FontSize;
    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public Color TextColor = Color.White;
    public bool WordWrap = true;

    /// <summary>Drawn behind the element; clear for none.</summary>
    public Color Background = Color.Clear;

    /// <summary>Pixels between the element's edge and its text.</summary>
    public float Padding;

    public GuiStyle Copy() => (GuiStyle)MemberwiseClone();
}

/// <summary>
/// The looks of the immediate-mode elements. A skin is a shared asset: changing a style of the current skin changes
/// every element drawn with it afterwards, in this frame and the next.
/// </summary>
public sealed class GuiSkin
{
    public GuiSkin(string name = "Default") => Name = name;

    public string Name { get; }
    /// <summary>Small, as immediate interfaces are: ten lines of help fit a box 170 pixels high.</summary>
    public int DefaultFontSize { get; set; } = 13;

    public GuiStyle Label { get; set; } = new();
    public GuiStyle Box { get; set; } = new() { Alignment = TextAlignment.UpperCenter, Background = new Color(0.05f, 0.06f, 0.08f, 0.72f), Padding = 6 };
    public GuiStyle Button { get; set; } = new() { Alignment = TextAlignment.MiddleCenter, Background = new Color(0.18f, 0.2f, 0.24f, 0.92f), Padding = 4, WordWrap = false };
    public GuiStyle TextArea { get; set; } = new() { Background = new Color(0.05f, 0.06f, 0.08f, 0.8f), Padding = 4 };

    public override string ToString() => $"GuiSkin '{Name}'";
}
