namespace Bayline.Engine.Tests;

/// <summary>The frame loop as the host drives it: fixed steps per second at any frame rate, the hitch cap, isolation.</summary>
public sealed class FrameLoopTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Fixed, Frames;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update() => Frames++;
    }

    private sealed class Thrower : Behaviour
    {
        public int Calls;
        protected internal override void Update() { Calls++; throw new InvalidOperationException("boom " + Calls); }
        protected internal override void FixedUpdate() => throw new InvalidOperationException("fixed boom");
    }

    /// <summary>
    /// Ten real seconds at each frame time: up to the 0.1 s cap every frame time gives 50 fixed steps per second;
    /// beyond it a frame counts as 0.1 s, so game time (and the steps) fall behind real time.
    /// </summary>
    [Theory]
    [InlineData(1f / 144f, 500, 10f)]
    [InlineData(1f / 60f, 500, 10f)]
    [InlineData(1f / 30f, 500, 10f)]
    [InlineData(0.5f, 100, 2f)]
    [InlineData(2f, 25, 0.5f)]
    public void Fixed_steps_follow_game_time_and_a_long_frame_is_capped(float frame, int expectedSteps, float expectedGameSeconds)
    {
        Counter c = new GameObject("c").AddComponent<Counter>();
        int frames = (int)MathF.Round(10f / frame);
        _rt.StepFrames(frames, frame);
        Assert.InRange(c.Fixed, expectedSteps - 1, expectedSteps + 1);
        Assert.Equal(expectedGameSeconds, _rt.Clock.Time, 2);
        Assert.Equal(10f, _rt.Clock.RealtimeSinceStartup, 2);
        Assert.Equal(frames, c.Frames);
        Assert.Equal(MathF.Min(frame, _rt.Clock.MaximumDeltaTime), _rt.Clock.UnscaledDeltaTime, 5);
    }

    private sealed class Switcher : Behaviour
    {
        public Counter? Target;
        public int Steps;
        protected internal override void FixedUpdate()
        {
            if (++Steps == 2 && Target != null) Target.Enabled = true;
        }
    }

    [Fact]
    public void A_component_switched_on_in_a_step_runs_from_the_next_step_of_the_same_frame()
    {
        Counter late = new GameObject("late").AddComponent<Counter>();
        late.Enabled = false;
        new GameObject("switch").AddComponent<Switcher>().Target = late;
        _rt.Step(0.1f); // five steps in one frame: switched on in the second, it takes the last three
        Assert.Equal(3, late.Fixed);
    }

    [Fact]
    public void A_component_that_throws_is_logged_and_the_others_keep_running()
    {
        Log.ClearRecent();
        Thrower bad = new GameObject("bad").AddComponent<Thrower>();
        Counter before = new GameObject("before").AddComponent<Counter>();
        Counter after = new GameObject("after").AddComponent<Counter>();
        _rt.StepFrames(30, 1f / 60f);
        Assert.Equal(30, bad.Calls); // it is called again each frame, not dropped
        Assert.Equal(30, before.Frames);
        Assert.Equal(30, after.Frames);
        Assert.InRange(after.Fixed, 24, 26);
        Assert.True(Log.Contains("Thrower on 'bad' failed: System.InvalidOperationException: boom 30"));
        Assert.True(Log.Contains("fixed boom"));
    }
}
