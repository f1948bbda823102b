using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Game;

namespace Longshot.Tests.Shooting;

/// <summary>The range's on-screen controls at the window sizes a player may give it.</summary>
public class RangeControlsLayoutTests
{
    [Theory]
    [InlineData(640, 360)]   // 16:9, the smallest supported
    [InlineData(640, 480)]   // 4:3
    [InlineData(840, 360)]   // 21:9
    [InlineData(1280, 400)]  // wider still
    [InlineData(1680, 720)]  // 21:9
    [InlineData(1280, 720)]
    public void Controls_stay_on_screen_apart_and_readable(int width, int height)
    {
        var host = GameSetup.HeadlessWithScene("range");
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        host.Step(2);
        var panel = host.World.FindRoot("GameUI")!.Transform.Find("GameplayPanel")!;
        var controls = new List<(string Name, Rect R)>();
        foreach (var child in panel.Children)
            if (child.Object.Name != "TouchPad") controls.Add((child.Object.Name, UIRect.ScreenRectOf(child.Object)));
        var zoomLabel = panel.Find("ZoomSlider/Label")!.Object;
        controls.Add(("ZoomSlider/Label", UIRect.ScreenRectOf(zoomLabel)));

        foreach (var (name, r) in controls)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{name} at {r} leaves the {width}x{height} window");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                if ((a, b) == ("ZoomSlider", "ZoomSlider/Label")) continue;
                bool overlap = ra.X < rb.X + rb.Width && rb.X < ra.X + ra.Width && ra.Y < rb.Y + rb.Height && rb.Y < ra.Y + ra.Height;
                Assert.False(overlap, $"{a} {ra} overlaps {b} {rb} at {width}x{height}");
            }

        float scale = panel.Object.GetComponentInParent<Canvas>()!.CurrentScale;
        foreach (var text in panel.Object.GetComponentsInChildren<Text>(includeInactive: true))
            Assert.True(text.FontSize * scale >= 10.5f, $"'{text.Content}' is {text.FontSize * scale:0.0} px tall at {width}x{height}");
    }
}
