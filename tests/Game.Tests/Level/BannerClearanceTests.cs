using Longshot.Engine;
using Longshot.Engine.UI;
using Longshot.Platform.Ads;

namespace Longshot.Tests.Level;

/// <summary>The gameplay scene's bottom banner stays up during play: the level's hint lines must not sit under it.</summary>
public sealed class BannerClearanceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(640, 480)]
    [InlineData(1680, 720)]
    public void The_level_hints_sit_above_the_bottom_banner(int width, int height)
    {
        var w = new GameplayRig(1);
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        w.Host.Step(2);
        var banner = AdScreen.BannerRect(width, height, top: false);
        foreach (var hint in new[] { w.UI.HoldBreathTxt!, w.UI.XrayClue! })
        {
            var r = UIRect.ScreenRectOf(hint); // bottom-left origin, y up
            Assert.True(r.Y >= banner.Height, $"{hint.Name} at {r} reaches into the {banner.Height:0} px banner at {width}x{height}");
        }
    }
}
