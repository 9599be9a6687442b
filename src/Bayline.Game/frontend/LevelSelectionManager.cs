using System.Collections;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>The level-selection screen: opening sequence, coin text, and turning the chosen level into the scene to load.</summary>
public class LevelSelectionManager : Behaviour
{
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

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void ThemeLoad() { }
    public void UpdateMoneyText() { }
    public IEnumerator UiAllIn(float _delay) { yield break; }
    public void StateSet() { }
}
