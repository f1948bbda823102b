using Longshot.Engine;
using Longshot.Game.Shooting;

namespace Longshot.Game.Level;

/// <summary>
/// The gameplay scene's screen controller. So far only what the rifle and the touch adapter need of it: the
/// touch field for looking, the panel of in-game controls and the gate that keeps it hidden after a level end.
/// </summary>
public sealed class UIController : Component
{
    public FixedTouchField? touchPad;
    public SceneObject? GameplayPanel;
    public bool levelFailed;
    public bool levelCompleted;

    /// <summary>Shows the in-game controls unless the level has ended.</summary>
    public void SetGamePlayPanelActive()
    {
        if (levelFailed || levelCompleted) return;
        if (GameplayPanel != null) GameplayPanel.SetActive(true);
    }
}
