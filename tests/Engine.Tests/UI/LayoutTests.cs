/*
 * Checks how canvas rectangles become screen pixels and in what order and place they are drawn.
 * UITestKit builds a canvas of a chosen window size with child rectangles on it; some tests read
 * ScreenRect directly, others step the host and read the recorded commands. Two coordinate systems
 * meet here: layout counts y from the bottom-left, while draw commands count from the top-left, so
 * expected y values are flipped as window height minus the rectangle's top edge.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// With anchors and pivot in the bottom-right corner, x is width - 20 units - 200 units: 1280 -
    /// 220 = 1060, and at twice the size 2560 - 440 = 2120. In the last row the width ratio is 0.5
    /// and the height ratio 1, which blend to sqrt(0.5 x 1) = 0.7071.
    /// </summary>
    [Theory]
    // The reference size: canvas units are pixels.
    [InlineData(1280, 720, 1060, 20, 200, 80)]
    // Twice the size: everything doubles, still pinned 20 units from the corner.
    [InlineData(2560, 1440, 2120, 40, 400, 160)]
    // Half the width only: the blend of width and height gives sqrt(0.5) per unit.
    [InlineData(640, 720, 640 - 20 * 0.70710677f - 200 * 0.70710677f, 20 * 0.70710677f, 200 * 0.70710677f, 80 * 0.70710677f)]
    public void A_corner_pinned_rect_keeps_its_corner_at_any_window_size(int w, int h, float x, float y, float rw, float rh)
    {
        var (host, canvas) = UITestKit.HostWithCanvas(w, h);
        var button = canvas.Object.Child("Fire", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 80));
        // ScreenRect is read before any frame has run, so the layout must be available on demand
        // and not only after a step.
        var r = button.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(rw, r.Width, 2);
        Assert.Equal(rh, r.Height, 2);
        host.Step();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void Stretched_rects_follow_the_parent_and_children_anchor_inside_them(int w, int h)
    {
        var (host, canvas) = UITestKit.HostWithCanvas(w, h);
        // The expected values use the canvas's own scale, so this test covers anchoring only; the
        // scale itself is pinned down by the corner test above.
        float s = canvas.ScaleFor(w, h);
        // With anchors stretched from corner to corner the size is added to the parent's, so -40
        // leaves the panel 40 units smaller, 20 on each side.
        var panel = canvas.Object.Child("Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, -40));
        // Anchor and pivot are both the middle of the top edge, so a position of -10 puts the
        // title's top 10 units below the panel's top.
        var title = panel.Child("Title", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(300, 50));

        var p = panel.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(Round(new Rect(20 * s, 20 * s, w - 40 * s, h - 40 * s)), Round(p));
        var t = title.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(w / 2f, t.Center.X, 2);
        Assert.Equal(p.YMax - 10 * s, t.YMax, 2);
        Assert.Equal(300 * s, t.Width, 2);
        host.Step();
    }

    [Fact]
    public void An_object_without_a_rect_takes_its_parents_and_a_constant_canvas_uses_its_factor()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        canvas.Scaling = CanvasScaling.ConstantPixelSize;
        canvas.ScaleFactor = 2;
        var box = canvas.Object.Box("Box", 10, 10, 50, 20);
        var plain = host.World.CreateObject("Plain", box.Transform);
        // The object has no UIRect of its own, so the fallback runs and gives its parent's
        // rectangle: 10, 10, 50, 20 times the factor 2.
        Assert.Equal(new Rect(20, 20, 100, 40), plain.GetComponent<UIRect>()?.ScreenRect ?? UIRect.ScreenRectOf(plain));
    }

    [Fact]
    public void Draw_commands_are_in_top_left_pixels_and_children_draw_over_parents()
    {
        var (host, canvas) = UITestKit.HostWithCanvas();
        var panel = canvas.Object.Box("Panel", 100, 100, 400, 200);
        panel.AddComponent<Panel>().Color = new Color(0, 0, 0, 0.5f);
        var bar = panel.Box("Bar", 0, 0, 100, 20);
        bar.AddComponent<Image>().Color = Color.Red;
        host.Step();
        var cmds = host.Drawn().Commands;
        Assert.Equal(2, cmds.Count);
        // The panel spans y 100 to 300 from the bottom, so its top edge is 720 - 300 = 420 from
        // the top of the window.
        Assert.Equal(new Rect(100, 720 - 300, 400, 200), cmds[0].Area);
        Assert.Equal(0.5f, cmds[0].Color.A);
        // The bar sits at the panel's own bottom-left corner, so it spans y 100 to 120 on screen
        // and starts at 720 - 120 = 600.
        Assert.Equal(new Rect(100, 720 - 120, 100, 20), cmds[1].Area);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_switched_off_objects_not_at_all()
    {
        var (host, low) = UITestKit.HostWithCanvas();
        var high = host.World.CreateObject("Top").AddComponent<Canvas>();
        high.SortOrder = 5;
        // The upper canvas gets its image first, so the expected green before blue has to come
        // from SortOrder and not from the order in which images were added.
        high.Object.Box("A", 0, 0, 10, 10).AddComponent<Image>().Color = Color.Blue;
        low.Object.Box("B", 0, 0, 10, 10).AddComponent<Image>().Color = Color.Green;
        var hidden = low.Object.Box("C", 0, 0, 10, 10);
        hidden.AddComponent<Image>().Color = Color.Red;
        hidden.SetActive(false);
        host.Step();
        Assert.Equal([Color.Green, Color.Blue], host.Drawn().Commands.Select(c => c.Color));
    }

    /// <summary>
    /// The NaN row needs its own handling in the setter, because Math.Clamp returns NaN for NaN.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new Image { fillAmount = set };
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. At 0.6 the
    /// width is 60, so filling from the right starts at 100 + 40 = 140; the height is 24, so
    /// filling from the bottom starts at 20 + 16 = 36.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100, 20, 60, 40)]
    [InlineData(FillMethod.Horizontal, 1, 140, 20, 60, 40)]
    [InlineData(FillMethod.Vertical, 0, 100, 36, 100, 24)]
    [InlineData(FillMethod.Vertical, 1, 100, 20, 100, 24)]
    public void Filled_images_draw_only_their_share_from_the_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // A 100 x 40 bar whose top-left corner is at (100, 20) in a 1280 x 720 window.
        var (host, canvas) = UITestKit.HostWithCanvas();
        // y = 660 from the bottom plus a height of 40 reaches 700, which is 20 below the top of
        // the window.
        var bar = canvas.Object.Box("Bar", 100, 660, 100, 40).AddComponent<Image>();
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.fillAmount = 0.6f;
        host.Step();
        Assert.Equal(new Rect(x, y, w, h), Round(Assert.Single(host.Drawn().Commands).Area));
    }

    /// <summary>
    /// Rect equality is exact, so values that went through float scaling are rounded to two
    /// decimals before they are compared.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
