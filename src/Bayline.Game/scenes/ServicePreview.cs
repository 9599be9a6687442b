/*
 * Turns each Page value into a tool scene that opens the page with the calls the game's own
 * classes offer. Building a scene makes sure that an AdManager with sample data and the service
 * pages exist, then builds the main menu and adds a ServicePreviewDriver carrying the chosen page.
 * The driver waits, closes an open daily bonus and runs one switch case. The tray, achievement and
 * leaderboard pages need several steps, which Invoke spaces out because each builds on the one
 * before.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages.Bridge;
using Bayline.Packages.GameServices;
using Bayline.Packages.Push;

namespace Bayline.Game;

/// <summary>
/// Tool scenes that show one service page over the main menu, for looking at it without playing up to it:
/// "ServicePreview_" + a <see cref="Page"/> name. The service object carries sample more-games entries; the page
/// opens 1.5 s in.
/// </summary>
public static class ServicePreview
{
    /// <summary>
    /// Each name ends a scene name, and each value has a case in ServicePreviewDriver.Update. A
    /// value added without a case would give a scene that stops at the menu.
    /// </summary>
    public enum Page { WelcomeGift, Rate3, Rate5, Share, MenuAd, CoinsAdded, MoreGamesTile, WebMoreGames, WebExit, Card, Tray, SignIn, Achievements, Leaderboard }

    /// <summary>The preview scenes by name, for the game's scene table.</summary>
    internal static IEnumerable<(string name, Action<Scene> build)> Scenes()
    {
        foreach (Page p in Enum.GetValues<Page>())
        {
            Page page = p;
            yield return ("ServicePreview_" + p, scene => Build(scene, page));
        }
    }

    private static void Build(Scene scene, Page page)
    {
        // The AdManager outlives scene loads, so a second preview scene finds it here and does not
        // append the sample games again.
        if (AdManager.instance is null)
        {
            var ads = new GameObject("AdManager").AddComponent<AdManager>();
            GameObject.DontDestroyOnLoad(ads.GameObject);
            string[] names = ["truckpark", "citycab", "harbourcrane"];
            Color[] colours = [new(0.95f, 0.55f, 0.15f), new(0.2f, 0.6f, 0.95f), new(0.3f, 0.75f, 0.4f)];
            // Image and link are added in the same pass, so entry i of both lists belongs to one
            // game. There must be a colour for each name.
            for (int i = 0; i < names.Length; i++)
            {
                ads.MgImgList.Add(SampleImage(names[i], colours[i]));
                ads.MgLinkToList.Add("https://play.google.com/store/apps/details?id=com.bayline." + names[i]);
            }
            ads.MgLink = "https://bayline.example/more-games";
            ads.ExitLink = "https://bayline.example/exit";
            ads.MenuAdLinkTo = "https://bayline.example/truckpark";
            ads.menuAdImg = SampleImage("menu-ad", new Color(0.55f, 0.3f, 0.9f), 512, 288);
            ads.RateCoins = 100;
        }
        if (GameObject.FindObjectOfType<NotificationController>() is null) ServicePages.Build(GameBoot.Options.Settings, windowed: true);
        MenuScene.Build(scene);
        new GameObject("PreviewDriver").AddComponent<ServicePreviewDriver>().page = page;
    }

    /// <summary>A picture for a sample game: a sky gradient, a road and a rounded car shape.</summary>
    private static Texture2D SampleImage(string name, Color body, int w = 256, int h = 256)
    {
        // Each Paint goes over the earlier ones, so the order runs from back to front. The first
        // shape function is negative at every point, so the gradient fills the picture, blending
        // from 0 at p.Y = -1 to 1 at p.Y = 1.
        var tex = new Texture2D(w, h, "sample-" + name);
        Art.Paint(tex, static _ => -1f, p => Color.Lerp(new Color(0.1f, 0.15f, 0.3f), new Color(0.95f, 0.6f, 0.45f), (p.Y + 1f) * 0.5f));
        Art.Paint(tex, static p => Art.Box(p - new Vector2(0f, -0.8f), new Vector2(3f, 0.3f), 0f), static _ => new Color(0.2f, 0.22f, 0.25f));
        Art.Paint(tex, static p => Art.Box(p - new Vector2(0f, -0.3f), new Vector2(0.6f, 0.18f), 0.1f), _ => body);
        Art.Paint(tex, static p => Art.Box(p - new Vector2(-0.05f, -0.05f), new Vector2(0.32f, 0.14f), 0.1f), _ => body * new Color(0.8f, 0.8f, 0.8f, 1f));
        // The smaller of the two distances belongs to the nearer circle, so one Paint draws both
        // wheels.
        Art.Paint(tex, static p => MathF.Min(Art.Circle(p - new Vector2(-0.35f, -0.5f), 0.13f), Art.Circle(p - new Vector2(0.35f, -0.5f), 0.13f)),
            static _ => new Color(0.08f, 0.08f, 0.1f));
        tex.Apply();
        return tex;
    }
}

/// <summary>Opens the preview's page once the menu is up.</summary>
public class ServicePreviewDriver : Behaviour
{
    public ServicePreview.Page page;
    private bool _done;
    private float _t;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (_done || _t < 1.5f) return;
        // Set before the work, so that a call that throws is not repeated on the next frame.
        _done = true;
        if (MenuManager_New.staticscript?.script_dailyBonus is { } bonus && bonus.GameObject.ActiveSelf) bonus.OnCloseClick();
        // Build has made sure of the AdManager before adding this driver, hence no null check.
        AdManager ads = AdManager.instance!;
        LCMoreGames.instance?.CreateMGList(ads.MgImgList.Count);
        PushService? push = PushService.Current;
        GameServicesPlatform? gs = GameServicesPlatform.Current;
        switch (page)
        {
            case ServicePreview.Page.WelcomeGift: WelcomeGiftPage.instance?.Open(); break;
            case ServicePreview.Page.Rate3: ads.ShowRatePopUp(); RatePage.instance?.StarClick(3); break;
            case ServicePreview.Page.Rate5: ads.ShowRatePopUp(); RatePage.instance?.StarClick(5); break;
            case ServicePreview.Page.Share: ads.ShowSharePopUp(); break;
            case ServicePreview.Page.MenuAd:
                MenuAdPage.instance?.SetMenuAdTexture();
                MenuAdPage.instance?.Open();
                break;
            case ServicePreview.Page.CoinsAdded: CoinsAddedPopUp.instance?.Open(150, AdManager.RewardDescType.WatchVideo); break;
            case ServicePreview.Page.MoreGamesTile: ads.ShowLCMoreGames(); break;
            case ServicePreview.Page.WebMoreGames: ads.ShowMoreGames(); break;
            case ServicePreview.Page.WebExit: WebViewController.instance?.BackPressedAction(); break;
            case ServicePreview.Page.Card:
                Post(push, "A free gift is waiting: open Bayline to collect 150 coins!", 0.5);
                break;
            case ServicePreview.Page.Tray:
                // The negative offsets date the two messages an hour and a minute back, so both
                // are already due when ReopenTray starts the service again half a second later.
                if (push is not null) push.ShowInForeground = false;
                Post(push, "Your car is getting cold in the garage. Come back for a spin!", -3600);
                Post(push, "A free gift is waiting: open Bayline to collect 150 coins!", -60);
                Invoke(nameof(ReopenTray), 0.5f);
                break;
            case ServicePreview.Page.SignIn: PlayServicesController.instance?.SignIn(); break;
            case ServicePreview.Page.Achievements:
            case ServicePreview.Page.Leaderboard:
                if (gs is null) break;
                PlayServicesController.instance?.SignIn();
                // The name is entered 0.2 s after the sign-in call. The page's own method runs at
                // 0.6 s and waits another 0.2 s, so the page opens after about 0.8 s.
                Invoke(nameof(TypeName), 0.2f);
                Invoke(page == ServicePreview.Page.Achievements ? nameof(ShowAchievements) : nameof(ShowLeaderboard), 0.6f);
                break;
        }
    }

    private static void Post(PushService? push, string text, double seconds)
    {
        if (push is null) return;
        if (!push.IsInitialised) push.Init("preview", NotificationController.HandleNotificationReceived, NotificationController.HandleNotificationOpened);
        // The R format labels the time GMT, so the current time is turned into UTC first. It also
        // drops fractions of a second: 12:00:00.8 plus 0.5 s goes out as 12:00:01.
        var request = new Dictionary<string, object>
        {
            ["contents"] = new Dictionary<string, string> { ["en"] = text },
            ["include_player_ids"] = new List<string> { push.UserId },
            ["send_after"] = SafeTime.AddSeconds(Application.Now.ToUniversalTime(), seconds).ToString("R", CultureInfo.InvariantCulture),
        };
        push.PostNotification(request, _ => { }, _ => { });
    }

    /// <summary>Notifications already due when the service starts wait in the tray, as after a closed game.</summary>
    public void ReopenTray()
    {
        PushService? push = PushService.Current;
        if (push is null) return;
        push.ShowInForeground = false;
        // Called without the IsInitialised test that Post makes, because a second start is wanted
        // here. Toggle then flips the tray, so it must be closed at this point to end up open.
        push.Init("preview", NotificationController.HandleNotificationReceived, NotificationController.HandleNotificationOpened);
        GameObject.FindObjectOfType<NotificationTray>()?.Toggle();
    }

    /// <summary>
    /// Enters a sample name and confirms it, so SignIn has to be called first.
    /// </summary>
    public void TypeName()
    {
        GameServicesScreens? screens = GameObject.FindObjectOfType<GameServicesScreens>();
        screens?.SetTyped("Ana");
        screens?.OkClick();
    }

    /// <summary>
    /// Gives the page a mix of states: three level achievements go through the unlock check and the
    /// one at index 3 gets a progress of 40. UnlockAchievementsInLvls needs at least three entries
    /// and AchievementIds at least four.
    /// </summary>
    public void ShowAchievements()
    {
        GameServicesPlatform? gs = GameServicesPlatform.Current;
        if (gs is null) return;
        for (int i = 0; i < 3; i++) PlayServicesController.instance?.Check_UnlockAchievement(PlayServicesController.instance.UnlockAchievementsInLvls[i]);
        gs.ReportProgress(PlayServicesController.instance?.AchievementIds[3] ?? "", 40, _ => { });
        Invoke(nameof(OpenAchievements), 0.2f);
    }

    public void OpenAchievements() => AdManager.instance?.ShowAchievements();

    /// <summary>
    /// Submits a score before the board opens, so that there is an entry to look at.
    /// </summary>
    public void ShowLeaderboard()
    {
        AdManager.instance?.SubmitScore(18425);
        Invoke(nameof(OpenLeaderboard), 0.2f);
    }

    public void OpenLeaderboard() => AdManager.instance?.ShowLeaderBoards();
}
