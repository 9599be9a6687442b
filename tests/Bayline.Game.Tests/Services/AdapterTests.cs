/*
 * Checks which network AdManager and its adapter end up using when the one asked for has nothing
 * to show. Rig builds the services with each network set to fill, to stay off or to find no ad,
 * and replaces both rotation lists. A test then requests or loads, steps past the load delay,
 * shows, and reads the ad screen, the toasts, the log and the reward callbacks collected in
 * _calls. Closing the ad screen is what ends a show, so the tests that follow a show to its end
 * step past the required viewing time before they call Close.
 */
using Bayline.Engine;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Game.Tests.Services;

/// <summary>The adapter's fallbacks, each produced by turning the stand-in networks on and off in the settings.</summary>
public sealed class AdapterTests : IDisposable
{
    /// <summary>
    /// A load takes 0.1 s, so the 0.5 s steps in the tests leave ample time for it to finish.
    /// </summary>
    private static readonly AdNetworkOptions On = new() { LoadDelaySeconds = 0.1f };
    private static readonly AdNetworkOptions Off = new() { Enabled = false };
    /// <summary>
    /// Unlike Off, this network is enabled and accepts requests, but with a fill rate of 0 each
    /// load ends without an ad.
    /// </summary>
    private static readonly AdNetworkOptions NoFill = new() { LoadDelaySeconds = 0.1f, FillRate = 0f };
    private ServiceRig? _rig;
    private readonly List<bool> _calls = new();

    public void Dispose() => _rig?.Dispose();

    private ServiceRig Rig(AdNetworkOptions n1, AdNetworkOptions n2, AdNetworkOptions n3, int[] interstitials, int[] videos)
    {
        _rig = new ServiceRig("", new ServiceSettings { Network1 = n1, Network2 = n2, Network3 = n3 });
        AdManager a = _rig.Ads;
        // The lists are cleared first because AddRange would append to the default rotation. The
        // start index is set last, since it has to be found in the new lists.
        a.RotationAdsList.Clear();
        a.RotationAdsList.AddRange(interstitials);
        a.RotationVideoAdsList.Clear();
        a.RotationVideoAdsList.AddRange(videos);
        a.SetInitialAdIndex();
        return _rig;
    }

