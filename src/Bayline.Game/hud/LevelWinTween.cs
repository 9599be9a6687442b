/*
 * Supplies the win panel's button moves to the shared base, whose Start calls MoveUI; the four
 * fly-ins start together and each lasts one second.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Flies the level-complete panel's buttons in when the panel is first shown.</summary>
public class LevelWinTween : ResultPanelButtonsTween<LevelWinTween>
{
    public GameObject? nextBtn;
    public GameObject? doubleCoinsBtn;

    public override void MoveUI()
    {
        ResultPanelTween.FlyIn(nextBtn, "x", -1000f, GameObject, null);
        ResultPanelTween.FlyIn(homeBtn, "x", -1000f, GameObject, null);
        ResultPanelTween.FlyIn(doubleCoinsBtn, "x", 1000f, GameObject, null);
        // Only this button carries the completion call, so without it onButtonsIn is not called.
        ResultPanelTween.FlyIn(watchVideoBtn, "x", -1000f, GameObject, onButtonsIn);
    }

    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
}
