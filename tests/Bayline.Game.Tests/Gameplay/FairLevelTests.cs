/*
 * Checks the level files of both themes for fairness, mostly by geometry alone. AllLevelFiles
 * parses each file and feeds the bay and driving-line tests, and other test classes use it too.
 * The driving-line test joins start, gates and bays into a flat polyline and measures how far each
 * piece of scenery stands from it. Only the countdown test starts a level, to compare the logged
 * start line with the timers in the file.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>Every level leaves every vehicle room in its bays, keeps its driving line clear and logs its countdown.</summary>
public class FairLevelTests
{
    /// <summary>Every level file of both themes, loaded.</summary>
    public static IEnumerable<(int theme, LevelFile level)> AllLevelFiles()
    {
        foreach (int theme in new[] { 1, 2 })
            for (int n = 1; n <= LevelLoader.LevelCountFor(theme); n++)
            {
                string path = Path.Combine(LevelLoader.FolderFor(theme), LevelLoader.FileName(n));
                // A missing file fails here rather than dropping its cases.
                yield return (theme, LevelLoader.Parse(LevelLoader.FileName(n), File.ReadAllText(path), n));
            }
    }

    [Fact]
    public void Every_bay_leaves_room_on_each_side_of_every_vehicle()
    {
        // Each vehicle is tried in each bay, since the side gap depends on both; the message names
        // the pair that fails.
        foreach ((int theme, LevelFile level) in AllLevelFiles())
            foreach (VehicleDef v in VehicleTable.All)
                foreach (ParkingPathDef p in level.Paths)
                    Assert.True(LevelBuilder.SideGap(p.Bay, v) >= LevelBuilder.MinSideGap,
                        $"theme {theme} level {level.Number}: bay leaves {LevelBuilder.SideGap(p.Bay, v):0.00} m beside vehicle {v.Id}");
    }

    [Fact]
    public void Nothing_solid_stands_within_two_and_a_half_metres_of_the_driving_line()
    {
        foreach ((int theme, LevelFile level) in AllLevelFiles())
        {
            // The points are in driving order: the start, then each path's gates and its bay. The
            // next path goes on from the previous bay, so the stretch between them is checked as
            // well.
            var line = new List<Vector2> { Flat(level.Start.Position) };
            foreach (ParkingPathDef p in level.Paths)
            {
                foreach (GateDef g in p.Gates) line.Add(Flat(g.Pose.Position));
                line.Add(Flat(p.Bay.Pose.Position));
            }
            foreach (SceneryDef s in level.Scenery)
            {
                // Lines, walls and ramps are exempt from the clearance rule.
                if (s.Kind is SceneryKind.Line or SceneryKind.Wall or SceneryKind.Ramp) continue;
                float clear = ClearanceToLine(s, line);
                Assert.True(clear >= 2.5f, $"theme {theme} level {level.Number}: {s.Kind} at ({s.Pose.Position.X}, {s.Pose.Position.Z}) is {clear:0.0} m from the driving line");
            }
        }
    }

    /// <summary>
    /// Drops the height; the result's Y holds the world Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Distance from the thing's footprint to the polyline, sampled every half metre.</summary>
    private static float ClearanceToLine(SceneryDef s, List<Vector2> line)
    {
        // Trees and lamps count as a 0.6 m square whatever their Size says; other kinds use half
        // of their own size.
        bool round = s.Kind is SceneryKind.Tree or SceneryKind.Lamp;
        float halfX = round ? 0.3f : s.Size.X / 2f, halfZ = round ? 0.3f : s.Size.Z / 2f;
        // The inverse rotation brings line points into the thing's own axes, where its footprint
        // is a plain rectangle around zero.
        Quaternion inv = Quaternion.Inverse(s.Pose.Rotation);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line[i], b = line[i + 1];
            // The count is rounded down, so samples can be slightly over half a metre apart: 3.3 m
            // gives 6 steps of 0.55 m. At least one step avoids dividing by zero when two points
            // coincide.
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.5f));
            for (int k = 0; k <= steps; k++)
            {
                Vector2 q = Vector2.Lerp(a, b, k / (float)steps);
                Vector3 local = Vector3.Transform(new Vector3(q.X, 0f, q.Y) - s.Pose.Position, inv);
                // Each axis counts only the part beyond the footprint's edge, so a point inside
                // gives 0. With half sizes 2 and 1, a local point at (5, 5) gives 3 and 4, a
                // distance of 5.
                float dx = MathF.Max(0f, MathF.Abs(local.X) - halfX), dz = MathF.Max(0f, MathF.Abs(local.Z) - halfZ);
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        }
        return best;
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(7, 1)]
    [InlineData(7, 15)]
    [InlineData(9, 23)]
    [InlineData(4, 1)]
    public void Level_start_logs_the_countdown_in_force_for_the_vehicle(int level, int vehicle)
    {
        // The autopilot is off because only the line logged at the start is needed, not a finished
        // run.
        using var run = new LevelRun(level, vehicle, autopilot: false);
        string line = Assert.Single(Log.RecentLines(), l => l.Contains($"Level {level} start:"));
        Assert.Contains("narrowest side gap 0.70 m", line);
        LevelFile file = run.Scene.Level;
        // Levels without a time limit must say so in the log, and have no timers to compare.
        if (file.Mission != e_MissionType.e_MissionType_TimerBased)
        {
            Assert.Contains("no countdown", line);
            return;
        }
        float[] timers = file.Timers(run.Scene.Vehicle.Class);
        Assert.Contains($"countdown {timers[0]:0} s", line);
        // The level object must hold the timers for this vehicle's class, for all paths and not
        // just the first one logged.
        Assert.Equal(timers, GameObject.FindObjectOfType<LevelData>()!.mf_timer);
        // Level 7's trailer rigs get a longer countdown than its cars.
        if (level == 7 && vehicle == 15) Assert.True(timers[0] > file.Timers(VehicleClass.Car)[0]);
    }
}
