/*
 * Covers what happens between launch and the menu: the choice of resolution, the 3 s splash, the
 * start of the game services and the freeing of the mouse. Tests set memory size, screen, time
 * scale or failure text before the first stepped frame, because the start-up code reads them from
 * then on. They then step time and check the screen, the log and the active scene. A failed
 * services start must not keep the menu from loading.
 */
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Input;
using Longshot.Game.FrontEnd;
using Longshot.Platform.Services;
using static Longshot.Tests.FrontEnd.FrontEndKit;

namespace Longshot.Tests.FrontEnd;

public class StartUpTests
{
    [Theory]
    [InlineData(2500, true)] // the limit itself counts as low
    [InlineData(2501, false)]
    [InlineData(1024, true)]
    [InlineData(0, false)] // a size that could not be read is unknown, not low
    public void Little_memory_runs_at_800_by_480_full_screen(int megabytes, bool lowered)
    {
        var host = Scene("splash", w =>
        {
            w.Application().SystemMemorySize = megabytes;
            w.Screen.Width = 1280;
            w.Screen.Height = 720;
        });
        host.Step();
        var screen = host.World.Screen;
        // At 2500 MB the 1280 x 720 window becomes 800 x 480 full screen; at 2501 MB, or with an
        // unknown size of 0, nothing changes.
        Assert.Equal(lowered ? (800, 480, true) : (1280, 720, false), (screen.Width, screen.Height, screen.FullScreen));
        string line = lowered ? "Current Resolution is: 800 x 480 @ 60Hz" : "Default Resolution is: 1280 x 720 @ 60Hz";
        Assert.Equal([line], host.World.Log.Recent.Where(l => l.Contains("Resolution is: ")));
    }

    [Theory]
    [InlineData(2.9f, 1f, "splash")]
    [InlineData(3.05f, 1f, "menu")]
    [InlineData(3.05f, 0.5f, "splash")] // game time: at half speed 3 s of it take 6 s
    [InlineData(6.1f, 0.5f, "menu")]
    public void The_menu_loads_3_s_of_game_time_after_the_splash_starts(float seconds, float timeScale, string scene)
    {
        var host = Scene("splash");
        host.World.Time.TimeScale = timeScale;
        // Stepped seconds are multiplied by the time scale: 3.05 s at 0.5 is 1.525 s of game time,
        // short of 3, while 6.1 s gives 3.05 s and loads the menu.
        host.StepSeconds(seconds);
        Assert.Equal(scene, host.World.ActiveSceneName);
    }

    [Theory]
    [InlineData("production", null, null)] // success writes nothing
    [InlineData("production", "no network", "Initialization Failed: no network")] // reported at the end
    [InlineData("", null, "Initialization Failed: the environment name is empty.")] // thrown as it starts
    public async Task A_failed_services_start_logs_one_line_and_the_game_goes_on(string environment, string? failure, string? line)
    {
        var host = Scene("splash", w => w.GameServices().FailureMessage = failure);
        // The name has to be set before the first step, since the services start during it.
        host.World.FindOne<ServicesInitializer>()!.environmentName = environment;
        host.Step();
        // The start is a task that stepping does not wait for. The 10 s limit is real time and
        // turns a hang into a failure.
        await host.World.FindOne<ServicesInitializer>()!.Initialization!.WaitAsync(TimeSpan.FromSeconds(10));

        var lines = host.World.Log.Recent.Where(l => l.StartsWith("Initialization Failed: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(line is null ? [] : [line], lines);
        // An empty name fails before the services begin, so they stay Uninitialized; a reported
        // failure ends in Failed.
        Assert.Equal(failure is null && environment.Length > 0 ? ServicesState.Initialized : failure is null ? ServicesState.Uninitialized : ServicesState.Failed,
            host.World.GameServices().State);
        host.StepSeconds(3.1f);
        Assert.Equal("menu", host.World.ActiveSceneName);
    }

    /// <summary>
    /// The text is trimmed, and a blank or missing value means no failure at all.
    /// </summary>
    [Theory]
    [InlineData(" offline ", "offline")]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    public void The_failure_variable_makes_the_services_fail_with_its_text(string? value, string? failure) =>
        Assert.Equal(failure, GameServicesCore.ParseFailure(value));

    [Fact]
    public void The_game_starts_at_the_splash_and_the_mouse_is_free_in_splash_and_menu()
    {
        var host = Scene("splash");
        Assert.Equal("splash", host.World.SceneNameOf(0)); // what a start without arguments opens
        host.World.Input().CursorLocked = true; // as the gameplay scene leaves it
        host.Step();
        Assert.False(host.World.Input().CursorLocked);
        // Locked again, so that the free mouse checked in the menu cannot be left over from the
        // splash's first frame.
        host.World.Input().CursorLocked = true;
        host.StepSeconds(3.1f);
        Assert.Equal("menu", host.World.ActiveSceneName);
        host.Step();
        Assert.False(host.World.Input().CursorLocked);
    }
}
