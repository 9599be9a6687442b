/*
 * Checks how holding a control at a standstill becomes a gear request, first on StandstillShift
 * alone and then on a whole car driven by simulated keys, pad and mouse. The tests of
 * StandstillShift feed it steps of a sixtieth of a second and watch Request. The car tests get
 * their scene from VehicleControlsTests.Rig, switch the car to semi-automatic and give it a second
 * to settle before any input. VehicleSettings outlives a single test, so the car tests reset it
 * before and after each run.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages.Tests;

public sealed class StandstillShiftTests
{
    // control, speed km/h, gear in force, seconds held → pedals and the request at the end.
    [Theory]
    [InlineData(-1f, 0f, DriveDirection.Drive, 0.25f, 0f, 1f, null)]
    [InlineData(-1f, 0f, DriveDirection.Drive, 0.32f, 0f, 1f, DriveDirection.Reverse)]
    [InlineData(-1f, 20f, DriveDirection.Drive, 2f, 0f, 1f, null)]          // moving: the brake only brakes
    [InlineData(1f, 0f, DriveDirection.Drive, 2f, 1f, 0f, null)]
    [InlineData(-1f, 0f, DriveDirection.Reverse, 2f, 1f, 0f, null)]         // in R back is the accelerator
    [InlineData(1f, 5f, DriveDirection.Reverse, 2f, 0f, 1f, null)]          // and forward brakes while rolling
    [InlineData(1f, 0f, DriveDirection.Reverse, 0.32f, 0f, 1f, DriveDirection.Drive)]
    [InlineData(1f, 0f, DriveDirection.Park, 0.32f, 0f, 1f, DriveDirection.Drive)]
    [InlineData(-1f, 0f, DriveDirection.Park, 0.32f, 0f, 1f, DriveDirection.Reverse)]
    [InlineData(0f, 0f, DriveDirection.Drive, 2f, 0f, 0f, null)]
    [InlineData(-0.05f, 0f, DriveDirection.Drive, 2f, 0f, 0f, null)]        // a brush of the stick is not a hold
    public void Pedals_and_gear_requests(float control, float kmh, DriveDirection gear, float seconds,
        float throttle, float brake, DriveDirection? request)
    {
        var shift = new StandstillShift();
        (float t, float b) pedals = default;
        DriveDirection? asked = null;
        // The small margin keeps rounding from adding a step: 0.25 s gives 15 steps and 0.32 s
        // gives 20. The hold needed for a request therefore lies above 15 steps and at most at 20.
        for (float time = 0f; time < seconds - 1e-4f; time += 1f / 60f)
        {
            pedals = shift.Step(control, kmh, gear, 1f / 60f);
            // Keeps the first request seen, so one that is up for a single step is not lost by the
            // end of the loop.
            asked ??= shift.Request;
        }
        Assert.Equal(throttle, pedals.t, 3);
        Assert.Equal(brake, pedals.b, 3);
        Assert.Equal(request, asked);
    }

    [Fact]
    public void Letting_go_or_rolling_restarts_the_hold()
    {
        var shift = new StandstillShift();
        // Fifteen steps are too short for a request, as the 0.25 s case above shows. The three
        // runs add up to 45, which would be more than enough if letting go, or rolling at 3 km/h,
        // did not start the count again.
        for (int i = 0; i < 15; i++) shift.Step(-1f, 0f, DriveDirection.Drive, 1f / 60f);
        shift.Step(0f, 0f, DriveDirection.Drive, 1f / 60f);
        for (int i = 0; i < 15; i++) shift.Step(-1f, 0f, DriveDirection.Drive, 1f / 60f);
        shift.Step(-1f, 3f, DriveDirection.Drive, 1f / 60f);
        for (int i = 0; i < 15; i++)
        {
            shift.Step(-1f, 0f, DriveDirection.Drive, 1f / 60f);
            Assert.Null(shift.Request);
        }
    }
}

public sealed class KeyboardGearTests : IDisposable
{
    private readonly Runtime _rt = new();
    public KeyboardGearTests() => VehicleSettings.ResetForTests();
    public void Dispose() { _rt.Dispose(); VehicleSettings.ResetForTests(); }

    private (VehicleController, VehicleControls) Setup()
    {
        (VehicleController v, VehicleControls c) = VehicleControlsTests.Rig();
        v.SetSemiAutomaticGear(true);
        // The car is built slightly above the ground; this second lets it come to rest, so that it
        // counts as standing still.
        _rt.StepSeconds(1f);
        return (v, c);
    }

    [Fact]
    public void Holding_down_at_a_standstill_selects_reverse_and_backs_up_then_holding_up_selects_drive()
    {
        (VehicleController v, _) = Setup();
        _rt.Input.SetKey(KeyCode.DownArrow, true);
        // Held for 0.2 s the key changes nothing; after 0.4 s in all, reverse is in.
        _rt.StepSeconds(0.2f);
        Assert.Equal(0, v.TargetGear);
        _rt.StepSeconds(0.2f);
        Assert.Equal(VehicleController.ReverseGear, v.TargetGear);
        // The key is still down. With reverse engaged the same key now accelerates backwards
        // instead of braking.
        _rt.StepSeconds(2.5f);
        Assert.True(v.ForwardSpeed < -1f, $"backing up at {v.ForwardSpeed:0.00} m/s");
        _rt.Input.SetKey(KeyCode.DownArrow, false);
        _rt.Input.SetKey(KeyCode.UpArrow, true);
        // The car is rolling backwards, so the up key brakes first, and drive may come in only
        // once the car has nearly stopped. The speed is checked at the moment the gear changes.
        _rt.StepUntil(() => v.TargetGear == 0, 60 * 6);
        Assert.True(MathF.Abs(v.ForwardSpeed) < 0.3f, "braked to a stop before drive");
        _rt.StepSeconds(2f);
        Assert.True(v.ForwardSpeed > 1f);
    }

    /// <summary>
    /// Park shows up as gear 0 with neutral set. The gear number alone cannot tell it from drive,
    /// so both values are compared.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.R, -1, false)]
    [InlineData(KeyCode.P, 0, true)]
    public void Gear_keys_choose_their_gear(KeyCode key, int gear, bool neutral)
    {
        (VehicleController v, VehicleControls c) = Setup();
        var asked = new List<DriveDirection>();
        _rt.Input.SetKey(key, true);
        _rt.Step(1 / 60f);
        Assert.Equal((gear, neutral), (v.TargetGear, v.Neutral));
        _rt.Input.SetKey(key, false);
        _rt.Input.SetKey(KeyCode.F, true);
        _rt.Step(1 / 60f);
        Assert.Equal((0, false), (v.TargetGear, v.Neutral));
        // With a gear selector listening, the selector decides.
        c.DirectionRequested += asked.Add;
        _rt.Input.SetKey(KeyCode.F, false);
        _rt.Input.SetKey(KeyCode.R, true);
        _rt.Step(1 / 60f);
        Assert.Equal([DriveDirection.Reverse], asked);
        // The listener only records the request, so a gear still at 0 shows that the controls
        // leave the shift to it.
        Assert.Equal(0, v.TargetGear);
    }

    [Fact]
    public void Pad_bumpers_step_through_the_gears()
    {
        (VehicleController v, _) = Setup();
        GamepadState pad = _rt.Input.Pad;
        pad.SetConnected(true);
        var seen = new List<string>();
        // From drive, two left presses go through park to reverse and the third stays there, as
        // the row ends at reverse; two right presses lead back to drive.
        foreach (PadButton b in new[] { PadButton.LeftBumper, PadButton.LeftBumper, PadButton.LeftBumper, PadButton.RightBumper, PadButton.RightBumper })
        {
            // Down for one frame and up for the next, so that each round of the loop counts as a
            // new press.
            pad.SetButton(b, true);
            _rt.Step(1 / 60f);
            pad.SetButton(b, false);
            _rt.Step(1 / 60f);
            seen.Add(StandstillShift.Of(v).ToString());
        }
        Assert.Equal(["Park", "Reverse", "Reverse", "Park", "Drive"], seen);
    }

    [Fact]
    public void On_screen_controls_step_aside_for_keys_and_come_back_on_a_press_where_they_stand()
    {
        (VehicleController v, VehicleControls c) = Setup();
        ((VehicleSettings)VehicleSettings.Load()).SetControllerType(1, 1);
        _rt.Step(1 / 60f);
        Assert.True(c.TouchVisible);
        _rt.Input.SetKey(KeyCode.W, true);
        _rt.Step(1 / 60f);
        Assert.False(c.TouchVisible);
        _rt.Input.SetKey(KeyCode.W, false);
        // A press elsewhere (the camera) leaves them aside; a press on the gas pedal brings them back and drives.
        _rt.Input.SetMouse(new Vector2(640, 500), true);
        _rt.StepFrames(3);
        _rt.Input.SetMouse(new Vector2(640, 500), false);
        _rt.StepFrames(2);
        Assert.False(c.TouchVisible);
        // The rectangle is read while the controls are hidden, so a hidden pedal must still know
        // its place on the screen.
        _rt.Input.SetMouse(c.GasPedal!.ScreenRect.Center, true);
        _rt.StepFrames(3);
        Assert.True(c.TouchVisible);
        Assert.Equal(1f, v.Input.Throttle);
    }
}
