/*
 * Starts the engine runtime and checks that three steps count three frames.
 */
namespace Bayline.Packages.Tests;

public class SmokeTests
{
    [Fact]
    public void Runtime_starts_and_steps()
    {
        using var rt = new Bayline.Engine.Runtime();
        rt.StepFrames(3);
        Assert.Equal(3, rt.Clock.FrameCount);
    }
}
