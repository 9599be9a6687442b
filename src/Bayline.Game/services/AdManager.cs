using System.Collections;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The service object: one instance, made in the first scene and kept across scene loads, reached through
/// <see cref="instance"/>. It runs start-up (welcome gift on the first launch, then the menu), decides per screen
/// whether an interstitial is preloaded or shown, rotates the ad networks and offers the rate and share pop-ups.
/// Every rewarded-video offer goes through <see cref="ShowRewardVideoWithCallback"/>.
/// </summary>
public partial class AdManager : Behaviour
{
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LC = 4, LF = 5, PreLF = 6 }
    public enum GameCategory { Driving = 0, Simulation = 1, Action = 2, Racing = 3, Casual = 4, Tapping = 5, Match3 = 6, Other = 7 }

    public const string SessionCountKey = "SessionCount";
    public const string IsGotWelcomeGiftKey = "IsGotWelcomeGift";
    public const int MenuBuildIndex = 1;
    /// <summary>Seconds the first scene waits for the menu-ad image before it opens the menu anyway.</summary>
    public const float MenuWaitSeconds = 8f;

    public static AdManager? instance;

    /// <summary>The loading overlay of the first scene.</summary>
    public GameObject? Loading;
    public int SessionCount;
    public bool IsMenuLoaded;
    public bool IsMenuAdOpened;
    public float PopUpDelayTime = 1f;
    public float menuAdDelay = 1f;
    public bool isPopUpOpened;

    /// <summary>Set by the first scene: run start-up (welcome gift, then the menu). A game started in another scene leaves it off.</summary>
    public bool RunStartUp;

    /// <summary>Where the configuration is read from.</summary>
    public ConfigSource? Source { get; private set; }

    protected override void Awake()
    {
        instance = this;
        ApplySceneSettings(ServiceSettings.Current);
        LastAdShownTime = -AdDelay;
    }

    /// <summary>The values the first scene sets on the object, and the addresses of the two files.</summary>
    private void ApplySceneSettings(ServiceSettings s)
    {
        Game_Category = s.GameCategory;
        RateCoins = s.RateCoins;
        ShareCoins = s.ShareCoins;
        LcAdDelay = s.LcAdDelay;
        LfAdDelay = s.LfAdDelay;
        PreLfAdDelay = s.PreLfAdDelay;
        LsAdDelay = UpgradeAdDelay = s.LsAdDelay;
        ShareUrl = s.ShareUrl;
        WelcomeGiftReward = s.WelcomeGiftReward;
        RewardToWatchAnotherVideo = s.RewardToWatchAnotherVideo;
        Source = ConfigSource.Parse(s.ConfigBase, AppContext.BaseDirectory);
        if (Source.Problem is not null) Log.Error($"Configuration base: {Source.Problem}.");
        AllCommonUrl = Source.Resolve(CommonPath, out _) ?? CommonPath;
        MenuAdUrl = Source.Resolve(CategoryPath(Game_Category), out _) ?? CategoryPath(Game_Category);
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref instance, this);
    }

    protected override void Start()
    {
        if (RunStartUp)
        {
            Loading?.SetActive(true);
            LoadFirstScene();
        }
        else IsMenuLoaded = true; // started elsewhere: start-up never moves the player to the menu
        SessionCount = Prefs.GetInt(SessionCountKey, 0);
        Prefs.SetInt(SessionCountKey, SessionCount + 1);
        GameObject.Name = "AdManager";
        SetInitialAdIndex();
    }

    /// <summary>The first launch offers the welcome gift; later launches go on to the menu.</summary>
    public void LoadFirstScene()
    {
        Log.Info("------- LoadFirstScene");
        Loading?.SetActive(false);
        if (Prefs.HasKey(IsGotWelcomeGiftKey))
        {
            if (IsMenuLoaded) return;
            Loading?.SetActive(true);
            StartCoroutine(OpenMenuScene(menuAdImg is not null ? 0f : MenuWaitSeconds, false));
            return;
        }
        Prefs.SetString(IsGotWelcomeGiftKey, "true");
        ServiceHooks.OpenWelcomeGift();
    }

    /// <summary>Waits, then opens the menu scene unless it has been opened already.</summary>
    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
        if (IsMenuLoaded) yield break;
        Log.Info("-------- CallToOpenMenuScene IsFromXml=" + IsFromXml);
        CancelInvoke("OpenMenuScene");
        SceneManager.LoadScene(MenuBuildIndex);
        IsMenuLoaded = true;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("Scene loaded in mode " + mode);
        if (scene.BuildIndex != MenuBuildIndex) return;
        Loading?.SetActive(false);
        if (AdInPages[0] == 1 && menuAdImg is not null && !IsMenuAdOpened)
        {
            ServiceHooks.OpenMenuAd();
            IsMenuAdOpened = true;
        }
    }

    /// <summary>True when the game can reach its configuration: a network interface other than loopback is up, or the base is local.</summary>
    public bool isWifi_OR_Data_Availble() =>
        Application.InternetReachability != NetworkReachability.NotReachable || Source is { IsLocalFolder: true } or { IsLoopback: true };

    public void ShowToast(string msg) => ServiceHooks.ShowToastMsg(msg);
}
