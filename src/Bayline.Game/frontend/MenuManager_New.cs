using System.Collections;
using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Main-menu controller the dispatcher talks to: seeds the first-run progress, marks the menu state, shows
/// the menu page. Also owns <see cref="AddCoins"/>, the one way coins are credited outside a level result.
/// </summary>
public class MenuManager_New : Behaviour
{
    public const string TimeSetKey = "timeset";
    public const string AllLocked = "1000000000000000000000000";
    public const string ThreeVideosEach = "3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3,3";

    public static MenuManager_New? staticscript;

    public GameObject? MenuPage;
    public bool b_about;

    /// <summary>The daily-bonus panel this menu hosts; shown at start when a bonus is available.</summary>
    public DailyBonusUIHandler? script_dailyBonus;

    protected override void Awake()
    {
        // The date of the first menu visit; kept for reference only.
        if (!Prefs.HasKey(TimeSetKey)) Prefs.SetString(TimeSetKey, DateText(Application.Now));
    }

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
        PreferencesSet();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        StartCoroutine(MenuIn(0f));
        if (AdManager.instance is not null) AdManager.instance.RunActions(AdManager.PageType.Menu, 1, 0);
        ShowDailyBonusIfAvailable();
    }

    /// <summary>The local date at midnight as text, in a form that reads back whatever the machine's locale.</summary>
    public static string DateText(DateTime when) => when.Date.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes each first-run default whose key is absent, in a fixed order; never overwrites.</summary>
    public void PreferencesSet() => SeedDefaults();

    internal static void SeedDefaults()
    {
        SeedInt(StaticVariables.sv_iprefLevels, 1);
        SeedInt(StaticVariables.sv_iprefMoneyEarned, 0);
        SeedString(StaticVariables.sv_prefVehiclesBought, AllLocked);
        SeedInt(StaticVariables.sv_videoCount, 2);
        SeedInt(StaticVariables.sv_videoCount2, 3);
        SeedInt(StaticVariables.sv_videoCount3, 4);
        SeedInt(StaticVariables.sv_videoCount4, 5);
        SeedInt(StaticVariables.sv_videoCount5, 7);
        SeedInt(StaticVariables.sv_videoCount6, 7);
        SeedInt(StaticVariables.sv_videoCount7, 8);
        SeedInt(StaticVariables.sv_videoCount8, 9);
        SeedInt(StaticVariables.sv_videoCount9, 10);
        SeedInt(StaticVariables.sv_helpShow, 0);
        SeedString(StaticVariables.sv_LevelSelectionArray, AllLocked);
        SeedString(StaticVariables.sv_LevelSelectionWatchVideoArray, ThreeVideosEach);
        SeedInt(StaticVariables.sv_ipreftutorial, 0);
        SeedString(StaticVariables.isshareFB, "false");
    }

    internal static void SeedInt(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    internal static void SeedString(string key, string value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetString(key, value);
    }

    public IEnumerator MenuIn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        CallMenuUI();
    }

    public void CallMenuUI()
    {
        if (MenuPage is not null) MenuPage.SetActive(true);
    }

    public void MenuOut()
    {
        if (MenuPage is not null) MenuPage.SetActive(false);
    }

    public IEnumerator SettingsIn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
    }

    public IEnumerator MenuUIBtn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
    }

    // Hooks the dispatcher calls; the settings and about panels are driven by their own components.
    public void SettingsOut() { }
    public void AboutInfoIn() { }
    public void AboutInfoOut() { }
    public void SlideInSettings() { }
    public void SlideOutSettings() { }
    public void FadeValue(float _value) { }
    public void IntergerInfo(float _value) { }
    public void AboutInfo(float _value) { }

    public void Fade(float _fromvalue, float _toValue) => Fade(nameof(FadeValue), _fromvalue, _toValue);

    public void Fade(string _functCall, float _fromvalue, float _toValue) => StartFade(this, _functCall, _fromvalue, _toValue);

    /// <summary>The menu's fade: a linear value tween, 0.35 s after 0.12 s, reported to the named operation.</summary>
    internal static void StartFade(Component owner, string operation, float from, float to) =>
        FrontTweens.Value(owner, operation, from, to, 0.35f, 0.12f);

    /// <summary>Credits coins and refreshes the first coin display present: garage, else level selection, else the HUD.</summary>
    public static void AddCoins(int addCoins)
    {
        Wallet.Add(addCoins);
        if (CarSelectionUIHandler.staticscript is not null) CarSelectionUIHandler.staticscript.UpdateMoneyText();
        else if (LevelSelectionManager.staticscript is not null) LevelSelectionManager.staticscript.UpdateMoneyText();
        else if (UIHandler.staticscript is not null) UIHandler.staticscript.UpdateCashText();
    }

    private void ShowDailyBonusIfAvailable()
    {
        if (script_dailyBonus is null) return;
        script_dailyBonus.Closed -= OnDailyBonusClosed;
        script_dailyBonus.Closed += OnDailyBonusClosed;
        if (!DailyBonusScript.isDailyBonusAvaliable) { script_dailyBonus.GameObject.SetActive(false); return; }
        DailyBonusUIHandler panel = script_dailyBonus;
        PageQueue.Show(PageQueue.Slot.DailyBonus, panel, () => panel.GameObject.SetActive(true));
    }

    /// <summary>The panel left the menu state at none; hide it and take commands again.</summary>
    private void OnDailyBonusClosed()
    {
        if (script_dailyBonus is not null) script_dailyBonus.GameObject.SetActive(false);
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
    }
}
