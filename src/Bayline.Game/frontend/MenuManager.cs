using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Entrance sequence of the main menu: the title words fill in turn, then the menu interface pops in and the
/// side buttons slide in; also the top and bottom bars. Seeds the first three progress defaults when enabled.
/// </summary>
public class MenuManager : Behaviour
{
    public static MenuManager? staticscript;

    public MenuPopUpEffects? script_menuUI;
    public SlideUI? script_topBar;
    public SlideUI? script_btmBar;
    public Vector3 mv_topBarSlide;
    public Vector3 mv_btmBarSlide;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
        PreferencesSet();
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    protected override void Start() => StartCoroutine(MenuIn(0f));

    public IEnumerator MenuIn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        if (TitleAnimationHandler.staticscript is not null) TitleAnimationHandler.staticscript.ReverseCall();
        StartCoroutine(MenuUIBtn(1.5f));
    }

    public IEnumerator MenuUIBtn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        if (script_menuUI is not null) script_menuUI.GameObject.SetActive(true);
        if (MenuButtonSlideHandler.staticscript is not null) MenuButtonSlideHandler.staticscript.CallMenuButtonSlide(0.3f, 0.9f);
    }

    public void CallMenuUI() => StartCoroutine(MenuIn(0f));

    public void BarIn()
    {
        if (script_topBar is not null) script_topBar.SetSlideValue(1f, 0f, mv_topBarSlide);
        if (script_btmBar is not null) script_btmBar.SetSlideValue(1f, 0f, mv_btmBarSlide);
    }

    public void BarOut() => Invoke(nameof(MenuOut), 0.25f);

    public void MenuOut()
    {
        if (MenuButtonSlideHandler.staticscript is not null) MenuButtonSlideHandler.staticscript.OutMenuButton(0.45f, 0.15f);
    }

    public IEnumerator SettingsIn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
        MenuManager_New.StartFade(this, nameof(FadeValue), 0f, 0.75f);
    }

    /// <summary>The first three first-run defaults (levels, coins, vehicles owned), never overwriting.</summary>
    public void PreferencesSet()
    {
        MenuManager_New.SeedInt(StaticVariables.sv_iprefLevels, 1);
        MenuManager_New.SeedInt(StaticVariables.sv_iprefMoneyEarned, 0);
        MenuManager_New.SeedString(StaticVariables.sv_prefVehiclesBought, MenuManager_New.AllLocked);
    }

    public void FadeValue(float _value) { }
}
