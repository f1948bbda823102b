/*
 * Checks that XRayEffect shows only while its component is enabled, its object is active and it
 * has target layers, and that its obstacle mask leaves those layers out.
 */
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;
using Longshot.Platform.XRay;

namespace Longshot.Tests.Rendering;

public class XRayEffectTests
{
    [Fact]
    public void The_effect_shows_only_while_enabled_and_never_treats_its_targets_as_obstacles()
    {
        var host = GameSetup.Headless();
        var cam = host.World.CreateObject("Cam");
        cam.AddComponent<Camera>();
        var xray = cam.AddComponent<XRayEffect>();
        xray.TargetLayers = 1 << 9;
        ISeeThroughEffect effect = xray;

        Assert.True(effect.IsShowing);
        Assert.Equal(1 << 9, effect.TargetMask);
        // For layer 9 the target mask is 512, and the obstacle mask is all the other bits, so the
        // two never overlap.
        Assert.Equal(~(1 << 9), effect.ObstacleMask);
        xray.Enabled = false;
        Assert.False(effect.IsShowing);
        xray.Enabled = true;
        // The component itself stays enabled here; the inactive object alone hides the effect.
        cam.SetActive(false);
        Assert.False(effect.IsShowing);
        cam.SetActive(true);
        xray.TargetLayers = 0;
        Assert.False(effect.IsShowing, "no target layers: nothing to reveal");
        xray.Style = XRayStyle.Solid;
        Assert.Equal(SeeThroughStyle.Solid, effect.Style);
    }
}
