/*
 * Offers coins for sharing the game. The page registers itself in Awake and hides at once, so
 * other code reaches it through the static instance and calls Open. A click on share records the
 * share, hands the sharing and the delayed payment to the service object, and closes the page.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The share offer: sharing marks the key, shares through the bridge and pays the share reward later.</summary>
public class SharePage : Behaviour
{
    public static SharePage? instance;

    public GameObject? PopUp;
    public GameObject? CloseBtn;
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
        GameObject.SetActive(true);
        // An empty ShareDesc leaves the text already in the label.
        if (AdManager.instance is { ShareDesc.Length: > 0 } ads && Desc is not null) Desc.Value = ads.ShareDesc;
        PageMotion.SlideIn(PopUp);
        PageMotion.PopIn(CloseBtn, 0.5f);
    }

    public void ShareClick()
    {
        Prefs.SetString("IsFBShared", "true");
        AdManager? ads = AdManager.instance;
        if (ads is not null)
        {
            ads.FacebookShare(0);
            // The payment is asked of the service object because this page is deactivated right
            // afterwards; a reward of 0 or less schedules nothing.
            if (ads.ShareCoins > 0) ads.AddCoinsWithDelay(2f, ads.ShareCoins, AdManager.RewardDescType.Sharing);
        }
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}
