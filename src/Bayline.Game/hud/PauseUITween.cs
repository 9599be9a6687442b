using System.Collections;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// Animates the pause panel: fades its background, slides its body and side elements, pops its three
/// buttons, and opens the dispatcher for the pause commands once the last button is in. Everything here runs on
/// real time: the game's clock stands still while the panel is up.
/// </summary>
public class PauseUITween : Behaviour
{
    public static PauseUITween? staticscript;

    public Image? mImg_alpha;
    public GameObject? mg_resume;
    public GameObject? mg_retry;
    public GameObject? mg_sound;
    public SlideUI? script_Panel;
    public SlideUI? script_more;
    public SlideUI? script_home;
    public Vector2 mv_Panel, mv_more, mv_home;
    public Vector2 mv_PanelOut, mv_moreOut, mv_homeOut;

    private const float SlideTime = 1f;
    private const float PopDelay = 0.85f;

    /// <summary>True from the start of a slide-out until its last pop-out is done.</summary>
    private bool _leaving;
    /// <summary>Counts slide requests, so a slide-in still waiting when a slide-out begins does not go on (and the reverse).</summary>
    private int _slide;

    protected override void OnEnable()
    {
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void Start()
    {
        mImg_alpha ??= GetComponent<Image>();
    }

    protected override void OnDisable()
    {
        // The controller hides the panel before the pop-outs are due: finish leaving now, so the panel
        // opens from its resting place next time and the dispatcher leaves the pause state.
        if (_leaving) FinishLeaving();
        InstanceSlot.Release(ref staticscript, this);
    }

    public void FadeValue(float _value) => PanelFade.SetAlpha(ref mImg_alpha, GameObject, _value);

    public void Fade(float _fromvalue, float _toValue)
    {
        Tween.ValueTo(GameObject, Tween.Hash(
            "from", _fromvalue, "to", _toValue, "time", 0.35f, "delay", 0.12f,
            "easeType", (int)EaseType.Linear, "onupdate", nameof(FadeValue), "ignoretimescale", true));
    }

    public IEnumerator SlideInPanelIn(float _delay)
    {
        _leaving = false;
        int slide = ++_slide;
        Slide(script_Panel, mv_Panel, 0.15f);
        yield return new WaitForSecondsRealtime(_delay);
        if (slide != _slide) yield break;
        Slide(script_home, mv_home, 0.15f);
        Slide(script_more, mv_more, 0.3f);
        yield return new WaitForSecondsRealtime(PopDelay);
        if (slide == _slide) PopBtnIn();
    }

    public IEnumerator SlideInPanelOut(float _delay)
    {
        _leaving = true;
        int slide = ++_slide;
        Slide(script_home, mv_homeOut, 0.15f);
        Slide(script_more, mv_moreOut, 0.3f);
        yield return new WaitForSecondsRealtime(_delay);
        if (slide != _slide) yield break;
        Slide(script_Panel, mv_PanelOut, 0.15f);
        yield return new WaitForSecondsRealtime(PopDelay);
        if (slide == _slide) PopBtnOut();
    }

    public void PopBtnIn()
    {
        Pop(mg_resume, Vector3.One, 0.15f, null);
        Pop(mg_retry, Vector3.One, 0.3f, null);
        Pop(mg_sound, Vector3.One, 0.45f, nameof(StateChange));
    }

    public void PopBtnOut()
    {
        Pop(mg_resume, Vector3.Zero, 0.15f, null);
        Pop(mg_retry, Vector3.Zero, 0.3f, null);
        Pop(mg_sound, Vector3.Zero, 0.45f, nameof(StateChangeOut));
    }

    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Pause;

    public void StateChangeOut()
    {
        _leaving = false;
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Gameplay;
    }

    private void FinishLeaving()
    {
        _slide++;
        Snap(script_home, mv_homeOut);
        Snap(script_more, mv_moreOut);
        Snap(script_Panel, mv_PanelOut);
        foreach (GameObject? b in new[] { mg_resume, mg_retry, mg_sound })
        {
            if (b is null) continue;
            Tween.Stop(b);
            b.Transform.LocalScale = Vector3.Zero;
        }
        StateChangeOut();
    }

    private void Pop(GameObject? button, Vector3 scale, float delay, string? onComplete)
    {
        if (button is null) return;
        var args = Tween.Hash("Scale", scale, "time", 1f, "delay", delay, "easetype", (int)EaseType.EaseOutElastic, "ignoretimescale", true);
        if (onComplete is not null) args.Set("OnComplete", onComplete).Set("OnCompleteTarget", GameObject);
        Tween.ScaleTo(button, args);
    }

    private static void Slide(SlideUI? element, Vector2 to, float delay)
    {
        if (element is not null) element.SetSlideValue(SlideTime, delay, new Vector3(to, 0f), realTime: true);
    }

    private static void Snap(SlideUI? element, Vector2 to)
    {
        if (element is null) return;
        Tween.Stop(element.GameObject);
        element.MoveCanvasElement(to);
    }
}
