using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Game.Shooting;

namespace Longshot.Game.Level;

/// <summary>
/// The gameplay screens on the desktop. A captured mouse sends no pointer events, so the mouse is freed while a
/// panel that wants clicks is up and given back to the player's chosen way of playing when play resumes. Esc
/// pauses while playing and resumes while paused, as the pause and resume buttons do.
/// </summary>
[RunOrder(50)]
public sealed class DesktopPanels : Component, IFrame, IAfterFrame
{
    public UIController? ui;
    public MouseCapture? mouseCapture;
    /// <summary>Panels besides the controller's own that want clicks (the game-over panel).</summary>
    public List<SceneObject> ClickPanels = [];
    public Key PauseKey = Key.Escape;

    private bool _freed;

    public void OnFrame()
    {
        if (ui == null || !World.Input().GetKeyDown(PauseKey)) return;
        if (IsUp(ui.PausePanel)) ui.ResumeLevel();
        else if (!ClickPanelUp() && !ui.LevelEnded) ui.PauseLevel();
    }

    public void OnAfterFrame()
    {
        bool free = ClickPanelUp();
        if (free)
        {
            // Held every frame: the capture key must not lock the mouse under a panel.
            World.Input().CursorLocked = false;
            if (mouseCapture != null && mouseCapture.KeyboardAdapter != null) mouseCapture.KeyboardAdapter.Enabled = false;
        }
        else if (_freed)
        {
            if (mouseCapture != null) mouseCapture.Apply();
            else World.Input().CursorLocked = true;
        }
        _freed = free;
    }

    /// <summary>A panel that wants clicks is up: objective, pause, the end screens, rate-us or game over.</summary>
    public bool ClickPanelUp()
    {
        if (ui != null && (IsUp(ui.ObjectivePanel) || IsUp(ui.PausePanel) || IsUp(ui.LevelCompletePanel)
            || IsUp(ui.LevelFailPanel) || IsUp(ui.RateusPanel))) return true;
        foreach (var p in ClickPanels)
            if (IsUp(p)) return true;
        return false;
    }

    private static bool IsUp(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
