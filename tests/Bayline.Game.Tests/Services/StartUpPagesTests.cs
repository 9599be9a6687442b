using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Services;

/// <summary>The pages of a first launch come one at a time, in order, each closed by its keys.</summary>
public sealed class StartUpPagesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pages-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string? PageShown(out int count)
    {
        GameServicesScreens? screens = GameObject.FindObjectOfType<GameServicesScreens>();
        (string name, bool shown)[] pages =
        [
            ("notice", GameObject.FindObjectOfType<NoticePanel>() is { IsOpen: true }),
            ("welcome gift", WelcomeGiftPage.instance is { GameObject.ActiveSelf: true }),
            ("daily bonus", MenuManager_New.staticscript?.script_dailyBonus is { GameObject.ActiveSelf: true }),
            ("menu ad", MenuAdPage.instance is { IsShowing: true }),
            ("sign-in", screens is { IsSignInOpen: true }),
        ];
        count = pages.Count(p => p.shown);
        return pages.FirstOrDefault(p => p.shown).name;
    }

    [Theory]
    [InlineData(KeyCode.Escape, false)]
    [InlineData(KeyCode.Return, false)]
    [InlineData(KeyCode.Escape, true)]
    [InlineData(KeyCode.Return, true)]
    public void A_first_launch_shows_one_page_at_a_time_in_order_and_each_answers_its_keys(KeyCode key, bool notice)
    {
        using var run = new ServiceRun(_dir, new MemoryPrefsStore(), new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        // A notice about the player's files (a damaged store kept aside) waits for the welcome gift, already up when the
        // menu opens, and comes before the menu's own pages.
        if (notice) GameNotices.Add(GameNotices.FileReplaced("reminders", "push.db.damaged"));
        GameScenes.Register(run.Rt.Scenes);
        run.Ads.IsMenuLoaded = true; // the gift's claim would open the menu again 8 s later
        run.Ads.LoadFirstScene(); // a first launch: the welcome gift
        run.Rt.Scenes.Load(GameScenes.Menu);
        run.Rt.Step(ServiceRun.Dt);
        // As the menu's arrival does when the configured ad image came, and for a player never signed in.
        ServiceHooks.OpenMenuAd();
        run.Play.CheckAutoSignIn();

        var order = new List<string>();
        string? open = null;
        float openFor = 0f;
        string[] expected = notice ? ["welcome gift", "notice", "daily bonus", "menu ad", "sign-in"] : ["welcome gift", "daily bonus", "menu ad", "sign-in"];
        for (int frame = 0; frame < 60 * 30 && !(order.Count == expected.Length && open is null); frame++)
        {
            run.Rt.Step(ServiceRun.Dt);
            string? shown = PageShown(out int count);
            Assert.True(count <= 1, $"{count} pages at once at frame {frame}");
            if (shown is not null)
            {
                if (GameObject.FindObjectOfType<HintWhileFree>()?.text is { } hint) Assert.False(hint.Enabled, $"the menu's key hints show under the {shown}");
            }
            if (shown != open) { open = shown; openFor = 0f; if (shown is not null) order.Add(shown); continue; }
            if (shown is null) continue;
            openFor += ServiceRun.Dt;
            // A second on screen (the close buttons pop in late), then the page's key. The sign-in dialog needs a name for Enter.
            if (openFor < 1f) continue;
            if (shown == "sign-in" && key == KeyCode.Return) GameObject.FindObjectOfType<GameServicesScreens>()!.SetTyped("Ana");
            run.Rt.Input.SetKey(key, true);
            run.Rt.Step(ServiceRun.Dt);
            run.Rt.Input.SetKey(key, false);
            openFor = -10f; // one press per page
        }
        Assert.Equal(expected, order);
        run.Step(1f);
        Assert.True(PageShown(out _) is null, $"still up: {PageShown(out _)}");
        Assert.True(GameObject.FindObjectOfType<HintWhileFree>()!.text!.Enabled, "the hints come back with the menu");
        Assert.Equal(0, PageQueue.instance!.Waiting);
    }

    [Fact]
    public void A_page_whose_screen_went_away_is_dropped_and_without_a_queue_a_page_opens_at_once()
    {
        using var run = new ServiceRun(_dir, new MemoryPrefsStore(), new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Local));
        run.Ads.IsMenuLoaded = true;
        run.Ads.LoadFirstScene();
        var owner = new GameObject("Screen").AddComponent<HintWhileFree>();
        int opened = 0;
        PageQueue.Show(PageQueue.Slot.DailyBonus, owner, () => opened++);
        run.Step(0.5f);
        Assert.Equal(0, opened); // the gift is up
        EngineObject.Destroy(owner.GameObject);
        run.Rt.Step(ServiceRun.Dt);
        WelcomeGiftPage.instance!.claimBtnClick();
        run.Step(0.5f);
        Assert.Equal(0, opened);
        Assert.Equal(0, PageQueue.instance!.Waiting);
        EngineObject.Destroy(PageQueue.instance);
        run.Rt.Step(ServiceRun.Dt);
        PageQueue.Show(PageQueue.Slot.MenuAd, owner, () => opened++);
        Assert.Equal(1, opened);
    }
}
