using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Hud;

public sealed class TutorialKeysTests
{
    [Theory]
    [InlineData(0, false, "Keys: Enter presses OK")]
    [InlineData(1, false, "Keys: W / Up accelerates")]
    [InlineData(1, true, "Keys: W / Up accelerates   ·   Pad: RT")]
    [InlineData(2, false, "Keys: S / Down brakes; held when stopped, it reverses (R)")]
    [InlineData(3, true, "Keys: A / Left and D / Right steer, Space handbrake   ·   Pad: left stick, A")]
    [InlineData(4, true, "Mouse: drag the middle of the screen to turn the camera")]
    [InlineData(5, false, "To park: stop inside the yellow bay, then press P (gear P)")]
    [InlineData(5, true, "To park: stop inside the yellow bay, then press P (gear P)   ·   Pad: X")]
    public void Every_step_has_a_line_with_its_keys(int step, bool pad, string expected)
    {
        using var rt = new Runtime();
        rt.Input.Pad.SetConnected(pad);
        Assert.Equal(expected, TutorialHandler.KeysLine(step, rt.Input));
    }

    [Fact]
    public void The_keys_line_follows_a_rebound_key()
    {
        using var rt = new Runtime();
        Assert.Null(rt.Input.Bindings.Rebind(InputAction.Park, 0, KeyCode.K));
        Assert.Equal("To park: stop inside the yellow bay, then press K (gear P)", TutorialHandler.KeysLine(5, rt.Input));
    }

    [Fact]
    public void The_help_picture_waits_until_the_tutorial_card_is_gone_and_then_shows()
    {
        using var run = new LevelRun(1, 1, autopilot: false, tutorialDone: false);
        Prefs.SetInt(StaticVariables.sv_helpShow, 0);
        run.Rt.Scenes.Load(GameScenes.Theme1);
        run.Rt.Step(1f / 60f);
        TutorialHandler tut = run.Scene.Hud.Tutorial;
        Image help = GameManager.staticscript!.helpImage!;
        bool helpSeen = false, overlapped = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            if (frame % 90 == 89 && tut.ControlToPress is { } ok) ok.GetComponent<Button>()!.Press();
            run.Rt.Step(1f / 60f);
            bool helpVisible = help.Enabled && help.FadeColor.A > 0.01f;
            overlapped |= helpVisible && tut.PageShown;
            if (helpVisible && !tut.PageShown) helpSeen = true;
            if (frame == 30) Assert.Equal("Keys: Enter presses OK", tut.mtext_keys!.Value);
        }
        Assert.False(overlapped, "the tutorial card and the help picture were on screen together");
        Assert.True(helpSeen, "the help picture showed after the tutorial");
        Assert.True(TutorialHandler.Completed);
    }

    [Fact]
    public void The_countdown_waits_while_the_help_picture_covers_the_road()
    {
        using var run = new LevelRun(1, 1, autopilot: false, beforeLoad: () => Prefs.SetInt(StaticVariables.sv_helpShow, 0));
        GameManager gm = GameManager.staticscript!;
        Image help = gm.helpImage!;
        float? leftWhenShown = null;
        bool ranAfter = false;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            run.Rt.Step(1f / 60f);
            bool visible = help.Enabled && help.FadeColor.A > 0.01f;
            if (visible && leftWhenShown is null) leftWhenShown = gm.mf_remainingTime;
            if (visible) Assert.Equal(leftWhenShown!.Value, gm.mf_remainingTime);
            else if (leftWhenShown is not null && gm.mf_remainingTime < leftWhenShown.Value - 1f) ranAfter = true;
        }
        Assert.NotNull(leftWhenShown);
        Assert.True(ranAfter, "the countdown ran once the picture had gone");
    }
}
