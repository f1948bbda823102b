namespace Longshot.Game.Shooting;

/// <summary>
/// What shows a rifle's action cycle: <see cref="Gun"/> runs the cycle (fire, cooldown, bolt, reload) and tells
/// this when each part starts, and reads from it how far the bolt and the reload have come.
/// </summary>
public interface IGunAction
{
    /// <summary>Whether a reload can be shown at all; a rifle that cannot gives the reload up.</summary>
    bool CanReload { get; }

    /// <summary>The reload's progress past which the magazine is full.</summary>
    float ReloadDoneAt { get; }

    /// <summary>Once a frame, before the cycle looks at the progress.</summary>
    void BeginFrame();

    void Shoot();
    void StartBolt();

    /// <summary>How far the bolt has come (0 to 1), or null while it does not show yet.</summary>
    float? BoltProgress();

    /// <summary>The bolt has closed, just before its sound.</summary>
    void EndBolt();

    void StartReload();

    /// <summary>How far the reload has come (0 to 1), or null while it does not show yet.</summary>
    float? ReloadProgress();

    /// <summary>The magazine is full, just before the sound (only when there is something in it).</summary>
    void EndReload();
}
