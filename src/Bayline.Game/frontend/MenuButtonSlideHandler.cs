/*
 * Starts the slides of two menu buttons through their SlideUI components; other menu code reaches
 * it through staticscript. One method sends the buttons to their stored positions, the other to a
 * shared point off screen, and each takes a separate delay per button.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Slides the menu's side buttons (more games, settings) in and out; the play button stays.</summary>
public class MenuButtonSlideHandler : Behaviour
{
    public static readonly Vector3 OffScreen = new(-2000f, 121f, 0f);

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
        InstanceSlot.Claim(ref staticscript, this);
    }

    protected override void OnDisable()
    {
        InstanceSlot.Release(ref staticscript, this);
    }

    public void CallMenuButtonSlide(float _mgDelay, float _stsDelay)
    {
        // The stored 2D target gets z 0, and mf_animationTime sets the duration here, while the
        // way out uses a fixed 1.
        if (script_moreGames is not null) script_moreGames.SetSlideValue(mf_animationTime, _mgDelay, new Vector3(mv_mgPosi, 0f));
        if (script_settings is not null) script_settings.SetSlideValue(mf_animationTime, _stsDelay, new Vector3(mv_stsPosi, 0f));
    }

    /// <summary>
    /// MenuManager passes 0.45 and 0.15 here, so settings leaves first; its 0.3 and 0.9 on the way
    /// in bring more games first.
    /// </summary>
    public void OutMenuButton(float _mgDelay, float _stsDelay)
    {
        if (script_moreGames is not null) script_moreGames.SetSlideValue(1f, _mgDelay, OffScreen);
        if (script_settings is not null) script_settings.SetSlideValue(1f, _stsDelay, OffScreen);
    }
}
