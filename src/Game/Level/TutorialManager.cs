using System.Collections;
using Longshot.Engine;
using Longshot.Game.Shooting;

namespace Longshot.Game.Level;

/// <summary>
/// The first level as a tutorial: four step panels in turn (aim, look with the touch pad, zoom, shoot). The
/// touch-pad step lasts 5 s of game time and reads the look from the tutorial's own touch field. The level's
/// countdown is stopped for good when the tutorial begins.
/// </summary>
// After the level start and the countdown's own start, both of which set the countdown running.
[RunOrder(1000)]
public sealed class TutorialManager : Component, IFirstFrame
{
    private const float TouchPadStepTime = 5f;

    public SceneObject? AimTutorial;
    public SceneObject? TouchPadTutorial;
    public SceneObject? ZoomTutorial;
    public SceneObject? ShootTutorial;
    public PlayerInputManager? player;
    public FixedTouchField? gameTouchPad;
    public FixedTouchField? tutorialTouchPad;

    public void OnFirstFrame()
    {
        SetActive(AimTutorial, true);
        var timer = World.FindOne<TimerManager>();
        if (timer != null) timer.timerIsRunning = false;
    }

    public void AimTutorialEnded()
    {
        SetActive(AimTutorial, false);
        SetActive(TouchPadTutorial, true);
        StartSequence(TouchPadTutorialRoutine());
    }

    public IEnumerator TouchPadTutorialRoutine()
    {
        if (player != null) player.touchpad = tutorialTouchPad;
        yield return Wait.Seconds(TouchPadStepTime);
        SetActive(TouchPadTutorial, false);
        SetActive(ZoomTutorial, true);
        if (player != null) player.touchpad = gameTouchPad;
    }

    public void ZoomTutorialEnded()
    {
        SetActive(ZoomTutorial, false);
        SetActive(ShootTutorial, true);
    }

    public void DisableShootTutorial() => SetActive(ShootTutorial, false);

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
