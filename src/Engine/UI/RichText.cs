/*
 * Turns text with inline colour tags into a flat list of single-colour spans, which Text and Gui
 * lay out and join back into plain text. Parse scans once, asking TryTag at each '<' whether a tag
 * starts there, and Flush ends the current span whenever the colour is about to change.
 * TryParseColor resolves a tag's colour from hex digits or the Named table.
 */
using System.Globalization;

namespace Longshot.Engine.UI;

/// <summary>A piece of text in one colour.</summary>
public readonly record struct TextSpan(string Text, Color Color);

/// <summary>
/// Inline colour markup: "&lt;color=green&gt;...&lt;/color&gt;", "&lt;color=#RRGGBB&gt;" or "#RRGGBBAA", nested as a stack.
/// A tag that is not understood, or a closing tag with nothing open, stays in the text as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Lookup ignores case. Entries built with Hex are parsed when the type initialises, so a
    /// malformed literal here fails the first use of the class.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Hex("#E53935"),
        ["green"] = Hex("#2ECC40"),
        ["blue"] = Hex("#2F7DE1"),
        ["yellow"] = Hex("#FFD60A"),
        ["orange"] = Hex("#FF9F1C"),
        ["cyan"] = Hex("#22D3EE"),
        ["magenta"] = Hex("#D946EF"),
        ["purple"] = Hex("#8B5CF6"),
        ["grey"] = Hex("#9CA3AF"),
        ["gray"] = Hex("#9CA3AF"),
        ["lime"] = Hex("#84CC16"),
        ["brown"] = Hex("#92400E"),
    };

    public static List<TextSpan> Parse(string? text, Color baseColor)
    {
        var spans = new List<TextSpan>();
        if (string.IsNullOrEmpty(text)) return spans;
        var stack = new Stack<Color>();
        var color = baseColor;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            // When TryTag refuses, the '<' is kept as an ordinary character and scanning resumes
            // right after it, so "<<color=red>x" yields a plain "<" and then a red "x".
            if (ch == '<' && TryTag(text, i, out int end, out bool closing, out Color tagColor))
            {
                if (closing && stack.Count == 0)
                {
                    sb.Append(text, i, end - i);
                    i = end;
                    continue;
                }
                Flush(spans, sb, color);
                if (closing) color = stack.Pop();
                else
                {
                    // The enclosing colour is saved, not the new one, so the matching close tag
                    // restores it.
                    stack.Push(color);
                    // Alpha scales with the base colour, so faded text fades its tagged parts too:
                    // 0.5 in the tag over a base of 0.5 gives 0.25. Using the base and not the
                    // enclosing colour keeps nested tags from compounding the fade.
                    color = tagColor.WithAlpha(tagColor.A * baseColor.A);
                }
                i = end;
                continue;
            }
            sb.Append(ch);
            i++;
        }
        // Emits the tail; a tag left open colours everything to the end.
        Flush(spans, sb, color);
        return spans;
    }

    /// <summary>The text without its markup.</summary>
    public static string Strip(string? text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var s in Parse(text, Color.White)) sb.Append(s.Text);
        return sb.ToString();
    }

    public static bool TryParseColor(string value, out Color color)
    {
        value = value.Trim().Trim('"', '\'');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }

    private static bool TryTag(string text, int start, out int end, out bool closing, out Color color)
    {
        end = start;
        closing = false;
        color = default;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return true;
        }
        const string open = "color=";
        return tag.StartsWith(open, StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[open.Length..].ToString(), out color);
    }

    private static void Flush(List<TextSpan> spans, System.Text.StringBuilder sb, Color color)
    {
        if (sb.Length == 0) return;
        spans.Add(new TextSpan(sb.ToString(), color));
        sb.Clear();
    }

    private static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : throw new FormatException(s.ToString(CultureInfo.InvariantCulture));
}
