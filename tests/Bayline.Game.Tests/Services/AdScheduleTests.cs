/*
 * Checks when AdManager lets an interstitial through, which rotation slot it uses and which pop-up
 * or show a page schedules. The rig's clock is moved with StepTo, and the results are read from
 * AdManager's fields, from IsInvoking for delayed calls that are still pending, and from the
 * recent log lines. With the networks off a show still takes the time stamp and moves the slot
 * index, so spacing and rotation can be followed without an ad on screen.
 */
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Services;

/// <summary>Per-screen actions, interstitial spacing and the network rotation (networks off, so no ad covers the game).</summary>
public sealed class AdScheduleTests : IDisposable
{
    private static readonly AdNetworkOptions Off = new() { Enabled = false };
    private readonly ServiceRig _rig = new("", new ServiceSettings { Network1 = Off, Network2 = Off, Network3 = Off });

    public void Dispose() => _rig.Dispose();

    private AdManager Ads => _rig.Ads;

    [Fact]
    public void With_AdDelay_90_a_show_at_100_blocks_until_190_and_a_request_at_130_preloads_at_160()
    {
        Ads.AdDelay = 90;
        // Places the last show a full delay before time zero, so the spacing rule cannot block the
        // first show: at 100 s, 190 s have passed against the 90 required.
        Ads.LastAdShownTime = -90;
        _rig.StepTo(100f);
        Ads.ShowAd();
        Assert.Equal(100f, Ads.LastAdShownTime, 0.05f);
        Assert.Equal(1, Ads.AdIndexAtRAdsList);
        _rig.StepTo(130f);
        Ads.RequestAd();
        // The request is not carried out at 130 s but left pending. It must fire between 159.9 and
        // 160.1 s, which is 30 s before the next show is allowed at 100 + 90 = 190 s.
        Assert.True(Ads.IsInvoking(nameof(AdManager.RequestAdWithDelay)));
        _rig.StepTo(159.9f);
        Assert.True(Ads.IsInvoking(nameof(AdManager.RequestAdWithDelay)));
        _rig.StepTo(160.1f);
        Assert.False(Ads.IsInvoking(nameof(AdManager.RequestAdWithDelay)));
        Assert.Contains(Log.RecentLines(), l => l.Contains("RequestNetwork2Interstitial")); // slot 1 holds network 2
        _rig.StepTo(189.9f);
        Ads.ShowAd();
        Assert.Contains(Log.RecentLines(), l => l.Contains("Wait for addelay or Ads Not Activated"));
        // A refused show must change neither the time stamp nor the slot, otherwise repeated
        // attempts would keep pushing the next ad away.
        Assert.Equal(100f, Ads.LastAdShownTime, 0.05f);
        Assert.Equal(1, Ads.AdIndexAtRAdsList);
        _rig.StepTo(190.05f);
        Ads.ShowAd();
        Assert.Equal(190f, Ads.LastAdShownTime, 0.1f);
        Assert.Equal(2, Ads.AdIndexAtRAdsList);
    }

