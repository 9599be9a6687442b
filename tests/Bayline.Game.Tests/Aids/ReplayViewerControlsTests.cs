/*
 * Checks that the replay viewer's buttons match its keys, and that its orbit camera takes the view
 * and returns it. Watch starts a replay, runs it to a given step and pauses it; the tests then act
 * through Tap or the viewer's buttons and compare State snapshots. ReplayViewer.Instance and
 * RunReplay.Current are static, so a test that needs two replays disposes the first before
 * starting the second.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Bayline.Game.Tests.Gameplay;
using Xunit;

namespace Bayline.Game.Tests.Aids;

public sealed class ReplayViewerControlsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bayline-viewer-keys-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is only named here and not created, which is why Dispose checks that it exists
    /// before deleting it.
    /// </summary>
    public ReplayViewerControlsTests() => ReplayStore.FolderOverride = _folder;

    public void Dispose()
    {
        ReplayStore.FolderOverride = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns a paused replay that the caller must dispose. The wait ends on the first frame at or
    /// past fromStep, so the step reached can be slightly beyond it.
    /// </summary>
    private static LevelRun Watch(int fromStep)
    {
        RunRecord run = ReplayViewerTests.Run();
        var play = new LevelRun(3, 1, autopilot: false, beforeLoad: () => RunReplay.Requested = run);
        Assert.True(play.Rt.StepUntil(() => RunReplay.Current!.Step >= fromStep, 60 * 200, 1f / 60f));
        // Paused, so a key and a button pressed a frame apart start from the same step.
        ReplayViewer.Instance!.TogglePause();
        play.Rt.StepFrames(3, 1f / 60f);
        return play;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one. The button path also steps two frames
    /// after its press, so both snapshots are taken after equal time.
    /// </summary>
    private static void Tap(LevelRun r, KeyCode k)
    {
        r.Rt.Input.SetKey(k, true); r.Rt.Step(1f / 60f);
        r.Rt.Input.SetKey(k, false); r.Rt.Step(1f / 60f);
    }

    private static KeyCode KeyOf(ReplayViewer.Action a) => ReplayViewer.Keys().First(k => k.Item2 == a).Item1;

    /// <summary>
    /// Tuples compare by value, so one Assert.Equal covers the pause, speed, target, orbit and step
    /// together.
    /// </summary>
    private static (bool, int, int, bool, int) State(ReplayViewer v) => (v.Paused, v.SpeedIndex, v.Target, v.Orbiting, RunReplay.Current!.Step);

    [Theory]
    [InlineData(ReplayViewer.Action.PlayPause)]
    [InlineData(ReplayViewer.Action.Slower)]
    [InlineData(ReplayViewer.Action.Faster)]
    [InlineData(ReplayViewer.Action.Step)]
    [InlineData(ReplayViewer.Action.Forward)]
    [InlineData(ReplayViewer.Action.Camera)]
    public void A_button_does_what_its_key_does(ReplayViewer.Action action)
    {
        (bool, int, int, bool, int) byKey, byButton, before;
        using (LevelRun r = Watch(100))
        {
            ReplayViewer v = ReplayViewer.Instance!;
            before = State(v);
            Tap(r, KeyOf(action));
            byKey = State(v);
            r.Rt.StepFrames(20, 1f / 60f);
            // Only the step is read again after 20 more frames, which brings in whatever playback
            // followed the press. The other four values stay as they were just after it.
            byKey = (byKey.Item1, byKey.Item2, byKey.Item3, byKey.Item4, RunReplay.Current!.Step);
        }
        using (LevelRun r = Watch(100))
        {
            ReplayViewer v = ReplayViewer.Instance!;
            // The second replay must begin exactly where the first did, or comparing the two
            // outcomes would mean nothing.
            Assert.Equal(before, State(v));
            v.Buttons[action].Press();
            r.Rt.StepFrames(2, 1f / 60f);
            byButton = State(v);
            r.Rt.StepFrames(20, 1f / 60f);
            byButton = (byButton.Item1, byButton.Item2, byButton.Item3, byButton.Item4, RunReplay.Current!.Step);
        }
        // Without this, a key and a button that both did nothing would pass as equal.
        Assert.NotEqual(before, byKey);
        Assert.Equal(byKey, byButton);
    }

    [Fact]
    public void The_orbit_camera_takes_over_turns_and_zooms_round_the_vehicle_and_gives_the_view_back()
    {
        using LevelRun r = Watch(100);
        ReplayViewer v = ReplayViewer.Instance!;
        CameraPivotFollow follow = GameObject.FindObjectOfType<CameraPivotFollow>()!;
        Transform rig = follow.rig!, car = follow.target!;
        r.Rt.StepFrames(5, 1f / 60f);
        Vector3 followPos = rig.Position;

        Tap(r, KeyCode.O);
        Assert.True(v.Orbiting);
        Assert.False(follow.Enabled);
        Vector3 centre = car.Position + new Vector3(0f, 1.2f, 0f);
        // It starts where the follow camera stood, looking at the vehicle.
        Assert.True(Vector3.Distance(rig.Position, followPos) < 0.5f, $"{rig.Position} vs {followPos}");
        // For unit vectors a dot product above 0.999 means the view is within about 2.6 degrees of
        // the centre.
        Assert.True(Vector3.Dot(rig.Forward, Vector3.Normalize(centre - rig.Position)) > 0.999f);

        float yaw = v.OrbitYaw, dist = v.OrbitDistance;
        r.Rt.Input.SetKey(KeyCode.RightArrow, true);
        r.Rt.StepFrames(60, 1f / 60f);
        r.Rt.Input.SetKey(KeyCode.RightArrow, false);
        r.Rt.Step(1f / 60f);
        // The key was held for 60 frames, one second, so the rate is about 90 degrees a second.
        // The signed, wrapped difference also checks the direction: from 350 to 80 reads as +90.
        Assert.InRange(Mathf.DeltaAngle(yaw, v.OrbitYaw), 80f, 100f);
        Assert.Equal(dist, Vector3.Distance(rig.Position, centre), 2);
        Assert.True(Vector3.Dot(rig.Forward, Vector3.Normalize(centre - rig.Position)) > 0.999f);
        // Paused: the vehicle has not moved while the camera went round it.
        Assert.Equal(centre, car.Position + new Vector3(0f, 1.2f, 0f));

        r.Rt.Input.AddScroll(3f);
        r.Rt.Step(1f / 60f);
        Assert.True(v.OrbitDistance < dist * 0.8f);
        Assert.Equal(v.OrbitDistance, Vector3.Distance(rig.Position, centre), 2);
        // A hundred steps are far more than the range needs, so the distance must end exactly on
        // its limit. The pitch is driven to its limit in the same way.
        for (int i = 0; i < 100; i++) v.Zoom(-1f);
        Assert.Equal(ReplayViewer.OrbitMinDistance, v.OrbitDistance);
        for (int i = 0; i < 100; i++) v.Turn(0f, 5f);
        Assert.Equal(ReplayViewer.OrbitMaxPitch, v.OrbitPitch);

        Tap(r, KeyCode.O);
        Assert.False(v.Orbiting);
        Assert.True(follow.Enabled);
        r.Rt.StepFrames(5, 1f / 60f);
        Assert.True(Vector3.Distance(rig.Position, followPos) < 0.5f);
    }
}
