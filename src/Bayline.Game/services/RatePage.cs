/*
 * Takes the player from choosing stars to confirming, through one static instance that others
 * open. StarClick shows one of two confirm buttons; both store the IsRated preference, raise the
 * static event that greys the rate buttons, and close the page.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The rate-the-game pop-up: five stars; four or five lead to the store page, fewer to a thank-you.</summary>
public class RatePage : Behaviour
{
    public delegate void RateSuccessCheck();

    public static RatePage? instance;
    public static event RateSuccessCheck? RateSuccessCallBack;

    public GameObject? PopUp;
    public Image[] FillStars = [];
    public GameObject? RateBtn;
    public GameObject? ThankYouBtn;
    public Text? Desc;

    protected override void Awake()
    {
        instance = this;
        // The page hides itself on waking, after registering, so Open can still reach it and
        // switch it back on.
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    public void Open()
    {
        GameObject.SetActive(true);
        foreach (Image star in FillStars) star.GameObject.SetActive(false);
        HudUi.SetShown(ThankYouBtn, false);
        HudUi.SetShown(RateBtn, false);
        if (AdManager.instance is { RateDesc.Length: > 0 } ads && Desc is not null) Desc.Value = ads.RateDesc;
        PageMotion.SlideIn(PopUp);
    }

    /// <summary>Star <paramref name="StarCount"/> (1 to 5) tapped: lights the stars up to it; lit stars above it stay lit.</summary>
    public void StarClick(int StarCount)
    {
        HudUi.SetShown(RateBtn, false);
        HudUi.SetShown(ThankYouBtn, false);
        // Star 3 lights indices 0 to 2; the length test stops a larger count at the last star.
        for (int i = 0; i < FillStars.Length && i < StarCount; i++) FillStars[i].GameObject.SetActive(true);
        HudUi.SetShown(StarCount >= 4 ? RateBtn : ThankYouBtn, true);
    }

    public void ThankYouClick()
    {
        Prefs.SetString("IsRated", "true");
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void RateClick()
    {
        Prefs.SetString("IsRated", "true");
        AdManager? ads = AdManager.instance;
        ServiceSeam.OpenLink("market://details?id=" + (ads?.PackageId ?? ""));
        // The ad manager runs the two-second delay, not this page, which is switched off below. A
        // reward of zero or less is not paid.
        if (ads is { RateCoins: > 0 }) ads.AddCoinsWithDelay(2f, ads.RateCoins, AdManager.RewardDescType.Rating);
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}
