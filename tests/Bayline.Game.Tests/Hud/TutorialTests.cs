/*
 * Walks the first-play tutorial from its opening card to the start of play, and checks what
 * happens when it is already done or left early. HudScene sets up the tutorial as new or
 * completed, and PressOk moves it on through whatever control the handler offers. Completion is
 * saved on the last press, so a player who leaves sooner begins again. The game state moves to
 * Gameplay a fixed time after the tutorial closes or is skipped.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game.Tests.Hud;

public sealed class TutorialTests
{
    /// <summary>
    /// Both overloads treat null as not shown and look at the whole hierarchy, so an active element
    /// under a hidden parent counts as hidden.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;
    private static bool Shown(GameObject? g) => g is not null && g.ActiveInHierarchy;

    /// <summary>
    /// Takes the button from the handler, so it fails when no control is on offer, as in the short
    /// gap before the last card. The frame stepped afterwards lets the new card take effect.
    /// </summary>
    private static void PressOk(HudScene s)
    {
        GameObject? ok = s.Hud.Tutorial.ControlToPress;
        Assert.NotNull(ok);
        ok!.GetComponent<Button>()!.Press();
        s.Rt.Step(HudScene.Dt);
    }

    [Fact]
    public void First_play_walks_every_step_by_the_ok_button_and_saves_completion()
    {
        using var s = new HudScene(tutorialDone: false);
        TutorialHandler t = s.Hud.Tutorial;

        // Step 0 at start.
        Assert.Equal(1, t.mi_step);
        Assert.True(Log.Contains("case:1"));
        Assert.Equal(e_GameState.e_GameState_Tutorial, StaticVariables.enum_GameState);
        Assert.True(Shown(t.mg_tutorialPage) && Shown(t.mImg_finger1) && Shown(t.mg_tutorialAlpha));
        Assert.Contains("Press OK", t.mtext_instructions!.Value);

        PressOk(s);
        Assert.False(Shown(t.mImg_finger1));
        Assert.True(Shown(t.mImg_finger2));
        Assert.Equal(TutorialHandler.AcceleratorText, t.mtext_instructions.Value);

        PressOk(s);
        Assert.Equal(TutorialHandler.BrakeText, t.mtext_instructions.Value);
        Assert.Equal(TutorialHandler.BrakeFingerPosition, t.mImg_finger2!.Transform.LocalPosition);

        // A pulse running on the park button is stopped and the button keeps its laid-out size.
        Tween.ScaleTo(t.mg_btnP, Tween.Hash("scale", new Vector3(1.5f), "time", 1f, "looptype", 2));
        // Gives the pulse time to change the scale, so that the reset to one checked below is a
        // real change.
        s.Seconds(0.3f);
        PressOk(s);
        Assert.False(Shown(t.mImg_finger2));
        Assert.False(Tween.IsRunning(t.mg_btnP));
        Assert.Equal(Vector3.One, t.mg_btnP!.Transform.LocalScale);
        Assert.True(Tween.IsRunning(t.mg_btnControl));
        Assert.Equal(TutorialHandler.ControlText, t.mtext_instructions.Value);
        s.Seconds(0.5f);
        Assert.Equal(1.25f, t.mg_btnControl!.Transform.LocalScale.X, 1);

        PressOk(s);
        Assert.False(Tween.IsRunning(t.mg_btnControl));
        Assert.Equal(Vector3.One, t.mg_btnControl.Transform.LocalScale);
        Assert.False(Shown(t.mImg_finger3));
        Assert.True(Shown(t.mImg_finger4));
        Assert.Equal(TutorialHandler.SwipeText, t.mtext_instructions.Value);
        // The swipe hint goes 200 units sideways in 2 s and comes back.
        float x0 = t.mImg_finger4!.Transform.LocalPosition.X;
        // Just short of the 2 s turning point, the finger must be within 10 units of its full 200;
        // two seconds later it must be within 10 units of its start.
        s.Seconds(1.95f);
        Assert.InRange(t.mImg_finger4.Transform.LocalPosition.X - x0, 190f, 200.01f);
        s.Seconds(2f);
        Assert.InRange(t.mImg_finger4.Transform.LocalPosition.X - x0, -0.01f, 10f);

        PressOk(s);
        Assert.False(Shown(t.mImg_finger4));
        // The OK button disappears before the closing card and is back within a quarter second,
        // which keeps a quick second press from skipping that card.
        Assert.False(Shown(t.mg_btnOk));
        Assert.Null(t.ControlToPress);
        s.Seconds(0.25f);
        Assert.True(Shown(t.mg_btnOk));
        Assert.Equal(TutorialHandler.CompletedText, t.mtext_instructions.Value);
        // Seeing the closing card is not enough; the key is written by the press that follows.
        Assert.Equal(0, Prefs.GetInt(TutorialHandler.CompletedKey));

        // Read before the press because PressOk itself steps a frame. Play must begin about one
        // second later, between 0.9 and 1.1 s.
        float t0 = Time.UnscaledTime;
        PressOk(s);
        Assert.True(Log.Contains("endddd"));
        Assert.False(Shown(t.mg_tutorialPage));
        Assert.False(Shown(t.mg_tutorialAlpha));
        Assert.False(Shown(t.tutorialPannel));
        Assert.Equal(1, Prefs.GetInt(TutorialHandler.CompletedKey));
        Assert.False(Tween.IsRunning(t.mImg_finger4.GameObject));
        s.Until(t0, 0.9f);
        Assert.Equal(e_GameState.e_GameState_Tutorial, StaticVariables.enum_GameState);
        s.Until(t0, 1.1f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    [Fact]
    public void After_completion_the_page_never_shows_and_play_starts_after_three_seconds()
    {
        using var s = new HudScene(tutorialDone: true);
        TutorialHandler t = s.Hud.Tutorial;
        Assert.False(Shown(t.mg_tutorialPage));
        Assert.False(Shown(t.mg_tutorialAlpha));
        Assert.Null(t.ControlToPress);
        // The two waits fall either side of three seconds, at 2.9 and 3.05 s. Until then the state
        // is None, not Tutorial.
        s.Seconds(2.9f);
        Assert.Equal(e_GameState.e_GameState_None, StaticVariables.enum_GameState);
        s.Seconds(0.15f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    [Fact]
    public void A_call_after_completion_only_hides_the_page()
    {
        using var s = new HudScene(tutorialDone: true);
        TutorialHandler t = s.Hud.Tutorial;
        // The fuel message can still open the page after completion. TutorialStart then closes it
        // without moving the step counter.
        t.FuelInstruction();
        Assert.True(Shown(t.mg_tutorialPage));
        Assert.Equal(TutorialHandler.FuelText, t.mtext_instructions!.Value);
        int step = t.mi_step;
        t.TutorialStart();
        Assert.False(Shown(t.mg_tutorialPage));
        Assert.Equal(step, t.mi_step);
    }

    [Fact]
    public void Leaving_before_the_last_step_starts_the_tutorial_again_next_time()
    {
        // The block disposes the first scene before the second is built, so the second start has
        // nothing but saved data to go by.
        using (var first = new HudScene(tutorialDone: false))
        {
            PressOk(first);
            PressOk(first);
            Assert.Equal(0, Prefs.GetInt(TutorialHandler.CompletedKey));
        }
        using var second = new HudScene(tutorialDone: false);
        Assert.Equal(1, second.Hud.Tutorial.mi_step);
        Assert.True(Shown(second.Hud.Tutorial.mg_tutorialPage));
    }

    [Fact]
    public void Enter_presses_the_tutorial_ok_button()
    {
        using var s = new HudScene(tutorialDone: false);
        // Held for one frame and released for the next; moving from 1 to exactly 2 shows that one
        // key press counts as one OK.
        s.Rt.Input.SetKey(KeyCode.Return, true);
        s.Rt.Step(HudScene.Dt);
        s.Rt.Input.SetKey(KeyCode.Return, false);
        s.Rt.Step(HudScene.Dt);
        Assert.Equal(2, s.Hud.Tutorial.mi_step);
    }
}
