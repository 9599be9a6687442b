/*
 * Passes requests made on the service object on to ServiceHooks, keeping no state about them. The
 * rate and share pop-ups are normally reached through CheckAndDisplayPopUp, which invokes them by
 * method name after PopUpDelayTime.
 */
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>What the service object forwards to the pages, the web view and the game services.</summary>
public partial class AdManager
{
    /// <summary>The app's package identifier (a setting).</summary>
    public string PackageId = ServiceSettings.Current.PackageId;

    public void ShowRatePopUp()
    {
        Log.Info("Rate pop-up offered.");
        ServiceHooks.OpenRatePage();
    }

    public void ShowSharePopUp()
    {
        Log.Info("Share pop-up offered.");
        ServiceHooks.OpenSharePage();
    }
    public void ShowMoreGames() => ServiceHooks.ShowMoreGames();
    public void ShowLeaderBoards() => ServiceHooks.ShowLeaderBoards();
    public void ShowAchievements() => ServiceHooks.ShowAchievements();
    /// <summary>
    /// Sends any score it is given; RunActions is what holds back scores below 1.
    /// </summary>
    public void SubmitScore(int score) => ServiceHooks.SubmitScoreToLB(score);
    /// <summary>
    /// RunActions calls the same hook directly, so a change here does not affect level completion.
    /// </summary>
    public void UnlockAchievements(int LvlNo) => ServiceHooks.Check_UnlockAchievement(LvlNo);
    public void ShowSocialBtns() => ServiceHooks.OpenSocialBtns();
    public void HideSocialBtns() => ServiceHooks.CloseSocialBtns();
    public void ShowLCMoreGames() => ServiceHooks.OpenLCMoreGames();
    public void HideLCMoreGames() => ServiceHooks.CloseLCMoreGames();
}
