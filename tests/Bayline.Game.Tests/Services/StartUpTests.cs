/*
 * Checks when the first scene gives way to the menu, using a ServiceRig that reads its
 * configuration from a loopback server. Building the rig boots the game, so served files must be
 * in place beforehand. Settle waits for the network in frames of zero length, while StepTo and
 * StepSeconds move the game clock, which lets a test place a reply at an exact game time. The menu
 * opens 8 seconds after launch or after the gift's claim, or sooner when the menu ad image
 * arrives.
 */
using Bayline.Engine;
using Bayline.TestSupport;
using static Bayline.Game.Tests.Services.ConfigFiles;

namespace Bayline.Game.Tests.Services;

/// <summary>The first scene's start-up: welcome gift, the wait for the menu, the menu ad, the launch count.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly LoopbackHost _server = new();

    public void Dispose() => _server.Dispose();

    private static string Active(ServiceRig rig) => rig.Rt.Scenes.ActiveScene.Name;

    /// <summary>What holds the start-up pages back, for a failure's message.</summary>
    private static string PagesNow()
    {
        // Needs a live PageQueue even when the assertion holds, since the message argument is
        // built before the assert runs.
        PageQueue q = PageQueue.instance!;
        string waiting = string.Join(",", Enum.GetValues<PageQueue.Slot>().Where(q.IsWaiting));
        return $"waiting [{waiting}], page shown {q.AnyPageShown()}, page keys [{string.Join(",", PageKeys.OpenNames)}], menu ad {MenuAdPage.instance?.IsShowing}, "
            + $"bonus available {DailyBonusScript.isDailyBonusAvaliable}\n" + string.Join("\n", Log.RecentLines().TakeLast(40));
    }

    [Fact]
    public void First_launch_waits_for_the_welcome_gift_then_pays_it_and_opens_the_menu()
    {
        using var rig = new ServiceRig(_server.Base, welcomeGiftTaken: false);
        WelcomeGiftPage gift = WelcomeGiftPage.instance!;
        Assert.True(gift.GameObject.ActiveSelf);
        // Well past the 8 seconds of a later launch, to show that an unclaimed gift holds the menu
        // back. The taken key is already stored while the gift is still unclaimed.
        rig.Rt.StepSeconds(20f);
        Assert.Equal(GameScenes.First, Active(rig));
        Assert.Equal("true", Prefs.GetString(AdManager.IsGotWelcomeGiftKey));
        int coins = Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
        gift.ClaimBtn!.Press();
        Assert.Equal(coins + 500, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.False(CoinsAddedPopUp.instance!.GameObject.ActiveSelf); // the gift opens no coins pop-up
        float claimed = rig.Now;
        // The 600 frames are just a ceiling; the range check below pins the wait to 8 seconds
        // counted from the claim, not from the launch.
        Assert.True(rig.Rt.StepUntil(() => Active(rig) == GameScenes.Menu, 60 * 10));
        Assert.InRange(rig.Now - claimed, 7.9f, 8.1f);
    }

    [Fact]
    public void A_keyboard_player_claims_the_welcome_gift_with_enter_and_the_press_reaches_nothing_else()
    {
        using var rig = new ServiceRig(_server.Base, welcomeGiftTaken: false);
        WelcomeGiftPage gift = WelcomeGiftPage.instance!;
        rig.Rt.StepSeconds(1f);
        Assert.True(PageKeys.AnyOpen);
        int coins = Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
        rig.Rt.Input.SetKey(KeyCode.Return, true);
        rig.Rt.Step(ServiceRig.Dt);
        Assert.True(gift.GameObject.ActiveSelf); // taken on the next frame, so the press is not seen twice
        // The key is already up when the page acts, so the claim comes from the press remembered
        // on the frame before.
        rig.Rt.Input.SetKey(KeyCode.Return, false);
        rig.Rt.Step(ServiceRig.Dt);
        Assert.False(gift.GameObject.ActiveSelf);
        Assert.Equal(coins + 500, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.False(PageKeys.AnyOpen);
    }

    [Fact]
    public void Later_launches_open_the_menu_after_8_seconds_when_no_menu_ad_arrives()
    {
        using var rig = new ServiceRig(_server.Base); // nothing served: every fetch fails
        // The failed fetch is awaited without moving the game clock, so the 7.9 and 8.1 below
        // still measure from the launch.
        Assert.True(rig.Settle(() => Log.Contains("error DoSomething")));
        Assert.True(rig.Ads.Loading!.ActiveSelf);
        rig.StepTo(7.9f);
        Assert.Equal(GameScenes.First, Active(rig));
        rig.StepTo(8.1f);
        Assert.Equal(GameScenes.Menu, Active(rig));
        Assert.False(rig.Ads.Loading.ActiveSelf);
        Assert.False(rig.Ads.IsMenuAdOpened);
        Assert.Equal(1, Prefs.GetInt(AdManager.SessionCountKey));
    }

    [Fact]
    public void A_menu_ad_image_arriving_after_3_seconds_opens_the_menu_then_and_its_pop_up_once()
    {
        _server.Put(Common, CommonXml());
        _server.Put(Category, CategoryXml(attrs: "mimg=\"img/menu.png\" linkto=\"https://t.test/m\" MgLink=\"https://t.test/mg\" exitLink=\"https://t.test/exit\""));
        _server.Put("img/menu.png", Png());
        // The request reaches the server but gets no answer until Release, which lets the clock
        // run to 3 seconds with the image still under way.
        _server.Hold("img/menu.png");
        using var rig = new ServiceRig(_server.Base);
        // Waits for the hit as well as the parsed configuration; otherwise the clock could move on
        // before the image had been asked for.
        Assert.True(rig.Settle(() => Log.Contains("Config Driving.xml") && _server.Hits("img/menu.png") == 1));
        rig.StepTo(3f);
        Assert.Equal(GameScenes.First, Active(rig));
        _server.Release("img/menu.png");
        Assert.True(rig.Settle(() => rig.Ads.menuAdImg is not null));
        rig.Rt.Step(ServiceRig.Dt);
        Assert.Equal(GameScenes.Menu, Active(rig));
        // The clock stood still while the image came in, so one frame later it reads just over 3,
        // which proves that the image and not the 8-second wait opened the menu.
        Assert.InRange(rig.Now, 3f, 3.05f);
        Assert.True(rig.Ads.IsMenuAdOpened);
        rig.StepTo(12f); // the 8-second opening finds the menu loaded and does nothing
        Assert.Equal(1, Log.RecentLines().Count(l => l.Contains("CallToOpenMenuScene")));
        // The first visit's daily bonus is up: the ad waits for it, then opens once.
        DailyBonusUIHandler bonus = MenuManager_New.staticscript!.script_dailyBonus!;
        Assert.True(bonus.GameObject.ActiveSelf, PagesNow());
        Assert.False(MenuAdPage.instance!.IsShowing);
        bonus.OnCloseClick();
        // The queue shows the next page on a later frame, not inside the close click, so one step
        // is needed before the ad is up.
        rig.Rt.Step(ServiceRig.Dt);
        Assert.True(MenuAdPage.instance!.IsShowing);
    }
}
