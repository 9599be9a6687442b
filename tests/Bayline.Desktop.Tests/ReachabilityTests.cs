/*
 * Checks how long DesktopPlatform keeps a network answer, by handing it a probe that counts its
 * own calls. Time is the Runtime's game clock, moved on by stepping, so nothing waits in real
 * time.
 */
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

public sealed class ReachabilityTests
{
    [Fact]
    public void The_interfaces_are_listed_once_a_second_of_game_time_and_a_change_shows_after_it()
    {
        int listed = 0;
        NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork;
        var platform = new DesktopPlatform(headless: true, () => { listed++; return network; });
        using var rt = new Runtime(new RuntimeOptions { Platform = platform });
        rt.Step(1f / 60f);

        for (int i = 0; i < 5; i++) Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        Assert.Equal(1, listed);

        network = NetworkReachability.NotReachable;
        // At 1/60 s a frame, 50 frames are about 0.83 s, so the old answer still holds. The 12
        // frames further down bring it to 62, about 1.03 s, and the next read asks again.
        rt.StepFrames(50);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        Assert.Equal(1, listed);

        rt.StepFrames(12);
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Assert.Equal(2, listed);
    }

    [Fact]
    public void A_new_game_clock_or_no_game_lists_again()
    {
        int listed = 0;
        var platform = new DesktopPlatform(headless: true, () => { listed++; return NetworkReachability.NotReachable; });
        using (var first = new Runtime(new RuntimeOptions { Platform = platform }))
        {
            first.StepSeconds(5f);
            // The property is read only to trigger the probe. It leaves the last look at about 5
            // s, ahead of the second game's clock.
            _ = platform.Reachability;
        }
        Assert.Equal(1, listed);
        using (var second = new Runtime(new RuntimeOptions { Platform = platform }))
        {
            // The new game's clock starts again at 0, before the time of the last look.
            second.Step(1f / 60f);
            _ = platform.Reachability;
            Assert.Equal(2, listed);
        }
    }
}
