using Longshot.Engine;

namespace Longshot.Game.FrontEnd;

/// <summary>A panel's own close button: switches the panel it sits on off, with the button sound.</summary>
public sealed class PanelCloser : Component
{
    public void Close()
    {
        Object.SetActive(false);
        var sound = SoundManager.instance;
        if (sound != null) sound.BtnSound();
    }
}
