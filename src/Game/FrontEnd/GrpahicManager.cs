using Longshot.Engine;
using Longshot.Engine.App;

namespace Longshot.Game.FrontEnd;

/// <summary>
/// The screen-resolution guard: a machine with little memory runs at 800 by 480, full screen. Logs the resolution
/// either way.
/// </summary>
public sealed class GrpahicManager : Component, IFirstFrame
{
    /// <summary>Megabytes of system memory; the limit itself counts as low.</summary>
    public const int LowMemoryLimit = 2500;
    public const int LowWidth = 800;
    public const int LowHeight = 480;

    public void OnFirstFrame()
    {
        var app = World.Application();
        int memory = app.SystemMemorySize;
        // 0 is a size that could not be read: unknown, not low.
        if (memory > 0 && memory <= LowMemoryLimit)
        {
            app.SetResolution(LowWidth, LowHeight, fullScreen: true);
            World.Log.Write("Current Resolution is: " + app.CurrentResolution);
        }
        else World.Log.Write("Default Resolution is: " + app.CurrentResolution);
    }
}
