/*
 * Runs the garage screen from two stored facts, the ownership string in the preferences and the
 * coin balance in the wallet. Start copies the ownership string into a field, and IsOwned answers
 * from that copy, so ownership questions are only meaningful after Start. CarCost and ShowBars
 * refresh the panel for one vehicle by handing FrontTweens the name of a method here that receives
 * the values. BuyVehicle writes the preference, reads it back into the copy and then updates
 * buttons and coin text. Sharing takes a separate route: a delayed call that ends in
 * VehicleVideoManager.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The garage screen: slides its buttons in, shows the coins, the shown vehicle's price (counting up from the
/// previous vehicle's) and its three bars, buys with coins, and unlocks by sharing. Vehicle indexes here are
/// 0-based (the camera's are 1-based).
/// </summary>
public class CarSelectionUIHandler : Behaviour
{
    public const float ShareUnlockDelay = 2f;

    public static CarSelectionUIHandler? staticscript;

    public SlideUI? script_Title;
    public SlideUI? script_back;
    public SlideUI? script_watchVideo;
    public SlideUI? script_more;
    /// <summary>The select button's slide; its object is the select button.</summary>
    public SlideUI? script_select;
    public SlideUI? script_carInfoPanel;
    public Vector2 mv_titlePosi;
    public Vector2 mv_backPosi;
    public Vector2 watchVideoPos;
    public Vector2 mv_morePosi;
    public Vector2 mv_selectPosi;
    public Vector2 mv_carInfoPanelPosi;
    public Image? mImg_barSpeed;
    public Image? mImg_barHandling;
    public Image? mImg_barBrake;
    public int[] mi_costOfCar = [];
    public Text? mtext_carCost;
    public Text? mtext_playerMoney;
    public GameObject? mg_buyBtn;
    public GameObject? btn_FB;
    public TextMesh? countText, countText1, countText2, countText3, countText4, countText5, countText6, countText7, countText8;
    public GameObject? watchVideoBtn1, watchVideoBtn2, watchVideoBtn3, watchVideoBtn4, watchVideoBtn5,
        watchVideoBtn6, watchVideoBtn7, watchVideoBtn8, watchVideoBtn9;
    /// <summary>
    /// Ownership by position: the character at a 0-based vehicle index is '1' when that vehicle is
    /// owned. This is a copy of the saved preference, so code that changes the preference must also
    /// reload this field or the buttons keep showing the former state.
    /// </summary>
    public string _stringVehicleBought = "";

    /// <summary>
    /// Balance last written to the text. The start value matches no ordinary balance, so the first
    /// update writes even when the player has 0 coins.
    /// </summary>
    private int _shownCoins = int.MinValue;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start()
    {
        if (AdManager.instance is not null) AdManager.instance.RunActions(AdManager.PageType.Upgrade, 1, 0);
        // Buttons count from 1, and the same number selects both the saved key and the text.
        for (int k = 1; k <= VehicleVideoManager.Buttons; k++) ShowCounter(k, Prefs.GetInt(VehicleVideoManager.KeyOf(k)));
        StaticVariables.mCurrentScene = e_SCENE_STATE.e_SCENE_STATE_CarSelection;
        StartCoroutine(SlideIn());
        _stringVehicleBought = Prefs.GetString(StaticVariables.sv_prefVehiclesBought);
        UpdateMoneyText();
        if (SoundManager.staticscript is not null)
        {
            SoundManager.staticscript.CarSelectionPage();
            SoundManager.staticscript.Ambience();
        }
        if (btn_FB is not null) btn_FB.SetActive(false);
    }

    /// <summary>
    /// Everything waits one second, then the delays stagger the slides: title first, vehicle panel
    /// last at 0.9 s after the wait.
    /// </summary>
    private IEnumerator SlideIn()
    {
        yield return new WaitForSeconds(1f);
        Slide(script_Title, 0.15f, mv_titlePosi);
        Slide(script_back, 0.45f, mv_backPosi);
        Slide(script_watchVideo, 0.45f, watchVideoPos);
        Slide(script_more, 0.6f, mv_morePosi);
        Slide(script_select, 0.6f, mv_selectPosi);
        Slide(script_carInfoPanel, 0.9f, mv_carInfoPanelPosi);
    }

    private static void Slide(SlideUI? slide, float delay, Vector2 to)
    {
        if (slide is not null) slide.SetSlideValue(1f, delay, new Vector3(to, 0f));
    }

    /// <summary>Speed, brake and handling of vehicle <paramref name="vehicle"/> (1-based); 1 or more is a full bar.</summary>
    public static (float speed, float brake, float handling) BarValues(int vehicle) => vehicle <= 1
        ? (0.1f, 0.125f, 0.25f)
        : ((vehicle - 0.75f) * 0.1f, (vehicle - 0.65f) * 0.125f, (vehicle - 0.55f) * 0.15f);

    /// <summary>Animates the three bars from empty to the values of vehicle <paramref name="vehicle"/> (1-based).</summary>
    public void ShowBars(int vehicle)
    {
        (float speed, float brake, float handling) = BarValues(vehicle);
        // Each name picks the method that receives the animated value, so these three must keep a
        // single float parameter.
        BarInfo(nameof(SpeedBar), speed);
        BarInfo(nameof(HandleBar), handling);
        BarInfo(nameof(BrakeBar), brake);
    }

    /// <summary>
    /// The unsigned casts turn a negative index into a huge one, so a single comparison rejects
    /// both ends. A vehicle beyond the end of the string counts as not owned.
    /// </summary>
    public bool IsOwned(int _index) => (uint)_index < (uint)_stringVehicleBought.Length && _stringVehicleBought[_index] == '1';

    /// <summary>
    /// Shows either the select or the buy button, never both, and returns the ownership so callers
    /// can branch on it. The share button is only ever hidden here, not brought back.
    /// </summary>
    public bool CarUnlockCheck(int _index)
    {
        bool owned = IsOwned(_index);
        if (script_select is not null) script_select.GameObject.SetActive(owned);
        if (mg_buyBtn is not null) mg_buyBtn.SetActive(!owned);
        if (owned && btn_FB is not null) btn_FB.SetActive(false);
        return owned;
    }

    public void CarCost(int _index)
    {
        if (CarUnlockCheck(_index))
        {
            // A count still running from the previously shown vehicle would write its number over
            // the text cleared below.
            Tween.Stop(GameObject, "cost");
            if (mtext_carCost is not null) mtext_carCost.Value = "";
            return;
        }
        if ((uint)_index >= (uint)mi_costOfCar.Length)
        {
            Log.Error($"Garage: no price for vehicle index {_index}.");
            return;
        }
        // With prices 0, 500 and 1200, index 2 counts from 500 to 1200; index 0 has no predecessor
        // and counts from 0.
        int from = _index > 0 ? mi_costOfCar[_index - 1] : 0;
        FrontTweens.Value(this, nameof(CostShow), from, mi_costOfCar[_index], 0.5f, 0.12f, "cost");
    }

    public void CostShow(int _value)
    {
        if (mtext_carCost is not null) mtext_carCost.Value = _value.ToString(Tr.Culture);
    }

    /// <summary>
    /// The method name doubles as the tween's label, which gives each bar a label of its own, apart
    /// from the price's "cost".
    /// </summary>
    public void BarInfo(string _funcName, float _value) => FrontTweens.Value(this, _funcName, 0f, _value, 0.5f, 0.12f, _funcName);

    public void SpeedBar(float _value) => SetFill(mImg_barSpeed, _value);
    public void HandleBar(float _value) => SetFill(mImg_barHandling, _value);
    public void BrakeBar(float _value) => SetFill(mImg_barBrake, _value);

    private static void SetFill(Image? bar, float value)
    {
        if (bar is not null) bar.FillAmount = value; // the image shows anything from 1 up as a full bar
    }

    /// <summary>
    /// Buys the vehicle at a 0-based index. A missing price or too few coins returns before
    /// anything is saved; a waived price skips both the balance check and the deduction.
    /// </summary>
    public void BuyVehicle(int _index)
    {
        if ((uint)_index >= (uint)mi_costOfCar.Length)
        {
            Log.Error($"Garage: no price for vehicle index {_index}; nothing bought.");
            return;
        }
        int price = mi_costOfCar[_index];
        int coins = Wallet.Coins;
        bool waived = VehicleVideoManager.videounlock;
        if (coins < price && !waived)
        {
            Log.Info("Not Enough Money");
            return;
        }
        string bought = Prefs.GetString(StaticVariables.sv_prefVehiclesBought);
        Prefs.SetString(StaticVariables.sv_prefVehiclesBought, LevelNames.WithChar(bought, _index, '1'));
        // Widened to long so the subtraction itself cannot overflow int.
        if (!waived) Wallet.Set((long)coins - price);
        // Must come before CarUnlockCheck, which decides the buttons from this copy.
        _stringVehicleBought = Prefs.GetString(StaticVariables.sv_prefVehiclesBought);
        CarUnlockCheck(_index);
        if (mtext_carCost is not null) mtext_carCost.Value = "";
        UpdateMoneyText();
    }

    /// <summary>
    /// Skips the write when the balance is unchanged. With no text assigned it returns before
    /// recording the balance, so a text assigned later still gets filled.
    /// </summary>
    public void UpdateMoneyText()
    {
        int coins = Wallet.Coins;
        if (coins == _shownCoins || mtext_playerMoney is null) return;
        _shownCoins = coins;
        mtext_playerMoney.Value = coins.ToString(Tr.Culture);
    }

    /// <summary>Count text of watch-video button <paramref name="k"/> (1 to 9).</summary>
    public TextMesh? CountTextOf(int k) => k switch
    {
        1 => countText,
        2 => countText1,
        3 => countText2,
        4 => countText3,
        5 => countText4,
        6 => countText5,
        7 => countText6,
        8 => countText7,
        9 => countText8,
        _ => null,
    };

    /// <summary>Watch-video button <paramref name="k"/> (1 to 9).</summary>
    public GameObject? VideoButtonOf(int k) => k switch
    {
        1 => watchVideoBtn1,
        2 => watchVideoBtn2,
        3 => watchVideoBtn3,
        4 => watchVideoBtn4,
        5 => watchVideoBtn5,
        6 => watchVideoBtn6,
        7 => watchVideoBtn7,
        8 => watchVideoBtn8,
        9 => watchVideoBtn9,
        _ => null,
    };

    /// <summary>
    /// A number outside 1 to 9 finds no text and is ignored.
    /// </summary>
    internal void ShowCounter(int k, int value)
    {
        if (CountTextOf(k) is { } text) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The share button: asks for the share sheet, then unlocks the shown vehicle 2 s later.</summary>
    public void Sharetounlock()
    {
        // The share sheet opens through the link function, as the share pop-up's does; the unlock follows whatever the share does.
        if (AdManager.instance is { } ads) ads.FacebookShare(0);
        else Log.Info("Share to unlock: no service object in this run, so no share sheet.");
        // The method is found by name and called without arguments, so it must stay parameterless.
        Invoke(nameof(fbshareunlock), ShareUnlockDelay);
    }

    public void fbshareunlock()
    {
        if (btn_FB is not null) btn_FB.SetActive(false);
        // The camera's index is already 1-based, as the unlock expects, so nothing is added here;
        // without a camera handler 0 is passed.
        UnlockShownBySharing(CameraHandler.staticscript?.mi_carIndex ?? 0);
    }

    /// <summary>Marks the share used and unlocks vehicle <paramref name="vehicle"/> (1-based) with the price waived.</summary>
    internal static void UnlockShownBySharing(int vehicle)
    {
        // Stored as the text "true", not as a number, so readers must compare strings.
        Prefs.SetString(StaticVariables.isshareFB, "true");
        VehicleVideoManager.UnlockWaived(vehicle);
    }
}
