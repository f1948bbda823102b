using Longshot.Engine.App;
using Rl = Raylib_cs.Raylib;

namespace Longshot.Engine.Raylib.App;

/// <summary>
/// The application's window-side needs: frame pacing and the monitor's refresh rate. While the host measures the
/// frame rate it keeps the pace itself and the game's requests are noted but not applied.
/// </summary>
public sealed class RaylibAppBackend(Log log, bool applyFrameRate = true) : DesktopAppBackend(log)
{
    public override int RefreshRate
    {
        get
        {
            int r = Rl.IsWindowReady() ? Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()) : 0;
            return r > 0 ? r : 60;
        }
    }

    public override void SetTargetFrameRate(int framesPerSecond)
    {
        if (applyFrameRate) Rl.SetTargetFPS(framesPerSecond > 0 ? framesPerSecond : 0);
    }

    public override bool HasFocus => !Rl.IsWindowReady() || Rl.IsWindowFocused();
}
