using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Bayline.Game.Tests.Aids;
using Bayline.Packages;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Kerbside bays (level 11's market street, the airport's terminal): a car backs into a real gap, heavy vehicles and rigs pull in forwards.</summary>
public class KerbBayTests(ITestOutputHelper output)
{
    private const int Level = 11;

    /// <summary>Level 11: the smallest and the longest car, a van, the bus and both trailer rigs; the airport's
    /// terminal kerb (second theme, level 2): another car and the long lorry.</summary>
    [Theory]
    [InlineData(1, Level, 8, true)]
    [InlineData(1, Level, 18, true)]
    [InlineData(1, Level, 7, false)]
    [InlineData(1, Level, 23, false)]
    [InlineData(1, Level, 15, false)]
    [InlineData(1, Level, 24, false)]
    [InlineData(2, 2, 13, true)]
    [InlineData(2, 2, 25, false)]
    public void Autopilot_parks_straight_inside_the_box_between_the_parked_cars_without_touching_them(int theme, int level, int vehicle, bool backedIn)
    {
        using var run = new LevelRun(level, vehicle, theme: theme);
        Assert.True(run.RunToEnd(400f), run.Scene.Pilot?.Status);
        foreach (string line in Log.RecentLines().Where(l => l.Contains("kerb")))
            output.WriteLine(line);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Hazard touched"));
        Assert.Contains(Log.RecentLines(), l => l.Contains(backedIn ? "Autopilot: kerb Swing back" : "Autopilot: kerb pull-in"));

        VehicleDef def = run.Scene.Vehicle;
        BayDef bay = run.Scene.Level.Paths[^1].Bay;
        Assert.Equal(BayKind.Parallel, bay.Kind);
        Vector2 box = LevelBuilder.BaySize(bay, def);

        // The parked cars: a car gets a real parallel gap between their bumpers; the others room to pull in as well.
        float ahead = Along(bay, Find("ParkedAhead").Position), behind = Along(bay, Find("ParkedBehind").Position);
        float gap = ahead - behind - 2f * KerbBay.ParkedHalfLength;
        if (backedIn) Assert.InRange(gap / def.Length, KerbBay.CarGapLengths - 0.01f, 2f);
        else Assert.True(gap >= def.RigLength + KerbBay.HeavyEntry, $"gap {gap:0.0} m");

        // Straight, on the axis and wholly inside the box; a trailer too.
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        Assert.InRange(Across(bay, car.Position), -0.15f, 0.15f);
        Assert.InRange(Heading(bay, car.Forward), -2.5f, 2.5f);
        AssertInside(bay, box, car, def.Length, def.Width);
        if (run.Scene.Vehicle3D.Trailer is { } trailer && def.Trailer is { } t)
        {
            Assert.InRange(Heading(bay, trailer.Transform.Forward), -4f, 4f);
            AssertInside(bay, box, trailer.Transform, t.Length, t.Width);
        }
    }

    /// <summary>
    /// "Show me" with the car left in the gap askew and off the axis (as a player might leave it): the driver
    /// straightens it with moves forward and back, never touching the parked cars, and the parking counts.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, -0.5f, -8f)]
    [InlineData(0.3f, 0.6f, 6f)]
    public void Handed_over_in_the_gap_the_driver_straightens_the_car_and_parks(float across, float along, float yaw)
    {
        using LevelRun run = AidRun.Play(Level);
        BayDef bay = ToKerbPath(run);
        AidRun.Put(run, KerbBay.ToWorld(bay, across, along), bay.Pose.Yaw + yaw);
        DemoMode.Instance!.ShowMe();
        Assert.True(run.RunToEnd(90f), run.Scene.Pilot?.Status);
        foreach (string line in Log.RecentLines().Where(l => l.Contains("kerb")))
            output.WriteLine(line);
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Hazard touched"));
        Transform car = run.Scene.Vehicle3D.Root.Transform;
        Assert.InRange(Across(bay, car.Position), -0.15f, 0.15f);
        Assert.InRange(Heading(bay, car.Forward), -2.5f, 2.5f);
    }

