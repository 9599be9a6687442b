/*
 * Simulates an ad network whose ad objects each keep their own load state while sharing one timer
 * host and one fill sequence. An object goes through LoadAd, a delayed draw, Loaded or
 * FailedToLoad, and then Show on the host's AdScreen. Nothing reloads by itself: after a failure
 * or a show the caller must call LoadAd again. A refused show raises no event and only writes a
 * log line.
 */
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>
/// Stand-in network of ad units: an interstitial object per unit identifier (load, is-loaded, show, destroy) and
/// one rewarded-video object for the whole app.
/// </summary>
public sealed class UnitNetwork
{
    public const string DisplayName = "Unit Ads";

    internal readonly AdFill Fill;
    internal readonly AdHost Host;

    public UnitNetwork(AdNetworkOptions options, AdHost host)
    {
        Fill = new AdFill(options);
        Host = host;
        // The video gets this network before the constructor has returned; it only stores the
        // reference and reads the members later.
        RewardedVideo = new UnitRewardedVideo(this);
    }

    public string AppId { get; private set; } = "";
    public bool Initialized { get; private set; }

    /// <summary>The app's single rewarded-video object.</summary>
    public UnitRewardedVideo RewardedVideo { get; }

    public void Initialize(string appId)
    {
        AppId = appId;
        Initialized = true;
        Log.Info($"{DisplayName}: initialised with '{appId}'.");
    }

    public UnitInterstitial CreateInterstitial(string unitId) => new(this, unitId);
}

public sealed class UnitInterstitial
{
    private readonly UnitNetwork _net;
    private bool _loading, _loaded, _destroyed;

    internal UnitInterstitial(UnitNetwork net, string unitId)
    {
        _net = net;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool Destroyed => _destroyed;

    public event Action? Loaded, Opening, Closed, LeavingApplication;
    public event Action<string>? FailedToLoad;

    public void LoadAd()
    {
        // A destroyed unit never loads again, and a call while an ad is loading or loaded is
        // ignored without an event.
        if (_destroyed || _loading || _loaded) return;
        _loading = true;
        _net.Host.After(_net.Fill.Delay, () =>
        {
            _loading = false;
            // The host has no way to withdraw a timer, so a pending load outlives Destroy.
            // Returning here raises no event and uses up no draw.
            if (_destroyed) return;
            // Initialized is read when the delay ends: with a 1 s delay, Initialize may follow
            // LoadAd by half a second and the load still draws.
            string? error = _net.Initialized ? _net.Fill.Draw() : "network not initialised";
            _loaded = error is null;
            if (error is null) Loaded?.Invoke();
            else FailedToLoad?.Invoke(error);
        });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        AdScreen? screen = _net.Host.Screen;
        if (!IsLoaded() || screen is null || screen.IsShowing)
        {
            Log.Info($"{UnitNetwork.DisplayName}: interstitial {UnitId} cannot show now.");
            return;
        }
        _loaded = false;
        // Destroy does not take the card off the screen; it only keeps Closed from being raised
        // when the card is closed later.
        screen.ShowCard(UnitNetwork.DisplayName, AdScreen.Creatives.NextCard(), () => LeavingApplication?.Invoke(),
            () => { if (!_destroyed) Closed?.Invoke(); });
        Opening?.Invoke();
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }
}

public sealed class UnitRewardedVideo
{
    private readonly UnitNetwork _net;
    private bool _loading, _loaded;

    internal UnitRewardedVideo(UnitNetwork net) => _net = net;

    public event Action? Loaded, Opening, Started, Closed, LeavingApplication;
    public event Action<string>? FailedToLoad;
    /// <summary>The video was watched to its end: reward type and amount.</summary>
    public event Action<string, double>? Rewarded;

    public string UnitId { get; private set; } = "";

    public void LoadAd(string unitId)
    {
        // The identifier is recorded even when the call starts no load; the draw does not depend
        // on it.
        UnitId = unitId;
        if (_loading || _loaded) return;
        _loading = true;
        _net.Host.After(_net.Fill.Delay, () =>
        {
            _loading = false;
            string? error = _net.Initialized ? _net.Fill.Draw() : "network not initialised";
            _loaded = error is null;
            if (error is null) Loaded?.Invoke();
            else FailedToLoad?.Invoke(error);
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        AdScreen? screen = _net.Host.Screen;
        if (!_loaded || screen is null || screen.IsShowing)
        {
            Log.Info($"{UnitNetwork.DisplayName}: rewarded video cannot show now.");
            return;
        }
        _loaded = false;
        // Rewarded comes when the video reaches its end, before Closed. A skip raises Closed
        // alone, so the watched flag is not needed here.
        screen.ShowShowcase(UnitNetwork.DisplayName, AdScreen.Creatives.NextShowcase(), () => Rewarded?.Invoke("coins", 1), _ => Closed?.Invoke());
        // ShowShowcase returns once the ad is up, so both events are raised with the game clock
        // already stopped.
        Opening?.Invoke();
        Started?.Invoke();
    }

    /// <summary>The player followed the ad out of the game (not offered by the stand-in's screen).</summary>
    internal void Leave() => LeavingApplication?.Invoke();
}
