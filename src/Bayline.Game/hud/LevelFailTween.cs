using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Flies the level-fail panel's buttons in, and handles the pre-fail panel's continue (rewarded video
/// to resume at the last checkpoint) and close (fail now) buttons.
/// </summary>
public class LevelFailTween : ResultPanelButtonsTween<LevelFailTween>
{
    /// <summary>The continue button's reward callback: one object, made on first use and shared by every request.</summary>
    private static AdManager.RewardVideoCallback? s_continueCallback;

    public GameObject? retryBtn;
    public GameObject? moregamesBtn;

    public override void MoveUI()
    {
        ResultPanelTween.FlyIn(retryBtn, "x", -1000f, GameObject, null);
        ResultPanelTween.FlyIn(homeBtn, "x", 1000f, GameObject, null);
        ResultPanelTween.FlyIn(moregamesBtn, "y", -1000f, GameObject, null);
        ResultPanelTween.FlyIn(watchVideoBtn, "x", -1000f, GameObject, onButtonsIn);
    }

    public void StateChange() => StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelFail;

    public void ContinueButtonClicked()
    {
        if (AdManager.instance is not null)
        {
            s_continueCallback ??= OnContinueVideo;
            AdManager.instance.ShowRewardVideoWithCallback(s_continueCallback);
        }
        else Log.Info("Continue: no rewarded videos in this session.");
        Log.Info("continue button clicked");
    }

    public void CloseButtonClicked()
    {
        Log.Info("close button clicked");
        if (GameManager.staticscript is not null) GameManager.staticscript.LevelFail();
    }

    private static void OnContinueVideo(bool rewarded)
    {
        if (!rewarded) return;
        GameManager? gm = GameManager.staticscript;
        if (gm is null) { Log.Info("Continue: the level is gone; nothing to resume."); return; }
        gm.checkLevelFailVideo = true;
        gm.RewardVideoAndGo();
    }
}
