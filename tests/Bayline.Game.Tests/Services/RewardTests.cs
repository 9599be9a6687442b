/*
 * Drives rewarded videos and coin payments through a whole booted game, stepping frames by hand
 * instead of waiting. The constructor boots a fresh rig and steps it until the ads are loaded and
 * the menu is open, so a test starts with no scene change pending. A test then asks for a video or
 * calls the pop-up directly, steps past the video's length, closes the ad screen and checks the
 * stored coins, the recorded callbacks and the pop-up. Coins, pop-up and log are static state, so
 * balances are compared with a value read earlier in the same test.
 */
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Services;

/// <summary>Rewarded videos through the real adapter and stand-in networks, and the coin rewards.</summary>
public sealed class RewardTests : IDisposable
{
    private static readonly AdNetworkOptions Quick = new() { LoadDelaySeconds = 0.1f };
    /// <summary>
    /// The three networks share the 0.1 s load delay, which is why half a second of stepping in the
    /// constructor is enough for them.
    /// </summary>
    private readonly ServiceRig _rig = new("", new ServiceSettings { Network1 = Quick, Network2 = Quick, Network3 = Quick });
    private readonly List<bool> _calls = new();

    public RewardTests()
    {
        _rig.Rt.StepSeconds(0.5f); // every network has its ads loaded
        // The first scene opens the menu when the menu-ad image is in (read in the background, so at a frame that
        // depends on the machine) or after 8 s: let that happen before a test starts, never in the middle of one.
        Assert.True(_rig.Rt.StepUntil(() => _rig.Ads.IsMenuLoaded, 60 * 10), "the menu did not open");
        _rig.Rt.StepFrames(3);
    }

    public void Dispose() => _rig.Dispose();

