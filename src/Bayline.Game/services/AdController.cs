/*
 * Loads and shows ads for the game through the component held in instance. Start attaches the
 * event handlers and initialises the networks, so the network objects and the ids it passes on
 * must be set before it runs. The Show methods of networks 1 and 2 try their own network first and
 * then the others. For rewarded videos, IsRewardVideoRequested is shared by the networks and
 * blocks a second show, while IsVideoRewarded carries the reward from the reward event to the
 * close event, where AdManager gets the result. Network 3 reports through a single result callback
 * instead.
 */
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The one place that talks to the three ad networks: initialises them, loads interstitials and rewarded videos on
/// request, shows the network the rotation asks for and falls back to the others when it has nothing ready, and
/// reports the end of every rewarded video to the service object.
/// </summary>
public class AdController : Behaviour
{
    public static AdController? instance;

    public AgentNetwork? Network1;
    public UnitNetwork? Network2;
    public PlacementNetwork? Network3;

    /// <summary>
    /// Set from the request on, so it can be non-null while the ad is still loading. It goes back
    /// to null once the ad fails to load or closes.
    /// </summary>
    public UnitInterstitial? Network2Interstitial;
    public UnitRewardedVideo? Network2RewardedVideo;
    public string Network2InterstitialUnitID = "";
    public string Network2RewardedUnitID = "";
    public string Network3GameID = "";
    public string Network1AppKey = "";
    public string Network3RewardedPlacementID = "";

    public bool IsNetwork3VideoRequested;
    public bool IsNetwork3AdRequested;
    public bool IsRequestedNetwork2RewardedVideo;
    public bool IsRewardVideoRequested;
    public bool IsVideoRewarded;
    /// <summary>
    /// Lets the Show methods of networks 1 and 2 fall back to network 3. ShowNetwork3Interstitial
    /// itself does not look at this switch.
    /// </summary>
    public bool IsEnableNetwork3Interstitial;
    public bool IsEnableNetwork3Reward;
    /// <summary>
    /// Tracks the automatic retry of a failed network 2 video: 0 allows one, 1 means it is used up.
    /// A reward or a close sets it back to 0.
    /// </summary>
    public int RequestCount;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void Start()
    {
        IsRequestedNetwork2RewardedVideo = false;
        IsRewardVideoRequested = false;
        if (Network2 is { } n2)
        {
            n2.Initialize(Network2InterstitialUnitID);
            Network2RewardedVideo = n2.RewardedVideo;
            Network2RewardedVideo.Loaded += () => Log.Info("Network 2 rewarded video loaded.");
            Network2RewardedVideo.FailedToLoad += OnNetwork2RewardedFailed;
            // Cleared as a video opens and again as it starts, so a true left by the last video
            // cannot pay for one that is closed early.
            Network2RewardedVideo.Opening += () => IsVideoRewarded = false;
            Network2RewardedVideo.Started += () => IsVideoRewarded = false;
            Network2RewardedVideo.Rewarded += OnNetwork2Rewarded;
            Network2RewardedVideo.Closed += OnNetwork2RewardedClosed;
            Network2RewardedVideo.LeavingApplication += () => Log.Info("Network 2 rewarded video: leaving the app.");
        }
        // These handlers are attached before the Init calls further down, so events raised during
        // initialisation are not missed.
        if (Network1 is { } n1)
        {
            n1.InterstitialReady += () => Log.Info("Network 1 interstitial ready.");
            n1.InterstitialLoadFailed += e => Log.Info("Network 1 interstitial load failed: " + e);
            n1.InterstitialShowSucceeded += () => Log.Info("Network 1 interstitial shown.");
            n1.InterstitialShowFailed += e => Log.Info("Network 1 interstitial show failed: " + e);
            n1.InterstitialClicked += () => Log.Info("Network 1 interstitial clicked.");
            n1.InterstitialOpened += () => Log.Info("Network 1 interstitial opened.");
            n1.InterstitialClosed += () => Log.Info("Network 1 interstitial closed.");
            n1.RewardedVideoOpened += () => IsVideoRewarded = false;
            n1.RewardedVideoRewarded += _ => { IsVideoRewarded = true; IsRewardVideoRequested = false; };
            // Passes true only if the reward event came before the close; otherwise the false set
            // on opening still stands.
            n1.RewardedVideoClosed += () => { IsRewardVideoRequested = false; AdManager.instance?.VideoWatchedSuccessfully(IsVideoRewarded); };
            n1.RewardedVideoAvailabilityChanged += a => Log.Info("Network 1 rewarded video available: " + a);
            n1.RewardedVideoStarted += () => Log.Info("Network 1 rewarded video started.");
            n1.RewardedVideoEnded += () => Log.Info("Network 1 rewarded video ended.");
            n1.RewardedVideoShowFailed += e => Log.Info("Network 1 rewarded video show failed: " + e);
        }
        if (Network3 is not null && PlacementNetwork.IsSupported) Network3.Initialize(Network3GameID);
        if (Network1 is { } agent)
        {
            agent.Init(Network1AppKey, AgentAdUnit.RewardedVideo);
            agent.Init(Network1AppKey, AgentAdUnit.Interstitial);
            agent.ShouldTrackNetworkState(true);
        }
    }

