/*
 * Tests the on-screen, keyboard and dashboard controls on a real car, by setting input on the
 * Runtime and stepping frames before the result is read. Rig builds the scene and also serves the
 * keyboard gear tests; Setup adds three frames so that the controls have run once before a test
 * acts. VehicleSettings decides whether touch controls show and whether they steer by wheel or
 * arrows. It outlives a single test, so it is reset before and after each one.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Packages.Tests;

public sealed class VehicleControlsTests : IDisposable
{
    private readonly Runtime _rt = new();
    public VehicleControlsTests() => VehicleSettings.ResetForTests();
    public void Dispose() { _rt.Dispose(); VehicleSettings.ResetForTests(); }

    /// <summary>
    /// Counts the calls of the two hooks; the Vehicles list it is tested for comes from the base
    /// class.
    /// </summary>
    private sealed class GearControl : DashboardControl
    {
        public int EnabledCount, DisabledCount;
        protected override void OnDashboardEnabled() => EnabledCount++;
        protected override void OnDashboardDisabled() => DisabledCount++;
    }

    private (VehicleController, VehicleControls) Setup()
    {
        (VehicleController v, VehicleControls c) = Rig();
        _rt.StepFrames(3);
        return (v, c);
    }

    /// <summary>A car on open ground driven by a fresh set of the package's controls.</summary>
    internal static (VehicleController, VehicleControls) Rig()
    {
        var g = new GameObject("Ground");
        // The box is 1 high, so its top lies at y = 0, just under the 0.05 at which the car is
        // built.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        VehicleController v = VehicleBuilder.Build(new VehicleDescription(), new Vector3(0, 0.05f, 0), Quaternion.Identity);
        VehicleControls c = VehicleControls.BuildOnScreen();
        c.Vehicle = v;
        return (v, c);
    }

    [Fact]
    public void Touch_controls_show_only_in_touch_mode_and_the_gas_pedal_drives()
    {
        (VehicleController v, VehicleControls c) = Setup();
        var settings = (VehicleSettings)VehicleSettings.Load();
        Assert.False(c.TouchVisible);
        Vector2 gas = c.GasPedal!.ScreenRect.Center;
        _rt.Input.SetMouse(gas, true);
        _rt.StepFrames(3);
        Assert.Equal(0f, v.Input.Throttle); // hidden pedals take no touches

        // The mouse has been down since before this switch. Full throttle afterwards shows that a
        // pedal takes a press already held when it appears.
        settings.SetControllerType(1, 1);
        _rt.StepFrames(3);
        Assert.True(c.TouchVisible);
        Assert.True(c.LeftButton!.GameObject.ActiveSelf);
        Assert.False(c.SteeringWheel!.GameObject.ActiveSelf);
        Assert.Equal(1f, v.Input.Throttle);
        _rt.Input.SetMouse(gas, false);
        _rt.StepFrames(2);
        Vector2 right = c.RightButton!.ScreenRect.Center;
        _rt.Input.SetMouse(right, true);
        // Steering builds up over several frames, so it gets half a second and is compared to two
        // places.
        _rt.StepFrames(30);
        Assert.Equal(0f, v.Input.Throttle);
        Assert.Equal(1f, v.Input.Steer, 2);
    }

    [Fact]
    public void The_control_type_button_switches_between_the_wheel_and_the_arrows_and_keeps_the_pedals()
    {
        (_, VehicleControls c) = Setup();
        var settings = (VehicleSettings)VehicleSettings.Load();
        c.ControlTypeButton!.GetComponent<Button>()!.Press();
        // The first press turns touch mode on with the arrows; after that, presses only swap the
        // second number, 0 for the wheel and 1 for the arrows.
        Assert.Equal((1, 1), (settings.ControllerType, settings.SelectorIndex));
        c.ControlTypeButton!.GetComponent<Button>()!.Press();
        Assert.Equal((1, 0), (settings.ControllerType, settings.SelectorIndex));
        Assert.True(c.TouchVisible);
        Assert.True(c.SteeringWheel!.GameObject.ActiveSelf);
        Assert.False(c.LeftButton!.GameObject.ActiveSelf);
        c.ControlTypeButton!.GetComponent<Button>()!.Press();
        Assert.Equal((1, 1), (settings.ControllerType, settings.SelectorIndex));
        Assert.True(c.LeftButton!.GameObject.ActiveSelf);
        // Looks at the parents too, since a pedal can be active itself and still be hidden by the
        // panel above it.
        Assert.True(c.GasPedal!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Keyboard_axes_drive_and_an_ai_driven_vehicle_is_left_alone()
    {
        (VehicleController v, _) = Setup();
        _rt.Input.SetKey(KeyCode.UpArrow, true);
        _rt.Input.SetKey(KeyCode.Space, true);
        _rt.StepFrames(30);
        // The throttle axis is only asked to be past half, as it may still be rising, while the
        // handbrake must be fully on.
        Assert.True(v.Input.Throttle > 0.5f);
        Assert.Equal(1f, v.Input.Handbrake);
        v.SetAiDriven(true);
        // Both keys are still held, so controls that kept writing would replace this brake value
        // within the five frames.
        v.SetInput(new VehicleInput(0, 0.5f, 0));
        _rt.StepFrames(5);
        Assert.Equal(0.5f, v.Input.Brake);
        Assert.True(v.IsAiDriven);
    }

    [Fact]
    public void Dashboard_controls_list_the_scene_s_vehicles_each_time_they_are_switched()
    {
        (VehicleController v, _) = Setup();
        var go = new GameObject("Gear");
        GearControl gear = go.AddComponent<GearControl>();
        // Adding the component to an active object already runs its enable step, which fills the
        // list and gives the first of the two enables counted below.
        Assert.Same(v, Assert.Single(gear.Vehicles));
        VehicleBuilder.Build(new VehicleDescription { Name = "Other" }, new Vector3(10, 0.05f, 0), Quaternion.Identity);
        // Switching off renews the list as well: the second car is in it before the object is
        // switched on again.
        go.SetActive(false);
        Assert.Equal(2, gear.Vehicles.Count);
        go.SetActive(true);
        Assert.Equal((2, 1), (gear.EnabledCount, gear.DisabledCount));
    }
    [Fact]
    public void A_wheel_grab_ended_while_the_controls_were_hidden_does_not_steer_the_next_press()
    {
        (VehicleController v, VehicleControls c) = Setup();
        var settings = (VehicleSettings)VehicleSettings.Load();
        settings.SetControllerType(1, 0);
        _rt.StepFrames(2);
        Assert.True(c.SteeringWheel!.GameObject.ActiveInHierarchy);
        // Grab the wheel, then the controls go away (keyboard mode) while the pointer is still down and it is
        // let go there: the release is never seen by the wheel.
        Vector2 wheel = c.SteeringWheel.ScreenRect.Center + new Vector2(0f, 60f);
        _rt.Input.SetMouse(wheel, true);
        _rt.StepFrames(3);
        settings.SetControllerType(0, 0);
        _rt.StepFrames(2);
        _rt.Input.SetMouse(wheel, false);
        _rt.StepFrames(2);
        settings.SetControllerType(1, 0);
        _rt.StepFrames(2);
        // The next press holds the gas pedal, far to the right of the wheel: it drives, it does not steer.
        _rt.Input.SetMouse(c.GasPedal!.ScreenRect.Center, true);
        // Twenty frames give a wheel that still held the old grab time to follow the pointer to
        // the pedal. Steering and rotation must stay exactly 0.
        _rt.StepFrames(20);
        Assert.Equal(1f, v.Input.Throttle);
        Assert.Equal(0f, v.Input.Steer);
        Assert.Equal(0f, c.SteeringWheel.Rotation);
    }
}
