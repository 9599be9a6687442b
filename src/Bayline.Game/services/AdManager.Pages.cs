using Bayline.Engine;

namespace Bayline.Game;

// The service object's side of the pop-up pages, the web view and the game services.
public partial class AdManager
{
    public string RateDesc = "";
    public int RateCoins;
    public string ShareDesc = "";
    public int ShareCoins;
    public float menuAdDelay = 1f;
    public string MenuAdLinkTo = "";
    public Texture2D? menuAdImg;
    public List<Texture2D> MgImgList = new();
    public List<string> MgLinkToList = new();
    public string MgLink = "";
    public int WelcomeGiftReward = 500;
    public int RewardToWatchAnotherVideo = 100;
    public string PackageId = "com.bayline.parking";

    public void ShowSharePopUp() => SharePage.instance?.Open();
    public void ShowLeaderBoards() => PlayServicesController.instance?.ShowLeaderBoards();
    public void ShowAchievements() => PlayServicesController.instance?.ShowAchievements();
    public void SubmitScore(int score) => PlayServicesController.instance?.SubmitScoreToLB(score);
    public void UnlockAchievements(int LvlNo) => PlayServicesController.instance?.Check_UnlockAchievement(LvlNo);
    public void ShowSocialBtns() => SocialBtnsController.instance?.Open();
    public void HideSocialBtns() => SocialBtnsController.instance?.Close();
    public void ShowLCMoreGames() => LCMoreGames.instance?.Open();
    public void HideLCMoreGames() => LCMoreGames.instance?.Close();
    public void ShowToast(string msg) => WebViewController.instance?.ShowToastMsg(msg);
    public void LoadFirstScene() => Log.Info("------- LoadFirstScene");

    public void AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc) => StartCoroutine(CoinsAfter(waitTime, coins, TypeofDesc));

    private static IEnumerator<object?> CoinsAfter(float waitTime, int coins, RewardDescType desc)
    {
        yield return new WaitForSeconds(waitTime);
        ServiceSeam.AddCoins(coins, desc, RewardType.Coins);
    }

    public void FacebookShare(int rewardCoins)
    {
        Log.Info("FacebookShare");
        if (rewardCoins >= 1) AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }

    public void FBLike(int rewardCoins) => Follow("FacebookUsed", rewardCoins);
    public void YoutubeSubscribe(int rewardCoins) => Follow("YoutubeUsed", rewardCoins);
    public void TwitterFollow(int rewardCoins) => Follow("TwitterUsed", rewardCoins);
    public void InstagramFollow(int rewardCoins) => Follow("InstagramUsed", rewardCoins);

    private void Follow(string key, int rewardCoins)
    {
        Prefs.SetString(key, "true");
        if (rewardCoins >= 1) AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }
}
