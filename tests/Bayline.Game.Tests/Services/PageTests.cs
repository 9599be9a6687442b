/*
 * Drives the rating, follow, more-games, web view, coins, menu ad and full-screen pages by calling
 * their click methods, then checks what reached the prefs, the platform's opened URLs and its
 * toasts. PageTests gets its pages from a ServiceRun, whose constructor loads the scene and runs
 * two frames, so the static instance properties are filled before a test body starts. xUnit builds
 * a new PageTests for every case, which gives it a fresh folder, prefs store and runtime. Delays
 * are tested by stepping the game clock to just before and just after the moment. FullScreenTests
 * needs no services and makes a bare Runtime.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages.Bridge;

namespace Bayline.Game.Tests.Services;

public sealed class PageTests : IDisposable
{
    private static readonly DateTime T = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Local);
    private readonly string _dir = Directory.CreateTempSubdirectory("pages-").FullName;
    private readonly MemoryPrefsStore _prefs = new();
    private readonly ServiceRun _run;

    public PageTests() => _run = new ServiceRun(_dir, _prefs, T);

    public void Dispose()
    {
        // The run goes first: its services were started on this folder and could still hold files
        // there, which would make the recursive delete fail.
        _run.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Counts the active fills, so it tells how many stars are lit but not which ones.
    /// </summary>
    private static int Lit(RatePage rate) => rate.FillStars.Count(s => s.GameObject.ActiveSelf);

    [Theory]
    [InlineData(new[] { 5 }, 5, true)]
    [InlineData(new[] { 4 }, 4, true)]
    [InlineData(new[] { 3 }, 3, false)]
    [InlineData(new[] { 5, 2 }, 5, false)]
    [InlineData(new[] { 2, 4 }, 4, true)]
    public void Star_taps(int[] taps, int lit, bool rateButton)
    {
        _run.Ads.ShowRatePopUp();
        RatePage rate = RatePage.instance!;
        Assert.Equal((0, false, false), (Lit(rate), rate.RateBtn!.ActiveSelf, rate.ThankYouBtn!.ActiveSelf));
        // The lit count keeps the highest tap while the button follows the last one. Taps 5 then 2
        // leave five stars lit, yet 2 is below 4, so the thank-you button shows; taps 2 then 4
        // light four and bring up the rate button.
        foreach (int n in taps) rate.StarClick(n);
        Assert.Equal((lit, rateButton, !rateButton), (Lit(rate), rate.RateBtn.ActiveSelf, rate.ThankYouBtn.ActiveSelf));
    }

    [Theory]
    [InlineData(5, 120)]
    [InlineData(3, 0)]
    public void Rating_marks_the_key_and_only_the_rate_button_opens_the_store_and_pays(int stars, int paid)
    {
        _run.Ads.RateCoins = 120;
        _run.Ads.PackageId = "com.bayline.parking";
        var button = new GameObject("Rate").AddComponent<Button>();
        button.GameObject.AddComponent<RateBtnHandler>();
        // Lets the handler's start-up run before the pop-up opens, so the button is already being
        // looked after when the rating is made.
        _run.Step();
        _run.Ads.ShowRatePopUp();
        RatePage rate = RatePage.instance!;
        rate.StarClick(stars);
        // Four stars is the dividing line, as in the star taps: 5 goes through the rate button, 3
        // through the thank-you button. Both store IsRated and grey the menu's button at once,
        // with no frame in between.
        if (stars >= 4) rate.RateClick(); else rate.ThankYouClick();
        Assert.Equal("true", Prefs.GetString("IsRated"));
        Assert.False(button.Interactable);
        Assert.Equal(stars >= 4, _run.Platform.OpenedUrls.Contains("https://play.google.com/store/apps/details?id=com.bayline.parking"));
        // The payment is delayed by about two seconds: nothing has been added at 1.9 s, and at 2.1
        // s the 120 coins are there. With three stars the same wait must leave the balance at 0
        // and the coins pop-up closed.
        _run.Step(1.9f);
        Assert.Equal(0, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        _run.Step(0.2f);
        Assert.Equal(paid, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.Equal(paid > 0, CoinsAddedPopUp.instance!.GameObject.ActiveSelf);
        if (paid > 0) Assert.Equal("Thank you for Rating!", CoinsAddedPopUp.instance.Desc!.Value);
    }

    [Fact]
    public void A_rated_player_finds_the_rate_button_greyed_at_start()
    {
        // Stored before the handler exists, because this case is about what its start-up reads; no
        // rating is made here.
        Prefs.SetString("IsRated", "true");
        var button = new GameObject("Rate").AddComponent<Button>();
        button.GameObject.AddComponent<RateBtnHandler>();
        _run.Step();
        Assert.False(button.Interactable);
    }

    private static SocialBtnsController Follow()
    {
        var go = new GameObject("Follow");
        // Switched off before the component is added and handed back that way, so all four buttons
        // are assigned before the caller's Close and Open use them.
        go.SetActive(false);
        SocialBtnsController c = go.AddComponent<SocialBtnsController>();
        c.FacebookBtn = new GameObject("Fb", go.Transform);
        c.YoutubeBtn = new GameObject("Yt", go.Transform);
        c.TwitterBtn = new GameObject("Tw", go.Transform);
        c.InstagramBtn = new GameObject("Ig", go.Transform);
        return c;
    }

    /// <summary>
    /// Joins the names of the active buttons in a fixed order. Two at once would give "Tw,Ig" and
    /// none gives an empty string, so comparing with "Tw" also proves that the others are hidden.
    /// </summary>
    private static string Shown(SocialBtnsController c) =>
        string.Join(",", new[] { c.FacebookBtn, c.YoutubeBtn, c.TwitterBtn, c.InstagramBtn }.Where(b => b!.ActiveSelf).Select(b => b!.Name));

    [Fact]
    public void The_follow_button_goes_round_the_pages_not_yet_used()
    {
        Prefs.SetString("FacebookUsed", "true");
        Prefs.SetString("YoutubeUsed", "true");
        SocialBtnsController c = Follow();
        var seen = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            c.Close();
            c.Open();
            seen.Add((Shown(c), Prefs.GetInt(SocialBtnsController.TypeKey)));
        }
        // The stored type counts from 1 in the order Fb, Yt, Tw, Ig. With the first two used, the
        // first opening lands on 3, the next on 4, and the third wraps past 1 and 2 back to 3.
        Assert.Equal([("Tw", 3), ("Ig", 4), ("Tw", 3)], seen);
        c.InstagramBtnClick();
        Assert.Equal("true", Prefs.GetString("InstagramUsed"));
        Assert.Equal("Tw", Shown(c));
        // With every page used there is no next one to find, so Open has to come back with no
        // button showing instead of searching on.
        foreach (string k in SocialBtnsController.UsedKeys) Prefs.SetString(k, "true");
        c.Open();
        Assert.Equal("", Shown(c));
    }

    [Fact]
    public void The_more_games_tile_shows_the_entries_in_turn()
    {
        // Images and links are matched by position, so both lists must be filled in the same
        // order, and before CreateMGList builds tiles from them.
        _run.Ads.MgImgList.AddRange([new Texture2D(4, 4, "a"), new Texture2D(4, 4, "b")]);
        _run.Ads.MgLinkToList.AddRange(["https://games.example/a", "https://games.example/b"]);
        LCMoreGames tile = LCMoreGames.instance!;
        tile.CreateMGList(2);
        Assert.Equal(["a", "b"], tile.MGList.Take(2).Select(t => LCMoreGames.TileImage(t)!.Sprite!.Texture.Name));
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            _run.Ads.ShowLCMoreGames();
            // FindIndex gives the first active tile, or -1 when none is, so the expected 0, 1, 0
            // shows the turn wrapping after the second entry.
            shown.Add(tile.MGList.FindIndex(t => t.ActiveSelf));
        }
        Assert.Equal([0, 1, 0], shown);
        tile.MGBtnClick(1);
        Assert.Contains("https://games.example/b", _run.Platform.OpenedUrls);
    }

    // A stored index the game never wrote reads as the nearest valid one: below the list → before the first, past it → the last.
    [Theory]
    [InlineData(LCMoreGames.LastShownKey, -9, 0)]
    [InlineData(LCMoreGames.LastShownKey, int.MaxValue, 0)]
    [InlineData(LCMoreGames.LastShownKey, int.MinValue, 0)]
    [InlineData(LCMoreGames.LastShownKey, 1, 2)]
    [InlineData(NotificationController.LastUsedIdKey, -9, 0)]
    [InlineData(NotificationController.LastUsedIdKey, int.MaxValue, 2)]
    [InlineData(NotificationController.LastUsedIdKey, 1, 1)]
    [InlineData(SocialBtnsController.TypeKey, -9, 0)]
    [InlineData(SocialBtnsController.TypeKey, int.MaxValue, 0)]
    public void Stored_indexes_out_of_range_read_as_the_nearest_valid_one(string key, int stored, int used)
    {
        // Written after the scene has started, so the stored value has to be picked up when the
        // tile, reminder or follow page is next used.
        Prefs.SetInt(key, stored);
        int got;
        switch (key)
        {
            case LCMoreGames.LastShownKey:
                _run.Ads.MgImgList.AddRange([new Texture2D(4, 4, "a"), new Texture2D(4, 4, "b"), new Texture2D(4, 4, "c")]);
                _run.Ads.MgLinkToList.AddRange(["https://games.example/a", "https://games.example/b", "https://games.example/c"]);
                LCMoreGames tile = LCMoreGames.instance!;
                tile.CreateMGList(3);
                // The key holds the last tile shown, so the one after it appears: 1 gives 2.
                // int.MaxValue counts as the last index, 2, and wraps to 0; -9 counts as before
                // the first, which also gives 0.
                _run.Ads.ShowLCMoreGames();
                got = tile.MGList.FindIndex(t => t.ActiveSelf);
                break;
            case NotificationController.LastUsedIdKey:
                _run.Notifications.initPushWithDisID("app", "");
                _run.Step(0.5f);
                // Here the stored index is itself the reminder to use, so 1 stays 1 and
                // int.MaxValue becomes 2, the last of the three in ServiceRun.Settings. The
                // pending text can be turned back into an index because the three texts differ.
                got = _run.Notifications.LocalNotifications.IndexOf(Assert.Single(_run.Push.Pending()).Text);
                break;
            default:
                SocialBtnsController c = Follow();
                c.Close();
                c.Open();
                // The stored type is the previous page, counted from 1, so both a value below the
                // range and one past the fourth lead to Fb, index 0. No button, or several, would
                // give -1 and fail.
                got = Array.IndexOf(["Fb", "Yt", "Tw", "Ig"], Shown(c));
                break;
        }
        Assert.Equal(used, got);
    }

    [Fact]
    public void The_back_key_pair_opens_the_exit_page_and_hides_it()
    {
        WebViewController web = WebViewController.instance!;
        web.BackPressedAction();
        Assert.True(web.showExitView);
        Assert.True(WebViewPlugin.Panel!.IsShowing);
        Assert.Equal(WebPageKind.Exit, WebViewPlugin.Panel.Kind);
        web.BackPressedAction();
        Assert.False(web.showExitView);
        Assert.False(WebViewPlugin.Panel.IsShowing);
        web.ShowMoreGames();
        // With the more-games page up, back closes that page and does not go on to open the exit
        // page.
        web.BackPressedAction();
        Assert.Equal((false, false, false), (web.showWebView, web.showExitView, WebViewPlugin.Panel.IsShowing));
    }

    [Fact]
    public void The_web_page_calls_back_by_name()
    {
        _run.Ads.MgLink = "https://games.example/more";
        _run.Ads.MgLinkToList.AddRange(["https://play.example/store/apps/details?id=com.maker.truckpark", "https://games.example/plain"]);
        WebViewController web = WebViewController.instance!;
        web.ShowMoreGames();
        WebPagePanel page = WebViewPlugin.Panel!;
        // The tile has no title of its own in the lists: it comes from the last part of the link's
        // package id, truckpark, with a capital first letter.
        Assert.Equal(("https://games.example/more", "Truckpark"), (page.Address!.Value, page.TileTitles[0].Value));
        page.TileClick(0);
        page.TileClick(1);
        page.OpenInBrowserClick();
        // A store address opens the store's web page (the link rule).
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.maker.truckpark", "https://games.example/plain", "https://games.example/more"],
            _run.Platform.OpenedUrls.TakeLast(3));
        page.BackClick();
        Assert.False(web.showWebView);
        // With no page open, back brings up the exit page, whose exit button asks the runtime to
        // quit.
        web.BackPressedAction();
        WebViewPlugin.Panel!.ExitClick();
        Assert.True(_run.Rt.QuitRequested);
    }

    [Theory]
    [InlineData(AdManager.RewardDescType.WatchVideo, "Thank you for Watching!")]
    [InlineData(AdManager.RewardDescType.Sharing, "Thank you for Sharing!")]
    [InlineData(AdManager.RewardDescType.Rating, "Thank you for Rating!")]
    [InlineData(AdManager.RewardDescType.Notification, "")]
    [InlineData(AdManager.RewardDescType.Other, "")]
    [InlineData(AdManager.RewardDescType.WelcomeGift, "before")]
    public void Coins_added_thank_you_lines(AdManager.RewardDescType kind, string line)
    {
        CoinsAddedPopUp popUp = CoinsAddedPopUp.instance!;
        // A marker that tells "cleared" from "left alone": Notification and Other empty the line,
        // while WelcomeGift keeps "before".
        popUp.Desc!.Value = "before";
        popUp.Open(75, kind);
        Assert.Equal((line, "Your reward 75 Coins"), (popUp.Desc.Value, popUp.RewardDesc!.Value));
    }

    [Fact]
    public void The_second_video_pays_without_a_new_pop_up_and_toasts_twice()
    {
        _run.Ads.RewardToWatchAnotherVideo = 60;
        CoinsAddedPopUp popUp = CoinsAddedPopUp.instance!;
        popUp.Open(100, AdManager.RewardDescType.WatchVideo);
        popUp.WatchVideoClick();
        _run.Ads.VideoWatchedSuccessfully(true);
        // The balance is 60, not 160, because opening the pop-up with 100 displays a reward
        // without paying it.
        Assert.Equal(60, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.False(popUp.GameObject.ActiveSelf);
        // The two toasts differ in the capital C, and the comparison is exact in wording and
        // order.
        Assert.Equal(["60 coins added successfully", "60 Coins added successfully"], _run.Platform.Toasts);
    }

    [Fact]
    public void A_menu_ad_tap_with_an_empty_link_opens_nothing_and_closes()
    {
        _run.Ads.menuAdDelay = 1f;
        MenuAdPage ad = MenuAdPage.instance!;
        ad.Open();
        _run.Step(0.9f);
        Assert.False(ad.IsShowing);
        _run.Step(0.2f);
        Assert.True(ad.IsShowing);
        // This run sets no menu ad link, so the tap has nowhere to go but must still close the
        // page.
        ad.MenuAdClick();
        Assert.False(ad.IsShowing);
        Assert.Empty(_run.Platform.OpenedUrls);
    }
}

/// <summary>
/// Checks the switch to full screen on a scene holding one FullScreenController, with the saved
/// choice written before the scene loads. It has its own Runtime because ServiceRun's settings turn
/// the first-launch switch off.
/// </summary>
public sealed class FullScreenTests
{
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]  // a later launch keeps the player's choice
    [InlineData(false, 0, false)] // turned off in the settings
    public void The_first_launch_goes_full_screen_after_a_second(bool atFirstLaunch, int saved, bool fullAfter)
    {
        using var rt = new Runtime();
        Prefs.SetInt(FullScreenController.Key, saved);
        rt.Scenes.Register("Fs", -1, _ => new GameObject("Fs").AddComponent<FullScreenController>().AtFirstLaunch = atFirstLaunch);
        rt.Scenes.Load("Fs");
        rt.StepSeconds(0.9f, 1f / 60f);
        Assert.False(rt.FullScreen);
        rt.StepSeconds(0.2f, 1f / 60f);
        Assert.Equal(fullAfter, rt.FullScreen);
        // Going full screen also stores 1, which makes the next launch a later one. When nothing
        // switches, the saved value must stay as it was, 0 or 1.
        Assert.Equal(fullAfter ? 1 : saved, Prefs.GetInt(FullScreenController.Key));
    }
}
