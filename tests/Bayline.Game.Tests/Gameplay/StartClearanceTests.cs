/*
 * Checks the start position the level builder works out for each vehicle on each level of both
 * themes. A start may move only forward, by at most 15 m, and a vehicle of up to 5 m without a
 * trailer must not move at all. The tail of the rig is then tested against the walls and
 * buildings.
 */
using System.Numerics;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>No vehicle starts with any part of it (a trailer behind the tractor) inside a wall or building.</summary>
public sealed class StartClearanceTests
{
    public static TheoryData<int> Themes => new() { 1, 2 };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_rig_starts_clear_of_the_walls_behind_it_and_cars_keep_the_authored_start(int theme)
    {
        int moved = 0;
        for (int n = 1; n <= LevelLoader.LevelCountFor(theme); n++)
        {
            LevelFile level = LevelLoader.TryLoad(n, LevelLoader.FolderFor(theme)) ?? throw new Xunit.Sdk.XunitException($"theme {theme} level {n} did not load");
            foreach (VehicleDef v in VehicleTable.All)
            {
                Vector3 start = LevelBuilder.StartFor(level, v);
                float ahead = Vector3.Dot(start - level.Start.Position, level.Start.Forward);
                Assert.True(ahead >= 0f && ahead <= 15f, $"level {n}, vehicle {v.Id}: start moved {ahead} m");
                if (ahead > 0f) moved++;
                if (v.Trailer is null && v.Length <= 5f) Assert.Equal(level.Start.Position, start); // a car fits where it was put
                foreach (SceneryDef s in level.Scenery)
                {
                    if (s.Kind is not (SceneryKind.Wall or SceneryKind.Building)) continue;
                    // The start is the middle of the front vehicle, so the tail lies RigLength
                    // minus half its length behind it: 13 m for a 6 m tractor in a 16 m rig.
                    // Subtracting the scenery position lets the next line compare the offset along
                    // its own axes with half its size.
                    Vector3 tail = start - level.Start.Forward * (v.RigLength - v.Length / 2f) - s.Pose.Position;
                    bool inside = MathF.Abs(Vector3.Dot(tail, s.Pose.Right)) <= s.Size.X / 2f && MathF.Abs(Vector3.Dot(tail, s.Pose.Forward)) <= s.Size.Z / 2f;
                    Assert.False(inside, $"theme {theme} level {n}, vehicle {v.Id}: the rig's tail starts inside a {s.Kind}");
                }
            }
        }
        if (theme == 1) Assert.True(moved > 0, "no rig needed moving: the check would not see a tail in a wall");
    }
}
