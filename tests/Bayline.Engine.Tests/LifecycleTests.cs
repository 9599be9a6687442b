/*
 * Pins the order of the Behaviour callbacks and the timing of deferred activation, coroutines and
 * Invoke. Probes append their Id and the callback's name to one static list; the tests step the
 * runtime by hand and compare that list, or look at the frame numbers a Waiter recorded.
 */
using System.Collections;
using Bayline.Engine;

namespace Bayline.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime _rt = new();
    /// <summary>
    /// Static so that probes can reach it without a reference. xUnit creates a new instance for
    /// each test, so clearing it in the constructor keeps one test's entries out of the next.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _rt.Dispose();

    private sealed class Probe : Behaviour
    {
        public string Id = "";
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    [Fact]
    public void Creation_enable_start_update_disable_destroy_in_order()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>().Id = "a";
        // Awake and OnEnable ran at AddComponent, before the Id was set.
        Calls.Clear();
        _rt.Step(1 / 60f);
        go.SetActive(false);
        go.SetActive(true);
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        _rt.Step(1 / 60f);
        // Switching the object off and on gives OnDisable and OnEnable but no second Start. The
        // destroyed object still gets a full Update and LateUpdate in the second step before it is
        // torn down.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deferred_activation_lets_a_builder_wire_fields_before_awake()
    {
        using (_rt.Lifecycle.DeferActivation())
        {
            var go = new GameObject("b");
            var p = go.AddComponent<Probe>();
            Assert.Empty(Calls);
            p.Id = "b";
        }
        // Leaving the scope is what runs the held-back callbacks, and the entries carry "b"
        // because Id was set by then.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable" }, Calls);
    }

    private sealed class Spawner : Behaviour
    {
        public bool Spawned;
        protected internal override void Update()
        {
            // Without this guard the second step would spawn another probe, and its calls would
            // join the expected three.
            if (Spawned) return;
            Spawned = true;
            new GameObject("child").AddComponent<Probe>().Id = "c";
        }
    }

    [Fact]
    public void An_object_created_during_update_starts_before_its_first_update()
    {
        new GameObject("s").AddComponent<Spawner>();
        _rt.Step(1 / 60f);
        // Drops the child's Awake and OnEnable, recorded in the first step before its Id was set.
        Calls.Clear();
        _rt.Step(1 / 60f);
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate" }, Calls);
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 means "not fired yet" and cannot be mistaken for a frame number.
        /// </summary>
        public int FiredFrame = -1, InvokedFrame = -1;
        protected internal override void Start() { StartCoroutine(Wait()); Invoke(nameof(Named), 2f); }
        private IEnumerator Wait() { yield return new WaitForSeconds(2f); FiredFrame = Time.FrameCount; }
        private void Named() => InvokedFrame = Time.FrameCount;
    }

    [Fact]
    public void Two_second_waits_fire_on_frame_121_at_sixty_frames_a_second()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        // Relies on the default step being 1/60 s: 1 + 2 * 60 = 121, and 130 frames run a little
        // past that.
        _rt.StepFrames(130);
        // Start runs in frame 1 at t = 1/60; 2 s later is frame 121.
        Assert.Equal(121, w.FiredFrame);
        Assert.Equal(121, w.InvokedFrame);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        _rt.StepFrames(10);
        w.GameObject.SetActive(false);
        // Runs to frame 210, well past 121, so a wait that was still alive would have fired.
        _rt.StepFrames(200);
        Assert.Equal(-1, w.FiredFrame);
        Assert.Equal(0, _rt.Scheduler.RunningCount);
    }
}