    [Fact]
    public void Asked_for_network_2_with_nothing_loaded_there_network_1_shows_its_interstitial()
    {
        ServiceRig rig = Rig(On, Off, Off, new[] { 2 }, new[] { 1 });
        rig.Ads.RequestAd();
        // The rotation holds only network 2, so RequestAd never reaches network 1. Its
        // interstitial has to be loaded directly for the fallback to find one.
        rig.Adapter.LoadNetwork1Interstitial();
        rig.Rt.StepSeconds(0.5f);
        Assert.True(rig.Adapter.IsNetwork1InterstitialAvailable());
        rig.Ads.ShowAd();
        Assert.Equal(AdScreen.Kind.Card, rig.Screen.Showing);
        Assert.Contains(Log.RecentLines(), l => l.Contains("Network 1 interstitial opened."));
        rig.Screen.Close();
        Assert.True(rig.Screen.IsShowing); // the close button comes after 3 s
        rig.Rt.StepSeconds(AdScreen.CloseDelaySeconds + 0.05f);
        rig.Screen.Close();
        Assert.False(rig.Screen.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Asked_for_network_1_without_a_video_network_2_plays_and_its_close_reports_the_reward()
    {
        ServiceRig rig = Rig(Off, On, Off, new[] { 1 }, new[] { 1 });
        // The rotation asks for network 1, which is off, so the video of network 2 is loaded
        // directly.
        rig.Adapter.RequestNetwork2RewardedVideo();
        rig.Rt.StepSeconds(0.5f);
        rig.Ads.ShowRewardVideoWithCallback(_calls.Add);
        Assert.Equal(AdScreen.Kind.Showcase, rig.Screen.Showing);
        // The reward is reported only on closing after the full video time, and exactly once.
        rig.Rt.StepSeconds(AdScreen.VideoSeconds + 0.1f);
        rig.Screen.Close();
        Assert.Equal(new[] { true }, _calls);
        Assert.False(rig.Adapter.IsRewardVideoRequested);
    }

    [Fact]
    public void A_network_3_video_that_fails_with_nothing_else_ready_shows_the_toast_and_reports_nothing()
    {
        ServiceRig rig = Rig(Off, Off, NoFill, new[] { 3 }, new[] { 3 });
        rig.Ads.RequestRewardVideo();
        // The flag goes up with the request, before it is known whether a video exists. That is
        // why the show is attempted at all and fails only afterwards.
        Assert.True(rig.Adapter.IsEnableNetwork3Reward);
        rig.Ads.ShowRewardVideoWithCallback(_calls.Add);
        // The failure comes back over the next frames, not inside the show call.
        rig.Rt.StepFrames(3);
        Assert.Equal(new[] { "Video not ready to display" }, rig.Platform.Toasts);
        Assert.Empty(_calls);
        Assert.False(rig.Screen.IsShowing);
        Assert.False(rig.Adapter.IsRewardVideoRequested);
        Assert.NotNull(rig.Ads.RewardSuccessEvent); // kept until the next request replaces it
    }

    [Theory]
    [InlineData(1, "Video not ready to display")]
    [InlineData(2, "--------- Video not ready to display")]
    public void With_no_video_anywhere_the_toast_depends_on_the_network_asked_first(int network, string toast)
    {
        // Networks 1 and 2 both fail to fill in either case, so the rotation entry alone decides
        // which text appears.
        ServiceRig rig = Rig(NoFill, NoFill, Off, new[] { 1 }, new[] { network });
        rig.Ads.RequestRewardVideo();
        rig.Rt.StepSeconds(0.5f);
        rig.Ads.ShowRewardVideoWithCallback(_calls.Add);
        Assert.Equal(new[] { toast }, rig.Platform.Toasts);
        Assert.Equal(toast, Toasts.instance!.Current); // on screen at the bottom
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_failed_network_2_video_load_is_retried_once()
    {
        ServiceRig rig = Rig(Off, NoFill, Off, new[] { 1 }, new[] { 2 });
        rig.Adapter.RequestNetwork2RewardedVideo();
        rig.Rt.StepSeconds(1f);
        // Two failures are the first load and its single retry. With loads of 0.1 s, a full second
        // would have left room for further attempts.
        Assert.Equal(2, Log.RecentLines().Count(l => l.Contains("Network 2 rewarded video failed to load")));
        Assert.Equal(1, rig.Adapter.RequestCount);
    }

    [Fact]
    public void Network_3_interstitials_need_only_the_flag_and_end_with_their_result()
    {
        ServiceRig rig = Rig(Off, Off, On, new[] { 3 }, new[] { 1 });
        rig.Ads.RequestAd();
        Assert.True(rig.Adapter.IsEnableNetwork3Interstitial);
        rig.Rt.StepSeconds(0.5f);
        rig.Ads.ShowAd();
        // The mark stays set while the card is on screen and is cleared by the result that follows
        // the close.
        Assert.True(rig.Adapter.IsNetwork3AdRequested);
        Assert.Equal(AdScreen.Kind.Card, rig.Screen.Showing);
        rig.Rt.StepSeconds(AdScreen.CloseDelaySeconds + 0.1f);
        rig.Screen.Close();
        Assert.False(rig.Adapter.IsNetwork3AdRequested);
        Assert.Contains(Log.RecentLines(), l => l.Contains("Network 3 interstitial Finished"));
    }

    [Fact]
    public void With_no_interstitial_anywhere_a_show_is_only_logged_but_still_counts()
    {
        ServiceRig rig = Rig(NoFill, NoFill, Off, new[] { 1, 2 }, new[] { 1 });
        rig.Ads.RequestAd();
        rig.Rt.StepSeconds(0.5f);
        rig.Ads.ShowAd();
        Assert.False(rig.Screen.IsShowing);
        Assert.Contains(Log.RecentLines(), l => l.Contains("------- Interstital ads not ready to display"));
        // The index has moved from 0 to 1 although nothing appeared, so a show that finds no ad
        // still uses up its slot.
        Assert.Equal(1, rig.Ads.AdIndexAtRAdsList);
    }
}
