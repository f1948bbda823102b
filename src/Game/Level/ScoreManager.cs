using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Level;

/// <summary>
/// The level's score keeper: each kill adds its points weighted by distance, and a short popup names the hit and
/// the distance ("Head shot 612 M."). The popup opens from the interface pass, stays requested for 3 s of game
/// time and hides 3.2 s after it opened.
/// </summary>
public sealed class ScoreManager : Component, IFirstFrame, IFrame, IInterfacePass
{
    public const float RequestTime = 3f;
    public const float ShowTime = 3.2f;
    public const int PopupFontSize = 35;

    private static readonly string[] HitTexts = ["Body shot", "Head shot", "Arm shot", "Leg shot", "Ass shot"];

    public GuiSkin? skin;
    public int Score;
    public float BestDistance;
    public SceneObject? ScorePanel;
    public Text? ScoreText;
    public string hitText = "";
    public float lastDistance;
    public float lastHitTime;
    public bool showHit;
    public bool scorePanelShown;

    public void OnFirstFrame()
    {
        Score = 0;
        BestDistance = 0;
    }

    /// <summary>One kill: the enemy's points, the distance of the killing shot and the hit kind of the zone.</summary>
    public void AddScore(int points, float distance, int hitKind)
    {
        if (hitKind >= 0 && hitKind < HitTexts.Length) hitText = HitTexts[hitKind];
        Score = unchecked(Score + Gained(points, distance));
        lastDistance = distance;
        if (distance > BestDistance) BestDistance = distance;
        showHit = true;
        lastHitTime = Time.Now;
    }

    /// <summary>Distance bonus: 10 above 1,500, 5 above 1,000, 2 above 500, else 1.</summary>
    public static int DistanceBonus(float distance) => distance > 1500 ? 10 : distance > 1000 ? 5 : distance > 500 ? 2 : 1;

    /// <summary>points x bonus x (whole tenths of the distance + 1), in wrapping 32-bit products.</summary>
    public static int Gained(int points, float distance)
    {
        int tenths = (int)(distance * 0.1d);
        return unchecked(points * DistanceBonus(distance) * (tenths + 1));
    }

    public void OnFrame()
    {
        if (showHit && Time.Now >= lastHitTime + RequestTime) showHit = false;
    }

    public void OnInterfacePass()
    {
        var gui = World.Gui();
        if (skin != null) gui.Skin = skin;
        if (!showHit) return;
        var label = gui.Skin!.Label;
        label.FontSize = PopupFontSize;
        label.Alignment = TextAlignment.MiddleCenter;
        if (scorePanelShown) return;
        scorePanelShown = true;
        if (ScorePanel != null) ScorePanel.SetActive(true);
        if (ScoreText != null) ScoreText.Content = PopupText(hitText, lastDistance);
        CallLater(nameof(HideScorePanel), ShowTime);
    }

    /// <summary>The hit text, a space, the whole metres and " M.".</summary>
    public static string PopupText(string hitText, float distance) =>
        hitText + " " + MathF.Floor(distance).ToString("0", CultureInfo.InvariantCulture) + " M.";

    public void HideScorePanel()
    {
        scorePanelShown = false;
        if (ScorePanel != null) ScorePanel.SetActive(false);
    }
}
