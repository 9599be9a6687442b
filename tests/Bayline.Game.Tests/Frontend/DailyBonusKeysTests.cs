using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Hud;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The daily bonus of a first visit answers the keyboard: Enter claims, Escape is LATER; then the menu has the keys again.</summary>
public sealed class DailyBonusKeysTests
{
    private const float Dt = 1f / 30f;

    [Theory]
    [InlineData(KeyCode.Return, 500)]
    [InlineData(KeyCode.Space, 500)]
    [InlineData(KeyCode.Escape, 0)]
    public void Enter_claims_the_bonus_and_escape_is_later(KeyCode key, int coins)
    {
        using var front = new FrontRun();
        SceneManager.LoadScene(GameScenes.Menu);
        Assert.True(front.Rt.StepUntil(() => GameObject.Find("DailyBonusPanel") is { ActiveInHierarchy: true }, 30, Dt), "the first visit offers the bonus");
        front.Rt.StepSeconds(0.5f, Dt);
        KeyWalkTests.Key(front.Rt, key);
        front.Rt.StepSeconds(1f, Dt); // the claim pays after its short delay
        Assert.False(MenuManager_New.staticscript!.script_dailyBonus!.GameObject.ActiveSelf);
        Assert.Equal(coins, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        Assert.Equal(coins > 0 ? 1 : 0, Prefs.GetInt(DailyBonusScript._dailyBonusClaimed));
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);
        Assert.Equal(GameScenes.Menu, front.Rt.Scenes.ActiveScene.Name); // the press reached nothing else (Escape's exit prompt, Enter's Play)
        Assert.False(ExitPopUp.instance!.isNativeExtiOpened);
        KeyWalkTests.Key(front.Rt, KeyCode.Return);
        front.Rt.Step(Dt);
        Assert.Equal(GameScenes.Load, front.Rt.Scenes.ActiveScene.Name); // the menu's own Enter works again
    }
}

public sealed class SettingsFullScreenTests
{
    [Fact]
    public void The_full_screen_line_follows_a_change_made_while_the_panel_is_open()
    {
        using var front = new FrontRun();
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(front.Platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        SceneManager.LoadScene(GameScenes.Menu);
        front.Rt.StepSeconds(1f, 1f / 30f);
        KeyWalkTests.Key(front.Rt, KeyCode.S);
        Text line = GameObject.Find("FullScreenText")!.GetComponent<Text>()!;
        Assert.Equal("FULL SCREEN: OFF", line.Value);
        Screen.FullScreen = true; // the window's F11
        front.Rt.Step(1f / 30f);
        Assert.Equal("FULL SCREEN: ON", line.Value);
        Screen.FullScreen = false;
        front.Rt.Step(1f / 30f);
        Assert.Equal("FULL SCREEN: OFF", line.Value);
    }
}
