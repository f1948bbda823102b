/*
 * Drives the world's application service on a headless host and checks what the service lets
 * through to its backend: opened addresses, the screen, the frame rate, quitting and focus. Most
 * tests act through App and then read either App or the backend, which records calls instead of
 * touching the machine. The test runner builds a new instance of the class for each case, so host,
 * log and backend start fresh and counts such as opened addresses begin at zero.
 */
using Longshot.Engine;
using Longshot.Engine.App;
using Longshot.Engine.Hosting;

namespace Longshot.Tests.App;

public class ApplicationTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Looked up again on each read. The tests set a value through one read and check it through
    /// the next, so they rely on the world returning the same application.
    /// </summary>
    private Application App => _host.World.Application();

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.longshot", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("  https://example.com/a  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("example.com", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? address, bool opened)
    {
        Assert.Equal(opened, App.OpenUrl(address));
        var backend = (HeadlessAppBackend)App.Backend;
        // Counting catches both a refused address that still reached the backend and an accepted
        // one opened twice.
        Assert.Equal(opened ? 1 : 0, backend.Opened.Count);
        if (!opened) Assert.Contains("Refused to open", _host.World.Log.Recent.Last());
    }

    [Fact]
    public void The_opener_gets_the_address_as_its_only_argument_without_a_shell()
    {
        var uri = UrlOpener.Check("https://example.com/a b?x=1&y=$(id)")!;
        var info = UrlOpener.StartInfo(uri);
        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([uri.AbsoluteUri], info.ArgumentList);
        // AbsoluteUri escapes the space in the path as %20, so the whole address stays one word.
        Assert.DoesNotContain(" ", info.ArgumentList[0]);
    }

    /// <summary>
    /// The kB figure is divided by 1024: 2560000 / 1024 = 2500. The line is found wherever it
    /// stands in the text, and text without it gives 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:        2560000 kB\nMemFree: 1 kB\n", 2500)]
    [InlineData("MemFree: 1 kB\nMemTotal: 16318480 kB\n", 15936)]
    [InlineData("nothing here", 0)]
    public void Memory_size_is_read_from_meminfo_in_megabytes(string text, int megabytes) =>
        Assert.Equal(megabytes, Application.ParseMemInfo(text));

    [Fact]
    public void Memory_can_be_set_for_tests_and_is_read_from_this_machine_otherwise()
    {
        // Has to come before the assignment below, which replaces the machine's value. Outside
        // Linux a size of 0 is accepted.
        Assert.True(OperatingSystem.IsLinux() ? App.SystemMemorySize > 0 : App.SystemMemorySize >= 0);
        App.SystemMemorySize = 2500;
        Assert.Equal(2500, App.SystemMemorySize);
    }

    [Fact]
    public void Resolution_reads_and_sets_the_screen_and_prints_size_and_rate()
    {
        App.SetResolution(800, 480, fullScreen: true);
        Assert.Equal(new Resolution(800, 480, 60), App.CurrentResolution);
        Assert.True(App.FullScreen);
        Assert.Equal("800 x 480 @ 60Hz", App.CurrentResolution.ToString());
    }

    [Fact]
    public void Vibration_logs_and_shakes_the_view_briefly_in_real_time()
    {
        // With game time stopped, just real time can end the shake: it must still run after 0.2 s
        // and be over by 0.45 s.
        _host.World.Time.TimeScale = 0;
        _host.Step();
        App.Vibrate();
        Assert.Contains(_host.World.Log.Recent, l => l.StartsWith("Vibrate", StringComparison.Ordinal));
        Assert.True(App.IsShaking);
        _host.StepSeconds(0.2f);
        Assert.True(App.IsShaking);
        _host.StepSeconds(0.25f);
        Assert.False(App.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, App.ViewShake);
    }

    [Fact]
    public void Quit_and_frame_rate_reach_the_host()
    {
        bool heard = false;
        App.Quitting += () => heard = true;
        App.Quit();
        Assert.True(App.QuitRequested && heard);
        App.TargetFrameRate = 60;
        Assert.Equal(60, ((HeadlessAppBackend)App.Backend).TargetFrameRate);
        // Zero is not kept as a rate; it reads back as -1.
        App.TargetFrameRate = 0;
        Assert.Equal(-1, App.TargetFrameRate);
        Assert.Equal(AppPlatform.Headless, App.Platform);
    }

    [Fact]
    public void Focus_changes_are_told_once_each_when_polled()
    {
        var backend = (HeadlessAppBackend)App.Backend;
        var told = new List<bool>();
        App.FocusChanged += told.Add;
        // The first poll matches the starting state, so it tells nothing. Of the two polls after
        // the loss just the first reports it, which leaves false and then true.
        App.PollFocus();
        backend.HasFocus = false;
        App.PollFocus();
        App.PollFocus();
        backend.HasFocus = true;
        App.PollFocus();
        Assert.Equal([false, true], told);
        Assert.True(App.HasFocus);
    }
}
