using System.Collections;
using Bayline.Engine;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Game;

/// <summary>Rewarded videos, coin rewards, sharing and following.</summary>
public partial class AdManager
{
    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4 }
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Other = 5 }

    /// <summary>Called once, later, with whether the video was watched to the reward.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    /// <summary>The pending rewarded-video callback; null when none.</summary>
    public RewardVideoCallback? RewardSuccessEvent;
    public int VideoRewardCoins;
    public RewardType VideoRewardType;
    public int WelcomeGiftReward;
    public int RewardToWatchAnotherVideo;

    /// <summary>Asks for a rewarded video; <paramref name="SuccessCallback"/> is called once when a video that was shown closes.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        ShowVideoOfCurrentSlot();
    }

    /// <summary>Asks for a rewarded video whose reward, without a stored callback, is <paramref name="coins"/> of <paramref name="type"/>.</summary>
    public void ShowRewardVideo(int coins, RewardType type)
    {
        VideoRewardCoins = coins;
        VideoRewardType = type;
        ShowVideoOfCurrentSlot();
    }

    private void ShowVideoOfCurrentSlot()
    {
        List<int> list = RotationVideoAdsList;
        if (AdIndexAtVideoRAdsList < 0 || list.Count == 0) return;
        AdController? ads = AdController.instance;
        switch (list[AdIndexAtVideoRAdsList])
        {
            case 1: ads?.ShowNetwork1RewardedVideo(); break;
            case 2: ads?.ShowNetwork2RewardedVideo(); break;
            case 3: ads?.ShowNetwork3RewardedVideo(); break;
        }
        RotationVideoAdCheckCount = 0;
        setNextVideoAdIndex();
    }

    /// <summary>Preloads rewarded videos of the networks in the rotation.</summary>
    public void RequestRewardVideo()
    {
        AdController? ads = AdController.instance;
        if (ads is null) return;
        foreach (int code in RotationVideoAdsList)
            if (code == 2) ads.RequestNetwork2RewardedVideo();
        foreach (int code in RotationVideoAdsList)
        {
            if (code == 3)
            {
                ads.IsEnableNetwork3Reward = true;
                break;
            }
            Log.Info("IsEnableNetwork3Reward=" + ads.IsEnableNetwork3Reward);
        }
    }

    /// <summary>The adapter reports the end of a rewarded video: the stored callback runs once, else the plain reward.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        RewardVideoCallback? cb = RewardSuccessEvent;
        if (cb is null)
        {
            CallbacksController.instance?.VideoRewardCallback(isRewarded);
            return;
        }
        // Cleared before the call, so a callback that asks for the next video keeps its own.
        RewardSuccessEvent = null;
        try { cb(isRewarded); }
        catch (Exception e) { Log.Error($"Rewarded-video callback failed: {e}"); }
    }

    /// <summary>Credits <paramref name="coins"/> after <paramref name="waitTime"/> seconds (a delayed routine).</summary>
    public void AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc) => StartCoroutine(CoinsAfter(waitTime, coins, TypeofDesc));

    private static IEnumerator CoinsAfter(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        yield return new WaitForSeconds(waitTime);
        ServiceSeam.AddCoins(coins, TypeofDesc, RewardType.Coins);
    }

    /// <summary>Shares the game's link; a reward of at least one coin is credited 2 s later whatever the share does.</summary>
    public void FacebookShare(int rewardCoins)
    {
        Log.Info("FBShare " + ShareUrl);
        Links.Open(ServiceSettings.Current.ShareWebUrl + Uri.EscapeDataString(ShareUrl));
        if (rewardCoins >= 1) AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }

    public void YoutubeSubscribe(int rewardCoins) => Follow(ServiceSettings.Current.YoutubePage, "YoutubeUsed", rewardCoins);
    public void TwitterFollow(int rewardCoins) => Follow(ServiceSettings.Current.TwitterPage, "TwitterUsed", rewardCoins);
    public void FBLike(int rewardCoins) => Follow(ServiceSettings.Current.FacebookPage, "FacebookUsed", rewardCoins);
    public void InstagramFollow(int rewardCoins) => Follow(ServiceSettings.Current.InstagramPage, "InstagramUsed", rewardCoins);

    private void Follow(string page, string key, int rewardCoins)
    {
        Links.Open(page);
        Prefs.SetString(key, "true");
        if (rewardCoins >= 1) AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }

    /// <summary>The share sheet with the game's link (reward kind sharing); nothing is credited here.</summary>
    public void ShareIT()
    {
        Log.Info("shareIt " + RewardDescType.Sharing);
        Links.Open(ServiceSettings.Current.ShareWebUrl + Uri.EscapeDataString(ShareUrl));
    }
}
