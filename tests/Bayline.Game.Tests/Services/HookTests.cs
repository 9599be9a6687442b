/*
 * Drives ad requests from a game object down to the ad screen and back to the saved state. A fresh
 * ServiceRig is built per test, and the constructor seeds the menu defaults and steps time so the
 * networks can load. A test then triggers a request, Watch plays the showing video out or skips
 * it, and the result is read from the prefs. The autopilot test goes without Watch and lets the
 * screen close itself.
 */
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Services;

/// <summary>The game's video offers reach the real service object, its adapter and the stand-in networks.</summary>
public sealed class HookTests : IDisposable
{
    /// <summary>
    /// A load takes 0.1 s, so the 0.5 s step in the constructor covers it and a video is ready when
    /// a test begins.
    /// </summary>
    private static readonly AdNetworkOptions Quick = new() { LoadDelaySeconds = 0.1f };
    private readonly ServiceRig _rig = new("", new ServiceSettings { Network1 = Quick, Network2 = Quick, Network3 = Quick });

    public HookTests()
    {
        MenuManager_New.SeedDefaults();
        _rig.Rt.StepSeconds(0.5f);
    }

    public void Dispose()
    {
        // The handler instance is static and would outlive this test's objects, so it is cleared
        // before the next test can meet it.
        WatchVideoLSHandlerNew._instance = null;
        _rig.Dispose();
    }

    /// <summary>
    /// Needs a rewarded video on screen already. The closing step gives the game a frame to act on
    /// the result before the caller asserts.
    /// </summary>
    private void Watch(bool toTheEnd)
    {
        AdScreen screen = _rig.Screen;
        Assert.Equal(AdScreen.Kind.Showcase, screen.Showing);
        if (toTheEnd)
        {
            // The extra 0.1 s puts Close after the video's end; Skip, in the other branch, leaves
            // with no time played and must earn nothing.
            _rig.Rt.StepSeconds(AdScreen.VideoSeconds + 0.1f);
            screen.Close();
        }
        else screen.Skip();
        _rig.Rt.Step(ServiceRig.Dt);
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 0)]
    public void Video200_pays_200_coins_only_for_a_video_watched_to_the_end(bool watched, int paid)
    {
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
        var handler = new GameObject("Input").AddComponent<UIInputHandler>();
        int before = Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned);
        handler.InputRecieved("Video200");
        Watch(watched);
        Assert.Equal(before + paid, Prefs.GetInt(StaticVariables.sv_iprefMoneyEarned));
    }

    [Fact]
    public void A_level_overlay_counts_one_video_per_rewarded_video_it_asked_for()
    {
        // Index 1 is the second entry, so one full video turns 3,3,3 into 3,2,3 and the rewritten
        // string ends in a comma. The skipped second video must leave it as it is.
        Prefs.SetString(StaticVariables.sv_LevelSelectionWatchVideoArray, "3,3,3");
        var tileGo = new GameObject("Level_2");
        tileGo.AddComponent<SpriteRenderer>();
        SelectedLevel tile = tileGo.AddComponent<SelectedLevel>();
        var go = new GameObject("Video_2");
        WatchVideoLS overlay = go.AddComponent<WatchVideoLS>();
        overlay.Index = 1;
        overlay.selectedLevelRef = tile;
        overlay.VideoText = go.AddComponent<TextMesh>();
        _rig.Rt.Step(ServiceRig.Dt);
        overlay.Press();
        overlay.isClicked = false; // the pointer left the tile while the video played
        Watch(true);
        Assert.Equal("3,2,3,", Prefs.GetString(StaticVariables.sv_LevelSelectionWatchVideoArray));
        _rig.Rt.StepSeconds(0.5f); // the network has its next video
        overlay.Press();
        Watch(false);
        Assert.Equal("3,2,3,", Prefs.GetString(StaticVariables.sv_LevelSelectionWatchVideoArray));
    }

    [Fact]
    public void The_autopilot_closes_an_interstitial_as_soon_as_it_can_and_watches_a_video_to_its_end()
    {
        AdScreen.AutoClose = true;
        var calls = new List<bool>();
        _rig.Ads.ShowRewardVideoWithCallback(calls.Add);
        Assert.True(_rig.Rt.StepUntil(() => !_rig.Screen.IsShowing, 60 * 20));
        Assert.Equal(new[] { true }, calls);
        _rig.Adapter.LoadNetwork1Interstitial();
        _rig.Rt.StepSeconds(0.5f);
        _rig.Adapter.ShowNetwork1Interstitial();
        Assert.True(_rig.Screen.IsShowing);
        Assert.True(_rig.Rt.StepUntil(() => !_rig.Screen.IsShowing, 60 * 5));
        // Time moves in whole steps, so the close lands on a step shortly after the delay; 0.05 s
        // is the room left for that.
        Assert.InRange(_rig.Screen.Elapsed, AdScreen.CloseDelaySeconds, AdScreen.CloseDelaySeconds + 0.05f);
    }
}
