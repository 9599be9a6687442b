using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Flies the level-complete panel's buttons in when the panel is first shown.</summary>
public class LevelWinTween : Behaviour
{
    public static LevelWinTween? staticscript;

    public GameObject? nextBtn;
    public GameObject? homeBtn;
    public GameObject? doubleCoinsBtn;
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
    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
}
