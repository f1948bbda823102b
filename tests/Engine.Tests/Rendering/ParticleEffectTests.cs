/*
 * Runs ParticleEffect in a headless world with a fixed 0.05 s frame and checks emission, motion
 * and the curves over life. Make builds the host and applies the test's settings before the first
 * step; tests then advance time and read the live particles. Expected numbers depend on that frame
 * time.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Hosting;
using Longshot.Engine.Rendering;

namespace Longshot.Tests.Rendering;

public class ParticleEffectTests
{
    private static (HeadlessHost, ParticleEffect) Make(Action<ParticleEffect> setup)
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        var o = host.World.CreateObject("Fx");
        var p = o.AddComponent<ParticleEffect>();
        setup(p);
        return (host, p);
    }

    [Fact]
    public void A_burst_throws_its_count_at_once_and_is_over_after_its_lifetime()
    {
        // Without lifetime variation the whole burst expires together, so one count of zero after
        // 0.5 s is enough.
        var (host, fx) = Make(p => { p.Count = 25; p.Lifetime = 0.5f; p.LifetimeVariation = 0; });
        host.Step();
        Assert.Equal(25, fx.LiveCount);
        Assert.True(fx.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_continuous_effect_emits_at_its_rate_until_stopped()
    {
        // A 10 s lifetime outlasts the two simulated seconds, so the count changes through
        // emission alone. 40 per second for 1 s gives about 40, with room for frame rounding.
        var (host, fx) = Make(p => { p.Mode = ParticleMode.Continuous; p.Loop = true; p.Rate = 40; p.Lifetime = 10; });
        host.StepSeconds(1f);
        Assert.InRange(fx.LiveCount, 38, 41);
        fx.Stop();
        host.StepSeconds(1f);
        Assert.InRange(fx.LiveCount, 38, 41);
        Assert.True(fx.IsPlaying, "stopped effects let their particles live out");
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_leave_along_forward_within_the_cone_and_fall_with_gravity()
    {
        var (host, fx) = Make(p =>
        {
            p.Count = 50; p.Spread = 10; p.Speed = 10; p.SpeedVariation = 0; p.Lifetime = 5; p.Gravity = 1;
            p.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X
        });
        host.Step();
        float minY = float.MaxValue;
        foreach (var p in fx.Particles)
        {
            // One frame of gravity, 9.81 * 0.05 = 0.49 m/s, is added back to recover the launch
            // direction. Spread is the angle from the axis, with half a degree of tolerance.
            Assert.True(MathEx.Angle(Vector3.UnitX, p.Velocity with { Y = p.Velocity.Y + 9.81f * 0.05f }) <= 10.5f);
            minY = MathF.Min(minY, p.Velocity.Y);
        }
        host.StepSeconds(1f);
        foreach (var p in fx.Particles) Assert.True(p.Velocity.Y < -7, "gravity pulls the particles down");
        // The steepest downward launch gives -10 * sin(10°) - 0.49, about -2.2, so the later fall
        // below -7 comes from gravity and not from the spread.
        Assert.True(minY > -3);
    }

    [Fact]
    public void Colour_and_size_go_from_start_to_end_over_life()
    {
        var (_, fx) = Make(p => { p.StartColor = Color.White; p.EndColor = Color.Clear; p.Size = 1; p.EndSize = 3; });
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), fx.ColorAt(0.5f));
        Assert.Equal(2f, fx.SizeAt(0.5f));
        // Life beyond 1 is clamped to the end size; plain extrapolation would give 5.
        Assert.Equal(3f, fx.SizeAt(2f));
    }
}