    /// <summary>
    /// A zero marks a slot without a network. With "0,2,3" the start index already skips slot 0,
    /// and after the 3 the advance wraps round and skips it again, which gives 2,3,2,3,2.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", "1,2,3,1,2")]
    [InlineData("0,2,3", "2,3,2,3,2")]
    [InlineData("2,0,0,0,3", "2,0,3,2,0")] // after 2 the advance stops on the third zero: that show has no ad
    public void Successive_shows_rotate_over_the_usable_slots(string list, string expected)
    {
        Ads.RotationAdsList.Clear();
        Ads.RotationAdsList.AddRange(list.Split(',').Select(int.Parse));
        Ads.SetInitialAdIndex();
        // With no delay the five shows can follow each other without moving the clock.
        Ads.AdDelay = 0;
        var used = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The slot is read before the show because ShowAd moves the index on to the next one.
            used.Add(Ads.RotationAdsList[Ads.AdIndexAtRAdsList]);
            Ads.ShowAd();
        }
        Assert.Equal(expected, string.Join(",", used));
        // Each show that lands on a zero slot logs one such line. For "2,0,3,2,0" that makes two,
        // and for the other lists none.
        Assert.Equal(expected.Split(',').Count(c => c == "0"), Log.RecentLines().Count(l => l.Contains("----------- Ads Not Activated")));
    }

    [Fact]
    public void Level_5_in_both_lists_offers_only_the_rate_pop_up_and_a_zero_score_is_not_submitted()
    {
        Ads.RatingPopInLevels.Add(5);
        Ads.SharingPopInLevels.Add(5);
        // The level matches both lists, and the rating is tried first, so the share pop-up is not
        // scheduled beside it.
        Ads.RunActions(AdManager.PageType.LC, 5, 0);
        Assert.True(Ads.isPopUpOpened);
        Assert.True(Ads.IsInvoking(nameof(AdManager.ShowRatePopUp)));
        Assert.False(Ads.IsInvoking(nameof(AdManager.ShowSharePopUp)));
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("submitted"));
        // Level 6 is in neither list, so this run must also clear the flag that the level 5 run
        // left set.
        Ads.RunActions(AdManager.PageType.LC, 6, 1200);
        Assert.False(Ads.isPopUpOpened);
        Assert.Contains(Log.RecentLines(), l => l.Contains("score 1200 submitted"));
    }

    [Fact]
    public void The_count_up_reporting_every_update_schedules_one_rate_pop_up_not_one_per_update()
    {
        Ads.RatingPopInLevels.Add(5);
        float start = _rig.Now;
        for (int i = 0; i < 30; i++)
        {
            // Thirty reports with scores from 900 to 929, spread evenly over half a second,
            // imitate a score that counts up on screen and reports on each update.
            Ads.RunActions(AdManager.PageType.LC, 5, 900 + i);
            _rig.StepTo(start + 0.5f * (i + 1) / 30f);
        }
        Assert.True(Ads.isPopUpOpened);
        // Past the first report's delay nothing else is pending: the page is opened once, not thirty times.
        _rig.StepTo(start + Ads.PopUpDelayTime + 0.05f);
        Assert.False(Ads.IsInvoking(nameof(AdManager.ShowRatePopUp)));
    }

    [Fact]
    public void Once_rated_level_5_offers_the_share_pop_up_instead()
    {
        Ads.RatingPopInLevels.Add(5);
        Ads.SharingPopInLevels.Add(5);
        // The rating is remembered in the preferences as the text "true", and with it set the same
        // level falls through to the share list.
        Prefs.SetString("IsRated", "true");
        Assert.True(Ads.CheckAndDisplayPopUp(5));
        Assert.True(Ads.IsInvoking(nameof(AdManager.ShowSharePopUp)));
    }

    [Theory]
    [InlineData(AdManager.PageType.LvlSelection, false)]
    [InlineData(AdManager.PageType.Upgrade, false)]
    [InlineData(AdManager.PageType.PreLF, false)]
    [InlineData(AdManager.PageType.LC, true)]
    [InlineData(AdManager.PageType.LF, true)]
    public void Default_pages_show_interstitials_only_after_level_complete_and_fail(AdManager.PageType page, bool shows)
    {
        Ads.RunActions(page, 3, 0);
        // IsInvoking sees the scheduled call before it runs, so the clock need not move.
        Assert.Equal(shows, Ads.IsInvoking(nameof(AdManager.ShowAd)));
    }

    [Fact]
    public void Every_page_listed_in_the_pages_row_schedules_its_show_after_its_delay()
    {
        // Fills all six entries with 1 to 6, so that Upgrade, which shows nothing by default, is
        // listed too.
        for (int i = 0; i < 6; i++) Ads.AdInPages[i] = i + 1;
        Ads.LsAdDelay = 2f;
        float t0 = _rig.Now;
        Ads.RunActions(AdManager.PageType.Upgrade, 1, 0);
        // LsAdDelay was set to 2, so the show must not be logged at 1.9 s and must be there by 2.1
        // s.
        _rig.StepTo(t0 + 1.9f);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Show Ad"));
        _rig.StepTo(t0 + 2.1f);
        Assert.Contains(Log.RecentLines(), l => l.Contains("Show Ad"));
    }
}
