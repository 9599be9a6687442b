using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Entrance sequence of the main menu: title fill, button slides, top and bottom bars.</summary>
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
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public IEnumerator MenuIn(float _delay) { yield break; }
    public IEnumerator MenuUIBtn(float _delay) { yield break; }
    public void CallMenuUI() { }
    public void BarIn() { }
    public void BarOut() { }
    public void MenuOut() { }
    public IEnumerator SettingsIn(float _delay) { yield break; }
    public void PreferencesSet() { }
    public void FadeValue(float _value) { }
}
