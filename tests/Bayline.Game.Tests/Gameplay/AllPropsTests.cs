/*
 * Checks by playing levels that the prop components are placed somewhere and really do something.
 * ActedIn runs one level on autopilot and gathers evidence from two sources: log lines for props
 * that fire, and poses or texture offsets compared before and after the run for props that move.
 * The first test joins that evidence over the levels with props in both themes and compares it
 * with PropCensus.Components. The others reuse ActedIn for heavier vehicles in the second theme,
 * and check that a second-theme result leaves first-theme stars and unlocked levels alone.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Gameplay;

/// <summary>
/// Every prop component is in some level of the two themes and acts in an autopilot run of it: the ones that
/// wait for the vehicle log that they were set off, the ones that move are found moved at the end.
/// </summary>
public class AllPropsTests(ITestOutputHelper output)
{
    /// <summary>
    /// These are matched by type name against the "Prop fired" log lines. A component that neither
    /// logs such a line nor is covered by the pose or offset checks in ActedIn can't count as
    /// having acted.
    /// </summary>
    private static readonly string[] Triggered =
        { nameof(DoorOpen), nameof(BarrelController), nameof(BreakTrigger), nameof(ColidBridge), nameof(ChopperGoUp), nameof(PlaneController) };

    /// <summary>The components that acted in one autopilot run of the level.</summary>
    private static HashSet<string> ActedIn(int theme, int level, int vehicle, ITestOutputHelper output)
    {
        // The run must exist before the lookup below, because the LevelData object searched for
        // belongs to the level it loads.
        using var run = new LevelRun(level, vehicle, theme: theme);
        GameObject root = GameObject.FindObjectOfType<LevelData>(true)!.GameObject;
        // Poses of everything that moves on its own, after the first frame.
        var movers = new List<(Component c, Transform t, Quaternion r, Vector3 p)>();
        foreach (Component c in root.GetComponentsInChildren<Component>(true))
        {
            // A crane is judged by the object it swings, not by its own transform, which may stay
            // still. With no RotObj the result is null and the crane is left out.
            Transform? t = c switch
            {
                Rotate or RotateObject or ObjectRotateTo or BezierController => c.Transform,
                CraneOperator crane => crane.RotObj?.Transform,
                _ => null,
            };
            if (t != null) movers.Add((c, t, t.Rotation, t.Position));
        }
        var scrolls = root.GetComponentsInChildren<MaterialOffsetChange>(true);
        Assert.True(run.RunToEnd(600f), $"theme {theme} level {level} vehicle {vehicle}: {run.Scene.Pilot?.Status}");
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("Hazard touched"));

        var acted = new HashSet<string>();
        // The space after the name in the search text stops a name from matching a longer one that
        // begins with it.
        foreach (string name in Triggered)
            if (Log.RecentLines().Any(l => l.Contains($"Prop fired: {name} "))) acted.Add(name);
        // Destruction is tested first, so the pose is read only from objects that still exist; a
        // prop that was removed counts as having acted. Otherwise it must have turned by more than
        // 1 degree or moved by more than 1 unit, which ignores small jitter.
        foreach ((Component c, Transform t, Quaternion r, Vector3 p) in movers)
            if (c.GameObject.IsDestroyed || t.GameObject.IsDestroyed || Rotation.Angle(r, t.Rotation) > 1f || Vector3.Distance(p, t.Position) > 1f)
                acted.Add(c.GetType().Name);
        foreach (MaterialOffsetChange m in scrolls)
            if (m.rend != null && m.rend.Material.MainTextureOffset != Vector2.Zero) acted.Add(nameof(MaterialOffsetChange));
        output.WriteLine($"theme {theme} level {level} vehicle {vehicle}: " + string.Join(", ", acted.Order()));
        return acted;
    }

    [Fact]
    public void Every_prop_component_is_in_a_level_and_acts_in_an_autopilot_run()
    {
        // Two sets are kept so that a failure tells a component that no level contains from one
        // that is placed but never acts.
        var present = new HashSet<string>();
        var acted = new HashSet<string>();
        foreach ((int theme, LevelFile level) in FairLevelTests.AllLevelFiles())
        {
            // A garage bay counts as having props even when the level's own prop list is empty.
            bool hasProps = level.Props.Count > 0 || level.Paths.Any(p => p.Bay.Kind == BayKind.Garage);
            if (!hasProps) continue;
            HashSet<string> here = ActedIn(theme, level.Number, 1, output);
            acted.UnionWith(here);
            string line = Log.RecentLines().First(l => l.Contains($"Level {level.Number} props: "));
            foreach (Type t in PropCensus.Components) if (line.Contains(t.Name + "×")) present.Add(t.Name);
        }
        // This is checked only after the last level, since a component needs to appear and act in
        // just one of them.
        foreach (Type t in PropCensus.Components)
        {
            Assert.Contains(t.Name, present);
            Assert.Contains(t.Name, acted);
        }
    }

    public static TheoryData<int, int> Theme2Runs()
    {
        var d = new TheoryData<int, int>();
        for (int n = 1; n <= LevelLoader.Theme2LevelCount; n++)
            foreach (int v in new[] { 23, 15, 24 }) d.Add(n, v);
        return d;
    }

    /// <summary>The bus and both trailer rigs (the car runs in the test above) finish each second-theme level, props acting.</summary>
    [Theory]
    [MemberData(nameof(Theme2Runs))]
    public void Heavy_vehicles_and_trailer_rigs_finish_the_second_theme_levels(int level, int vehicle)
    {
        HashSet<string> acted = ActedIn(2, level, vehicle, output);
        // One triggered prop is enough here; which one fires may differ with the level and
        // vehicle.
        Assert.NotEmpty(acted.Intersect(Triggered));
    }

    [Fact]
    public void A_second_theme_level_keeps_its_stars_apart_and_unlocks_nothing_of_the_first()
    {
        // Level 3 exists in both themes, so the two star keys differ only by theme. The level
        // counter must stay at 1, its value for fresh progress.
        using var run = new LevelRun(3, 1, theme: 2);
        Assert.True(run.RunToEnd(400f));
        Assert.Equal(e_GameState.e_GameState_LevelComplete, StaticVariables.enum_GameState);
        Assert.Equal(2, StaticVariables.sv_iThemeNumber);
        Assert.InRange(Prefs.GetInt(GameManager.StarsKey(2, 3)), 1, 3);
        Assert.Equal(0, Prefs.GetInt(GameManager.StarsKey(1, 3)));
        Assert.Equal(1, Prefs.GetInt(StaticVariables.sv_iprefLevels));
    }
}
