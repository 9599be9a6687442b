using Bayline.Engine;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Game;

/// <summary>
/// The one list of the game's process-wide state: the shared state record, the published manager instances, the
/// flags the menus leave for the next scene, the pending notices and the open pop-up pages. The game sets it up once
/// per process and never resets it; a process that runs several games one after another (the tests, the level
/// proof's runs) calls <see cref="Reset"/> between them, so what one left behind never reaches the next.
/// Folder overrides and other choices a caller makes before a run are the caller's and stay.
/// </summary>
public static class ProcessState
{
    /// <summary>Puts every process-wide field of the game back to its start-of-process value.</summary>
    public static void Reset()
    {
        StaticVariables.ResetForNewProcess();
        // A run in another language leaves its choice behind: the next one starts in English.
        if (Tr.Language != "en") Tr.Use("en");
        ResetServices();
        ResetPublishedInstances();

        // Choices the menus and the launch leave for the next scene.
        GameBoot.End();
        RunReplay.RecordTo = null;
        GameplayLaunch.Autopilot = false;
        GameplayLaunch.NotAvailable = null;
        WatchVideoLS.VideoNumber = -1;
        VehicleVideoManager.videounlock = false;
        VehicleVideoManager.VideoRewardInt = 0;
        DailyBonusScript.isDailyBonusAvaliable = false;
        RunReplay.Requested = null;
        ParRun.RecordNext = ParRun.RaceNext = false;

        // What a dropped runtime leaves on screen or queued: a stale page would hold the next run's pages back.
        GameNotices.Clear();
        PageKeys.Clear();
        SaveFailureNotice.Reset();
    }

    /// <summary>The service layer: its instances, its settings and the bridge's panel and link function.</summary>
    private static void ResetServices()
    {
        AdManager.instance = null;
        XMLReader.instance = null;
        CallbacksController.instance = null;
        AdController.instance = null;
        WelcomeGiftPage.instance = null;
        CoinsAddedPopUp.instance = null;
        MenuAdPage.instance = null;
        RatePage.instance = null;
        SharePage.instance = null;
        LCMoreGames.instance = null;
        SocialBtnsController.instance = null;
        WebViewController.instance = null;
        NotificationController.instance = null;
        PlayServicesController.instance = null;
        PageQueue.instance = null;
        Toasts.instance = null;
        AdScreen.AutoClose = false;
        ServiceSettings.Current = new ServiceSettings();
        WebViewPlugin.Panel = null;
        WebViewPlugin.Opener = Application.OpenURL;
        WebViewPlugin.Tiles = static () => [];
        ServiceHooks.ResetForNewProcess();
    }

    /// <summary>
    /// The managers' static instance fields. A disposed runtime's objects clear their own on disable and destroy;
    /// these are for a runtime that was dropped without that.
    /// </summary>
    private static void ResetPublishedInstances()
    {
        // Front end.
        MenuManager.staticscript = null;
        MenuManager_New.staticscript = null;
        MenuButtonSlideHandler.staticscript = null;
        TitleAnimationHandler.staticscript = null;
        LevelSelectionManager.staticscript = null;
        CarSelectionUIHandler.staticscript = null;
        CameraHandler.staticscript = null;
        SwipeControl.mee = null;
        Example3DObjectCharacter.mee = null;
        WatchVideoLSHandlerNew._instance = null;
        VehicleVideoManager._instance = null;
        ExitPopUp.instance = null;
        // Gameplay, HUD and vehicle.
        GameManager.staticscript = null;
        PlayerManager.staticscript = null;
        LevelManager.staticscript = null;
        PathIndicator.staticscript = null;
        SavePointHandler._instance = null;
        UIHandler.staticscript = null;
        PauseUITween.staticscript = null;
        ReplayLauncher.Instance = null;
        ReplayViewer.Instance = null;
        DemoMode.Instance = null;
        CameraTouchMovementControl.Instance = null;
        GearTogglesUI.Instance = null;
        TouchRegion.Instance = null;
        // Audio.
        AudioManager.staticscript_audio = null;
        SoundManager.staticscript = null;
    }
}
