/*
 * Plays level 1 through the buttons a player would press and follows the scene changes they cause.
 * Open launches the level and waits for play; Press and Find work the buttons, and ReachScene
 * steps until a named scene is active. Each way out is checked in two stages, first the loading
 * screen within a few frames and then the target scene. GameTheme.Current changes when a level is
 * reopened, so tests keep the old reference to tell one attempt from the next.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Hud;

/// <summary>Real level 1 runs through the in-game screen's buttons, out through the loading screen.</summary>
public sealed class PlayFlowTests : IDisposable
{
    private readonly Runtime _rt;

    public PlayFlowTests()
    {
        ProcessState.Reset();
        Log.ClearRecent(); // the log ring outlives runtimes: a test reads only its own lines
        _rt = new Runtime();
        Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        GameScenes.Register(_rt.Scenes);
    }

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// With the autopilot the car finishes the level by itself; without it, the test ends the level
    /// through the manager. Returns once play has begun.
    /// </summary>
    private void Open(bool autopilot)
    {
        // As the command line starts it: entered as from level selection, so the in-game buttons work.
        GameplayLaunch.Apply(_rt, new LaunchOptions { Scene = GameScenes.Theme1, Level = 1, Vehicle = 1, Autopilot = autopilot });
        Assert.Equal(e_MenuState.e_MenuState_LevelSelection, StaticVariables.enum_MenuState);
        _rt.Scenes.Load(GameScenes.Theme1);
        _rt.Step(1f / 60f);
        Assert.True(_rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 300));
    }

    /// <summary>
    /// Read through Current on each use, because a retry builds a new scene and a stored HUD would
    /// belong to the old one.
    /// </summary>
    private static InGameHud Hud => GameTheme.Current!.Hud;

    /// <summary>
    /// Calls the button directly, without pointer or keys, so it checks first that the button is
    /// shown: a player could not press a hidden one.
    /// </summary>
    private static void Press(GameObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.ActiveInHierarchy, button.Name + " is not shown");
        button.GetComponent<Button>()!.Press();
    }

    /// <summary>
    /// Includes inactive buttons so that a hidden one is found here and then reported by name in
    /// Press, instead of failing in Single without a name.
    /// </summary>
    private static GameObject Find(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name).GameObject;

    private bool ReachScene(string name, int frames = 600) =>
        _rt.StepUntil(() => SceneManager.GetActiveScene().Name == name, frames);

    [Fact]
    public void Pause_resume_then_win_pays_and_next_goes_through_loading_to_level_selection()
    {
        Open(autopilot: true);
        _rt.StepSeconds(1f);
        Press(Find(Hud.PlayArea, "PauseBtn"));
        _rt.StepSeconds(2.6f);
        Assert.Equal(e_MenuState.e_MenuState_Pause, StaticVariables.enum_MenuState);
        Press(Hud.PausePanel.mg_resume);
        _rt.StepSeconds(1.5f);
        Assert.True(Hud.PlayArea.ActiveSelf);

        // Allows 12,000 frames for the drive; if it does not finish, the pilot's status becomes
        // the failure message.
        Assert.True(_rt.StepUntil(() => GameplayLaunch.RunFinished(_rt), 200 * 60), GameTheme.Current!.Pilot?.Status);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        UIHandler ui = Hud.UIHandler;
        Assert.True(ui.mg_levelCompleteUI!.ActiveSelf);
        // The payout varies with how the run went, so any of the four amounts is accepted. The
        // saved balance must then equal the same amount.
        Assert.Contains(ui._cashValue, new[] { 0, 625, 775, 925 });
        Assert.Equal(ui._cashValue, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
        // The payment has to be saved already at this point, while the shown total and the win
        // menu state are checked only after these 1.2 seconds.
        _rt.StepSeconds(1.2f);
        Assert.Equal(ui._cashValue.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.mtext_cashEarned!.Value);
        Assert.Equal(e_MenuState.e_MenuState_LevelWin, StaticVariables.enum_MenuState);

        Press(Hud.WinPanel.nextBtn);
        // Five frames are enough for the loading screen, so this fails if Next does not act at
        // once. The scene behind it gets the default 600.
        Assert.True(ReachScene(GameScenes.Load, 5));
        Assert.True(ReachScene(GameScenes.LevelSelection));
    }

    [Fact]
    public void Fail_then_retry_reopens_the_level_and_home_from_pause_opens_the_menu()
    {
        Open(autopilot: false);
        GameTheme.Current!.Manager.LevelFail();
        _rt.StepSeconds(1.2f);
        Assert.True(Hud.UIHandler.mg_levelFailUI!.ActiveSelf);
        Assert.Equal(e_MenuState.e_MenuState_LevelFail, StaticVariables.enum_MenuState);

        // The retried level has the same scene name, so only a different object proves that it was
        // built again.
        GameThemeScene first = GameTheme.Current!;
        Press(Hud.FailPanel.retryBtn);
        Assert.True(ReachScene(GameScenes.Load, 5));
        Assert.True(ReachScene(GameScenes.Theme1));
        _rt.Step(1f / 60f);
        Assert.NotSame(first, GameTheme.Current);
        Assert.True(_rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 300));

        Press(Find(Hud.PlayArea, "PauseBtn"));
        _rt.StepSeconds(2.6f);
        Press(Find(Hud.UIHandler.mg_pauseUI!, "HomeBtn"));
        Assert.True(ReachScene(GameScenes.Load, 5));
        Assert.True(ReachScene(GameScenes.Menu));
    }

    private void PressKey(KeyCode key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1f / 60f);
        _rt.Input.SetKey(key, false);
        _rt.Step(1f / 60f);
    }

    /// <summary>
    /// The two cases take different ways to the second attempt: Next leads through level selection,
    /// where Enter starts the level, and Retry goes straight to the loading screen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_in_the_next_attempt_does_not_act_as_the_last_result_panels_button(bool won)
    {
        Open(autopilot: false);
        GameManager gm = GameTheme.Current!.Manager;
        if (won) gm.LevelComplete();
        else gm.LevelFail();
        _rt.StepSeconds(1.2f);
        Assert.Equal(won ? e_MenuState.e_MenuState_LevelWin : e_MenuState.e_MenuState_LevelFail, StaticVariables.enum_MenuState);
        Press(won ? Hud.WinPanel.nextBtn : Hud.FailPanel.retryBtn);
        if (won)
        {
            // Next leads to level selection, where Enter plays the level shown, pressed before the screen has
            // finished opening (the menu state is still the win panel's then).
            Assert.True(ReachScene(GameScenes.LevelSelection));
            _rt.Step(1f / 60f);
            Assert.Equal(e_MenuState.e_MenuState_LevelWin, StaticVariables.enum_MenuState);
            PressKey(KeyCode.Return);
        }
        // From here both cases are the same: through the loading screen into a new attempt in
        // play.
        Assert.True(ReachScene(GameScenes.Load, 5));
        Assert.True(ReachScene(GameScenes.Theme1));
        _rt.Step(1f / 60f);
        Assert.True(_rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_Gameplay, 300));

        // Kept because a wrongly repeated Retry would reload a scene of the same name; the
        // reference shows that the attempt is still the same one.
        GameThemeScene attempt = GameTheme.Current!;
        PressKey(KeyCode.Return);
        // One second leaves time for a scene change to show, had Enter set one off.
        _rt.StepSeconds(1f);
        Assert.Equal(GameScenes.Theme1, SceneManager.GetActiveScene().Name);
        Assert.Same(attempt, GameTheme.Current);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }
}
