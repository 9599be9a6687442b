namespace Bayline.Game.Tests.Frontend;

/// <summary>
/// Empties the static instance fields of the front end. A test's runtime is dropped without destroying its
/// objects, so their disable hooks never clear the fields; the next test must not find the old screens.
/// </summary>
internal static class FrontStatics
{
    public static void Reset()
    {
        StaticVariables.ResetForNewProcess();
        MenuManager_New.staticscript = null;
        MenuManager.staticscript = null;
        MenuButtonSlideHandler.staticscript = null;
        TitleAnimationHandler.staticscript = null;
        ExitPopUp.instance = null;
        LevelSelectionManager.staticscript = null;
        WatchVideoLSHandlerNew._instance = null;
        WatchVideoLS.VideoNumber = -1;
        SwipeControl.mee = null;
        Example3DObjectCharacter.mee = null;
        CarSelectionUIHandler.staticscript = null;
        CameraHandler.staticscript = null;
        VehicleVideoManager._instance = null;
        VehicleVideoManager.videounlock = false;
        VehicleVideoManager.VideoRewardInt = 0;
        DailyBonusScript.isDailyBonusAvaliable = false;
        ServiceObject.ResetForNewProcess();
        UIHandler.staticscript = null;
        SoundManager.staticscript = null;
    }
}
