/*
 * Simulates an ad network with two load cycles that report through events, using AdHost timers for
 * delays and its AdScreen for display. Interstitials are driven by the caller: Init,
 * LoadInterstitial, wait for InterstitialReady, ShowInterstitial, then load again. Rewarded videos
 * drive themselves: the first Init for that kind starts a load, and closing a video or, while the
 * network is enabled, a miss leads to another. Load outcomes arrive later through timers, while a
 * refused show is reported inside the call itself.
 */
using Bayline.Engine;

namespace Bayline.Packages;

public enum AgentAdUnit { RewardedVideo, Interstitial }

/// <summary>
/// Stand-in network reached through one shared agent: it is initialised per ad kind with an application key,
/// loads interstitials on request and keeps a rewarded video available by itself (no load call), reporting
/// everything through events.
/// </summary>
public sealed class AgentNetwork
{
    public const string DisplayName = "Agent Ads";

    /// <summary>
    /// Both ad kinds draw from this one seeded sequence, so the order in which their loads finish
    /// decides which kind gets which outcome.
    /// </summary>
    private readonly AdFill _fill;
    private readonly AdHost _host;
    /// <summary>
    /// For each kind, loading and ready are never true together: a load starts only when both are
    /// false, and its timer clears loading before it sets ready.
    /// </summary>
    private bool _interstitialInit, _rewardedInit, _interstitialLoading, _interstitialReady, _rewardedLoading, _rewardedAvailable;

    public AgentNetwork(AdNetworkOptions options, AdHost host)
    {
        _fill = new AdFill(options);
        _host = host;
    }

    public event Action? InterstitialReady, InterstitialShowSucceeded, InterstitialClicked, InterstitialOpened, InterstitialClosed;
    public event Action<string>? InterstitialLoadFailed, InterstitialShowFailed;
    public event Action? RewardedVideoOpened, RewardedVideoClosed, RewardedVideoStarted, RewardedVideoEnded;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action<string>? RewardedVideoRewarded, RewardedVideoShowFailed;

    public string AppKey { get; private set; } = "";
    public bool TracksNetworkState { get; private set; }
    public bool Paused { get; private set; }

    public void Init(string appKey, AgentAdUnit unit)
    {
        AppKey = appKey;
        Log.Info($"{DisplayName}: initialised for {unit} with key '{appKey}'.");
        // For interstitials this only permits loading. A repeated rewarded Init replaces the key
        // but starts no second load chain.
        if (unit == AgentAdUnit.Interstitial) _interstitialInit = true;
        else if (!_rewardedInit)
        {
            _rewardedInit = true;
            LoadRewarded();
        }
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    public void OnApplicationPause(bool paused) => Paused = paused;

    public void ValidateIntegration() =>
        Log.Info($"{DisplayName}: integration {(AppKey.Length > 0 ? "complete" : "missing an application key")}; enabled {_fill.Options.Enabled}, fill {_fill.Options.FillRate:0.##}.");

    public void LoadInterstitial()
    {
        if (_interstitialReady || _interstitialLoading) return;
        if (!_interstitialInit)
        {
            // Goes through the host so that the failure arrives from its Update, after this call
            // has returned.
            _host.Soon(() => InterstitialLoadFailed?.Invoke("not initialised for interstitials"));
            return;
        }
        _interstitialLoading = true;
        _host.After(_fill.Delay, () =>
        {
            // Both flags are settled before an event is raised, so a handler can show the ad or,
            // after a failure, request a new load at once.
            _interstitialLoading = false;
            string? error = _fill.Draw();
            _interstitialReady = error is null;
            if (error is null) InterstitialReady?.Invoke();
            else InterstitialLoadFailed?.Invoke(error);
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        AdScreen? screen = _host.Screen;
        if (!_interstitialReady || screen is null || screen.IsShowing)
        {
            InterstitialShowFailed?.Invoke(_interstitialReady ? "another ad is on screen" : "no interstitial ready");
            return;
        }
        _interstitialReady = false;
        screen.ShowCard(DisplayName, AdScreen.Creatives.NextCard(), () => InterstitialClicked?.Invoke(), () => InterstitialClosed?.Invoke());
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
    }

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo()
    {
        AdScreen? screen = _host.Screen;
        if (!_rewardedAvailable || screen is null || screen.IsShowing)
        {
            RewardedVideoShowFailed?.Invoke(_rewardedAvailable ? "another ad is on screen" : "no rewarded video available");
            return;
        }
        SetAvailable(false);
        // Ended and Rewarded come when the video reaches its end, still on screen and so before
        // Closed. A skipped video raises Closed without them.
        screen.ShowShowcase(DisplayName, AdScreen.Creatives.NextShowcase(),
            () => { RewardedVideoEnded?.Invoke(); RewardedVideoRewarded?.Invoke("DefaultRewardedVideo"); },
            _ => { RewardedVideoClosed?.Invoke(); LoadRewarded(); });
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    // The agent keeps one rewarded video on hand: it loads again after each show and after each miss.
    private void LoadRewarded()
    {
        if (_rewardedLoading || _rewardedAvailable) return;
        _rewardedLoading = true;
        _host.After(_fill.Delay, () =>
        {
            _rewardedLoading = false;
            // A miss waits at least 5 s and then takes a full load again: with a 1 s delay, draws
            // are about 6 s apart. A disabled network stops here, since its draws cannot succeed.
            if (_fill.Draw() is null) SetAvailable(true);
            else if (_fill.Options.Enabled) _host.After(Math.Max(5f, _fill.Delay), LoadRewarded);
        });
    }

    private void SetAvailable(bool available)
    {
        // Raises the event on real changes only, and after the field is set, so a handler that
        // asks for availability sees the new value.
        if (_rewardedAvailable == available) return;
        _rewardedAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }
}
