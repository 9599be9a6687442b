/*
 * Loads each HUD preview scene into a fresh runtime and lets it run past the delayed panel
 * opening, then requires that the scene is still active, that the log holds no failure and that a
 * UI handler is published.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.Hud;

public sealed class PreviewSceneTests
{
    [Theory]
    [InlineData("HudPreview")]
    [InlineData("HudPreview_Pause")]
    [InlineData("HudPreview_PreFail")]
    [InlineData("HudPreview_Win")]
    [InlineData("HudPreview_Fail")]
    [InlineData("HudPreview_Tutorial3")]
    public void Each_preview_scene_builds_and_runs_without_a_failure(string scene)
    {
        ProcessState.Reset();
        Log.ClearRecent(); // the log ring outlives runtimes: a test reads only its own lines
        using var rt = new Runtime();
        GameScenes.Register(rt.Scenes);
        rt.Scenes.Load(scene);
        // Two seconds beyond the panel delay, so errors raised while the panel opens reach the log
        // too.
        rt.StepSeconds(HudPreviewDriver.PanelDelay + 2f);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("failed", StringComparison.OrdinalIgnoreCase) || l.Contains("Exception"));
        Assert.NotNull(UIHandler.staticscript);
        ProcessState.Reset();
    }
}
