using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Slides the menu's side buttons (more games, settings) in and out.</summary>
public class MenuButtonSlideHandler : Behaviour
{
    public static MenuButtonSlideHandler? staticscript;

    public SlideUI? script_moreGames;
    public SlideUI? script_settings;
    public SlideUI? script_play;
    public Vector2 mv_mgPosi;
    public Vector2 mv_stsPosi;
    public Vector2 mv_playPosi;
    public float mf_animationTime = 1f;

    protected override void OnEnable()
    {
        if (staticscript is null) staticscript = this;
    }

    protected override void OnDisable()
    {
        if (staticscript == this) staticscript = null;
    }

    public void CallMenuButtonSlide(float _mgDelay, float _stsDelay) { }
    public void OutMenuButton(float _mgDelay, float _stsDelay) { }
}
