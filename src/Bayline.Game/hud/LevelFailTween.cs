using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Flies the level-fail panel's buttons in, and handles the pre-fail panel's continue and close buttons.</summary>
public class LevelFailTween : Behaviour
{
    public static LevelFailTween? staticscript;

    public GameObject? retryBtn;
    public GameObject? homeBtn;
    public GameObject? moregamesBtn;
    public GameObject? watchVideoBtn;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void FadeValue(float _value) { }
    public void MoveUI() { }
    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelFail;
    public void ContinueButtonClicked() { }
    public void CloseButtonClicked() { }
}
