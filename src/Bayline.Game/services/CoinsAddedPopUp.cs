/*
 * Confirms credited coins and offers one more video for a further reward. Awake registers the
 * instance and hides the object, Open fills in the texts and starts the motion, and
 * WatchVideoClick passes a stored callback to AdManager. When that video closes,
 * SecondVideoWatched credits the coins and hides the pop-up. The credit is marked WatchVideoAgain,
 * a kind for which CallbacksController opens no new confirmation.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>The coins-added confirmation, with a thank-you line by reward kind and the offer of a second video.</summary>
public class CoinsAddedPopUp : Behaviour
{
    public static CoinsAddedPopUp? instance;

    public GameObject? PopUp;
    public GameObject? CloseBtn;
    public Text? Desc;
    public Text? RewardDesc;
    private AdManager.RewardVideoCallback? _secondVideo;

    protected override void Awake()
    {
        instance = this;
        _secondVideo = SecondVideoWatched;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    /// <summary>The thank-you line of a reward kind; null keeps the line as it is.</summary>
    public static string? ThankYouLine(AdManager.RewardDescType kind) => kind switch
    {
        AdManager.RewardDescType.WatchVideo => Tr.T("services.thanks_watch"),
        AdManager.RewardDescType.Sharing => Tr.T("services.thanks_share"),
        AdManager.RewardDescType.Rating => Tr.T("services.thanks_rate"),
        AdManager.RewardDescType.Notification or AdManager.RewardDescType.Other => "",
        _ => null,
    };

    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        GameObject.SetActive(true);
        // Null, as for WelcomeGift, keeps the previous text, while the empty line of Notification
        // and Other clears it.
        if (Desc is not null && ThankYouLine(rewardType) is { } line) Desc.Value = line;
        if (RewardDesc is not null) RewardDesc.Value = Tr.F("services.your_reward", Coins);
        PageMotion.SlideIn(PopUp);
        if (CloseBtn is not null) Tween.Stop(CloseBtn);
        PageMotion.PopIn(CloseBtn, 0.5f);
    }

    public void WatchVideoClick()
    {
        if (AdManager.instance is { } ads && _secondVideo is not null) ads.ShowRewardVideoWithCallback(_secondVideo);
    }

    private void SecondVideoWatched(bool rewarded)
    {
        // Without a reward nothing is credited and the pop-up stays open.
        if (!rewarded) return;
        AdManager? ads = AdManager.instance;
        // Without an AdManager the amount falls to 0.
        int coins = ads?.RewardToWatchAnotherVideo ?? 0;
        ServiceSeam.AddCoins(coins, AdManager.RewardDescType.WatchVideo, AdManager.RewardType.WatchVideoAgain);
        ads?.ShowToast(Tr.F("services.coins_added_toast", coins));
        Close();
        ads?.ShowToast(Tr.F("services.coins_added_toast2", coins));
    }

    public void Close()
    {
        // Restores full scale, so a size left by unfinished motion is not carried into the next
        // opening.
        if (CloseBtn is not null) CloseBtn.Transform.LocalScale = Vector3.One;
        GameObject.SetActive(false);
    }
}
