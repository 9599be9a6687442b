/*
 * Checks coroutines, delayed calls by name and SendMessage by running them on a small Host
 * behaviour and stepping the runtime one sixtieth of a second at a time. Host writes what happened
 * into Trace, mostly with the frame number, so a test can assert both the order and the exact
 * frame. At this step a wait of 1 s ends on frame 60 and one of 0.5 s on frame 30. Each test has
 * its own Runtime, so frames count from its start.
 */
using System.Collections;

namespace Bayline.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Several tests reach these methods through their names as strings, so renaming one breaks
    /// them without a compile error.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> Trace = new();
        /// <summary>
        /// Level and Received start at -1, which no test sends, so an untouched value shows that
        /// the call never arrived.
        /// </summary>
        public int Physics, Repeats, Level = -1;
        public float Received = -1f;

        protected internal override void FixedUpdate() => Physics++;

        public IEnumerator RealTime(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Trace.Add($"real@{Time.FrameCount}");
        }

        public IEnumerator GameTime(float s)
        {
            yield return new WaitForSeconds(s);
            Trace.Add($"game@{Time.FrameCount}");
        }

        public IEnumerator AfterPhysics()
        {
            yield return WaitForFixedUpdate.Instance;
            Trace.Add($"fixed after {Physics}");
        }

        public IEnumerator Outer()
        {
            Trace.Add("outer start");
            yield return Inner();
            Trace.Add($"outer end@{Time.FrameCount}");
        }

        /// <summary>
        /// Waits exactly one frame, so the outer routine cannot finish in the call that starts it.
        /// </summary>
        private IEnumerator Inner()
        {
            yield return null;
            Trace.Add($"inner@{Time.FrameCount}");
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                Trace.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Sets the level before any yield, so the value is there as soon as StartCoroutine
        /// returns.
        /// </summary>
        public IEnumerator Chosen(int level)
        {
            Level = level;
            yield break;
        }

        public void Named() => Trace.Add($"named@{Time.FrameCount}");
        public void Other() => Trace.Add($"other@{Time.FrameCount}");
        public void CancelOther() => CancelInvoke("Other");
        public void CancelNamed() => CancelInvoke("Named");
        public void Repeat() => Repeats++;
        public void Take(int level) => Level = level;
        public void TakeFloat(float v) => Received = v;
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_game_time_waits_do_not()
    {
        Host h = NewHost();
        _rt.Clock.TimeScale = 0f;
        h.StartCoroutine(h.RealTime(1f));
        h.StartCoroutine(h.GameTime(1f));
        // Seventy frames are more than one real second, yet game time has not moved, so only the
        // real-time wait has ended.
        _rt.StepFrames(70, Frame);
        Assert.Equal(new[] { "real@60" }, h.Trace);
        _rt.Clock.TimeScale = 2f;
        _rt.StepFrames(40, Frame);
        Assert.Equal("game@100", h.Trace[^1]); // 30 frames at double speed
    }

    [Fact]
    public void A_wait_for_the_physics_step_resumes_right_after_one()
    {
        Host h = NewHost();
        _rt.Step(Frame);
        h.StartCoroutine(h.AfterPhysics());
        int before = h.Physics;
        Assert.Empty(h.Trace);
        _rt.StepFrames(3, Frame);
        // Three frames may hold several physics steps. The routine notes the count when it
        // resumes, so before + 1 shows that it woke after the very next one.
        Assert.Equal($"fixed after {before + 1}", h.Trace.Single());
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_goes_on()
    {
        Host h = NewHost();
        h.StartCoroutine(h.Outer());
        // StartCoroutine runs the routine up to its first yield before returning.
        Assert.Equal(new[] { "outer start" }, h.Trace);
        _rt.Step(Frame);
        // The outer routine goes on in the frame in which the inner one ends, with no extra frame
        // lost.
        Assert.Equal(new[] { "outer start", "inner@1", "outer end@1" }, h.Trace);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        Host h = NewHost();
        Routine inner = h.StartCoroutine(h.GameTime(0.5f));
        // Started after the routine it waits for, and still resumed in the same frame, 30.
        h.StartCoroutine(WaitFor(inner, h));
        _rt.StepSeconds(0.6f, Frame);
        Assert.Equal(new[] { "game@30", "after@30" }, h.Trace);
    }

    private static IEnumerator WaitFor(Routine r, Host h)
    {
        yield return r;
        h.Trace.Add($"after@{Time.FrameCount}");
    }

    [Fact]
    public void Stop_by_name_ends_only_that_operation_and_a_named_start_passes_its_argument()
    {
        Host h = NewHost();
        h.StartCoroutine("Ticker");
        // The double is converted to the float parameter here, and the float 7.0 to an int in the
        // next call.
        h.StartCoroutine("GameTime", 0.1);
        h.StartCoroutine("Chosen", 7.0f);
        Assert.Equal(7, h.Level);
        _rt.StepFrames(3, Frame);
        h.StopCoroutine("Ticker");
        int ticks = h.Trace.Count(t => t == "tick");
        _rt.StepFrames(10, Frame);
        Assert.Equal(ticks, h.Trace.Count(t => t == "tick"));
        // The 0.1 s wait ends on frame 6, after Ticker was stopped on frame 3, so stopping one
        // name left the other routine running.
        Assert.Contains("game@6", h.Trace);
        Assert.Null(h.StartCoroutine("NoSuchRoutine"));
    }

    [Fact]
    public void Routines_of_a_destroyed_object_stop()
    {
        Host h = NewHost();
        h.StartCoroutine(h.Ticker());
        _rt.Step(Frame);
        EngineObject.Destroy(h.GameObject);
        // A frame is stepped before counting, so a destroy carried out during the frame has taken
        // effect.
        _rt.Step(Frame);
        int ticks = h.Trace.Count;
        _rt.StepFrames(5, Frame);
        Assert.Equal(ticks, h.Trace.Count);
        Assert.Equal(0, _rt.Scheduler.RunningCount);
    }

    [Fact]
    public void Named_delayed_calls_fire_once_repeat_and_cancel_by_name()
    {
        Host h = NewHost();
        h.Invoke("Named", 0.5f);
        h.InvokeRepeating("Repeat", 0.1f, 0.1f);
        Assert.True(h.IsInvoking("Named"));
        Assert.True(h.IsInvoking());
        _rt.StepSeconds(0.5f, Frame);
        Assert.Equal(new[] { "named@30" }, h.Trace);
        Assert.False(h.IsInvoking("Named"));
        // Due at 0.1, 0.2, 0.3, 0.4 and 0.5 s: the fifth call falls on the last frame stepped and
        // must be included.
        Assert.Equal(5, h.Repeats);
        h.CancelInvoke("Repeat");
        Assert.False(h.IsInvoking());
        _rt.StepSeconds(1f, Frame);
        Assert.Equal(5, h.Repeats);
    }

    [Fact]
    public void A_call_that_cancels_another_does_not_delay_the_rest_of_the_due_calls()
    {
        Host h = NewHost();
        // Asked for first and due last, so it is removed from ahead of the calls being run at 0.5
        // s. Named must still fire on frame 30 and not slip to the next.
        h.Invoke("Other", 5f);
        h.Invoke("CancelOther", 0.5f);
        h.Invoke("Named", 0.5f);
        _rt.StepSeconds(0.5f, Frame);
        Assert.Equal(new[] { "named@30" }, h.Trace);
        // This passes 5 s in total, when the cancelled call would have been due.
        _rt.StepSeconds(5f, Frame);
        Assert.Equal(new[] { "named@30" }, h.Trace);
    }

    [Fact]
    public void A_call_cancelled_by_one_due_at_the_same_time_does_not_fire()
    {
        Host h = NewHost();
        // All four are due on frame 30. CancelNamed runs first and removes Named, though Named was
        // already due.
        h.Invoke("CancelNamed", 0.5f);
        h.Invoke("Named", 0.5f);
        h.InvokeRepeating("Other", 0.5f, 0.5f);
        h.Invoke("CancelOther", 0.5f);
        _rt.StepSeconds(2f, Frame);
        // Calls due together run in the order they were asked for: "Other" runs once before it is cancelled.
        Assert.Equal(new[] { "other@30" }, h.Trace);
    }

    [Fact]
    public void A_cancelled_or_destroyed_call_never_fires()
    {
        Host h = NewHost();
        h.Invoke("Named", 0.2f);
        h.CancelInvoke("Named");
        // The second host covers the other way to end a call: destroying its object before the
        // call is due.
        Host gone = NewHost();
        gone.Invoke("Named", 0.2f);
        EngineObject.Destroy(gone.GameObject);
        _rt.StepSeconds(1f, Frame);
        Assert.Empty(h.Trace);
        Assert.Empty(gone.Trace);
    }

    [Fact]
    public void SendMessage_reaches_every_enabled_component_and_rounds_for_an_int()
    {
        var go = new GameObject("car");
        Host a = go.AddComponent<Host>();
        Host b = go.AddComponent<Host>();
        Host off = go.AddComponent<Host>();
        off.Enabled = false;
        // 2.6 arrives as 3, so the value is rounded and not cut to 2. The disabled component keeps
        // its -1.
        Assert.True(go.SendMessage("Take", 2.6f));
        Assert.Equal(3, a.Level);
        Assert.Equal(3, b.Level);
        Assert.Equal(-1, off.Level);
        Assert.True(NamedOps.Call(a, "TakeFloat", 4));
        Assert.Equal(4f, a.Received);
        // Empties the recent log so that the check below can only match the message from this
        // call.
        Log.ClearRecent();
        Assert.False(go.SendMessage("GoForward"));
        Assert.True(Log.Contains("SendMessage GoForward has no receiver on 'car'"));
    }
}
