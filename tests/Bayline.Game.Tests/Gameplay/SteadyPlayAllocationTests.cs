using Bayline.Engine;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>
/// Once a level is under way, a frame allocates nothing: the hints, fades and delayed calls of the opening
/// seconds and the first gates passed included.
/// </summary>
public class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(25, 1)]
    [InlineData(25, 23)]
    [InlineData(10, 1)]
    public void Frames_after_the_opening_seconds_allocate_nothing(int level, int vehicle)
    {
        using var run = new LevelRun(level, vehicle);
        // The first three seconds are the start delay; the level starts (music, state, autopilot) at their end.
        run.Rt.StepFrames(200);
        int gatesBefore = PathIndicator.staticscript!.ArmedGateIndex();
        var allocating = new List<string>();
        for (int frame = 200; frame < 900; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Rt.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
        }
        // The stretch covers real play: the autopilot got through gates in it.
        Assert.NotEqual(gatesBefore, PathIndicator.staticscript!.ArmedGateIndex());
        Assert.Empty(allocating);
    }
}
