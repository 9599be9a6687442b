using Bayline.Engine;

namespace Bayline.Game.Tests.Frontend;

public sealed class DailyBonusTests : IDisposable
{
    private readonly Runtime _rt;
    /// <summary>
    /// Kept in a field so that Visit can change the date after the runtime has been built with it.
    /// </summary>
    private readonly NullPlatform _platform = new();
    private static readonly DateTime Day1 = new(2026, 5, 10, 9, 15, 0);

    public DailyBonusTests()
    {
        _rt = new Runtime(new RuntimeOptions { Platform = _platform });
        ProcessState.Reset();
        DailyBonusScript.isDailyBonusAvaliable = false;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    private static int Coins => Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
    private static int Streak => Prefs.GetInt(DailyBonusScript._dailyBonusDaysCount);

    /// <summary>Opens the menu's bonus objects on that date, as the menu scene does.</summary>
    private DailyBonusUIHandler Visit(DateTime when)
    {
        _platform.FixedNow = when;
        // The bookkeeping object is created before the panel, and one frame then runs both, so the
        // panel has the streak of the new date to show.
        new GameObject("Bookkeeping").AddComponent<DailyBonusScript>();
        var panel = new GameObject("Panel").AddComponent<DailyBonusUIHandler>();
        _rt.Step(1f / 60f);
        return panel;
    }

    /// <summary>Claims and waits out the claim delay; gives the coins credited.</summary>
    private int Claim(DailyBonusUIHandler panel)
    {
        int before = Coins;
        panel.OnClaimClick();
        Assert.Equal(e_MenuState.e_MenuState_None, StaticVariables.enum_MenuState);
        // Stops 0.05 s short of the delay to show that nothing is paid early; the next 0.1 s goes
        // 0.05 s past it.
        _rt.StepSeconds(DailyBonusUIHandler.ClaimDelay - 0.05f);
        Assert.Equal(before, Coins);
        _rt.StepSeconds(0.1f);
        return Coins - before;
    }

    [Fact]
    public void First_visit_is_day_one_and_pays_500()
    {
        DailyBonusUIHandler panel = Visit(Day1);
        Assert.True(DailyBonusScript.isDailyBonusAvaliable);
        Assert.Equal(1, Streak);
        // The shown index counts from 0, while the stored streak counts from 1.
        Assert.Equal(0, panel.ShownDayIndex);
        Assert.Equal("Congratulations! You got 500 Coins for FREE Today..!!", panel.ShownText);
        Assert.Equal(500, Claim(panel));
        Assert.Equal(1, Prefs.GetInt(DailyBonusScript._dailyBonusClaimed));
    }

    // Offsets in days of each later visit, whether each visit claims, and the expected streak day of the last.
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { true }, 2, 1000)]            // next day after a claim
    [InlineData(new[] { 0, 1 }, new[] { false }, 1, 500)]            // next day without a claim
    [InlineData(new[] { 0, 2 }, new[] { true }, 1, 500)]             // a day skipped
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, new[] { true, true, true, true, true }, 6, 5000)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { true, true, true, true, true, true }, 7, 5000)]
    public void Streak_over_simulated_dates(int[] offsets, bool[] claims, int expectedDay, int expectedCoins)
    {
        DailyBonusUIHandler panel = null!;
        for (int i = 0; i < offsets.Length; i++)
        {
            panel = Visit(Day1.AddDays(offsets[i]));
            // The claims array is one shorter than the offsets, so the last visit is left
            // unclaimed here. Its offer is checked first and claimed at the end.
            if (i < claims.Length && claims[i]) Claim(panel);
        }
        Assert.True(DailyBonusScript.isDailyBonusAvaliable);
        Assert.Equal(expectedDay, Streak);
        Assert.Equal(DailyBonusScript.DayIndex(expectedDay), panel.ShownDayIndex);
        Assert.Equal(Math.Min(expectedDay, 5) - 1, panel.ShownDayIndex);
        Assert.Equal(expectedCoins, Claim(panel));
    }

    [Fact]
    public void A_second_visit_on_a_claimed_day_offers_nothing_and_keeps_the_day()
    {
        Claim(Visit(Day1));
        Claim(Visit(Day1.AddDays(1)));
        // Five hours later is still the same calendar day as the second claim, so there is no new
        // offer and the streak stays at 2.
        Visit(Day1.AddDays(1).AddHours(5));
        Assert.False(DailyBonusScript.isDailyBonusAvaliable);
        Assert.Equal(2, Streak);
    }

    [Fact]
    public void A_clock_set_back_keeps_the_streak_and_offers_an_unclaimed_bonus()
    {
        Visit(Day1);
        // The first bonus was not claimed, so it must still be on offer after the clock goes back
        // three days.
        Visit(Day1.AddDays(-3));
        Assert.True(DailyBonusScript.isDailyBonusAvaliable);
        Assert.Equal(1, Streak);
    }

    // Offsets in days of each visit, claiming whenever a bonus is offered: a clock moved back never pays a day
    // twice nor advances the streak; the total paid and the streak day after the last visit.
    [Theory]
    [InlineData(new[] { 0, -1, 0 }, 500, 1)]                 // claim on D, a launch on D-1, D again
    [InlineData(new[] { 0, -1, 0, 1 }, 1500, 2)]             // ... and the real next day still advances
    [InlineData(new[] { 0, -30, -29, 0 }, 500, 1)]           // two launches a month back
    [InlineData(new[] { 0, 1, -1, 1, 2 }, 3500, 3)]          // a streak kept across a clock set back
    public void A_clock_moved_back_pays_each_day_once(int[] offsets, int paid, int streak)
    {
        int total = 0;
        foreach (int d in offsets)
        {
            DailyBonusUIHandler panel = Visit(Day1.AddDays(d));
            if (DailyBonusScript.isDailyBonusAvaliable) total += Claim(panel);
        }
        Assert.Equal(paid, total);
        Assert.Equal(streak, Streak);
    }

    [Theory]
    [InlineData("9999-12-31T23:00:00")]
    [InlineData("0001-01-01T00:30:00")]
    public void Far_dates_open_the_panel(string when)
    {
        DateTime at = DateTime.Parse(when, System.Globalization.CultureInfo.InvariantCulture);
        DailyBonusUIHandler panel = Visit(at);
        Assert.True(DailyBonusScript.isDailyBonusAvaliable);
        Assert.Equal(500, Claim(panel));
        Assert.True(panel._NextClaimDay >= panel._today);
    }

    [Fact]
    public void A_streak_day_of_zero_pays_nothing_but_shows_day_one()
    {
        DailyBonusUIHandler panel = Visit(Day1);
        // The zero is written after the visit, which stores a streak day of its own, and the panel
        // is then told to read it again. The display falls back to the first day, but the claim
        // pays 0.
        Prefs.SetInt(DailyBonusScript._dailyBonusDaysCount, 0);
        panel.setDataBasedOnSelected();
        Assert.Equal(0, panel.ShownDayIndex);
        Assert.Contains(" 500 ", panel.ShownText);
        Assert.Equal(0, Claim(panel));
    }

    [Fact]
    public void A_stored_date_that_does_not_parse_starts_a_new_streak()
    {
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, "not a date");
        Prefs.SetInt(DailyBonusScript._dailyBonusDaysCount, 4);
        Visit(Day1);
        Assert.True(DailyBonusScript.isDailyBonusAvaliable);
        // The stored streak of 4 is dropped, not raised to 5, and the unreadable date must have
        // been replaced by one that parses.
        Assert.Equal(1, Streak);
        Assert.True(DailyBonusScript.TryParseDate(Prefs.GetString(DailyBonusScript._dailyBonusStrin), out _));
    }

    [Fact]
    public void Two_claim_clicks_pay_once()
    {
        DailyBonusUIHandler panel = Visit(Day1);
        panel.OnClaimClick();
        // No frame passes between the clicks, so the second falls within the delay of the first
        // and must not start another payment.
        panel.OnClaimClick();
        _rt.StepSeconds(1f);
        Assert.Equal(500, Coins);
    }
}
