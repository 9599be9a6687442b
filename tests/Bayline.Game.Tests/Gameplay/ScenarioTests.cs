/*
 * Plays built levels with the autopilot off, placing the vehicle by hand where a drive would have
 * taken it. Play gets a run past its start delay, Put moves the vehicle and lets the physics
 * settle, and SelectPark works the gear toggle that starts the parking check. The tests then read
 * warnings, panels and the static game state. The helpers step simulated time themselves, so their
 * seconds count in any timing a test checks. The last test swaps the level folder instead, to see
 * how a missing level is handled.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Real levels, real physics: the vehicle is put where a player would have driven it.</summary>
public class ScenarioTests
{
    private static LevelRun Play(int level, int vehicle = 1)
    {
        var run = new LevelRun(level, vehicle, autopilot: false);
        // The start delay is three seconds; 3.2 s gets past it, and the assertion stops a test
        // early if play has not begun.
        run.Rt.StepSeconds(3.2f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        return run;
    }

    private static void Put(LevelRun run, Vector3 position, float yaw)
    {
        PlayerVehicle v = run.Scene.Vehicle3D;
        // The vehicle is set down 0.3 m above the given point and drops onto the ground. Both
        // velocities are cleared so that earlier motion does not carry it off the spot, and the
        // second that follows gives the triggers there time to fire.
        v.Root.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.3f, 0f), Rotation.Euler(0f, yaw, 0f));
        Rigidbody body = v.Root.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        run.Rt.StepSeconds(1f);
    }

    private static void SelectPark(LevelRun run)
    {
        ToggleGroup group = run.Scene.Hud.GearToggles;
        foreach (Toggle t in group.GameObject.GetComponentsInChildren<Toggle>(true))
        {
            if (t.GameObject.Name != "1") continue;
            // Setting IsOn on a toggle that is already on would change nothing, so the tap is
            // passed on directly. Either way the 1.2 s below lets the parking check finish before
            // the caller reads its result.
            if (t.IsOn) GearTogglesUI.Instance!.GetActiveToggle(group); // tapping the selected gear again
            else t.IsOn = true;
        }
        run.Rt.StepSeconds(1.2f);
    }

    [Fact]
    public void Parking_backwards_in_a_forward_bay_is_refused_with_the_warning()
    {
        using LevelRun run = Play(1);
        // With the gates passed, the missing-indicator warning is ruled out and only the direction
        // can be refused. The body does lie in the zone, as ParkCheck confirms, but the front and
        // back flags stay false.
        foreach (PathIndicatorTrigger? g in PathIndicator.staticscript!.script_pathArray) g!.Passed();
        BayDef bay = run.Scene.Level.Paths[0].Bay;
        Put(run, bay.Pose.Position, bay.Pose.Yaw + 180f);
        Assert.True(run.Scene.Vehicle3D.Player.script_coltrig!.ParkCheck());
        SelectPark(run);
        Assert.Equal(PlayerManager.ParkBetterWarning, run.Scene.Vehicle3D.Player.LastWarning);
        Assert.False(run.Scene.Vehicle3D.Player.mb_frontPark || run.Scene.Vehicle3D.Player.mb_backPark);
        Assert.Equal(1, run.Scene.Manager.mi_numberOfParkings);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);

        // Turned round, the same bay takes it.
        Put(run, bay.Pose.Position, bay.Pose.Yaw);
        SelectPark(run);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
    }

    [Fact]
    public void Parking_with_a_gate_skipped_gives_the_indicator_warning()
    {
        using LevelRun run = Play(1);
        PathIndicatorTrigger?[] gates = PathIndicator.staticscript!.script_pathArray;
        // Only the first gate is passed. The vehicle then stands correctly in the bay, so the
        // warning can come only from the skipped gate, which must still be armed afterwards.
        gates[0]!.Passed();
        BayDef bay = run.Scene.Level.Paths[0].Bay;
        Put(run, bay.Pose.Position, bay.Pose.Yaw);
        SelectPark(run);
        Assert.Equal(PlayerManager.IndicatorWarning, run.Scene.Vehicle3D.Player.LastWarning);
        Assert.Equal(1, run.Scene.Manager.mi_numberOfParkings);
        Assert.True(gates[1]!.IsArmed);
    }

    [Fact]
    public void Touching_a_cone_and_doing_nothing_fails_six_seconds_later()
    {
        using LevelRun run = Play(1);
        HazardDef cone = run.Scene.Level.Hazards.First(h => h.Kind == HazardKind.Cone);
        Put(run, cone.Pose.Position, 0f);
        run.Rt.StepSeconds(0.1f); // the panel opens a second after the touch
        Assert.True(run.Scene.Hud.PreLevelFailUI.ActiveSelf);
        // Put took 1 s and the step above 0.1 s, so this ends about 5.8 s after the touch, still
        // in play. Another 0.5 s makes 6.3 s, past the one-second delay plus the five-second
        // countdown.
        run.Rt.StepSeconds(4.7f);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        run.Rt.StepSeconds(0.5f);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
    }

    [Fact]
    public void Resume_after_a_checkpoint_puts_the_vehicle_there_at_rest()
    {
        using LevelRun run = Play(2);
        Pose cp = run.Scene.Level.Checkpoints[0];
        // Starts 3 m short and then moves onto the checkpoint, turned 30° from its direction. The
        // saved heading can thus be told from the car's own: 30° off would give a dot product of
        // about 0.87, well under the 0.999 asked for below.
        Put(run, cp.Position - cp.Forward * 3f, cp.Yaw + 30f);
        Put(run, cp.Position, cp.Yaw + 30f);
        Assert.NotNull(SavePointHandler._instance!.LastSavePointTransform);
        float crossedAt = SavePointHandler._instance.LastSavePointTransform!.Position.Y;

        // Moves the car far off and turns it, so that being back at the checkpoint can only come
        // from the resume.
        Put(run, new Vector3(10f, 0f, -40f), 135f);
        GameManager gm = run.Scene.Manager;
        gm.checkLevelFailVideo = true;
        gm.RewardVideoAndGo();
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        Assert.True(body.Velocity.Length() < 0.01f, $"velocity {body.Velocity}");
        run.Rt.StepSeconds(0.5f); // held: no gravity, handbrake on
        Assert.Equal(cp.Position.X, car.Position.X, 0.05f);
        Assert.Equal(cp.Position.Z, car.Position.Z, 0.05f);
        Assert.Equal(crossedAt, car.Position.Y, 0.05f);
        Assert.True(Vector3.Dot(cp.Forward, car.Forward) > 0.999f, $"forward {car.Forward}");
        Assert.True(body.Velocity.Length() < 0.2f, $"velocity {body.Velocity}");
        Assert.False(body.UseGravity);
        // Brings the time since the resume to 1.1 s. The hold was still on at 0.5 s and must have
        // ended by now, with gravity back.
        run.Rt.StepSeconds(0.6f);
        Assert.True(body.UseGravity);
        Assert.Equal(e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
    }

    [Fact]
    public void The_gameplay_camera_culls_small_props_at_50_m()
    {
        using LevelRun run = Play(1);
        Camera cam = Camera.Main!;
        Assert.Equal(50f, cam.LayerCullDistances[13]);
        Assert.Equal(50f, cam.LayerCullDistances[19]);
        Assert.Equal(0f, cam.LayerCullDistances[0]);
    }

    [Fact]
    public void A_level_not_made_yet_goes_back_to_level_selection()
    {
        // A content folder that lacks level 24.
        string dir = Directory.CreateTempSubdirectory("bayline-levels").FullName;
        foreach (string f in Directory.GetFiles(LevelLoader.Folder))
            if (Path.GetFileName(f) != LevelLoader.FileName(24)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        LevelLoader.FolderOverride = dir;
        try
        {
            using var run = new LevelRun(24, 1, autopilot: true);
            Assert.Null(GameTheme.Current);
            Assert.Contains("Level 24 is coming soon", GameplayLaunch.NotAvailable);
            Assert.True(GameplayLaunch.RunFinished(run.Rt));
        }
        finally
        {
            // The override is static and would send later tests to the incomplete folder. The run
            // inside the try is disposed before this block, so the folder is deleted only after
            // the run has ended.
            LevelLoader.FolderOverride = null;
            Directory.Delete(dir, true);
        }
    }
}
