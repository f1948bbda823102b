/*
 * Covers coloured text from markup to drawn runs. RichText.Parse splits a string into spans that
 * each have one colour, TextLayout.Layout breaks those spans into positioned runs, and the last
 * test goes through a Text component on a canvas to see both at work together. ApproximateMeasurer
 * gives each character a width of 0.55 times the font size, so the expected positions can be
 * worked out by hand and do not depend on a real font.
 */
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Taken from the parser itself, so the tests compare against whatever shade it gives for the
    /// name.
    /// </summary>
    private static readonly Color Green = RichText.TryParseColor("green", out var g) ? g : default;

    /// <summary>
    /// Each row is the text, the pieces expected and one colour per piece, where "base" stands for
    /// the colour passed to Parse. Nested tags return to the outer colour when closed. Other tags,
    /// a stray closing tag and an unknown colour name stay in the text as written, while an
    /// unclosed colour runs to the end.
    /// </summary>
    public static TheoryData<string, string[], string[]> Markup => new()
    {
        { "00$ <color=green> Cash </color>", ["00$ ", " Cash "], ["base", "green"] },
        { "500$ <color=green> Cash </color>", ["500$ ", " Cash "], ["base", "green"] },
        { "<color=#FF0000>red</color> and <color=#00FF0080>half</color>", ["red", " and ", "half"], ["#FF0000", "base", "#00FF0080"] },
        { "a<color=red>b<color=green>c</color>d</color>e", ["a", "b", "c", "d", "e"], ["base", "red", "green", "red", "base"] },
        { "<b>bold</b> stays", ["<b>bold</b> stays"], ["base"] },
        { "stray </color> close", ["stray </color> close"], ["base"] },
        { "<color=nope>x</color>", ["<color=nope>x</color>"], ["base"] },
        { "<color=green>never closed", ["never closed"], ["green"] },
        { "1 < 2 > 0", ["1 < 2 > 0"], ["base"] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_splits_text_into_coloured_spans(string text, string[] pieces, string[] colours)
    {
        var baseColor = new Color(0.9f, 0.9f, 0.9f);
        var spans = RichText.Parse(text, baseColor);
        Assert.Equal(pieces, spans.Select(s => s.Text));
        // Names other than "base" and "green" go through the parser; one it rejects would become
        // the default colour and so fail to match a real span.
        Assert.Equal(colours.Select(c => c == "base" ? baseColor : c == "green" ? Green : RichText.TryParseColor(c, out var x) ? x : default), spans.Select(s => s.Color));
    }

    [Fact]
    public void Markup_colours_take_the_texts_alpha()
    {
        var spans = RichText.Parse("<color=#FFFFFF>x</color>", new Color(1, 1, 1, 0.5f));
        // The markup colour has six digits and thus no alpha of its own, so the half transparency
        // can only come from the base colour.
        Assert.Equal(0.5f, spans[0].Color.A);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_alignment_places_each_line()
    {
        var m = ApproximateMeasurer.Instance; // 0.55 x size per character
        var spans = RichText.Parse("Head shot 612 M.", Color.White);
        // Ten characters at size 20 are 110 wide. "Head shot" needs 99 and fits, but adding " 612"
        // makes 13 characters, or 143, so the line breaks there.
        var area = new Rect(0, 0, 10 * 0.55f * 20, 200);
        var runs = TextLayout.Layout(spans, area, 20, TextAlignment.MiddleCenter, wrap: true, m);
        Assert.Equal(["Head shot", "612 M."], runs.Select(r => r.Text));
        Assert.Equal(6, runs[0].X); // 9 of 10 characters wide, centred: half a character in, rounded to a pixel
        // A line is 1.2 x 20 = 24 high, so two take 48 and the first starts at 100 - 24 = 76.
        Assert.Equal(MathF.Round(100 - 24), runs[0].Y);  // two 24 px lines centred on 100
        Assert.Equal(runs[0].Y + 24, runs[1].Y);
    }

    [Fact]
    public void Line_breaks_keep_their_indentation_and_colours_stay_within_words()
    {
        var spans = RichText.Parse("\n  How to play\n   - Shoot :<color=red>Left</color> Mouse", Color.White);
        var runs = TextLayout.Layout(spans, new Rect(0, 0, 1000, 500), 10, TextAlignment.UpperLeft, wrap: true, ApproximateMeasurer.Instance);
        Assert.Equal(["  How to play", "   - Shoot :", "Left", " Mouse"], runs.Select(r => r.Text));
        Assert.Equal(12, runs[0].Y); // the first line is the empty one
        // The colour change splits one line into several runs, which share a y and follow one
        // another in x.
        Assert.Equal(runs[1].Y, runs[2].Y);
        Assert.True(runs[2].X > runs[1].X);
    }

    [Fact]
    public void A_text_draws_at_its_size_times_the_canvas_scale_with_markup_removed()
    {
        var (host, canvas) = UITestKit.HostWithCanvas(2560, 1440);
        var text = canvas.Object.Box("Reward", 0, 0, 600, 100).AddComponent<Text>();
        text.Content = "500$ <color=green> Cash </color>";
        text.FontSize = 30;
        host.Step();
        var cmd = Assert.Single(host.Drawn().Commands);
        // Removing the tags leaves the space before the opening tag and the one after it side by
        // side, so the drawn text has two spaces.
        Assert.Equal("500$  Cash ", cmd.Text);
        // The window is twice the 1280 x 720 reference in both directions, so size 30 is drawn at
        // 60.
        Assert.Equal(60, cmd.FontSize);
        Assert.Equal([Color.White, Green], host.Drawn().RunsOf(cmd).Select(r => r.Color));
    }
}
