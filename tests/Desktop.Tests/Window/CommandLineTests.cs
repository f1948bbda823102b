/*
 * Starts the built game as a separate process with varying arguments, environments and content,
 * then judges it by exit code, printed text and the files it leaves. Rejected options give exit
 * code 2, a run that cannot go ahead gives 1, and success gives 0. Tests that need a window carry
 * DisplayFact or DisplayTheory; the others expect the game to end before opening one.
 */
namespace Longshot.Tests.Desktop.Window;

public class CommandLineTests
{
    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        // The callback edits only the child's environment, so the test process keeps its display.
        // Both variables must go, or the game could still reach a display through the one left.
        var run = GameProcess.Run(["--frames", "1"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
        Assert.Equal("", run.Output);
    }

    /// <summary>
    /// Each row arrives whole in args: a count of zero, a missing count, a screenshot with no frame
    /// count, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--bogus")]
    public void Bad_options_are_refused_with_the_usage(params string[] args)
    {
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: Longshot", run.Error);
    }

    [DisplayFact]
    public void A_run_keeps_its_log_in_the_state_folder_it_was_given()
    {
        // Start, not Run: Run disposes the game before returning, which deletes the state folder
        // this test looks into.
        using var game = GameProcess.Start(["--scene", "empty", "--frames", "2"]);
        var run = game.Wait();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(Path.Combine(game.StateHome, "longshot", "longshot.log")), "no log in the given XDG_STATE_HOME");
    }

    [DisplayTheory]
    [InlineData("""{ "objects": [ { "name": "Canvas", """)]
    [InlineData("")]
    public void A_broken_scene_file_is_named_skipped_by_the_default_start_and_refused_when_started(string broken)
    {
        // A private copy, because breaking the menu in the shared content would upset other tests.
        var folder = GameProcess.CopyWithContent();
        try
        {
            // The menu's file sorts before the splash's: the default start reads it on its way to build index 0.
            File.WriteAllText(Path.Combine(folder, "content", "scenes", "menu.json"), broken);
            var start = GameProcess.Run(["--frames", "2"], programFolder: folder);
            Assert.True(start.ExitCode == 0, $"exit {start.ExitCode}: {start.Error}");
            Assert.Contains(start.Output.Split('\n'), l => l.Contains("menu.json") && l.Contains("skipped"));

            // Asked for by name, the broken scene is not skipped: the run fails with exit 1.
            var named = GameProcess.Run(["--scene", "menu", "--frames", "2"], programFolder: folder);
            Assert.Equal(1, named.ExitCode);
            Assert.Contains("The scene could not be loaded: menu.json", named.Error);
            Assert.DoesNotContain("Unhandled exception", named.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("no extension", "shot", ".png")]
    [InlineData("another picture kind", "shot.jpg", ".png")]
    [InlineData("a folder under a file", "file/sub/shot.png", "cannot be written")]
    [InlineData("a folder", "folder.png", "it is a folder")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_any_frame_runs(string what, string relative, string said)
    {
        var folder = Directory.CreateTempSubdirectory("longshot-shot-").FullName;
        try
        {
            // A plain file named "file" makes "file/sub" impossible to create, and "folder.png"
            // has an accepted extension, so that row gets past the extension check.
            File.WriteAllText(Path.Combine(folder, "file"), "not a folder");
            Directory.CreateDirectory(Path.Combine(folder, "folder.png"));
            var path = Path.Combine(folder, relative);
            var run = GameProcess.Run(["--scene", "empty", "--frames", "2", "--screenshot", path]);
            Assert.True(run.ExitCode == 1, $"{what}: exit {run.ExitCode}");
            Assert.Contains(said, run.Error);
            // The game prints "Started in" once its first frame has run, so its absence shows the
            // refusal came earlier.
            Assert.DoesNotContain("Started in", run.Output);
            Assert.DoesNotContain("Unhandled exception", run.Error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void A_screenshot_into_a_new_folder_is_written_and_the_run_succeeds()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"longshot-shot-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "deeper", "shot.png");
        try
        {
            var run = GameProcess.Run(["--scene", "empty", "--frames", "2", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
            Assert.True(new FileInfo(path).Length > 100);
        }
        finally
        {
            // The game creates this folder. If it failed before that, an unguarded delete would
            // throw and hide the real assertion.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Help_prints_the_options()
    {
        var run = GameProcess.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--scene", "--frames", "--screenshot", "--help" }) Assert.Contains(option, run.Output);
    }
}
