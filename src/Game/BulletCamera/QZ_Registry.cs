namespace Longshot.Game.BulletCamera;

/// <summary>
/// Where bullets and health components find the scene's wind and action camera. Filled at scene creation by
/// <see cref="QZ_SniperManager"/> and by the camera itself; survives scene loads. A held object that has been
/// destroyed compares equal to null, so a stale entry reads as absent.
/// </summary>
public static class QZ_Registry
{
    // The game runs on one thread, so per-thread storage is the same as static there; it keeps test worlds
    // that run side by side on different threads from seeing each other's camera.
    [ThreadStatic] private static QZ_Environment? _environment;
    [ThreadStatic] private static QZ_ActionCamera? _actionCamera;

    public static QZ_Environment? Environment
    {
        get => _environment;
        set => _environment = value;
    }

    public static QZ_ActionCamera? ActionCamera
    {
        get => _actionCamera;
        set => _actionCamera = value;
    }
}
