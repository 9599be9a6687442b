/*
 * Builds two hidden panels in code on a canvas that is kept across scene loads, and runs them
 * through one static instance. Create makes the objects, ties the buttons to the component's own
 * methods and hides both panels; OpenWelcome and OpenCoins then fill in the texts and show them.
 * Claiming pays the gift, hides the panel and asks the ad manager for the first scene, while
 * closing the coins panel does nothing else. The Return key acts as the claim or OK button of the
 * panel that is showing.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// Two plain panels of the service layer: the first-launch welcome gift (claim pays the gift and moves on to the
/// menu) and the coins-added confirmation with its second-video button.
/// </summary>
public sealed class PlainPanels : Behaviour
{
    public static PlainPanels? instance;

    public GameObject? Welcome;
    public Button? ClaimBtn;
    public Text? WelcomeDesc;
    public GameObject? Coins;
    public Text? CoinsDesc;
    public Text? CoinsReward;

    public bool IsWelcomeShowing => Welcome is not null && Welcome.ActiveInHierarchy;
    public bool IsCoinsShowing => Coins is not null && Coins.ActiveInHierarchy;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this component, so a newer one that registered in
        // its own Awake is not wiped out.
        if (instance == this) instance = null;
    }

    public void OpenWelcome()
    {
        if (Welcome is null) return;
        if (WelcomeDesc is not null) WelcomeDesc.Value = $"{AdManager.instance?.WelcomeGiftReward ?? 0} coins to start your garage.";
        // Undoes the lock that ClaimWelcome puts on the button, so a panel opened again can be
        // claimed again.
        if (ClaimBtn is not null) ClaimBtn.Interactable = true;
        Welcome.SetActive(true);
    }

    public void ClaimWelcome()
    {
        // Pays once per opening: a click and the Return key can both arrive, but the first call
        // hides the panel and the second one stops here.
        if (!IsWelcomeShowing) return;
        if (ClaimBtn is not null) ClaimBtn.Interactable = false;
        if (AdManager.instance is { } ads)
            CallbacksController.instance?.AddCoins(ads.WelcomeGiftReward, AdManager.RewardDescType.WelcomeGift, AdManager.RewardType.WelcomeGift);
        // Hidden before the scene is requested, so IsWelcomeShowing is already false when loading
        // starts.
        Welcome!.SetActive(false);
        AdManager.instance?.LoadFirstScene();
    }

    public void OpenCoins(int coins, AdManager.RewardDescType kind)
    {
        if (Coins is null) return;
        // The welcome gift keeps whatever text the line holds, whereas a kind not listed empties
        // it, so thanks from an earlier reward do not stay on show.
        if (CoinsDesc is not null) CoinsDesc.Value = kind switch
        {
            AdManager.RewardDescType.WatchVideo => "Thank you for Watching!",
            AdManager.RewardDescType.Sharing => "Thank you for Sharing!",
            AdManager.RewardDescType.Rating => "Thank you for Rating!",
            AdManager.RewardDescType.WelcomeGift => CoinsDesc.Value,
            _ => "",
        };
        if (CoinsReward is not null) CoinsReward.Value = "Your reward " + coins + " Coins";
        Coins.SetActive(true);
    }

    public void CloseCoins() => Coins?.SetActive(false);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Return)) return;
        // One press serves one panel. With both showing, the first Return claims the gift and a
        // second one closes the coins panel.
        if (IsWelcomeShowing) ClaimWelcome();
        else if (IsCoinsShowing) CloseCoins();
    }

    /// <summary>Builds both panels (hidden) on a persistent canvas.</summary>
    public static PlainPanels Create()
    {
        // Sorted above the loading overlay, which uses 29000, so that overlay cannot cover a
        // panel.
        Canvas canvas = Ui.Canvas("ServicePanels", sortingOrder: 30000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        PlainPanels p = canvas.GameObject.AddComponent<PlainPanels>();
        Color ink = new(0.12f, 0.14f, 0.18f);

        p.Welcome = Panel(canvas.Transform, "WelcomeGift", "Welcome gift!", out Transform w);
        Ui.Image(w, "Coin", Ui.Center, new Vector2(0, 40), new Vector2(110, 110), Color.White, Art.Sprite("coin")).RaycastTarget = false;
        p.WelcomeDesc = Ui.Text(w, "Desc", "", 30, ink, Ui.Center, new Vector2(0, -50), new Vector2(560, 44));
        p.ClaimBtn = Ui.Button(w, "ClaimBtn", "Claim", Ui.Bottom, new Vector2(0, 40), new Vector2(240, 74), new Color(0.2f, 0.65f, 0.35f));
        p.ClaimBtn.OnClick.AddListener(p.ClaimWelcome);
        p.Welcome.SetActive(false);

        p.Coins = Panel(canvas.Transform, "CoinsAdded", "Coins added", out Transform c);
        p.CoinsDesc = Ui.Text(c, "Desc", "", 30, ink, Ui.Center, new Vector2(0, 50), new Vector2(560, 44));
        p.CoinsReward = Ui.Text(c, "RewardDesc", "", 36, new Color(0.85f, 0.5f, 0.05f), Ui.Center, new Vector2(0, -10), new Vector2(560, 50), style: FontStyle.Bold);
        Button ok = Ui.Button(c, "CloseBtn", "OK", Ui.Bottom, new Vector2(-140, 40), new Vector2(220, 70), new Color(0.2f, 0.65f, 0.35f));
        ok.OnClick.AddListener(p.CloseCoins);
        Button again = Ui.Button(c, "WatchVideoBtn", "Watch video", Ui.Bottom, new Vector2(140, 40), new Vector2(240, 70), new Color(0.95f, 0.55f, 0.1f), fontSize: 26);
        again.OnClick.AddListener(CallbacksController.WatchVideoAgain);
        p.Coins.SetActive(false);
        return p;
    }

    /// <summary>
    /// Returns the root, which is what gets shown and hidden together with its shade, and hands out
    /// the inner card as the parent for the panel's own texts and buttons.
    /// </summary>
    private static GameObject Panel(Transform canvas, string name, string title, out Transform body)
    {
        RectTransform root = Ui.Element(canvas, name);
        Image shade = Ui.Image(root.Transform, "Shade", Ui.Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f));
        // The shade is created with zero size and gets its extent only from this call.
        shade.RectTransform.Stretch();
        Image panel = Ui.Image(root.Transform, "PopUp", Ui.Center, Vector2.Zero, new Vector2(640, 400), new Color(0.97f, 0.97f, 0.95f), Art.Sprite("panel"));
        Ui.Text(panel.Transform, "Title", title, 44, new Color(0.12f, 0.14f, 0.18f), Ui.Top, new Vector2(0, -30), new Vector2(600, 60), style: FontStyle.Bold);
        body = panel.Transform;
        return root.GameObject;
    }
}
