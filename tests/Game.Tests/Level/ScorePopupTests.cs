/*
 * Checks how a kill turns into points and how the popup's text, panel and timing follow from it.
 * The points cases call the static ScoreManager methods directly, with no world running. The popup
 * cases build a small headless world through Popup, call AddScore, then step the host, because the
 * panel is opened and hidden by the frame passes and not by AddScore itself. Two clocks matter
 * there: a kill's request to be shown and the longer time the panel stays open.
 */
using Longshot.Game;
using Longshot.Engine.Hosting;
using Longshot.Engine.UI;
using Longshot.Game.Level;

namespace Longshot.Tests.Level;

/// <summary>The score of a kill and its popup.</summary>
public sealed class ScorePopupTests
{
    /// <summary>
    /// The bonus steps up only past a limit: 500 still gives 1 and 500.01 gives 2. For 612.7 the
    /// whole tenths are 61, plus one is 62, so 100 * 62 * 2 = 12400.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 1, 100)]
    [InlineData(500f, 1, 5100)]
    [InlineData(500.01f, 2, 10200)]
    [InlineData(612.7f, 2, 12400)]
    [InlineData(1000f, 2, 20200)]
    [InlineData(1000.5f, 5, 50500)]
    [InlineData(1500f, 5, 75500)]
    [InlineData(1500.1f, 10, 151000)]
    public void A_kill_gains_its_points_times_the_distance_bonus_times_the_whole_tenths_plus_one(float distance, int bonus, int gained)
    {
        Assert.Equal(bonus, ScoreManager.DistanceBonus(distance));
        Assert.Equal(gained, ScoreManager.Gained(100, distance));
    }

    /// <summary>
    /// The expected product is a constant that overflows, so it compiles only inside unchecked.
    /// </summary>
    [Fact]
    public void The_products_wrap_as_32_bit_integers() =>
        Assert.Equal(unchecked(int.MaxValue * 10 * 151), ScoreManager.Gained(int.MaxValue, 1500.1f));

    /// <summary>
    /// The panel is hidden and both references are set before the first step, so ScoreManager
    /// starts with its popup closed.
    /// </summary>
    private static (HeadlessHost Host, ScoreManager Score, Text Text) Popup()
    {
        var host = GameSetup.Headless();
        var o = host.World.CreateObject("ScoreManager");
        var score = o.AddComponent<ScoreManager>();
        var panel = host.World.CreateObject("ScorePanel");
        var text = host.World.CreateObject("ScoreText", panel.Transform).AddComponent<Text>();
        panel.SetActive(false);
        score.ScorePanel = panel;
        score.ScoreText = text;
        host.Step(1);
        return (host, score, text);
    }

    [Fact]
    public void A_head_shot_at_612_7_m_shows_its_text_for_3_2_s_and_sums_the_score_and_best_distance()
    {
        var (host, score, text) = Popup();
        score.AddScore(100, 612.7f, 1);
        host.Step(1);
        Assert.True(score.ScorePanel!.ActiveSelf);
        Assert.Equal("Head shot 612 M.", text.Content);
        Assert.Equal(12400, score.Score);
        Assert.Equal(35, host.World.Gui().Skin!.Label.FontSize);
        Assert.Equal(TextAlignment.MiddleCenter, host.World.Gui().Skin!.Label.Alignment);
        host.StepSeconds(3.0f);
        // The request has ended by now but the panel has not: it closes at 3.2 s, between this
        // check and the one after 0.25 s more.
        Assert.False(score.showHit);
        Assert.True(score.ScorePanel.ActiveSelf);
        host.StepSeconds(0.25f);
        Assert.False(score.ScorePanel.ActiveSelf);

        // 300 m gives 30 + 1 = 31 tenths at bonus 1, so 310 points; being shorter than 612.7 m, it
        // leaves the best distance alone.
        score.AddScore(10, 300f, 0);
        Assert.Equal(12400 + 310, score.Score);
        Assert.Equal(612.7f, score.BestDistance);
    }

    [Fact]
    public void A_second_kill_while_the_popup_is_up_shows_after_it_hides_if_its_own_request_has_not_run_out()
    {
        var (host, score, text) = Popup();
        score.AddScore(10, 100f, 1);
        host.Step(1);
        host.StepSeconds(1);
        score.AddScore(10, 200f, 3);
        host.Step(1);
        Assert.Equal("Head shot 100 M.", text.Content);
        host.StepSeconds(2.3f); // past 3.2 s after the first opened: it hides, and the next pass opens it again
        Assert.True(score.ScorePanel!.ActiveSelf);
        Assert.Equal("Leg shot 200 M.", text.Content);

        // A kill 3.1 s after that one: its panel is still up, so the text waits for the hide at 3.2 s.
        var (host2, score2, text2) = Popup();
        score2.AddScore(10, 100f, 1);
        host2.Step(1);
        host2.StepSeconds(3.1f);
        // Made 0.1 s before the hide, this request is still fresh when the panel closes, so its
        // text follows at once.
        score2.AddScore(10, 400f, 2);
        host2.Step(1);
        Assert.Equal("Head shot 100 M.", text2.Content);
        host2.StepSeconds(0.2f);
        Assert.Equal("Arm shot 400 M.", text2.Content);
    }

    [Fact]
    public void A_hit_kind_outside_the_table_keeps_the_last_text_so_a_first_kill_starts_with_the_space()
    {
        var (host, score, text) = Popup();
        // Kind 7 selects no text and no earlier kill left one, so only the space and the distance
        // remain, cut from 250.9 to 250.
        score.AddScore(10, 250.9f, 7);
        host.Step(1);
        Assert.Equal(" 250 M.", text.Content);
    }
}
