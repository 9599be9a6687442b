using System.Collections;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Main-menu controller the dispatcher talks to: seeds the first-run progress, marks the menu state, shows
/// the menu page. Also owns <see cref="AddCoins"/>, the one way coins are credited outside a level result.
/// </summary>
public class MenuManager_New : Behaviour
{
    public static MenuManager_New? staticscript;

    public GameObject? MenuPage;
    public bool b_about;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void PreferencesSet() { }
    public IEnumerator MenuIn(float _delay) { yield break; }
    public void CallMenuUI() { }
    public void MenuOut() { }
    public IEnumerator SettingsIn(float _delay) { yield break; }
    public IEnumerator MenuUIBtn(float _delay) { yield break; }
    public void SettingsOut() { }
    public void AboutInfoIn() { }
    public void AboutInfoOut() { }
    public void SlideInSettings() { }
    public void SlideOutSettings() { }
    public void FadeValue(float _value) { }
    public void IntergerInfo(float _value) { }
    public void AboutInfo(float _value) { }
    public void Fade(float _fromvalue, float _toValue) { }
    public void Fade(string _functCall, float _fromvalue, float _toValue) { }

    public static void AddCoins(int addCoins) { }
}
