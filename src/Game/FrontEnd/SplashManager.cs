using System.Collections;
using Longshot.Engine;

namespace Longshot.Game.FrontEnd;

/// <summary>Holds the title card for 3 s of game time, then loads the menu (build index 1).</summary>
public sealed class SplashManager : Component, IFirstFrame
{
    public const float HoldSeconds = 3f;
    public const int MenuScene = 1;

    public void OnFirstFrame() => StartSequence(LoadMenuAfterSplash());

    private IEnumerator LoadMenuAfterSplash()
    {
        yield return Wait.Seconds(HoldSeconds);
        World.LoadScene(MenuScene);
    }
}
