/*
 * Starts tweens on live objects in a Runtime stepped at sixty frames a second, then compares
 * transforms, recorded callbacks and the components left behind. A Tween call takes a Hash of
 * alternating names and values and puts a TweenComponent on the object, which then advances as the
 * runtime steps. Callbacks are given as method names and land here on the Receiver and Chain
 * behaviours. Many tests use ease 21, whose halfway values match a straight line, so expected
 * numbers follow from the elapsed time. Values in motion are compared with rounding, while a
 * finished tween must hit its end exactly.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Packages.Tests;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Records what tweens report. The hashes name these methods as strings, so renaming one breaks
    /// tests without a compiler error, and the parameter types matter because reports are converted
    /// to them.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<int> Cash = new();
        public readonly List<Vector2> Slides = new();
        /// <summary>
        /// Starts outside the 0 to 1 range of the fades, so that no report can be told from a
        /// report of 0.
        /// </summary>
        public float LastFade = -1f;
        public int Completed, CompletedWith = -1;

        public void ShowCashText(int value) => Cash.Add(value);
        public void MoveCanvasElement(Vector2 position) => Slides.Add(position);
        public void FadeValue(float value) => LastFade = value;
        public void Done() => Completed++;
        public void DoneWith(int level) => CompletedWith = level;
    }

    [Fact]
    public void Move_to_reaches_the_point_on_time_and_the_component_goes_away()
    {
        var go = new GameObject("panel");
        // The numbers are an int, a double and an int on purpose: a hash takes any of them where a
        // float is needed.
        Tween.MoveTo(go, Tween.Hash("x", 10, "time", 1.0, "easetype", 21));
        Assert.NotNull(go.GetComponent<TweenComponent>());
        _rt.StepSeconds(0.5f, Frame);
        Assert.Equal(5f, go.Transform.Position.X, 1);
        // This makes 1.1 s for a tween of 1 s. The last step has to land on the end point without
        // overshoot, and the component must then have removed itself.
        _rt.StepSeconds(0.6f, Frame);
        Assert.Equal(new Vector3(10f, 0f, 0f), go.Transform.Position);
        Assert.Null(go.GetComponent<TweenComponent>());
        Assert.False(Tween.IsRunning(go));
    }

    [Fact]
    public void Keys_ignore_letter_case_and_axes_not_given_keep_their_value()
    {
        var go = new GameObject("p");
        go.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        // No z is given, so the 3 set above must come through unchanged. The ease number is passed
        // as a double to show that it too is converted.
        Tween.ScaleTo(go, Tween.Hash("X", 2, "Y", 2.0, "Time", 0.5f, "easeType", (double)21));
        _rt.StepSeconds(0.25f, Frame);
        // Half of the 0.5 s has passed on the way from 1 to 2.
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 1);
        _rt.StepSeconds(0.3f, Frame);
        Assert.Equal(new Vector3(2f, 2f, 3f), go.Transform.LocalScale);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_taken_when_it_ends()
    {
        var go = new GameObject("p");
        Tween.MoveTo(go, Tween.Hash("y", 10f, "delay", 1f, "time", 1f, "easetype", EaseType.Linear));
        _rt.StepSeconds(0.5f, Frame);
        go.Transform.Position = new Vector3(0f, 4f, 0f); // moved by something else during the delay
        _rt.StepSeconds(0.45f, Frame);
        // After 0.95 s of the 1 s delay the tween must not have written anything, so the value put
        // in from outside is compared exactly.
        Assert.Equal(4f, go.Transform.Position.Y);
        _rt.StepSeconds(0.55f, Frame); // 1.5 s: half way from 4 to 10
        Assert.Equal(7f, go.Transform.Position.Y, 1);
        _rt.StepSeconds(0.6f, Frame);
        Assert.Equal(10f, go.Transform.Position.Y);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_forever()
    {
        var finger = new GameObject("finger");
        Tween.MoveAdd(finger, Tween.Hash("x", 200, "time", 2, "looptype", 2, "easetype", 21, "islocal", true));
        _rt.StepSeconds(1f, Frame);
        // Rounding to whole units is stricter than it looks: the finger moves 200 / 120, about 1.7
        // units a frame, so being one frame off would fail.
        Assert.Equal(100f, finger.Transform.LocalPosition.X, 0);
        _rt.StepSeconds(1f, Frame);
        Assert.Equal(200f, finger.Transform.LocalPosition.X, 0);
        _rt.StepSeconds(1f, Frame);
        Assert.Equal(100f, finger.Transform.LocalPosition.X, 0);
        _rt.StepSeconds(1f, Frame);
        Assert.Equal(0f, finger.Transform.LocalPosition.X, 0);
        // This makes 25 s. A trip there and back takes 4 s, so six round trips leave 1 s, halfway
        // out again at 100. A timing error that grew with each turn would show here after 1500
        // frames.
        _rt.StepSeconds(21f, Frame);
        Assert.Equal(100f, finger.Transform.LocalPosition.X, 0);
        Assert.True(Tween.IsRunning(finger));
    }

    [Fact]
    public void Loop_restarts_from_the_beginning()
    {
        var go = new GameObject("p");
        // The loop type is given as an enum value and the ease by its name, where other tests pass
        // numbers.
        Tween.ScaleTo(go, Tween.Hash("scale", new Vector3(3f), "time", 1f, "looptype", LoopType.Loop, "easetype", "linear"));
        _rt.StepSeconds(0.5f, Frame);
        Assert.Equal(2f, go.Transform.LocalScale.X, 1);
        _rt.StepSeconds(0.75f, Frame); // 1.25 s: a quarter into the second run
        // A quarter of the way from 1 to 3 is 1.5. A ping-pong would be on its way back at 2.5, so
        // the check tells the two loop types apart.
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 1);
    }

    [Fact]
    public void Value_tween_reports_whole_numbers_to_an_int_operation_and_completes_with_its_parameter()
    {
        var ui = new GameObject("ui");
        var r = ui.AddComponent<Receiver>();
        var other = new GameObject("panel");
        var done = other.AddComponent<Receiver>();
        // Updates go to the tweened object and the completion to another one. The parameter 7.0 is
        // a double, while DoneWith takes an int, so it has to be converted for the call.
        Tween.ValueTo(ui, Tween.Hash("from", 0, "to", 1375, "time", 0.5f, "delay", 0.2f, "easeType", 21,
            "onupdate", "ShowCashText", "OnComplete", "DoneWith", "OnCompleteTarget", other, "OnCompleteParams", 7.0));
        // Still inside the 0.2 s delay, during which no update may be reported, not even the start
        // value.
        _rt.StepSeconds(0.15f, Frame);
        Assert.Empty(r.Cash);
        _rt.StepSeconds(0.6f, Frame);
        Assert.Equal(1375, r.Cash[^1]);
        // Half a second is 30 frames; one fewer is allowed for rounding where the delay ends.
        Assert.True(r.Cash.Count >= 29, $"one report a frame, got {r.Cash.Count}");
        for (int i = 1; i < r.Cash.Count; i++) Assert.True(r.Cash[i] >= r.Cash[i - 1]);
        Assert.Equal(7, done.CompletedWith);
    }

    [Fact]
    public void Value_tween_of_a_2d_vector_goes_to_the_update_target()
    {
        var element = new GameObject("element");
        var r = element.AddComponent<Receiver>();
        var driver = new GameObject("driver");
        // The driver has no Receiver of its own, so the reports can only arrive through the update
        // target.
        Tween.ValueTo(driver, Tween.Hash("from", new Vector2(0f, 100f), "to", new Vector2(50f, 0f), "time", 1f,
            "easetype", 21, "onupdate", "MoveCanvasElement", "onupdatetarget", element));
        _rt.StepSeconds(1.1f, Frame);
        Assert.Equal(new Vector2(50f, 0f), r.Slides[^1]);
        // The thirtieth report of a 60 frame run falls at half the time, hence half of 50.
        Assert.Equal(25f, r.Slides[29].X, 0);
    }

    [Fact]
    public void Completion_is_called_once_on_the_tweened_object_by_default()
    {
        var go = new GameObject("box");
        var r = go.AddComponent<Receiver>();
        Tween.ScaleTo(go, Tween.Hash("scale", Vector3.Zero, "time", 0.25f, "oncomplete", "Done"));
        // Runs far past the 0.25 s, so that a completion repeated on later frames would be
        // counted.
        _rt.StepSeconds(2f, Frame);
        Assert.Equal(1, r.Completed);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_started_by_a_completion_runs_its_delay_then_animates()
    {
        // Grow in 0.25 s, stay 3 s, shrink in 0.25 s.
        var box = new GameObject("box");
        box.Transform.LocalScale = Vector3.Zero;
        var chain = box.AddComponent<Chain>();
        Tween.ScaleTo(box, Tween.Hash("scale", Vector3.One, "time", 0.25f, "easetype", 21, "OnComplete", "Out"));
        _rt.StepSeconds(0.3f, Frame);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        // The first tween is over and its completion has started the second, which counts as
        // running although it is still in its delay.
        Assert.True(Tween.IsRunning(box));
        // This makes 3.2 s. The second tween began at about 0.25 s, so its delay ends near 3.25 s
        // and the box must still be at full size. The next 0.4 s carry it past the end of the
        // shrink near 3.5 s.
        _rt.StepSeconds(2.9f, Frame);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        _rt.StepSeconds(0.4f, Frame);
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale);
        Assert.False(Tween.IsRunning(box));
        Assert.Equal(1, chain.Outs);
    }

    private sealed class Chain : Behaviour
    {
        public int Outs;
        public void Out()
        {
            Outs++;
            // Starts a tween of the same property on the same object from inside the completion
            // call of the one just ending. The cleanup of the old tween must not take the new one
            // with it.
            Tween.ScaleTo(GameObject, Tween.Hash("scale", Vector3.Zero, "delay", 3, "time", 0.25f, "easetype", 21));
        }
    }

    [Fact]
    public void Removing_the_component_stops_the_tween_where_it_is()
    {
        var go = new GameObject("p");
        Tween.MoveTo(go, Tween.Hash("x", 10f, "time", 1f, "easetype", 21));
        _rt.StepSeconds(0.5f, Frame);
        EngineObject.Destroy(go.GetComponent<TweenComponent>());
        // One frame passes before x is read, so the test does not ask Destroy to act at once, as
        // it does ask of Stop.
        _rt.Step(Frame);
        float x = go.Transform.Position.X;
        _rt.StepSeconds(1f, Frame);
        Assert.Equal(x, go.Transform.Position.X);
        Assert.Null(go.GetComponent<TweenComponent>());
    }

    [Fact]
    public void Stop_ends_every_tween_on_the_object_at_once()
    {
        var go = new GameObject("p");
        var r = go.AddComponent<Receiver>();
        Tween.MoveTo(go, Tween.Hash("x", 10f, "time", 1f));
        Tween.ValueTo(go, Tween.Hash("from", 0f, "to", 1f, "time", 1f, "onupdate", "FadeValue", "oncomplete", "Done"));
        _rt.StepSeconds(0.2f, Frame);
        Assert.Equal(2, Tween.Count(go));
        Tween.Stop(go);
        Assert.False(Tween.IsRunning(go)); // at once, not at the end of the frame
        // Taken after the stop, so a single further update would change it. The completion must
        // stay silent too, because a stopped tween has not finished.
        float fade = r.LastFade;
        _rt.StepSeconds(2f, Frame);
        Assert.Equal(fade, r.LastFade);
        Assert.Equal(0, r.Completed);
        Assert.Empty(go.GetComponents<TweenComponent>());
    }

    [Fact]
    public void Stop_by_name_leaves_other_tweens_running()
    {
        var go = new GameObject("btn");
        Tween.ScaleTo(go, Tween.Hash("Name", "Control_btn", "x", 1.25, "y", 1.25, "looptype", 2, "time", 0.5));
        Tween.MoveTo(go, Tween.Hash("x", 5f, "time", 1f));
        _rt.Step(Frame);
        Tween.Stop(go, "Control_btn");
        Assert.Equal(1, Tween.Count(go));
        // A stopped component may still be attached in this frame, so the running one is picked
        // out by IsRunning.
        Assert.Equal(TweenKind.Move, go.GetComponents<TweenComponent>().Single(t => t.IsRunning).Kind);
    }

    [Fact]
    public void Move_from_puts_the_object_at_the_start_at_once_and_brings_it_home()
    {
        var parent = new GameObject("canvas");
        // The parent stands away from the origin, so mixing up local and world positions would put
        // the popup 100 units off.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var popup = new GameObject("PopUp", parent.Transform);
        popup.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        Tween.MoveFrom(popup, Tween.Hash("y", 1000, "time", 0.4f, "islocal", true, "easetype", 22));
        // Checked before any step: the object jumps to the given start within the call, so it is
        // never seen at home first. The place it had before the call becomes the end.
        Assert.Equal(new Vector3(0f, 1000f, 0f), popup.Transform.LocalPosition);
        _rt.StepSeconds(0.5f, Frame);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_from_zero_waits_its_delay_at_zero()
    {
        var btn = new GameObject("close");
        btn.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Tween.ScaleFrom(btn, Tween.Hash("x", 0, "y", 0, "delay", 2.5f, "time", 0.5f, "easetype", 22));
        Assert.Equal(new Vector3(0f, 0f, 1f), btn.Transform.LocalScale);
        // The delay has 0.1 s left and the button must still wait at the start scale, not at its
        // old size. The further 0.7 s reach 3.1 s, past the end at 3 s.
        _rt.StepSeconds(2.4f, Frame);
        Assert.Equal(new Vector3(0f, 0f, 1f), btn.Transform.LocalScale);
        _rt.StepSeconds(0.7f, Frame);
        Assert.Equal(new Vector3(2f, 2f, 1f), btn.Transform.LocalScale);
    }

    [Fact]
    public void Scale_by_multiplies()
    {
        var go = new GameObject("p");
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Tween.ScaleBy(go, Tween.Hash("x", 1.5f, "y", 0.5f, "time", 0.5f, "islocal", true, "easetype", 21));
        _rt.StepSeconds(0.6f, Frame);
        // 2 times 1.5 is 3 and 2 times 0.5 is 1; z has no factor and stays 2.
        Assert.Equal(new Vector3(3f, 1f, 2f), go.Transform.LocalScale);
    }

    [Fact]
    public void Rotate_to_swings_the_short_way_through_zero()
    {
        // A pendulum set to -30 about z reads back 330; the tween to +30 must pass 0, not 180.
        var arm = new GameObject("arm");
        arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        Tween.RotateTo(arm, Tween.Hash("z", 30f, "time", 2f, "islocal", true, "easetype", 14, "looptype", 2));
        _rt.StepSeconds(1f, Frame);
        // The difference to zero is used because an angle just below zero reads as nearly 360.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, arm.Transform.LocalEulerAngles.Z)) < 1f, $"{arm.Transform.LocalEulerAngles}");
        _rt.StepSeconds(1f, Frame);
        Assert.Equal(30f, arm.Transform.LocalEulerAngles.Z, 1);
        // Four seconds in all, one full swing there and back, so the arm is at -30 again, which
        // reads as 330.
        _rt.StepSeconds(2f, Frame);
        Assert.Equal(330f, arm.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Punch_scale_wobbles_and_ends_at_the_starting_scale()
    {
        var btn = new GameObject("btn");
        Tween.PunchScale(btn, Tween.Hash("y", 0.5f, "time", 0.2f));
        float maxY = 1f;
        // Fifteen frames are 0.25 s, a little more than the punch lasts, so the loop sees both the
        // peak and the return to rest.
        for (int i = 0; i < 15; i++)
        {
            _rt.Step(Frame);
            maxY = MathF.Max(maxY, btn.Transform.LocalScale.Y);
            Assert.Equal(1f, btn.Transform.LocalScale.X);
        }
        // The peak is 1 plus the 0.5 asked for. Frames sample the wobble and may miss its top, so
        // 1.4 is enough, but it may not go higher than 1.5.
        Assert.InRange(maxY, 1.4f, 1.5001f);
        Assert.Equal(Vector3.One, btn.Transform.LocalScale);
        Assert.False(Tween.IsRunning(btn));
    }

    [Fact]
    public void A_newer_tween_of_the_same_property_takes_over()
    {
        var go = new GameObject("btn");
        Tween.ScaleTo(go, Tween.Hash("scale", Vector3.One * 4f, "time", 1f, "easetype", 21));
        _rt.StepSeconds(0.5f, Frame);
        // The older tween has half a second left, just as long as the new one takes. If both went
        // on writing until then, the scale could end at 4 instead of 0.
        Tween.ScaleTo(go, Tween.Hash("scale", Vector3.Zero, "time", 0.5f, "easetype", 21));
        _rt.StepSeconds(1.5f, Frame);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Empty(go.GetComponents<TweenComponent>());
    }

    [Fact]
    public void A_ui_element_moves_and_scales_through_its_rect_transform()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Bayline.Engine.UI.RectTransform>();
        var btn = new GameObject("nextBtn", canvas.Transform);
        var rect = btn.AddComponent<Bayline.Engine.UI.RectTransform>();
        rect.AnchoredPosition = new Vector2(-600f, 40f);
        // On an object with a RectTransform the tween works on the anchored position; y is not
        // given and keeps its 40.
        Tween.MoveFrom(btn, Tween.Hash("x", 900f, "islocal", true, "time", 1f, "easetype", 23));
        Assert.Equal(new Vector2(900f, 40f), rect.AnchoredPosition);
        // Moving and scaling are different properties, so this one must not replace the move
        // started above. The scale is given as a Vector2.
        Tween.ScaleFrom(btn, Tween.Hash("scale", Vector2.Zero, "time", 0.5f));
        _rt.StepSeconds(1.1f, Frame);
        Assert.Equal(new Vector2(-600f, 40f), rect.AnchoredPosition);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void Bad_requests_log_and_do_nothing()
    {
        // Emptied first, so that the message found below comes from this test.
        Log.ClearRecent();
        Assert.Null(Tween.MoveTo(null, Tween.Hash("x", 1f)));
        var go = new GameObject("p");
        // A value tween has no property to read its start from, so a missing "from" means no
        // tween.
        Assert.Null(Tween.ValueTo(go, Tween.Hash("to", 1f)));
        // An unknown ease is milder than a missing target: it is logged, and the tween still
        // starts with the default ease.
        TweenComponent? tw = Tween.MoveTo(go, Tween.Hash("x", 1f, "easetype", 99));
        Assert.Equal(Tween.DefaultEase, tw!.Ease);
        Assert.True(Log.Contains("easetype '99'"));
        // A name without a value leaves an odd number of arguments, which throws at once instead
        // of being logged.
        Assert.Throws<ArgumentException>(() => Tween.Hash("time"));
    }

    [Fact]
    public void Steady_state_updates_do_not_allocate()
    {
        var ui = new GameObject("ui");
        ui.AddComponent<Receiver>();
        var fade = new GameObject("fade");
        fade.AddComponent<Receiver>();
        // Every tween here loops, so none ends and cleans up while the allocations are being
        // counted.
        Tween.ValueTo(fade, Tween.Hash("from", 0f, "to", 1f, "time", 1f, "looptype", 2, "onupdate", "FadeValue"));
        Tween.ValueTo(ui, Tween.Hash("from", Vector2.Zero, "to", Vector2.One, "time", 1f, "looptype", 1, "onupdate", "MoveCanvasElement"));
        Tween.MoveTo(ui, Tween.Hash("x", 10f, "time", 1f, "looptype", 2));
        Tween.ValueTo(ui, Tween.Hash("from", 0, "to", 500, "time", 1f, "looptype", 2, "onupdate", "ShowCashText"));
        // Lets allocations made only in the first frames happen before the count starts.
        _rt.StepFrames(10, Frame);
        // The receiver's own lists would allocate as they grow. With room for 1000 entries, the
        // 100 measured frames cannot make them do so.
        ui.GetComponent<Receiver>()!.Slides.Capacity = 1000;
        ui.GetComponent<Receiver>()!.Cash.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rt.StepFrames(100, Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
