using Longshot.Tests.Desktop.Window;

namespace Longshot.Tests.Desktop.Interface;

public sealed class SoundDeviceTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "longshot-sound-" + Guid.NewGuid().ToString("N"));

    public SoundDeviceTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [DisplayFact]
    public void Music_and_positional_sounds_play_on_a_device_and_without_one_the_game_runs_silent()
    {
        // A null ALSA device: opens like a sound card and discards what it is sent.
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var withDevice = GameProcess.Run(["--scene", "test-sound", "--frames", "60"], env => env["HOME"] = _home);
        Assert.True(withDevice.ExitCode == 0, $"exit {withDevice.ExitCode}: {withDevice.Error}");
        Assert.DoesNotContain("No sound device", withDevice.Output);

        // No device at all: one clear line, and the frames still run.
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type hw card 99 }\n");
        var without = GameProcess.Run(["--scene", "test-sound", "--frames", "60"], env => env["HOME"] = _home);
        Assert.True(without.ExitCode == 0, $"exit {without.ExitCode}: {without.Error}");
        Assert.Contains("No sound device could be opened: the game runs without sound.", without.Output);
    }
}
