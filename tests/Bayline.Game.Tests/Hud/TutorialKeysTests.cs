/*
 * Tests the tutorial from its key hints to its driving steps. The first class checks the hint text
 * for each step and input device, and that the help picture, the tutorial card and the level
 * countdown keep out of each other's way. The second drives a real level through simulated keys,
 * pad and mouse, and watches the step number and the key caps. Level tests advance frame by frame
 * at 1/60 second, since the tutorial reacts to input only as frames run.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Gameplay;

namespace Bayline.Game.Tests.Hud;

public sealed class TutorialKeysTests
{
    /// <summary>
    /// A connected pad adds its part after the keys, as in steps 1, 3 and 5. Step 4 is done with
    /// the mouse and gets no pad part even with a pad connected.
    /// </summary>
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
        // Only the key name follows the binding. The P in brackets names the gear and stays.
        Assert.Equal("To park: stop inside the yellow bay, then press K (gear P)", TutorialHandler.KeysLine(5, rt.Input));
    }

    [Fact]
    public void The_help_picture_waits_until_the_tutorial_card_is_gone_and_then_shows()
    {
        using var run = new LevelRun(1, 1, autopilot: false, tutorialDone: false);
        // Set before the scene is loaded again, so the level starts with the help picture still to
        // be shown. The tutorial and the image are fetched after the load, from the new scene.
        Prefs.SetInt(StaticVariables.sv_helpShow, 0);
        run.Rt.Scenes.Load(GameScenes.Theme1);
        run.Rt.Step(1f / 60f);
        TutorialHandler tut = run.Scene.Hud.Tutorial;
        Image help = GameManager.staticscript!.helpImage!;
        bool helpSeen = false, overlapped = false;
        // Twenty seconds of play. OK is pressed every 90 frames, first at frame 89, whenever the
        // tutorial offers a control, so the cards are worked through at about a player's pace.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            if (frame % 90 == 89 && tut.ControlToPress is { } ok) ok.GetComponent<Button>()!.Press();
            run.Rt.Step(1f / 60f);
            // A picture that is enabled but faded out does not count as visible.
            bool helpVisible = help.Enabled && help.FadeColor.A > 0.01f;
            overlapped |= helpVisible && tut.PageShown;
            if (helpVisible && !tut.PageShown) helpSeen = true;
            // Frame 30 comes before the first press at frame 89, so the opening card must still be
            // up with its own hint.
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
            // Remembers the time left on the first visible frame. While the picture is up each
            // later frame must match it exactly, so even one tick of the countdown fails.
            if (visible && leftWhenShown is null) leftWhenShown = gm.mf_remainingTime;
            if (visible) Assert.Equal(leftWhenShown!.Value, gm.mf_remainingTime);
            else if (leftWhenShown is not null && gm.mf_remainingTime < leftWhenShown.Value - 1f) ranAfter = true;
        }
        // Without this the test would pass when the picture never appeared, as the check inside
        // the loop would not run.
        Assert.NotNull(leftWhenShown);
        Assert.True(ranAfter, "the countdown ran once the picture had gone");
    }
}

/// <summary>
/// Plays the driving steps with each input device. A step ends when the player performs its action,
/// and the caps follow the device used last.
/// </summary>
public sealed class TutorialDrivingTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Holds a key for the given time, then releases it and runs another 0.1 seconds, so the
    /// tutorial can move to its next step before the caller looks.
    /// </summary>
    private static void Hold(Runtime rt, KeyCode key, float seconds)
    {
        rt.Input.SetKey(key, true);
        rt.StepSeconds(seconds, Dt);
        rt.Input.SetKey(key, false);
        rt.StepSeconds(0.1f, Dt);
    }

    [Fact]
    public void On_keys_the_driving_steps_show_key_caps_and_end_when_the_player_drives()
    {
        using var run = new LevelRun(1, 1, autopilot: false, tutorialDone: false);
        TutorialHandler tut = run.Scene.Hud.Tutorial;
        // OK is not offered from the first frame, so the test waits for it, within a limit.
        Assert.True(run.Rt.StepUntil(() => tut.ControlToPress is not null, 120, Dt));
        Hold(run.Rt, KeyCode.Return, Dt); // OK by Enter: the player is on keys
        Assert.Equal(1, tut.DrivingStep);
        Assert.True(tut.mg_keyCaps!.ActiveSelf);
        Assert.False(tut.mImg_finger2!.GameObject.ActiveSelf); // the caps stand where the finger would point
        Assert.Equal("W / Up", tut.mtext_keyCaps!.Value);

        // Collects step and caps after each key and compares the whole sequence at once, with an
        // empty text standing for hidden caps. The arrow keys are used although the caps also name
        // letters: either binding ends the step.
        var seen = new List<(int step, string caps)>();
        foreach (KeyCode k in new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow })
        {
            Hold(run.Rt, k, 0.3f);
            seen.Add((tut.DrivingStep, tut.mg_keyCaps.ActiveSelf ? tut.mtext_keyCaps.Value : ""));
        }
        // Accelerating ends the accelerator step, braking the brake step, steering the control step; no OK needed.
        Assert.Equal([(2, "S / Down"), (3, "A / Left   D / Right"), (0, "")], seen);
        Assert.Equal(TutorialHandler.SwipeText, tut.mtext_instructions!.Value);
    }

    [Fact]
    public void With_a_pad_the_caps_show_its_controls_and_with_the_mouse_the_finger_points_again()
    {
        using var run = new LevelRun(1, 1, autopilot: false, tutorialDone: false);
        TutorialHandler tut = run.Scene.Hud.Tutorial;
        Assert.True(run.Rt.StepUntil(() => tut.ControlToPress is not null, 120, Dt));
        // Pressed through the button itself and not by a key, so this does not make the keyboard
        // the device in use.
        tut.ControlToPress!.GetComponent<Button>()!.Press();
        GamepadState pad = run.Rt.Input.Pad;
        pad.SetConnected(true);
        // The d-pad is chosen because it drives nothing: the caps switch to the pad while the step
        // stays at 1.
        pad.SetButton(PadButton.DpadUp, true); // any pad input makes it the device in use
        run.Rt.Step(Dt);
        pad.SetButton(PadButton.DpadUp, false);
        run.Rt.Step(Dt);
        Assert.Equal(1, tut.DrivingStep);
        Assert.Equal("RT", tut.mtext_keyCaps!.Value);
        // A full pull on the trigger accelerates and ends step 1. It is released again so that the
        // brake step starts without throttle.
        pad.SetAxis(PadAxis.RightTrigger, 1f);
        run.Rt.StepSeconds(0.2f, Dt);
        pad.SetAxis(PadAxis.RightTrigger, 0f);
        run.Rt.StepSeconds(0.1f, Dt);
        Assert.Equal(2, tut.DrivingStep);
        Assert.Equal("LT", tut.mtext_keyCaps.Value);
        // A click makes the mouse the device in use, so the caps give way to the finger.
        run.Rt.Input.SetMouse(new System.Numerics.Vector2(5f, 5f), true);
        run.Rt.Step(Dt);
        run.Rt.Input.SetMouse(new System.Numerics.Vector2(5f, 5f), false);
        run.Rt.Step(Dt);
        Assert.False(tut.mg_keyCaps!.ActiveSelf);
        Assert.True(tut.mImg_finger2!.GameObject.ActiveSelf);
        Assert.Equal(2, tut.DrivingStep); // a click drives nothing
    }
}