    protected override void OnApplicationPause(bool paused) => Network1?.OnApplicationPause(paused);

    // ---- interstitials ----

    private bool Network2InterstitialLoaded => Network2Interstitial is not null && Network2Interstitial.IsLoaded();

    /// <summary>
    /// A missing network counts as not ready, so a true result also proves that Network1 is set,
    /// which the uses of Network1! rely on.
    /// </summary>
    public bool IsNetwork1InterstitialAvailable() => Network1?.IsInterstitialReady() ?? false;

    public bool IsNetwork1RewardedVideoAvailable() => Network1?.IsRewardedVideoAvailable() ?? false;

    public void RequestNetwork2Interstitial()
    {
        Log.Info("RequestNetwork2Interstitial");
        if (Network2Interstitial is not null)
        {
            Log.Info("Network 2 interstitial already there.");
            return;
        }
        if (Network2 is null) return;
        UnitInterstitial ad = Network2.CreateInterstitial(Network2InterstitialUnitID);
        ad.Loaded += () => Log.Info("Network 2 interstitial loaded.");
        ad.FailedToLoad += e => { Log.Info("Network 2 interstitial failed to load: " + e); DropNetwork2Interstitial(ad); };
        ad.Opening += () => Log.Info("Network 2 interstitial opening.");
        ad.Closed += () => { Log.Info("Network 2 interstitial closed."); DropNetwork2Interstitial(ad); };
        ad.LeavingApplication += () => Log.Info("Network 2 interstitial: leaving the app.");
        // Stored before LoadAd, so that a failure reported during the call can clear the field.
        // Stored afterwards, a destroyed ad would stay in it and block later requests.
        Network2Interstitial = ad;
        ad.LoadAd();
    }

    private void DropNetwork2Interstitial(UnitInterstitial ad)
    {
        ad.Destroy();
        // The comparison keeps a late event of an older ad from clearing a newer one.
        if (Network2Interstitial == ad) Network2Interstitial = null;
    }

    public void LoadNetwork1Interstitial()
    {
        bool ready = IsNetwork1InterstitialAvailable();
        Log.Info("Network 1 interstitial ready=" + ready);
        if (!ready) Network1?.LoadInterstitial();
    }

    /// <summary>
    /// Tries network 2, then 1, then 3 if enabled. With 2 still loading and 1 ready, for example,
    /// network 1 is shown.
    /// </summary>
    public void ShowNetwork2Interstitial()
    {
        if (Network2InterstitialLoaded) Network2Interstitial!.Show();
        else if (IsNetwork1InterstitialAvailable()) ShowNetwork1Interstitial();
        else if (IsEnableNetwork3Interstitial) ShowNetwork3Interstitial();
    }

