using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Credits the coin rewards that do not come from a level result, and gives the plain video reward.</summary>
public class CallbacksController : Behaviour
{
    public static CallbacksController? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    /// <summary>The end of a rewarded video asked for without a callback.</summary>
    public void VideoRewardCallback(bool isRewarded)
    {
        AdManager? ads = AdManager.instance;
        if (!isRewarded || ads is null) return;
        switch (ads.VideoRewardType)
        {
            case AdManager.RewardType.Coins:
                Log.Info("------ Give coins as reward");
                AddCoins(ads.VideoRewardCoins, AdManager.RewardDescType.WatchVideo, AdManager.RewardType.Coins);
                break;
            case AdManager.RewardType.DoubleCoins:
                Log.Info("----- Give Double coins as reward");
                break;
            case AdManager.RewardType.Resume:
                Log.Info("----- Resume Game play");
                break;
        }
    }

    /// <summary>Adds the coins and, except for the welcome gift and the second video, shows the coins pop-up.</summary>
    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType)
    {
        MenuManager_New.AddCoins(coins);
        if (rewardType is not (AdManager.RewardType.WelcomeGift or AdManager.RewardType.WatchVideoAgain))
            ServiceHooks.OpenCoinsAdded(coins, rewardDescType);
    }
}
