using Bayline.Engine;
using Bayline.Game;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

public class AutopilotTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Runs()
    {
        var d = new TheoryData<int, int>();
        foreach (int level in new[] { 1, 2, 3, 4, 5 })
            foreach (int vehicle in new[] { 1, 6, 15 })
                d.Add(level, vehicle);
        return d;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Autopilot_completes_the_level_within_its_countdown(int level, int vehicle)
    {
        using var run = new LevelRun(level, vehicle);
        bool ended = false;
        for (int i = 0; i < 160 && !ended; i++)
        {
            ended = run.RunToEnd(1f);
            var pm = run.Scene.Vehicle3D.Player;
            if (i % 3 == 0) output.WriteLine($"t={i} {run.Scene.Pilot?.Status} pos {run.Scene.Vehicle3D.Root.Transform.Position} fwd {run.Scene.Vehicle3D.Root.Transform.Forward} v {run.Scene.Vehicle3D.Controller.ForwardSpeed:0.0} gear {run.Scene.Vehicle3D.Controller.Gear} n {run.Scene.Vehicle3D.Controller.Neutral} flags {pm.mb_frontPark}{pm.mb_backPark}{pm.mb_leftPark}{pm.mb_rightPark} in {pm.script_coltrig?.ParkCheck()}");
        }
        foreach (string line in Log.RecentLines().Where(l => l.Contains("Autopilot") || l.Contains("Run ended") || l.Contains("Parking")).TakeLast(30)) output.WriteLine(line);
        output.WriteLine($"status {run.Scene.Pilot?.Status} pos {run.Scene.Vehicle3D.Root.Transform.Position} state {StaticVariables.enum_GameState} time {run.Scene.Manager.mf_remainingTime}");
        Assert.True(ended);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
    }
}
