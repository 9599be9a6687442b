using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Animates the pause panel in and out and sets the menu state when its buttons are ready.</summary>
public class PauseUITween : Behaviour
{
    public static PauseUITween? staticscript;

    public GameObject? mg_resume;
    public GameObject? mg_retry;
    public GameObject? mg_sound;
    public SlideUI? script_Panel;
    public SlideUI? script_more;
    public SlideUI? script_home;
    public Vector2 mv_Panel, mv_more, mv_home;
    public Vector2 mv_PanelOut, mv_moreOut, mv_homeOut;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void FadeValue(float _value) { }
    public void Fade(float _fromvalue, float _toValue) { }

    public IEnumerator SlideInPanelIn(float _delay)
    {
        yield return new WaitForSeconds(_delay);
    }

    public IEnumerator SlideInPanelOut(float _delay)
    {
        yield return new WaitForSeconds(_delay);
    }

    public void PopBtnIn() { }
    public void PopBtnOut() { }
    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Pause;
    public void StateChangeOut() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
}