    /// <summary>
    /// Tries network 1, then 2, then 3 if enabled, and logs a line when none of them can be tried.
    /// </summary>
    public void ShowNetwork1Interstitial()
    {
        Log.Info($"Network 1 interstitial ready={IsNetwork1InterstitialAvailable()} IsEnableNetwork3Interstitial={IsEnableNetwork3Interstitial}");
        if (IsNetwork1InterstitialAvailable()) Network1!.ShowInterstitial();
        else if (Network2InterstitialLoaded) Network2Interstitial!.Show();
        else if (IsEnableNetwork3Interstitial) ShowNetwork3Interstitial();
        else Log.Info("------- Interstital ads not ready to display");
    }

    public void ShowNetwork3Interstitial()
    {
        bool ready = Network3?.IsReady() ?? false;
        Log.Info($"IsNetwork3AdRequested={IsNetwork3AdRequested} network 3 ready={ready}");
        // A missing network 3 gives ready = false, so the Network3! below is reached only when it
        // is set.
        if (IsNetwork3AdRequested || !ready) return;
        // Set before Show, so that a result delivered during the call can clear it for good.
        IsNetwork3AdRequested = true;
        Network3!.Show(null, OnNetwork3InterstitialResult);
    }

    private void OnNetwork3InterstitialResult(PlacementShowResult result)
    {
        IsNetwork3AdRequested = false;
        // Skipped counts as shown. Only Failed moves on, to network 2 and then to network 1.
        if (result != PlacementShowResult.Failed)
        {
            Log.Info("Network 3 interstitial " + result);
            return;
        }
        if (Network2InterstitialLoaded) Network2Interstitial!.Show();
        else if (IsNetwork1InterstitialAvailable()) ShowNetwork1Interstitial();
        else Log.Info("Network 3 interstitial failed and nothing else is ready.");
    }

    // ---- rewarded videos ----

    public void RequestNetwork2RewardedVideo()
    {
        if (IsRequestedNetwork2RewardedVideo)
        {
            Log.Info("Network 2 rewarded video already requested.");
            return;
        }
        Log.Info("Requesting network 2 rewarded video.");
        // Raised before LoadAd, because the failure handler lowers it and may ask again at once.
        IsRequestedNetwork2RewardedVideo = true;
        Network2RewardedVideo?.LoadAd(Network2RewardedUnitID);
    }

    private bool Network2VideoLoaded => Network2RewardedVideo is not null && Network2RewardedVideo.IsLoaded();

    /// <summary>
    /// Retries once. On the first failure RequestCount goes from 0 to 1 and a new load starts; on
    /// the second it is already 1, so the handler stops. The request flag has to be lowered before
    /// the retry, or RequestNetwork2RewardedVideo would refuse it.
    /// </summary>
    private void OnNetwork2RewardedFailed(string error)
    {
        Log.Info("Network 2 rewarded video failed to load: " + error);
        IsRequestedNetwork2RewardedVideo = false;
        if (RequestCount != 0) return;
        RequestCount = 1;
        RequestNetwork2RewardedVideo();
    }

    /// <summary>
    /// Only notes the reward; AdManager hears of it from the close handler.
    /// </summary>
    private void OnNetwork2Rewarded(string type, double amount)
    {
        Log.Info($"Network 2 reward: {type} {amount}");
        IsVideoRewarded = true;
        RequestCount = 0;
        RequestNetwork2RewardedVideo();
        IsRequestedNetwork2RewardedVideo = false;
        IsRewardVideoRequested = false;
    }

