namespace Longshot.Engine.UI;

/// <summary>
/// Text in an interface rectangle, with inline colour markup ("&lt;color=green&gt; Cash &lt;/color&gt;"). The font size is in
/// canvas units, so the text grows with the canvas and is drawn at the pixel size it ends up at.
/// </summary>
public sealed class Text : Graphic
{
    public string Content = "";
    public float FontSize = 24;
    public TextAlignment Alignment = TextAlignment.UpperLeft;
    public bool Wrap = true;

    /// <summary>Markup is read; off shows the tags as written.</summary>
    public bool Markup = true;

    // The last layout, kept while nothing that shapes it changes.
    private string? _laidText;
    private Rect _laidRect;
    private float _laidSize;
    private Color _laidColor;
    private TextAlignment _laidAlignment;
    private bool _laidWrap;
    private ITextMeasurer? _laidMeasurer;
    private List<TextRun> _runs = [];
    private string _plain = "";

    public Text() => RaycastTarget = false;

    public override void Draw(UIDrawList list, Rect screenRect, float scale, UIDrawContext context)
    {
        if (string.IsNullOrEmpty(Content)) return;
        float px = MathF.Max(1, MathF.Round(FontSize * scale));
        var area = context.ToDrawSpace(screenRect);
        var color = DrawColor;
        if (!ReferenceEquals(_laidText, Content) || _laidRect != area || _laidSize != px || _laidColor != color || _laidAlignment != Alignment || _laidWrap != Wrap
            || !ReferenceEquals(_laidMeasurer, context.Measurer))
        {
            var spans = Markup ? RichText.Parse(Content, color) : [new TextSpan(Content, color)];
            _runs = TextLayout.Layout(spans, area, px, Alignment, Wrap, context.Measurer);
            _plain = Markup ? string.Concat(spans.Select(s => s.Text)) : Content;
            _laidText = Content;
            _laidRect = area;
            _laidSize = px;
            _laidColor = color;
            _laidAlignment = Alignment;
            _laidWrap = Wrap;
            _laidMeasurer = context.Measurer;
        }
        list.AddText(area, _plain, px, _runs, Object);
    }
}
