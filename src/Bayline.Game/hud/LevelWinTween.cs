using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Flies the level-complete panel's buttons in when the panel is first shown.</summary>
public class LevelWinTween : Behaviour
{
    public static LevelWinTween? staticscript;

    public Image? mImg_alpha;
    public GameObject? nextBtn;
    public GameObject? homeBtn;
    public GameObject? doubleCoinsBtn;
    public GameObject? watchVideoBtn;
    /// <summary>Scene wiring: operation of this component called when the last button has flown in ("" for none).</summary>
    public string onButtonsIn = "";

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void Start()
    {
        mImg_alpha ??= GetComponent<Image>();
        MoveUI();
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void FadeValue(float _value) => PanelFade.SetAlpha(ref mImg_alpha, GameObject, _value);

    public void MoveUI()
    {
        ResultPanelTween.FlyIn(nextBtn, "x", -1000f, GameObject, null);
        ResultPanelTween.FlyIn(homeBtn, "x", -1000f, GameObject, null);
        ResultPanelTween.FlyIn(doubleCoinsBtn, "x", 1000f, GameObject, null);
        ResultPanelTween.FlyIn(watchVideoBtn, "x", -1000f, GameObject, onButtonsIn);
    }

    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
}
