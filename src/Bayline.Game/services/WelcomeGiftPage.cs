/*
 * Shows the first-launch gift and, when it is claimed, credits the coins through ServiceSeam,
 * hides the page and has the service object load the first scene. Awake hides the object, so the
 * page appears once Open is called, which also makes the claim button usable again.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The first-launch gift: claiming pays the gift and moves on to the menu.</summary>
public class WelcomeGiftPage : Behaviour
{
    public static WelcomeGiftPage? instance;

    public GameObject? PopUp;
    public Button? ClaimBtn;
    public Text? Desc;

    protected override void Awake()
    {
        instance = this;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    public void Open()
    {
        Log.Info("----------- welcomegift open");
        GameObject.SetActive(true);
        if (ClaimBtn is not null) ClaimBtn.Interactable = true;
        if (Desc is not null && AdManager.instance is { } ads)
            Desc.Value = Tr.F("services.welcome_gift", ads.WelcomeGiftReward);
        PageMotion.SlideIn(PopUp);
    }

    public void claimBtnClick()
    {
        // The button is disabled after paying, so a second press ends here and the gift is not
        // credited twice.
        if (ClaimBtn is not null && !ClaimBtn.Interactable) return;
        int reward = AdManager.instance?.WelcomeGiftReward ?? 0;
        ServiceSeam.AddCoins(reward, AdManager.RewardDescType.WelcomeGift, AdManager.RewardType.WelcomeGift);
        if (ClaimBtn is not null) ClaimBtn.Interactable = false;
        Close();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        AdManager.instance?.LoadFirstScene();
    }
}
