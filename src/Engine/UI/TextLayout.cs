namespace Longshot.Engine.UI;

/// <summary>Measures text in the font the backend draws with.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at a pixel size.</summary>
    float Width(string text, float fontSize);

    /// <summary>Distance from one line to the next at a pixel size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A measurer for headless worlds: fixed advances, close to a sans-serif's average.</summary>
public sealed class ApproximateMeasurer : ITextMeasurer
{
    public static readonly ApproximateMeasurer Instance = new();

    public float Width(string text, float fontSize) => text.Length * fontSize * 0.55f;
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>
/// Places coloured text in a rectangle (top-left origin, y down): explicit line breaks, optional word wrap at spaces,
/// and alignment of each line and of the block.
/// </summary>
public static class TextLayout
{
    private readonly record struct Piece(string Text, Color Color, bool IsSpace, bool BreakBefore);

    public static List<TextRun> Layout(IReadOnlyList<TextSpan> spans, Rect area, float fontSize, TextAlignment alignment, bool wrap, ITextMeasurer measure)
    {
        var runs = new List<TextRun>();
        if (fontSize <= 0) return runs;
        var lines = new List<List<Piece>>();
        var line = new List<Piece>();
        float lineWidth = 0;
        bool lastWasBreakable = true;
        bool wrapped = false; // the current line was started by wrapping, not by a line break

        foreach (var span in spans)
        {
            int i = 0;
            var s = span.Text;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    lines.Add(line);
                    line = [];
                    lineWidth = 0;
                    lastWasBreakable = true;
                    wrapped = false;
                    i++;
                    continue;
                }
                if (s[i] == '\r') { i++; continue; }
                bool space = s[i] == ' ';
                int j = i;
                while (j < s.Length && s[j] != '\n' && s[j] != '\r' && (s[j] == ' ') == space) j++;
                var piece = new Piece(s[i..j], span.Color, space, BreakBefore: !space && lastWasBreakable);
                float w = measure.Width(piece.Text, fontSize);
                if (wrap && !space && piece.BreakBefore && line.Count > 0 && lineWidth + w > area.Width + 0.01f)
                {
                    // The word (with any colour-changed parts glued to it) goes to the next line; trailing spaces stay behind.
                    while (line.Count > 0 && line[^1].IsSpace) line.RemoveAt(line.Count - 1);
                    lines.Add(line);
                    line = [];
                    lineWidth = 0;
                    wrapped = true;
                }
                // Spaces that open a wrapped line are dropped; after a line break they are indentation and stay.
                if (!(space && line.Count == 0 && wrapped))
                {
                    line.Add(piece);
                    lineWidth += w;
                }
                lastWasBreakable = space;
                i = j;
            }
        }
        lines.Add(line);

        float lh = measure.LineHeight(fontSize);
        float blockHeight = lines.Count * lh;
        float top = alignment switch
        {
            TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => area.Y + (area.Height - blockHeight) * 0.5f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => area.YMax - blockHeight,
            _ => area.Y,
        };
        for (int l = 0; l < lines.Count; l++)
        {
            var pieces = Merge(lines[l]);
            float width = 0;
            foreach (var p in pieces) width += measure.Width(p.Text, fontSize);
            float x = alignment switch
            {
                TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => area.X + (area.Width - width) * 0.5f,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => area.XMax - width,
                _ => area.X,
            };
            float y = top + l * lh;
            foreach (var p in pieces)
            {
                runs.Add(new TextRun(MathF.Round(x), MathF.Round(y), p.Text, p.Color, fontSize));
                x += measure.Width(p.Text, fontSize);
            }
        }
        return runs;
    }

    private static List<Piece> Merge(List<Piece> pieces)
    {
        var merged = new List<Piece>(pieces.Count);
        foreach (var p in pieces)
        {
            if (merged.Count > 0 && merged[^1].Color == p.Color)
                merged[^1] = merged[^1] with { Text = merged[^1].Text + p.Text };
            else merged.Add(p);
        }
        return merged;
    }
}
