using Longshot.Engine;

namespace Longshot.Game.BulletCamera;

/// <summary>
/// Where bullets and health components find the scene's wind and action camera. Filled at scene creation by
/// <see cref="QZ_SniperManager"/> and by the camera itself; survives scene loads. A held object that has been
/// destroyed compares equal to null, so a stale entry reads as absent. The entries are state of the world that
/// runs the caller, so worlds side by side never see each other's camera or wind.
/// </summary>
public static class QZ_Registry
{
    /// <summary>The entries of one world.</summary>
    public sealed class State
    {
        public QZ_Environment? Environment;
        public QZ_ActionCamera? ActionCamera;
        /// <summary>The unscaled physics step stored by the action camera; kept across scene loads like the step itself.</summary>
        public float? BaseFixedDeltaTime;
    }

    private static State? Current => GameWorld.Current?.State<State>();

    public static QZ_Environment? Environment
    {
        get => Current?.Environment;
        set { if (Current is { } s) s.Environment = value; }
    }

    public static QZ_ActionCamera? ActionCamera
    {
        get => Current?.ActionCamera;
        set { if (Current is { } s) s.ActionCamera = value; }
    }
}
