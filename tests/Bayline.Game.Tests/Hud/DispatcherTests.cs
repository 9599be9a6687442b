using Bayline.Engine;

namespace Bayline.Game.Tests.Hud;

public sealed class DispatcherTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly UIInputHandler _ui;

    public DispatcherTests()
    {
        StaticVariables.ResetForNewProcess();
        AdManager.instance = null;
        GameScenes.Register(_rt.Scenes);
        _ui = new GameObject("Dispatcher").AddComponent<UIInputHandler>();
    }

    public void Dispose()
    {
        StaticVariables.ResetForNewProcess();
        _rt.Dispose();
    }

    /// <summary>Sends the command, runs the frame, and gives the loading-screen target and the active scene.</summary>
    private (string target, string active) Send(string command)
    {
        _ui.InputRecieved(command);
        _rt.Step(1f / 60f);
        return (StaticVariables.sv_sLoadScene, SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData("Play", "CarSelection")]
    [InlineData("Upgrade", "CarSelection")]
    [InlineData("LevelBack", "CarSelection")]
    [InlineData("Home", "MenuScene")]
    [InlineData("CarBack", "MenuScene")]
    public void Scene_commands_open_their_target_through_the_loading_screen(string command, string target)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        Assert.Equal((target, "LoadScene"), Send(command));
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Home")]
    [InlineData("Retry")]
    [InlineData("Next")]
    [InlineData("Pause")]
    [InlineData("NextCar")]
    [InlineData("Video200")]
    public void Nothing_runs_while_the_menu_state_is_none(string command)
    {
        StaticVariables.sv_iThemeNumber = 1;
        var ad = new GameObject("Ads").AddComponent<AdManager>();
        Assert.Equal(("", ""), Send(command));
        Assert.Null(ad.RewardSuccessEvent);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("Play ")]
    [InlineData("HOME")]
    [InlineData("Unknown")]
    [InlineData("")]
    public void Names_match_exactly(string command)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        Assert.Equal(("", ""), Send(command));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "")]
    [InlineData(1, "Game_Theme_1")]
    [InlineData(2, "Game_Theme_2")]
    public void Retry_opens_the_theme_scene_only_for_a_known_theme(int theme, string target)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelFail;
        StaticVariables.sv_iThemeNumber = theme;
        var (loadTarget, active) = Send("Retry");
        Assert.Equal(target, loadTarget);
        Assert.Equal(target == "" ? "" : "LoadScene", active);
    }

    [Theory]
    [InlineData(1, "LevelSelection")]
    [InlineData(24, "LevelSelection")]
    [InlineData(25, "MenuScene")]
    [InlineData(26, "MenuScene")]
    public void Next_returns_to_level_selection_or_after_the_last_level_to_the_menu(int level, string target)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_LevelWin;
        StaticVariables.sv_ilevelSelected = level;
        Assert.Equal((target, "LoadScene"), Send("Next"));
    }

    [Fact]
    public void Video200_without_the_service_object_does_nothing()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        Assert.Equal(("", ""), Send("Video200"));
    }

    [Fact]
    public void Video200_reuses_one_callback_for_every_request()
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        var ad = new GameObject("Ads").AddComponent<AdManager>();
        _ui.InputRecieved("Video200");
        var first = ad.RewardSuccessEvent;
        _ui.InputRecieved("Video200");
        Assert.NotNull(first);
        Assert.Same(first, ad.RewardSuccessEvent);
    }
}
