using System.Collections;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The level-selection screen: slides its panel and buttons in, scales the carousel in and then takes level
/// commands, opens the carousel at the reached level, shows the coins, and turns the chosen level into the
/// gameplay scene to load.
/// </summary>
public class LevelSelectionManager : Behaviour
{
    /// <summary>The carousel opens at most on this page (level 24), also when every level is reached.</summary>
    public const int LastOpeningPage = 23;

    public static LevelSelectionManager? staticscript;

    public SlideUI? script_panel;
    public SlideUI? script_back;
    public SlideUI? script_watchVideo;
    public SlideUI? script_more;
    public SlideUI? script_select;
    public Vector2 mv_panelPosi;
    public Vector2 mv_backPosi;
    public Vector2 m_watchVideoBtnPos;
    public Vector2 mv_morePosi;
    public Vector2 mv_selectPosi;
    public GameObject? mg_levelSelectionParent;
    public Text? mtext_playerMoney;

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
        if (AdManager.instance is not null) AdManager.instance.RunActions(AdManager.PageType.LvlSelection, 1, 0);
        StaticVariables.mCurrentScene = e_SCENE_STATE.e_SCENE_STATE_LevelSelection;
        if (SoundManager.staticscript is not null) SoundManager.staticscript.LevelSelectionPage();
        StartCoroutine(UiAllIn(0.5f));
    }

    protected override void Update() => UpdateMoneyText();

    /// <summary>The page the carousel opens on for a reached level.</summary>
    public static int OpeningPage(int reached) => Math.Clamp(reached - 1, 0, LastOpeningPage);

    public IEnumerator UiAllIn(float _delay)
    {
        Slide(script_panel, 0.3f, mv_panelPosi);
        yield return new WaitForSeconds(_delay);
        Slide(script_back, 0.45f, mv_backPosi);
        Slide(script_watchVideo, 0.45f, m_watchVideoBtnPos);
        Slide(script_more, 0.6f, mv_morePosi);
        Slide(script_select, 0.6f, mv_selectPosi);
        yield return new WaitForSeconds(0.25f);
        if (mg_levelSelectionParent is not null)
        {
            Tween.ScaleTo(mg_levelSelectionParent, Tween.Hash(
                "scale", Vector3.One, "time", 1f, "easetype", EaseType.EaseOutBack,
                "oncomplete", nameof(StateSet), "oncompletetarget", GameObject));
        }
        else StateSet();
        if (SwipeControl.mee is not null) SwipeControl.mee.currentValue = OpeningPage(Prefs.GetInt(StaticVariables.sv_iprefLevels));
    }

    private static void Slide(SlideUI? slide, float delay, Vector2 to)
    {
        if (slide is not null) slide.SetSlideValue(1f, delay, new Vector3(to, 0f));
    }

    public void StateSet() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelSelection;

    public void UpdateMoneyText()
    {
        int coins = Wallet.Coins;
        if (coins == _shownCoins || mtext_playerMoney is null) return; // rebuild the text only when it changes
        _shownCoins = coins;
        mtext_playerMoney.Value = coins.ToString(Tr.Culture);
    }

    /// <summary>Starts the level held in the initial-level selection, in the scene of the current theme.</summary>
    public void ThemeLoad()
    {
        int level = StaticVariables.sv_iInitialLevel;
        if (level >= 1 && level <= LevelLoader.LevelCount)
        {
            StaticVariables.sv_iThemeNumber = 1;
            StaticVariables.sv_ilevelSelected = level;
        }
        switch (StaticVariables.sv_iThemeNumber)
        {
            case 1: OpenThroughLoading(GameScenes.Theme1); break;
            case 2: OpenThroughLoading(GameScenes.Theme2); break;
            default: Log.Info($"ThemeLoad: theme {StaticVariables.sv_iThemeNumber} has no scene; nothing opens."); break;
        }
    }

    internal static void OpenThroughLoading(string scene)
    {
        StaticVariables.sv_sLoadScene = scene;
        SceneManager.LoadScene(GameScenes.Load);
    }
}