    /// <summary>The park check on a kerbside box: a car parked fairly well counts, one half or wholly in the lane does not.</summary>
    [Theory]
    [InlineData(0.3f, 0.4f, 4f, true)]
    [InlineData(-0.3f, -0.5f, -5f, true)]
    [InlineData(-1.6f, 0f, 0f, false)]
    [InlineData(-2.8f, 0f, 0f, false)]
    public void Parking_in_the_kerbside_box_counts_only_inside_its_lines(float across, float along, float yaw, bool counts)
    {
        using LevelRun run = AidRun.Play(Level);
        BayDef bay = ToKerbPath(run);
        AidRun.Put(run, KerbBay.ToWorld(bay, across, along), bay.Pose.Yaw + yaw);
        AidRun.Gear(run, "1");
        run.Rt.StepSeconds(2f);
        Assert.Equal(counts ? e_GameState.e_GameState_LevelComplete : e_GameState.e_GameState_Gameplay, StaticVariables.enum_GameState);
        if (!counts) Assert.Contains(Log.RecentLines(), l => l.Contains(PlayerManager.ParkBetterWarning));
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Hazard touched"));
    }

    /// <summary>Counts the first parking done and drives the car through the kerb path's gates.</summary>
    private static BayDef ToKerbPath(LevelRun run)
    {
        GameManager gm = run.Scene.Manager;
        gm.mi_numberOfParkings--;
        gm.CheckIfParkingComplete();
        ParkingPathDef path = run.Scene.Level.Paths[^1];
        foreach (GateDef g in path.Gates) AidRun.Put(run, g.Pose.Position, g.Pose.Yaw, 0.3f);
        return path.Bay;
    }

    /// <summary>The parked cars are hazards: a car that runs into either from the middle of the box fails the level.</summary>
    [Theory]
    [InlineData("0", "ParkedAhead")]
    [InlineData("2", "ParkedBehind")]
    public void Running_into_a_parked_car_fails_the_level(string gear, string parked)
    {
        using LevelRun run = AidRun.Play(Level);
        BayDef bay = run.Scene.Level.Paths[^1].Bay;
        AidRun.Put(run, bay.Pose.Position, bay.Pose.Yaw);
        AidRun.Gear(run, gear);
        VehicleController car = run.Scene.Vehicle3D.Controller;
        for (int i = 0; i < 60 * 6 && !Log.RecentLines().Any(l => l.Contains("Hazard touched")); i++)
        {
            car.SetInput(new VehicleInput(0.5f, 0f, 0f));
            run.Rt.Step(1f / 60f);
        }
        Assert.Contains(Log.RecentLines(), l => l.Contains("Hazard touched: " + parked));
        run.Rt.StepSeconds(6.5f);
        Assert.Equal(e_GameState.e_GameState_LevelFail, StaticVariables.enum_GameState);
    }

    private static Transform Find(string name) =>
        GameObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.GameObject.Name == name);

    private static float Along(BayDef bay, Vector3 p) => Vector3.Dot(p - bay.Pose.Position, bay.Pose.Forward);

    private static float Across(BayDef bay, Vector3 p) => Vector3.Dot(p - bay.Pose.Position, bay.Pose.Right);

    private static float Heading(BayDef bay, Vector3 forward) =>
        MathF.Atan2(Vector3.Dot(forward, bay.Pose.Right), Vector3.Dot(forward, bay.Pose.Forward)) * 180f / MathF.PI;

    private static void AssertInside(BayDef bay, Vector2 box, Transform body, float length, float width)
    {
        foreach (float x in new[] { -width / 2f, width / 2f })
            foreach (float z in new[] { -length / 2f, length / 2f })
            {
                Vector3 corner = body.Position + body.Right * x + body.Forward * z;
                Assert.InRange(Across(bay, corner), -box.X / 2f, box.X / 2f);
                Assert.InRange(Along(bay, corner), -box.Y / 2f, box.Y / 2f);
            }
    }
}
