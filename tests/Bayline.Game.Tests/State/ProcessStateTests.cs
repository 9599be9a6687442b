/*
 * Fills the game's process-wide statics, open pages and notices with values, then checks that one
 * call to ProcessState.Reset puts them back. The runtime stays alive across the reset, so the
 * clearing must come from the reset itself and not from disposal. Each value is set before the
 * call and checked after it, and a new static needs both halves to be covered here.
 */
using Bayline.Engine;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Game.Tests.State;

/// <summary>What one game leaves in the process is gone after the reset, so the next game in it starts clean.</summary>
public sealed class ProcessStateTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    [Fact]
    public void A_page_notice_panel_and_manager_left_by_a_runtime_that_is_still_alive_are_gone_after_the_reset()
    {
        // A runtime that is never disposed keeps its pop-up page on screen: the next run's pages would wait for it.
        var page = new GameObject("LeftPage");
        PageKeys.On(page, null, null);
        GameNotices.Add(GameNotices.NewerSave("reminders"));
        WebViewPlugin.Panel = WebPagePanel.Create();
        MenuAdPage.instance = new GameObject("MenuAd").AddComponent<MenuAdPage>();
        AdManager.instance = new GameObject("AdManager").AddComponent<AdManager>();
        GameManager.staticscript = new GameObject("GM").AddComponent<GameManager>();
        ServiceSettings.Current = new ServiceSettings { ConfigBase = "http://127.0.0.1:1/" };
        WebViewPlugin.Opener = static _ => { };
        StaticVariables.sv_ilevelSelected = 7;
        StaticVariables.enum_GameState = e_GameState.e_GameState_Pause;
        GameplayLaunch.Autopilot = true;
        DailyBonusScript.isDailyBonusAvaliable = true;
        WatchVideoLS.VideoNumber = 3;
        RunReplay.RecordTo = "/tmp/run.rec";
        _rt.Step(1f / 60f);
        // Confirms that the page and notice really were registered, since otherwise the empty
        // checks after the reset would prove nothing.
        Assert.True(PageKeys.AnyOpen);
        Assert.NotEmpty(GameNotices.All);

        ProcessState.Reset();

        Assert.False(PageKeys.AnyOpen);
        Assert.Empty(GameNotices.All);
        Assert.Null(WebViewPlugin.Panel);
        Assert.Null(MenuAdPage.instance);
        Assert.Null(AdManager.instance);
        Assert.Null(GameManager.staticscript);
        // Compared with a fresh ServiceSettings, so the test keeps holding if the default address
        // changes.
        Assert.Equal(new ServiceSettings().ConfigBase, ServiceSettings.Current.ConfigBase);
        // Delegates are equal when method and target match, so this needs no shared instance.
        Assert.Equal(Application.OpenURL, WebViewPlugin.Opener);
        Assert.Equal(0, StaticVariables.sv_ilevelSelected);
        Assert.Equal(e_GameState.e_GameState_None, StaticVariables.enum_GameState);
        Assert.False(GameplayLaunch.Autopilot);
        Assert.False(DailyBonusScript.isDailyBonusAvaliable);
        // The cleared value here is -1, not the int default of 0.
        Assert.Equal(-1, WatchVideoLS.VideoNumber);
        Assert.Null(RunReplay.RecordTo);
    }
}