    private AdManager Ads => _rig.Ads;
    private static CoinsAddedPopUp Coins_ => CoinsAddedPopUp.instance!;
    private static bool CoinsShowing => CoinsAddedPopUp.instance!.GameObject.ActiveSelf;
    /// <summary>
    /// Reads the stored balance, so a payment counts only once it has reached the prefs.
    /// </summary>
    private int Coins => Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_watched_to_the_end_rewards_and_a_skipped_one_does_not(bool watch)
    {
        // Recording into a list checks both the value and the number of calls: a callback run
        // twice would leave two entries.
        Ads.ShowRewardVideoWithCallback(_calls.Add);
        AdScreen screen = _rig.Screen;
        Assert.Equal(AdScreen.Kind.Showcase, screen.Showing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.NotNull(_rig.Rt.Input.Holder);
        // Sampled once the ad has set the time scale to 0; the same value after closing shows that
        // the seconds spent on the video never reached the game clock.
        float gameTime = _rig.Now;
        if (watch)
        {
            // Realtime is measured because the game clock is stopped. The 0.02 s of slack is a
            // little over one frame (1/60 s is about 0.017 s).
            float shown = _rig.Rt.Clock.RealtimeSinceStartup;
            Assert.True(_rig.Rt.StepUntil(() => screen.CanClose, 60 * 20), $"the video could not be closed after 20 s ({screen.Elapsed:0.0} s shown)");
            Assert.True(_rig.Rt.Clock.RealtimeSinceStartup - shown >= AdScreen.VideoSeconds - 0.02f); // not before its 15 s
            Assert.Empty(_calls); // the reward is reported when the video closes
            screen.Close();
        }
        else
        {
            // Four seconds is well short of the 15 s video, so closing is still locked and
            // skipping is the way out, reported as false.
            _rig.Rt.StepSeconds(4f);
            Assert.False(screen.CanClose);
            screen.Skip();
        }
        Assert.Equal(gameTime, _rig.Now); // the game's clock stood still
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        // Time scale and sound are checked straight after closing, but the input holder and the
        // callback only after one more frame.
        _rig.Rt.Step(ServiceRig.Dt);
        Assert.Null(_rig.Rt.Input.Holder);
        Assert.Equal(new[] { watch }, _calls);
        // The callback must be dropped after use, or the next video would report to this caller
        // too.
        Assert.Null(Ads.RewardSuccessEvent);
    }

    /// <summary>
    /// Plays the part of game code that polls the keyboard; it counts the frames on which Enter
    /// goes down, so a press that leaks through an ad shows as a number above 0.
    /// </summary>
    private sealed class KeyRecorder : Behaviour
    {
        public int Enters;
        protected override void Update() { if (Input.GetKeyDown(KeyCode.Return)) Enters++; }
    }

    [Fact]
    public void The_game_sees_no_input_while_an_ad_shows_nor_the_key_that_closes_it()
    {
        KeyRecorder game = new GameObject("Game").AddComponent<KeyRecorder>();
        Ads.ShowRewardVideoWithCallback(_calls.Add);
        // The first round presses Enter as the video begins, when it must do nothing; the second
        // presses it after 15 s more, when it closes the ad. Had the first press ended the video,
        // the list would not hold a single true.
        for (int i = 0; i < 2; i++)
        {
            if (i == 1) _rig.Rt.StepSeconds(AdScreen.VideoSeconds);
            _rig.Rt.Input.SetKey(KeyCode.Return, true);
            _rig.Rt.Step(ServiceRig.Dt);
            // The key is released for a frame so that the next press counts as a new key-down.
            _rig.Rt.Input.SetKey(KeyCode.Return, false);
            _rig.Rt.Step(ServiceRig.Dt);
        }
        Assert.False(_rig.Screen.IsShowing); // the second Enter, after the end, closed it
        Assert.Equal(new[] { true }, _calls);
        Assert.Equal(0, game.Enters);
        // A press after the ad is gone must arrive. It also proves that the recorder works, so the
        // 0 above is not an empty result.
        _rig.Rt.Input.SetKey(KeyCode.Return, true);
        _rig.Rt.Step(ServiceRig.Dt);
        Assert.Equal(1, game.Enters);
    }

    [Fact]
    public void A_request_while_a_video_plays_is_refused_and_its_callback_gets_the_running_video()
    {
        var first = new List<bool>();
        Ads.ShowRewardVideoWithCallback(first.Add);
        // The second request starts no video but replaces the waiting callback, so when the first
        // video closes only the later caller hears of it.
        Ads.ShowRewardVideoWithCallback(_calls.Add);
        Assert.Contains(Log.RecentLines(), l => l.Contains("A rewarded video is already showing."));
        _rig.Rt.StepSeconds(AdScreen.VideoSeconds + 0.1f);
        _rig.Screen.Close();
        Assert.Empty(first);
        Assert.Equal(new[] { true }, _calls);
    }

    [Theory]
    [InlineData(AdManager.RewardType.WelcomeGift, false)]
    [InlineData(AdManager.RewardType.WatchVideoAgain, false)]
    [InlineData(AdManager.RewardType.Coins, true)]
    [InlineData(AdManager.RewardType.DoubleCoins, true)]
    [InlineData(AdManager.RewardType.Resume, true)]
    public void Every_reward_type_but_the_gift_and_the_second_video_opens_the_coins_pop_up(AdManager.RewardType type, bool popUp)
    {
        int before = Coins;
        // The balance grows by 40 whatever the type; the type decides only whether the pop-up
        // opens.
        CallbacksController.instance!.AddCoins(40, AdManager.RewardDescType.Rating, type);
        Assert.Equal(before + 40, Coins);
        Assert.Equal(popUp, CoinsShowing);
        if (popUp) Assert.Equal("Thank you for Rating!", Coins_.Desc!.Value);
    }

    [Fact]
    public void A_video_asked_for_without_a_callback_pays_its_coins_with_the_pop_up()
    {
        int before = Coins;
        // No callback is passed, so closing the finished video is itself what must add the 75
        // coins.
        Ads.ShowRewardVideo(75, AdManager.RewardType.Coins);
        _rig.Rt.StepSeconds(AdScreen.VideoSeconds + 0.1f);
        _rig.Screen.Close();
        Assert.Equal(before + 75, Coins);
        Assert.Equal("Your reward 75 Coins", Coins_.RewardDesc!.Value);
        Assert.Equal("Thank you for Watching!", Coins_.Desc!.Value);
    }

    [Fact]
    public void The_second_video_of_the_coins_pop_up_pays_without_a_new_pop_up_and_says_so_twice()
    {
        Coins_.Open(10, AdManager.RewardDescType.WatchVideo);
        // Read after the pop-up is opened, so the difference of 100 belongs to the second video
        // alone.
        int before = Coins;
        Coins_.WatchVideoClick();
        _rig.Rt.StepSeconds(AdScreen.VideoSeconds + 0.1f);
        _rig.Screen.Close();
        Assert.Equal(before + 100, Coins);
        Assert.False(CoinsShowing);
        // The two messages differ only in the case of "coins"; the list comparison fixes their
        // order and number as well.
        Assert.Equal(new[] { "100 coins added successfully", "100 Coins added successfully" }, _rig.Platform.Toasts);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 50)]
    public void Following_opens_the_page_marks_it_used_and_pays_2_seconds_later_when_there_is_a_reward(int reward, int paid)
    {
        int before = Coins;
        Ads.FBLike(reward);
        Assert.Equal(new[] { "https://www.facebook.com/bayline" }, _rig.Platform.OpenedUrls);
        // The page is marked as used at once, before payment and even when the reward is 0.
        Assert.Equal("true", Prefs.GetString("FacebookUsed"));
        // The checks at 1.9 s and 2.1 s bracket the 2 s delay: nothing may be paid at the first,
        // everything due must be paid at the second.
        _rig.Rt.StepSeconds(1.9f);
        Assert.Equal(before, Coins);
        _rig.Rt.StepSeconds(0.2f);
        Assert.Equal(before + paid, Coins);
        Assert.Equal(paid > 0, CoinsShowing);
    }

    [Fact]
    public void A_preload_with_2_2_3_requests_network_2_once_and_enables_network_3()
    {
        Ads.RotationVideoAdsList.Clear();
        Ads.RotationVideoAdsList.AddRange(new[] { 2, 2, 3 });
        AdController ctl = _rig.Adapter;
        // Start-up may have set this flag already. With it cleared, the first 2 sends a request,
        // the second 2 finds it sent and only logs that, and the 3 sets the enable flag. The log
        // is cleared so that start-up lines are not counted.
        ctl.IsRequestedNetwork2RewardedVideo = false;
        Log.ClearRecent();
        Ads.RequestRewardVideo();
        Assert.Equal(1, Log.RecentLines().Count(l => l.Contains("Requesting network 2 rewarded video.")));
        Assert.Equal(1, Log.RecentLines().Count(l => l.Contains("Network 2 rewarded video already requested.")));
        Assert.True(ctl.IsEnableNetwork3Reward);
    }
}