    /// <summary>
    /// Reports first, then lowers the request flag, without which the load of the next video on the
    /// last line would be refused. IsVideoRewarded keeps its value until the next video opens.
    /// </summary>
    private void OnNetwork2RewardedClosed()
    {
        AdManager.instance?.VideoWatchedSuccessfully(IsVideoRewarded);
        RequestCount = 0;
        IsRequestedNetwork2RewardedVideo = false;
        IsRewardVideoRequested = false;
        RequestNetwork2RewardedVideo();
    }

    public void ShowNetwork2RewardedVideo()
    {
        Log.Info("Network 2 rewarded video loaded=" + Network2VideoLoaded);
        if (IsRewardVideoRequested)
        {
            Log.Info("A rewarded video is already showing.");
            return;
        }
        // The shared flag is raised here for networks 2 and 1 but not for network 3, because
        // ShowNetwork3RewardedVideo tests the same flag and would return at once.
        if (Network2VideoLoaded)
        {
            IsRewardVideoRequested = true;
            Network2RewardedVideo!.Show();
        }
        else if (IsNetwork1RewardedVideoAvailable())
        {
            IsRewardVideoRequested = true;
            Network1!.ShowRewardedVideo();
        }
        else if (IsEnableNetwork3Reward) ShowNetwork3RewardedVideo();
        else AdManager.instance?.ShowToast(Tr.T("services.video_not_ready_dashes"));
    }

    /// <summary>
    /// Works like ShowNetwork2RewardedVideo, but asks network 1 before network 2.
    /// </summary>
    public void ShowNetwork1RewardedVideo()
    {
        Log.Info($"Network 1 rewarded video available={IsNetwork1RewardedVideoAvailable()} IsEnableNetwork3Reward={IsEnableNetwork3Reward}");
        if (IsRewardVideoRequested)
        {
            Log.Info("A rewarded video is already showing.");
            return;
        }
        if (IsNetwork1RewardedVideoAvailable())
        {
            IsRewardVideoRequested = true;
            Network1!.ShowRewardedVideo();
        }
        else if (Network2VideoLoaded)
        {
            IsRewardVideoRequested = true;
            Network2RewardedVideo!.Show();
        }
        else if (IsEnableNetwork3Reward) ShowNetwork3RewardedVideo();
        else AdManager.instance?.ShowToast(Tr.T("services.video_not_ready"));
    }

    public void ShowNetwork3RewardedVideo()
    {
        Log.Info("ShowNetwork3RewardedVideo");
        if (IsRewardVideoRequested)
        {
            Log.Info("A rewarded video is already showing.");
            return;
        }
        // Unlike the interstitial, this does not test IsReady; a show that fails is dealt with in
        // OnNetwork3RewardedResult.
        if (IsNetwork3VideoRequested || Network3 is null) return;
        Network3.Show(Network3RewardedPlacementID, OnNetwork3RewardedResult);
        IsNetwork3VideoRequested = true;
        IsRewardVideoRequested = true;
    }

    /// <summary>
    /// The result alone tells whether the video was watched to the end, so IsVideoRewarded plays no
    /// part for network 3.
    /// </summary>
    private void OnNetwork3RewardedResult(PlacementShowResult result)
    {
        IsNetwork3VideoRequested = false;
        IsRewardVideoRequested = false;
        switch (result)
        {
            case PlacementShowResult.Finished: AdManager.instance?.VideoWatchedSuccessfully(true); break;
            case PlacementShowResult.Skipped: AdManager.instance?.VideoWatchedSuccessfully(false); break;
            // If another network takes over, its own close handler reports to AdManager, so
            // nothing is reported here.
            default:
                if (IsNetwork1RewardedVideoAvailable()) Network1!.ShowRewardedVideo();
                else if (Network2VideoLoaded) Network2RewardedVideo!.Show();
                else AdManager.instance?.ShowToast(Tr.T("services.video_not_ready"));
                break;
        }
    }

    /// <summary>Asks network 1 to check its installation (the ads test page).</summary>
    public void ValidateIntegration() => Network1?.ValidateIntegration();
}
