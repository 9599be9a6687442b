using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The menu ad: the configured image fades in after the configured delay; a tap opens its address.</summary>
public class MenuAdPage : Behaviour
{
    public static MenuAdPage? instance;

    public Image? MenuAdImg;
    public GameObject? CloseBtn;
    /// <summary>The page's own object stays active so the delayed show can run; this holds what is seen.</summary>
    public GameObject? Content;

    public bool IsShowing => Content is { ActiveSelf: true };

    protected override void Awake()
    {
        instance = this;
        HudUi.SetShown(Content, false);
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    public void Open() => Invoke(nameof(showMenuAd), AdManager.instance?.menuAdDelay ?? 1f);

    /// <summary>Shows the ad now, or once the start-up page before it has closed.</summary>
    public void showMenuAd() => PageQueue.Show(PageQueue.Slot.MenuAd, this, ShowNow);

    private void ShowNow()
    {
        HudUi.SetShown(Content, true);
        if (MenuAdImg is not null)
        {
            MenuAdImg.CrossFadeAlpha(0f, 0f, true);
            MenuAdImg.CrossFadeAlpha(1f, 1f, true);
        }
        PageMotion.PopIn(CloseBtn, 0.4f);
    }

    public void MenuAdClick()
    {
        string link = AdManager.instance?.MenuAdLinkTo ?? "";
        Log.Info("MenuAdLink=" + link);
        ServiceSeam.OpenLink(link);
        Close();
    }

    public void SetMenuAdTexture()
    {
        if (MenuAdImg is not null && AdManager.instance?.menuAdImg is { } tex) MenuAdImg.Sprite = Sprite.Create(tex, name: "menu-ad");
    }

    public void Close()
    {
        CancelInvoke(nameof(showMenuAd));
        PageQueue.Cancel(PageQueue.Slot.MenuAd);
        HudUi.SetShown(Content, false);
    }
}
