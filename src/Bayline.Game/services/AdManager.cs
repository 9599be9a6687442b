using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The service object: one instance, made in the first scene and kept across scene loads, reached through
/// <see cref="instance"/>. Every screen reports its arrival here and every rewarded-video offer goes through
/// <see cref="ShowRewardVideoWithCallback"/>. Until the first scene creates it, <see cref="instance"/> is
/// empty and callers skip their calls.
/// </summary>
public partial class AdManager : Behaviour
{
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }
    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4 }
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    /// <summary>Called once, later, with whether the video was watched to the reward.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    public static AdManager? instance;

    /// <summary>The pending rewarded-video callback; null when none.</summary>
    public RewardVideoCallback? RewardSuccessEvent;

    /// <summary>Address opened by the exit page's "more" link (set by the remote configuration).</summary>
    public string ExitLink = "";

    /// <summary>A screen reports its arrival (menu, level selection, garage, level start, result screens).</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score) =>
        Log.Info($"----- RunActions pageType={CurrentPage}");

    /// <summary>Asks for a rewarded video; <paramref name="SuccessCallback"/> is called once when it closes.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        Log.Info("Rewarded video requested.");
    }

    /// <summary>The ad layer reports the end of a rewarded video: the stored callback runs once.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        RewardVideoCallback? cb = RewardSuccessEvent;
        RewardSuccessEvent = null;
        cb?.Invoke(isRewarded);
    }

    public bool isWifi_OR_Data_Availble() =>
        Application.InternetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    public void ShowMoreGames() => WebViewController.instance?.ShowMoreGames();
    public void ShowRatePopUp() => RatePage.instance?.Open();

    protected override void Awake()
    {
        if (instance is null) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
