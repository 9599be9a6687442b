/*
 * Shows one social-page button at a time and remembers in Prefs whose turn is next. Enabling the
 * object runs Open, which fills in the coin texts and calls GetBtnDisplay to choose the button. A
 * click hands the reward to the service object and then chooses again, so the turn moves on
 * without reopening. The slot numbers 0 to 3 tie BtnType, UsedKeys and ButtonAt together, so their
 * order must stay the same.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The follow-us button: one of the four social pages not yet followed, in turn at each opening.</summary>
public class SocialBtnsController : Behaviour
{
    /// <summary>
    /// The spelling is part of the saved key; changing it would lose the stored turn.
    /// </summary>
    public const string TypeKey = "ScocialBtnType";
    public static readonly string[] UsedKeys = ["FacebookUsed", "YoutubeUsed", "TwitterUsed", "InstagramUsed"];

    public static SocialBtnsController? instance;

    public GameObject? FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn;
    public Text? FBCoinsTxt, YoutubeCoinsTxt, TwitterCoinsTxt, InstagramCoinsTxt;
    public int FBRewardCoins, YoutubeRewardCoins, TwitterRewardCoins, InstagramRewardCoins;
    public int BtnType;
    public bool IsFoundPossibility;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void OnEnable() => Open();

    private GameObject? ButtonAt(int i) => i switch { 0 => FacebookBtn, 1 => YoutubeBtn, 2 => TwitterBtn, 3 => InstagramBtn, _ => null };

    public void Open()
    {
        if (!GameObject.ActiveSelf) { GameObject.SetActive(true); return; } // enabling runs Open again
        SetCoins(FBCoinsTxt, FBRewardCoins);
        SetCoins(YoutubeCoinsTxt, YoutubeRewardCoins);
        SetCoins(TwitterCoinsTxt, TwitterRewardCoins);
        SetCoins(InstagramCoinsTxt, InstagramRewardCoins);
        BtnType = Prefs.GetInt(TypeKey, 0);
        GetBtnDisplay();
    }

    private static void SetCoins(Text? t, int coins)
    {
        if (t is not null) t.Value = coins.ToString(Tr.Culture);
    }

    public void Close() => GameObject.SetActive(false);

    public void GetBtnDisplay()
    {
        for (int i = 0; i < 4; i++) HudUi.SetShown(ButtonAt(i), false);
        IsFoundPossibility = false;
        bool allUsed = true;
        // A missing key counts as not used. When all four are used, the method leaves with every
        // button hidden and the saved turn unchanged.
        foreach (string k in UsedKeys) allUsed &= Prefs.GetString(k, "false") == "true";
        if (allUsed) return;
        BtnType = Prefs.GetInt(TypeKey, 0);
        // At most one round plus the saved slot past the end: a button not yet used is always found.
        for (int tries = 0; tries < 6; tries++)
        {
            // Slots past the end or already used are skipped. With 4 saved and just Instagram
            // unused, the tries see 4, 0, 1, 2 and 3, and the fifth shows it.
            if (BtnType is >= 0 and <= 3 && Prefs.GetString(UsedKeys[BtnType], "false") == "false")
            {
                HudUi.SetShown(ButtonAt(BtnType), true);
                IsFoundPossibility = true;
                // From here BtnType names the next slot to try, not the button on screen; after
                // Instagram it is saved as 4.
                BtnType++;
                Prefs.SetInt(TypeKey, BtnType);
                return;
            }
            BtnType = BtnType >= 3 || BtnType < 0 ? 0 : BtnType + 1;
            Prefs.SetInt(TypeKey, BtnType);
        }
    }

    public void FacebookBtnClick() { AdManager.instance?.FBLike(FBRewardCoins); GetBtnDisplay(); }
    public void YoutubeBtnClick() { AdManager.instance?.YoutubeSubscribe(YoutubeRewardCoins); GetBtnDisplay(); }
    public void TwitterBtnClick() { AdManager.instance?.TwitterFollow(TwitterRewardCoins); GetBtnDisplay(); }
    public void InstagramBtnClick() { AdManager.instance?.InstagramFollow(InstagramRewardCoins); GetBtnDisplay(); }
}
