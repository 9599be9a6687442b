/*
 * Tests the gear selector and the moving props of a level, each on a fresh Runtime after a reset
 * of the shared static state. The gear tests wire a toggle group, a player car and an AI-driven
 * car, choose toggles by name and read the selector's value and the cars' gears. The prop tests
 * build one object each, set its fields before the first step, run it for a known time and compare
 * position, mass, texture offset or angle with a computed value.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Bayline.Packages;

namespace Bayline.Game.Tests.Gameplay;

public sealed class GearSelectorTests : IDisposable
{
    private readonly Runtime _rt;
    private readonly GearTogglesUI _sel;
    private readonly ToggleGroup _group;
    /// <summary>
    /// The AI car stands beside the player's to show which parts of a gear change reach it.
    /// </summary>
    private readonly VehicleController _car, _ai;
    private readonly List<string> _calls = new();

    /// <summary>
    /// Activation is deferred so that the toggles have their group, and the selector its toggles,
    /// before any of them wakes. The closing step lets all of them start.
    /// </summary>
    public GearSelectorTests()
    {
        ProcessState.Reset();
        _rt = new Runtime();
        using (_rt.Lifecycle.DeferActivation())
        {
            var box = new GameObject("Gears");
            box.AddComponent<RectTransform>();
            _group = box.AddComponent<ToggleGroup>();
            // The object name is the data: the selector reads it as a number, where 0 is drive, 1
            // is park and 2 is reverse.
            foreach (string n in new[] { "0", "1", "2" })
            {
                var t = new GameObject(n, box.Transform);
                t.AddComponent<RectTransform>();
                Toggle tg = t.AddComponent<Toggle>();
                tg.Group = _group;
                // Drive is the one toggle on at the start, so a test must leave it before choosing
                // "0" counts as a change.
                tg.IsOn = n == "0";
            }
            _sel = box.AddComponent<GearTogglesUI>();
            _sel.GearToggles = _group;
            _car = VehicleBuilder.Build(new VehicleDescription(), Vector3.Zero, Quaternion.Identity);
            _ai = VehicleBuilder.Build(new VehicleDescription(), new Vector3(10f, 0f, 0f), Quaternion.Identity);
            _ai.SetAiDriven(true);
            new GameObject("Dash").AddComponent<DashboardGearControl>();
        }
        _rt.Step(1f / 60f);
    }

    public void Dispose()
    {
        _rt.Dispose();
    }

    /// <summary>
    /// Turns the named toggle on, then tells the selector directly. A name that matches no toggle
    /// does nothing, so a misspelt one fails only at a later assertion.
    /// </summary>
    private void Choose(string name)
    {
        foreach (Toggle t in _group.GameObject.GetComponentsInChildren<Toggle>(true))
            if (t.GameObject.Name == name) { t.IsOn = true; _sel.GetActiveToggle(_group); }
    }

    [Fact]
    public void Park_puts_the_car_in_neutral_and_keeps_its_gear_after_the_park_check()
    {
        _car.GameObject.AddComponent<PlayerManager>();
        _rt.Step(1f / 60f);
        Choose("2");
        _rt.StepSeconds(0.5f);
        // Taken after the half second in which the shift to reverse settles. Park must then set
        // neutral and leave this gear number as it is.
        int gear = _car.Gear;
        Choose("1");
        Assert.Equal(1, _sel.Gearval);
        Assert.True(_car.Neutral);
        Assert.Equal(gear, _car.Gear);
        Assert.True(_rt.Scheduler.RunningCount > 0); // the delayed parking check is pending
    }

    /// <summary>
    /// The first row goes from reverse back to drive, gear 0. The second leaves park for reverse,
    /// gear -1, and so also shows that park's neutral is cleared.
    /// </summary>
    [Theory]
    [InlineData("2", "0", 0)]
    [InlineData("1", "2", -1)]
    public void Changing_gear_requests_the_direction_and_clears_neutral(string from, string to, int gear)
    {
        Choose(from);
        _rt.StepSeconds(0.5f);
        Choose(to);
        _rt.StepSeconds(0.5f);
        Assert.False(_car.Neutral);
        Assert.Equal(gear, _car.Gear);
        Assert.True(_car.SemiAutomatic && _ai.SemiAutomatic);
        Assert.NotEqual(-1, _ai.Gear); // the AI-driven car is switched to semi-automatic but never shifted
    }

    [Fact]
    public void A_stopped_car_stores_the_choice_but_is_not_shifted()
    {
        // Without control the selector still records the choice as 2, but the request does not
        // reach the gearbox.
        _car.SetCanControl(false);
        Choose("2");
        _rt.StepSeconds(0.5f);
        Assert.Equal(2, _sel.Gearval);
        Assert.NotEqual(-1, _car.Gear);
    }

    [Fact]
    public void A_toggle_name_that_is_not_a_number_selects_drive()
    {
        // Text that cannot be read as a number falls back to 0, the value for drive.
        _sel.ApplyToggleName("reverse");
        Assert.Equal(0, _sel.Gearval);
    }

    [Fact]
    public void Auto_change_always_leaves_touch_controls()
    {
        var amc = new GameObject("Auto").AddComponent<AutoMobileControls>();
        for (int i = 0; i < 3; i++) amc.AutoChange();
        Assert.True(amc.packageSettings!.UseTouchControls);
    }
}

public sealed class PropTests : IDisposable
{
    private readonly Runtime _rt;

    public PropTests()
    {
        ProcessState.Reset();
        _rt = new Runtime();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Builds a straight path: zero handles add no bend, so the halfway parameter lands midway
    /// between the two points.
    /// </summary>
    private static BezierPath Path2(Vector3 a, Vector3 b)
    {
        var path = new GameObject("Path").AddComponent<BezierPath>();
        path.points = new List<PathPoint> { new() { p1 = a, h1 = Vector3.Zero }, new() { p1 = b, h1 = Vector3.Zero } };
        return path;
    }

    /// <summary>
    /// The parameter is held to the ends of the path: 3 gives the last point and -1 the first.
    /// </summary>
    [Fact]
    public void A_two_point_path_has_one_segment()
    {
        BezierPath path = Path2(Vector3.Zero, new Vector3(10f, 0f, 0f));
        Assert.Equal(new Vector3(5f, 0f, 0f), path.GetPositionByT(0.5f));
        Assert.Equal(new Vector3(10f, 0f, 0f), path.GetPositionByT(3f));
        Assert.Equal(Vector3.Zero, path.GetPositionByT(-1f));
    }

    /// <summary>
    /// At 10 units per second the car is near z = 20 after 2 s, with one unit allowed for frame
    /// timing. The 100 units take 10 s, so 12 s is past the end. The parent is destroyed along with
    /// the car, so nothing that must survive belongs under it.
    /// </summary>
    [Fact]
    public void By_distance_the_controller_moves_its_speed_per_second_and_removes_its_parent_at_the_end()
    {
        BezierPath path = Path2(Vector3.Zero, new Vector3(0f, 0f, 100f));
        var holder = new GameObject("Holder");
        var plane = new GameObject("AiCar", holder.Transform);
        BezierController bc = plane.AddComponent<BezierController>();
        bc.path = path;
        bc.byDist = true;
        bc.speed = 10f;
        bc.started = true;
        _rt.StepSeconds(2f);
        Assert.InRange(plane.Transform.Position.Z, 19f, 21f);
        _rt.StepSeconds(10f);
        Assert.True(holder.IsDestroyed);
    }

    [Theory]
    [InlineData(14, 2500f)]
    [InlineData(13, 700f)]
    public void Sinking_platform_takes_the_weight_of_heavy_vehicles(int vehicle, float mass)
    {
        // The vehicle number has to be set before the step, where the platform picks its mass.
        // Vehicle 14 raises it to 2500, while 13 leaves the 700 given below.
        StaticVariables.sv_iselectedCar = vehicle;
        var go = new GameObject("Platform");
        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.Mass = 700f;
        go.AddComponent<BoxCollider>();
        go.AddComponent<ConstantForce>();
        go.AddComponent<ColidBridge>();
        _rt.Step(1f / 60f);
        Assert.Equal(mass, rb.Mass);
    }

    /// <summary>
    /// With both flags on, x takes precedence and y must stay exactly 0.
    /// </summary>
    [Fact]
    public void Scrolling_with_both_axes_set_moves_along_x_only()
    {
        GameObject sign = Primitives.Create(PrimitiveType.Cube, "Sign", null, new Material("m"));
        MaterialOffsetChange m = sign.AddComponent<MaterialOffsetChange>();
        m.Xaxis = m.Yaxis = true;
        _rt.StepSeconds(2f);
        Vector2 o = sign.GetComponent<Renderer>()!.Material.MainTextureOffset;
        Assert.True(o.X > 0.9f);
        Assert.Equal(0f, o.Y);
    }

    [Fact]
    public void Crane_load_starts_at_plus_d_and_swings_to_minus_d()
    {
        var load = new GameObject("Load");
        var crane = new GameObject("Crane").AddComponent<CraneOperator>();
        crane.axis = RevAxis.Z;
        crane.RotObj = load;
        crane.rtime = 1f;
        _rt.Step(1f / 60f);
        // Euler angles may be reported as 355 where -5 is meant. DeltaAngle folds them into -180
        // to 180, so the sign shows the side of the swing.
        float start = Mathf.DeltaAngle(0f, load.Transform.LocalEulerAngles.Z);
        Assert.InRange(start, 4.5f, 5.01f);
        // One rtime later the load has crossed to the other side, near -5 degrees.
        _rt.StepSeconds(1.0f);
        Assert.InRange(Mathf.DeltaAngle(0f, load.Transform.LocalEulerAngles.Z), -5.01f, -4f);
    }
}
