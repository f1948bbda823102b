using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.UI;

namespace Longshot.Game.Level;

/// <summary>
/// The level's countdown in game time: shown as minutes and seconds, a warning sound once below ten seconds, and
/// the level lost when it runs out. Sits on the game-logic object beside <see cref="GameManager"/>.
/// </summary>
[RunOrder(-10)]
public sealed class TimerManager : Component, IFirstFrame, IFrame
{
    /// <summary>Below this many seconds the warning sound starts, once.</summary>
    public const float WarningTime = 10f;

    public float timeRemaining = 10;
    public bool timerIsRunning;
    public Text? timeText;
    public bool warningPlayed;

    public void OnFirstFrame() => timerIsRunning = true;

    public void OnFrame()
    {
        if (!timerIsRunning) return;
        if (timeRemaining > 0)
        {
            timeRemaining -= Time.DeltaTime;
            DisplayTime(timeRemaining);
            if (!warningPlayed && timeRemaining < WarningTime)
            {
                warningPlayed = true;
                var warning = GetComponent<AudioSource>();
                if (warning != null) warning.Play();
            }
            return;
        }

        var source = GetComponent<AudioSource>();
        if (source != null) source.Pause();
        timeRemaining = 0;
        timerIsRunning = false;
        var ui = World.FindOne<UIController>();
        if (ui != null && ui.TimesUpPanel != null) ui.TimesUpPanel.SetActive(true);
        var game = GetComponent<GameManager>();
        if (game != null) game.TimeisUp();
    }

    // The whole seconds last shown: the text is made again only when they change, so a steady frame makes no garbage.
    private int _shownSeconds = -1;
    private Text? _shownOn;

    public void DisplayTime(float t)
    {
        if (timeText == null) return;
        int shown = (int)MathF.Floor(t + 1);
        if (shown == _shownSeconds && _shownOn == timeText) return;
        _shownSeconds = shown;
        _shownOn = timeText;
        timeText.Content = Format(t);
    }

    /// <summary>The shown time: one second added, then whole minutes and seconds with two digits each (75.3 is 01:16).</summary>
    public static string Format(float t)
    {
        t += 1;
        float minutes = MathF.Floor(t / 60);
        float seconds = MathF.Floor(t % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
