/*
 * Exercises the immediate-mode interface on a headless host. Each test stores drawing code in a
 * GuiProbe, steps a frame so the interface pass runs that code, and then reads the recorded draw
 * commands back through Drawn(). The probe can be given new code between frames, which is how the
 * tests tell state that persists (a style changed inside a skin) from state that is reset for each
 * pass (the chosen skin). Nothing is drawn until a step, so assertions on commands or clicks must
 * follow one.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Tests.UI;

/// <summary>Draws what a test asks for in the interface pass.</summary>
public sealed class GuiProbe : Component, IInterfacePass
{
    public Action<Gui>? Draw;
    /// <summary>
    /// With Draw unset the pass does nothing, so a probe can be stepped before a test gives it
    /// work.
    /// </summary>
    public void OnInterfacePass() => Draw?.Invoke(World.Gui());
}

public class GuiTests
{
    /// <summary>
    /// The probe reaches the frame loop simply by being a component in the host's world; tests only
    /// swap its Draw delegate.
    /// </summary>
    private static (HeadlessHost, GuiProbe) Host()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("Probe").AddComponent<GuiProbe>();
        return (host, probe);
    }

    [Fact]
    public void Immediate_elements_draw_in_call_order_at_top_left_rects()
    {
        var (host, probe) = Host();
        var tex = Texture.Solid("Pic", 2, 2, Color.Red);
        probe.Draw = g =>
        {
            g.Box(new Rect(10, 20, 300, 100), "Box");
            g.Color = new Color(1, 1, 1, 0.8f);
            g.DrawTexture(new Rect(5, 5, 32, 32), tex);
            g.Color = Color.White;
            g.DrawTextureFullScreen(tex);
        };
        host.Step();
        var cmds = host.Drawn().Commands;
        // The box yields two commands, its rectangle and then its caption, so three calls make
        // four commands and the indexes below are shifted by one after the box.
        Assert.Equal([UIDrawKind.Rect, UIDrawKind.Text, UIDrawKind.Texture, UIDrawKind.Texture], cmds.Select(c => c.Kind));
        Assert.Equal(new Rect(10, 20, 300, 100), cmds[0].Area);
        Assert.Equal("Box", cmds[1].Text);
        Assert.Equal(0.8f, cmds[2].Color.A);
        Assert.Equal(new Rect(0, 0, 1280, 720), cmds[3].Area);
    }

    [Fact]
    public void Changing_the_skins_label_style_changes_every_later_label_and_persists()
    {
        var (host, probe) = Host();
        probe.Draw = g =>
        {
            g.Label(new Rect(0, 0, 200, 50), "before");
            g.Skin!.Label.FontSize = 35;
            g.Skin.Label.Alignment = TextAlignment.MiddleCenter;
            g.Label(new Rect(0, 0, 400, 100), "after");
        };
        host.Step();
        var texts = host.Drawn().Commands.Where(c => c.Kind == UIDrawKind.Text).ToList();
        // The first label keeps the default size although the style changes later in the same
        // pass: a command holds the style as it was when the label was called.
        Assert.Equal([host.World.Gui().DefaultSkin.DefaultFontSize, 35f], texts.Select(t => t.FontSize));
        var after = host.Drawn().RunsOf(texts[1]).Single();
        // Five characters at 0.55 x 35 are 96.25 wide, so centring in 400 gives 200 - 48.125 =
        // 151.875, compared here to the nearest whole pixel.
        Assert.Equal(200 - 5 * 35 * 0.55f / 2, after.X, 0);
        // A line is 1.2 x 35 = 42 high, so its top is at 50 - 21 = 29.
        Assert.Equal(MathF.Round(50 - 35 * 1.2f / 2), after.Y);

        probe.Draw = g => g.Label(new Rect(0, 0, 200, 50), "next frame");
        host.Step();
        // The new delegate sets no size, so 35 can only come from the skin's own style, which
        // outlives the frame.
        Assert.Equal(35, host.Drawn().Commands.Single(c => c.Kind == UIDrawKind.Text).FontSize);
    }

    [Fact]
    public void A_text_area_shows_every_line_and_a_skin_set_to_none_falls_back_to_the_default()
    {
        var (host, probe) = Host();
        var other = new GuiSkin("Other") { DefaultFontSize = 22 };
        probe.Draw = g =>
        {
            g.Skin = other;
            g.TextArea(new Rect(20, 20, 300, 170), "\n  How to play\n\n   - Shoot :Left Mouse");
            g.Skin = null;
            g.Label(new Rect(0, 0, 100, 20), "x");
        };
        host.Step();
        var list = host.Drawn();
        var area = list.Commands.First(c => c.Kind == UIDrawKind.Text);
        // The leading line break and the blank line produce no runs, while the indentation of the
        // other lines is kept.
        Assert.Equal(["  How to play", "   - Shoot :Left Mouse"], list.RunsOf(area).Select(r => r.Text));
        Assert.Equal(22, area.FontSize);
        Assert.Equal(host.World.Gui().DefaultSkin.DefaultFontSize, list.Commands.Last().FontSize);

        // The next pass starts with the default skin again, whatever the last one left.
        GuiSkin? seen = null;
        probe.Draw = g => { seen = g.Skin; g.Skin = other; };
        // Two steps are needed: the first leaves the other skin set at its end, and the second
        // overwrites seen with what the following pass starts with.
        host.Step();
        host.Step();
        Assert.Same(host.World.Gui().DefaultSkin, seen);
    }

    [Fact]
    public void A_gui_button_reports_a_click_that_starts_and_ends_on_it()
    {
        var (host, probe) = Host();
        int clicks = 0;
        probe.Draw = g => { if (g.Button(new Rect(100, 100, 200, 50), "Go")) clicks++; };
        var s = host.World.ScriptedInput();
        // Input counts y from the bottom and the gui from the top: 720 - 120 = 600 here is y = 120
        // in the gui, between the button's 100 and 150.
        s.MoveMouseTo(new Vector2(150, 720 - 120)); // inside, in bottom-left input space
        s.Press(MouseButton.Left);
        host.Step();
        Assert.Equal(0, clicks);
        s.Release(MouseButton.Left);
        host.Step();
        Assert.Equal(1, clicks);
        // A further frame with no new input shows that the click is reported for one frame only.
        host.Step();
        Assert.Equal(1, clicks);
    }
}
