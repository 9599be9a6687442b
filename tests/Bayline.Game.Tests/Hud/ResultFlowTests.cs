/*
 * Checks what follows a level's end: the coins paid, the count-up, the stars, the offer to double,
 * and the fail screen. Each test builds its own HudScene, calls the UI handler directly and steps
 * time, then reads the stored balance, the texts and the panels. The balance is written during the
 * call itself, while texts and motion need frames, so the tests differ in how far they step before
 * asserting. Doubling takes two calls: the request, then the ad service's report on the video.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game.Tests.Hud;

public sealed class ResultFlowTests
{
    /// <summary>
    /// Reads the stored preference on each use, so an assert sees what was saved and not a figure
    /// cached by the UI.
    /// </summary>
    private static int Balance => Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);

    /// <summary>
    /// The pay is a rate times the level plus 500, with rates 125, 275 and 425 for values 1 to 3.
    /// Value 1 at level 7 gives 125 * 7 + 500 = 1375. Values 0 and 4 pay nothing, not even the 500.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 625)]
    [InlineData(2, 1, 775)]
    [InlineData(3, 1, 925)]
    [InlineData(4, 1, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 25, 425 * 25 + 500)]
    [InlineData(1, 7, 125 * 7 + 500)]
    public void Level_complete_pays_by_value_saves_first_and_counts_up(int value, int level, int coins)
    {
        using var s = new HudScene(level: level);
        // A balance other than zero shows that the pay is added to the old money and does not
        // replace it.
        Prefs.SetInt(StaticVariables.sv_iprefMoneyEarned, 1000);

        s.Ui.LevelCompleteUI(value);

        // Saved before a single frame of the count-up has run.
        Assert.Equal(1000 + coins, Balance);
        Assert.Equal(coins, s.Ui._cashValue);
        Assert.False(s.Hud.PlayArea.ActiveSelf);
        Assert.True(s.Ui.mg_levelCompleteUI!.ActiveSelf);
        Assert.Equal(coins > 0, s.Ui.mg_doubleCoins!.ActiveSelf); // no offer to double nothing

        s.Seconds(1f);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), HudScene.TextOf(s.Ui.mtext_cashEarned));
        Assert.Equal((1000 + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), HudScene.TextOf(s.Ui.mtext_playerMoney));
    }

    [Fact]
    public void The_count_up_runs_after_its_delay_and_shows_the_new_balance_from_its_first_update()
    {
        using var s = new HudScene();
        // A marker text: as long as it stands, the count-up has not written its first value.
        s.Ui.mtext_cashEarned!.Value = "untouched";
        float t0 = Time.UnscaledTime;
        s.Ui.LevelCompleteUI(3);
        s.Until(t0, 0.15f);
        Assert.Equal("untouched", s.Ui.mtext_cashEarned.Value);
        Assert.True(s.Rt.StepUntil(() => s.Ui.mtext_cashEarned.Value != "untouched", 60));
        // The two texts behave differently: the balance shows its final 925 at the first update,
        // while the earned coins start near zero and climb.
        Assert.Equal("925", s.Ui.mtext_playerMoney!.Value);
        int first = int.Parse(s.Ui.mtext_cashEarned.Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(first, 0, 200);
        Assert.True(Log.Contains("coins__925"));
        Assert.True(Log.Contains("cash value__925"));
    }

    [Fact]
    public void A_win_reports_its_result_once_and_logs_no_error()
    {
        using var s = new HudScene(ads: true);
        s.Ads!.AdInPages[2] = 3;
        // Opened after the scene is built, so lines from the set-up do not count towards the
        // single matches below.
        using var log = new LogCapture();
        s.Ui.LevelCompleteUI(3);
        // Waits beyond the ad delay, because the ad line is due only after it. Single then fails
        // both on a missing line and on a repeated one.
        s.Seconds(s.Ads.LcAdDelay + 2f);
        Assert.Single(log.Lines, l => l.Contains("RunActions pageType=LC", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("------------ Show Ad", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l == "Info: coins__925");
        Assert.Single(log.Lines, l => l == "Info: cash value__925");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Stars_show_the_rating_and_value_four_shows_one()
    {
        // Value 4 is the odd case: it pays no coins, yet one star is shown.
        using var s = new HudScene();
        s.Ui.LevelCompleteUI(4);
        s.Seconds(2f);
        ResultStars stars = s.Ui.script_stars!;
        Assert.Equal(1, stars.Shown);
        Assert.True(stars.mImg_stars[0]!.GameObject.ActiveSelf);
        Assert.False(stars.mImg_stars[1]!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, stars.mImg_stars[0]!.Transform.LocalScale);
    }

    [Fact]
    public void Doubling_pays_the_level_coins_once_more_and_hides_its_button()
    {
        using var s = new HudScene(ads: true);
        s.Ui.LevelCompleteUI(2);
        s.Seconds(1f);
        // The reference is kept from while the button is active, so the last assert looks at the
        // same object once it is hidden.
        GameObject button = GameObject.Find("DoubleCoinsBtn")!;
        Assert.True(button.ActiveSelf);

        s.Ui.DoubleCoins();
        // The test plays the service's part and reports a rewarded video. The level's 775 is then
        // paid again, 775 + 775 = 1550, while the earned text stays at 775.
        s.Ads!.VideoWatchedSuccessfully(true);

        Assert.Equal(2 * 775, Balance);
        Assert.Equal("1550", s.Ui.mtext_playerMoney!.Value);
        Assert.Equal("775", s.Ui.mtext_cashEarned!.Value);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_video_that_is_not_rewarded_changes_nothing_and_the_button_stays()
    {
        using var s = new HudScene(ads: true);
        s.Ui.LevelCompleteUI(3);
        s.Seconds(1f);
        s.Ui.DoubleCoins();
        // The same report with false: the balance stays at 925 and the offer stays open.
        s.Ads!.VideoWatchedSuccessfully(false);
        Assert.Equal(925, Balance);
        Assert.True(GameObject.Find("DoubleCoinsBtn")!.ActiveSelf);
    }

    [Fact]
    public void Without_the_service_object_doubling_is_skipped()
    {
        using var s = new HudScene(ads: false);
        s.Ui.LevelCompleteUI(3);
        // With no ad service in the scene the request must return without throwing and without
        // paying.
        s.Ui.DoubleCoins();
        s.Seconds(1f);
        Assert.Equal(925, Balance);
    }

    [Fact]
    public void Level_fail_hides_the_pre_fail_panel_and_shows_the_fail_screen()
    {
        using var s = new HudScene();
        // Switched on by hand, so that the fail screen has something to hide.
        s.Hud.PreLevelFailUI.SetActive(true);
        s.Ui.LevelFailUI();
        s.Rt.Step(HudScene.Dt);
        Assert.False(s.Hud.PreLevelFailUI.ActiveSelf);
        Assert.True(s.Ui.mg_levelFailUI!.ActiveSelf);
    }

    [Fact]
    public void The_fail_panel_buttons_fly_in_from_off_screen_and_open_the_dispatcher()
    {
        using var s = new HudScene();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
        // The resting place has to be read before the fail screen opens, since opening it moves
        // the button away.
        Vector3 home = s.Hud.FailPanel.homeBtn!.Transform.LocalPosition;
        s.Ui.LevelFailUI();
        s.Rt.StepFrames(2, HudScene.Dt);
        Assert.True(s.Hud.FailPanel.homeBtn.Transform.LocalPosition.X > 500f);
        // By now the flight is over: the button is back at exactly its resting place and the menu
        // state has moved from Gameplay to LevelFail.
        s.Seconds(1.2f);
        Assert.Equal(home, s.Hud.FailPanel.homeBtn.Transform.LocalPosition);
        Assert.Equal(e_MenuState.e_MenuState_LevelFail, StaticVariables.enum_MenuState);
    }
}
