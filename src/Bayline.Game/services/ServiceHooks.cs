using Bayline.Engine;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Game;

/// <summary>
/// The service object's calls into the pop-up pages, the web view, the push service and the game services, in one
/// place. A page that is not there (a test without pages) makes its call a no-op, except the welcome gift, whose
/// absence moves start-up straight on to the menu.
/// </summary>
public static class ServiceHooks
{
    /// <summary>
    /// Copies that the getters fall back on while there is no notification controller.
    /// </summary>
    private static string? s_pushAppId, s_googleProjectId;

    /// <summary>Push-service ids set by the configuration (app id, project id), kept by the notification controller.</summary>
    public static string? PushAppID
    {
        get => NotificationController.instance?.PushAppID ?? s_pushAppId;
        set
        {
            // Stored here first, then passed on if a controller exists. Null reaches the
            // controller as an empty string, so with a controller present setting null can read
            // back as "" while the kept copy is null.
            s_pushAppId = value;
            if (NotificationController.instance is { } n) n.PushAppID = value ?? "";
        }
    }

    public static string? GoogleProjectID
    {
        get => NotificationController.instance?.GoogleProjectID ?? s_googleProjectId;
        set
        {
            s_googleProjectId = value;
            if (NotificationController.instance is { } n) n.GoogleProjectID = value ?? "";
        }
    }

    /// <summary>
    /// Asks the tile when there is one, otherwise the copy left by CreateMGList; before any list
    /// has been made that copy says false.
    /// </summary>
    public static bool IsCreatedMGList => LCMoreGames.instance?.IsCreatedMGList ?? s_mgCreated;
    public static int MgListCount => LCMoreGames.instance?.MgListCount ?? s_mgCount;
    private static bool s_mgCreated;
    private static int s_mgCount;

    /// <summary>Part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void ResetForNewProcess()
    {
        s_pushAppId = s_googleProjectId = null;
        s_mgCreated = false;
        s_mgCount = 0;
    }

    // ---- pages ----

    public static bool IsWelcomeGiftShowing => WelcomeGiftPage.instance is { } w && w.GameObject.ActiveInHierarchy;

    public static void OpenWelcomeGift()
    {
        if (WelcomeGiftPage.instance is { } page) page.Open();
        else AdManager.instance?.LoadFirstScene();
    }

    public static void OpenCoinsAdded(int coins, AdManager.RewardDescType kind) => CoinsAddedPopUp.instance?.Open(coins, kind);

    public static void CloseCoinsAdded() => CoinsAddedPopUp.instance?.Close();

    public static void OpenMenuAd() => MenuAdPage.instance?.Open();

    public static void SetMenuAdTexture() => MenuAdPage.instance?.SetMenuAdTexture();

    public static void OpenRatePage() => RatePage.instance?.Open();

    public static void OpenSharePage() => SharePage.instance?.Open();

    public static void CreateMGList(int count)
    {
        // Recorded before the tile is told, so the count and the ready state are known even in a
        // run without a tile.
        s_mgCount = count;
        s_mgCreated = true;
        Log.Info($"More-games list of {count} entries is ready.");
        LCMoreGames.instance?.CreateMGList(count);
    }

    public static void OpenLCMoreGames() => LCMoreGames.instance?.Open();
    public static void CloseLCMoreGames() => LCMoreGames.instance?.Close();
    public static void OpenSocialBtns() => SocialBtnsController.instance?.Open();
    public static void CloseSocialBtns() => SocialBtnsController.instance?.Close();

    // ---- web view and toasts ----

    public static void LoadDummyUrls() => WebViewController.instance?.LoadDummyUrls();

    public static void ShowMoreGames() => WebViewController.instance?.ShowMoreGames();

    public static void ShowToastMsg(string msg)
    {
        // Without a web view the message goes to the game's own toasts, so it is not lost.
        if (WebViewController.instance is { } web) web.ShowToastMsg(msg);
        else Toasts.Show(msg);
    }

    // ---- push and game services ----

    public static void initPushLocally()
    {
        // "(built in)" stands in the log only for a null id; an empty id is logged as empty.
        Log.Info($"Push service start with app id {PushAppID ?? "(built in)"}.");
        NotificationController.instance?.initPushLocally();
    }

    public static void CheckAutoSignIn() => PlayServicesController.instance?.CheckAutoSignIn();
    public static void Check_UnlockAchievement(int level) => PlayServicesController.instance?.Check_UnlockAchievement(level);
    public static void SubmitScoreToLB(int score)
    {
        // Logged before the call and whether or not a controller exists; the controller sends the
        // score only while the player is authenticated.
        Log.Info($"Game services: score {score} submitted.");
        PlayServicesController.instance?.SubmitScoreToLB(score);
    }

    public static void ShowLeaderBoards() => PlayServicesController.instance?.ShowLeaderBoards();
    public static void ShowAchievements() => PlayServicesController.instance?.ShowAchievements();
}
