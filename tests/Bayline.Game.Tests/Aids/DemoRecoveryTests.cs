using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;
using Bayline.Packages;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Aids;

/// <summary>"Show me" handed the car wherever the player left it.</summary>
public sealed class DemoRecoveryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-demo-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public DemoRecoveryTests(ITestOutputHelper output)
    {
        _output = output;
        ReplayStore.FolderOverride = _folder;
    }

    /// <summary>The driver's story, for a failing case.</summary>
    private void Dump(LevelRun run)
    {
        foreach (string l in Log.RecentLines().Where(l => l.Contains("Autopilot", StringComparison.Ordinal) || l.Contains("Demo", StringComparison.Ordinal) || l.Contains("Hazard", StringComparison.Ordinal)).TakeLast(30))
            _output.WriteLine(l);
        Transform t = run.Scene.Vehicle3D.Root.Transform;
        _output.WriteLine($"at {t.Position} yaw {t.EulerAngles.Y:0} {StaticVariables.enum_GameState}");
    }

    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static void Press(LevelRun run, KeyCode key)
    {
        run.Rt.Input.SetKey(key, true);
        run.Rt.Step(1f / 60f);
        run.Rt.Input.SetKey(key, false);
        run.Rt.Step(1f / 60f);
    }

    private static bool Failed => StaticVariables.enum_GameState == e_GameState.e_GameState_LevelFail || GameManager.staticscript is { PreFailShown: true };

    /// <summary>
    /// Level 2's first gate stands at (-35, -30) facing +z, with a cone and a planter near the way back; the next
    /// one is 44 m on, at (-15, 14). The airport apron's first gate is at (-60, -55), the next 25 m on.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, -35f, -18f, 0f)]    // drove on past it: it is behind
    [InlineData(1, 2, 1, -35f, -16f, 180f)]  // turned round beyond it: it is ahead
    [InlineData(1, 2, 1, -29f, -30f, 0f)]    // beside it, too close to turn into it
    [InlineData(1, 2, 1, -20f, 10f, 90f)]    // on towards the next gate, 40 m on
    [InlineData(1, 2, 1, -39f, -2f, -13f)]   // past it and off to the side, the planter between (as played)
    [InlineData(2, 2, 1, -56f, -42f, 0f)]    // airport apron, past it beside the lane
    [InlineData(2, 2, 6, -56f, -42f, 20f)]   // the same in a heavy van
    [InlineData(2, 2, 15, -57f, -38f, 0f)]   // the same with a trailer rig
    public void Show_me_after_a_missed_gate_drives_back_through_it_and_on(int theme, int level, int vehicle, float x, float z, float yaw)
    {
        using LevelRun run = AidRun.Play(level, vehicle, theme: theme);
        AidRun.Put(run, new Vector3(x, 0f, z), yaw);
        PathIndicator chain = PathIndicator.staticscript!;
        Assert.Equal(0, chain.ArmedGateIndex());
        Press(run, AidActions.KeyOf(AidActions.ShowMe));
        DemoMode demo = DemoMode.Instance!;
        Assert.True(demo.Driving);
        bool reached = run.Rt.StepUntil(() => chain.ArmedGateIndex() != 0 || !demo.Driving || Failed, 60 * 60);
        Dump(run);
        Assert.True(reached, "the missed gate was not reached");
        Assert.True(demo.Driving, demo.LastMessage);
        Assert.Equal(1, chain.ArmedGateIndex());
        // And on through the rest of the path.
        bool next = run.Rt.StepUntil(() => chain.ArmedGateIndex() != 1 || !demo.Driving || Failed, 60 * 60);
        Dump(run);
        Assert.True(next, "the next gate was not reached");
        Assert.True(demo.Driving, demo.LastMessage);
        Assert.False(Failed);
    }

    [Fact]
    public void Show_me_with_no_way_on_gives_up_with_a_message_and_neither_fails_nor_loops()
    {
        using LevelRun run = AidRun.Play(2);
        Vector3 at = new(-35f, 0f, -18f);
        AidRun.Put(run, at, 0f);
        // Boxed in: walls a metre off each end and side.
        AidRun.Wall(at + new Vector3(0f, 1f, 4f), new Vector3(6f, 2f, 0.4f));
        AidRun.Wall(at + new Vector3(0f, 1f, -4f), new Vector3(6f, 2f, 0.4f));
        AidRun.Wall(at + new Vector3(2.3f, 1f, 0f), new Vector3(0.4f, 2f, 8f));
        AidRun.Wall(at + new Vector3(-2.3f, 1f, 0f), new Vector3(0.4f, 2f, 8f));
        run.Rt.Step(1f / 60f);
        DemoMode demo = DemoMode.Instance!;
        demo.ShowMe();
        bool gave = run.Rt.StepUntil(() => !demo.Driving, 60 * 40);
        Dump(run);
        Assert.True(gave, "the driver did not give up");
        Assert.Equal(DemoMode.GaveUpText, demo.LastMessage);
        Assert.Contains(Log.RecentLines(), l => l.Contains("Demo: the driver gives up", StringComparison.Ordinal));
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        Assert.False(Failed);
        Assert.False(demo.banner!.ActiveSelf);
        Assert.Null(run.Scene.Vehicle3D.Root.GetComponent<Autopilot>());
    }

    [Fact]
    public void Show_me_straightens_a_jack_knifed_rig_before_it_drives_on()
    {
        using LevelRun run = AidRun.Play(1, vehicle: 15);
        // Out from the wall behind the start, then back with full lock until the trailer folds.
        VehicleController car = run.Scene.Vehicle3D.Controller;
        AidRun.Gear(run, "0");
        Assert.True(run.Rt.StepUntil(() =>
        {
            car.SetInput(new VehicleInput(0.5f, 0f, 0f, 0f));
            return car.Transform.Position.Z > run.Scene.Level.Start.Position.Z + 12f;
        }, 60 * 20));
        Assert.True(run.Rt.StepUntil(() =>
        {
            car.SetInput(new VehicleInput(0f, 1f, 0f, 0f));
            return MathF.Abs(car.ForwardSpeed) < 0.1f;
        }, 60 * 20));
        AidRun.Gear(run, "2");
        Transform trailer = run.Scene.Vehicle3D.Trailer!.Transform;
        float Hitch() => MathF.Abs(Mathf.DeltaAngle(trailer.EulerAngles.Y, car.Transform.EulerAngles.Y));
        Assert.True(run.Rt.StepUntil(() =>
        {
            car.SetInput(new VehicleInput(0.6f, 0f, 1f, 0f));
            return Hitch() > 30f;
        }, 60 * 20), $"hitch {Hitch()} gear {car.Gear} speed {car.ForwardSpeed}");
        car.SetInput(new VehicleInput(0f, 1f, 0f, 0f));
        run.Rt.StepSeconds(1f);
        DemoMode.Instance!.ShowMe();
        bool straight = run.Rt.StepUntil(() => Hitch() < 5f || Failed, 60 * 20);
        Dump(run);
        _output.WriteLine($"hitch {Hitch()}");
        Assert.True(straight, "the rig was not straightened");
        Assert.Contains(Log.RecentLines(), l => l.Contains("Straighten forwards", StringComparison.Ordinal));
        Assert.True(run.Rt.StepUntil(() => PathIndicator.staticscript!.ArmedGateIndex() != 0 || Failed || !DemoMode.Instance.Driving, 60 * 60));
        Assert.True(DemoMode.Instance.Driving, DemoMode.Instance.LastMessage);
        Assert.False(Failed);
    }

    [Fact]
    public void The_demo_banner_and_take_over_step_aside_under_a_panel()
    {
        using LevelRun run = AidRun.Play(1);
        DemoMode demo = DemoMode.Instance!;
        demo.ShowMe();
        run.Rt.StepSeconds(1f);
        Assert.True(demo.banner!.ActiveSelf);
        run.Scene.Hud.Dispatcher.InputRecieved("Pause");
        run.Rt.StepSeconds(0.5f);
        Assert.True(run.Scene.Hud.PausePanel.GameObject.ActiveSelf);
        Assert.False(demo.banner.ActiveSelf);
        run.Scene.Hud.Dispatcher.InputRecieved("Resume");
        run.Rt.StepSeconds(1.5f);
        Assert.True(demo.Driving);
        Assert.True(demo.banner.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.Return, GameScenes.Theme1)]
    [InlineData(KeyCode.Escape, GameScenes.Menu)]
    public void A_demonstration_ends_on_its_own_panel_with_retry_and_home(KeyCode key, string opens)
    {
        using LevelRun run = AidRun.Play(1);
        DemoMode demo = DemoMode.Instance!;
        demo.ShowMe();
        Assert.True(run.Rt.StepUntil(() => StaticVariables.enum_GameState == e_GameState.e_GameState_LevelComplete, 60 * 90));
        run.Rt.StepSeconds(1f);
        GameObject panel = demo.panel!.GameObject;
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(DemoCompletePanel.Title, panel.Transform.Find("Card/Ribbon/Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("DEMO COMPLETE — your turn", DemoCompletePanel.Title);
        // Not the win panel: nothing was earned, there is nothing to go on to or double.
        Assert.False(run.Scene.Hud.WinPanel.GameObject.ActiveSelf);
        Assert.False(demo.banner!.ActiveSelf);
        Button[] buttons = panel.GetComponentsInChildren<Button>(true);
        Assert.Equal(new[] { "HomeBtn", "RetryBtn" }, buttons.Select(b => b.GameObject.Name).Order().ToArray());
        Press(run, key);
        Assert.Equal(opens, StaticVariables.sv_sLoadScene);
    }
}
