using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// The service object's calls into the pop-up pages, the web view, the push service and the game services, in one
/// place. Where those screens are not part of the game yet a call logs and returns, or uses a plain panel
/// (welcome gift, coins added) or the link function, so every hook still works for the player.
/// </summary>
public static class ServiceHooks
{
    /// <summary>Push-service ids set by the configuration (app id, project id).</summary>
    public static string? PushAppID;
    public static string? GoogleProjectID;

    public static bool IsCreatedMGList { get; private set; }
    public static int MgListCount { get; private set; }

    public static void ResetForNewProcess()
    {
        PushAppID = GoogleProjectID = null;
        IsCreatedMGList = false;
        MgListCount = 0;
    }

    // ---- pages ----

    public static bool IsWelcomeGiftShowing => PlainPanels.instance?.IsWelcomeShowing ?? false;

    public static void OpenWelcomeGift()
    {
        Log.Info("----------- welcomegift open");
        if (PlainPanels.instance is { } p) p.OpenWelcome();
        else AdManager.instance?.LoadFirstScene();
    }

    public static void OpenCoinsAdded(int coins, AdManager.RewardDescType kind) => PlainPanels.instance?.OpenCoins(coins, kind);

    public static void CloseCoinsAdded() => PlainPanels.instance?.CloseCoins();

    public static void OpenMenuAd() => Log.Info("Menu ad page: " + AdManager.instance?.MenuAdLinkTo);

    public static void SetMenuAdTexture() => Log.Info("Menu ad image is in.");

    /// <summary>Until the rate page exists the store page opens directly.</summary>
    public static void OpenRatePage() => Links.Open("market://details?id=" + ServiceSettings.Current.PackageId);

    public static void OpenSharePage() => Log.Info("Share page requested.");

    public static void CreateMGList(int count)
    {
        MgListCount = count;
        IsCreatedMGList = true;
        Log.Info($"More-games list of {count} entries is ready.");
    }

    public static void OpenLCMoreGames() => Log.Info("More-games tile requested.");
    public static void CloseLCMoreGames() => Log.Info("More-games tile closed.");
    public static void OpenSocialBtns() => Log.Info("Follow buttons requested.");
    public static void CloseSocialBtns() => Log.Info("Follow buttons closed.");

    // ---- web view and toasts ----

    public static void LoadDummyUrls() => Log.Info($"Web pages to preload: exit {AdManager.instance?.ExitLink}, more games {AdManager.instance?.MgLink}");

    /// <summary>Until the web view exists the more-games page opens in the browser.</summary>
    public static void ShowMoreGames()
    {
        if (AdManager.instance?.MgLink is { Length: > 0 } link) Links.Open(link);
        else Log.Info("More games: no page configured.");
    }

    public static void ShowToastMsg(string msg)
    {
        Log.Info("----------- callToShowToastMsg");
        Toasts.Show(msg);
    }

    // ---- push and game services ----

    public static void initPushLocally() => Log.Info($"Push service start with app id {PushAppID ?? "(built in)"}.");

    public static void CheckAutoSignIn() => Log.Info("Game services: automatic sign-in check.");
    public static void Check_UnlockAchievement(int level) => Log.Info($"Game services: achievements for level {level}.");
    public static void SubmitScoreToLB(int score) => Log.Info($"Game services: score {score} submitted.");
    public static void ShowLeaderBoards() => Log.Info("Game services: leaderboard requested.");
    public static void ShowAchievements() => Log.Info("Game services: achievements requested.");
}
