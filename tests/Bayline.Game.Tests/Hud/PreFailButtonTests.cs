/*
 * Checks the panel offered just before a level is lost, where the player can continue by watching
 * a video or close it and fail. WithPreFail brings a scene to that point, and each test presses
 * one button and reads the game state, the panels and the log. The video's outcome is reported by
 * the test itself through the scene's ads object.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Hud;

public sealed class PreFailButtonTests
{
    private static Button ButtonIn(GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Puts the game in play before asking for the panel, then steps one frame so it is up. The
    /// caller owns the returned scene and must dispose it.
    /// </summary>
    private static HudScene WithPreFail()
    {
        var s = new HudScene(ads: true);
        StaticVariables.enum_GameState = e_GameState.e_GameState_Gameplay;
        s.Gm!.PreLevelFail();
        s.Rt.Step(HudScene.Dt);
        Assert.True(s.Hud.PreLevelFailUI.ActiveSelf);
        return s;
    }

    [Fact]
    public void Continue_with_a_rewarded_video_resumes_play_and_hides_the_panel()
    {
        using HudScene s = WithPreFail();
        ButtonIn(s.Hud.PreLevelFailUI, "ContinueBtn").Press();
        Assert.True(Log.Contains("continue button clicked"));
        // The press alone grants nothing; the flag turns true when the video reports a reward.
        Assert.False(s.Gm!.checkLevelFailVideo);
        s.Ads!.VideoWatchedSuccessfully(true);
        Assert.True(s.Gm.checkLevelFailVideo);
        Assert.True(Log.Contains("Game continued"));
        Assert.False(s.Hud.PreLevelFailUI.ActiveSelf);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    [Fact]
    public void A_video_that_is_not_rewarded_leaves_the_panel_open()
    {
        using HudScene s = WithPreFail();
        ButtonIn(s.Hud.PreLevelFailUI, "ContinueBtn").Press();
        s.Ads!.VideoWatchedSuccessfully(false);
        s.Rt.Step(HudScene.Dt);
        // Without a reward the panel stays, so the player can still choose to try again or close.
        Assert.True(s.Hud.PreLevelFailUI.ActiveSelf);
        Assert.False(s.Gm!.checkLevelFailVideo);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    [Fact]
    public void Close_fails_the_level_and_shows_the_fail_screen()
    {
        using HudScene s = WithPreFail();
        ButtonIn(s.Hud.PreLevelFailUI, "CloseBtn").Press();
        s.Rt.Step(HudScene.Dt);
        Assert.True(Log.Contains("close button clicked"));
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
        Assert.False(s.Hud.PreLevelFailUI.ActiveSelf);
        Assert.True(s.Ui.mg_levelFailUI!.ActiveSelf);
    }
}
