/*
 * Holds a rig that drives a table vehicle through simulated key presses, and the tests of how
 * those keys turn into steering. KeyDriveRig builds ground, vehicle and VehicleControls in one
 * runtime; a test sets keys or pad axes and steps the runtime, and the controls pass the input on
 * to the car. The first two tests call KeySteering.Step directly, without a world, while the
 * others use the rig. The trailer assist tests use the same rig with a towing vehicle.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>A vehicle of the table on open ground, driven by keys through the package's controls, as in a level.</summary>
internal sealed class KeyDriveRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt = new();
    public readonly PlayerVehicle Pv;
    public readonly VehicleControls Controls;
    public VehicleController Car => Pv.Controller;
    /// <summary>
    /// Null for a vehicle without a trailer, so only tests that choose a towing vehicle may rely on
    /// it.
    /// </summary>
    public TrailerHitch? Hitch => Pv.Trailer?.GetComponent<TrailerHitch>();

    public KeyDriveRig(int vehicle, bool trailerAssist = true)
    {
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        Pv = GameVehicleBuilder.Build(VehicleTable.Get(vehicle)!, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        Pv.Root.SetActive(true);
        Pv.Trailer?.SetActive(true);
        Controls = new GameObject("Controls").AddComponent<VehicleControls>();
        Controls.Vehicle = Car;
        Controls.TrailerAssist = trailerAssist;
        // Thirty steps let the vehicle settle on its wheels before a test touches a key.
        Rt.StepSeconds(0.5f, Dt);
    }

    /// <summary>
    /// Degrees in the ground plane: 0 when facing +Z, 90 when facing +X. It jumps between 180 and
    /// -180, so changes are measured with DeltaAngle.
    /// </summary>
    public float Heading => MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * 180f / MathF.PI;

    public void Key(KeyCode k, bool down) => Rt.Input.SetKey(k, down);

    /// <summary>Holds W (or S backing up) until the speed along the way of travel reaches <paramref name="kmh"/>, then lets go.</summary>
    public void GetTo(float kmh, bool backwards = false)
    {
        KeyCode k = backwards ? KeyCode.S : KeyCode.W;
        Key(k, true);
        // Stops after 1800 steps, 30 s, even if the speed was not reached, and does not report it.
        // Backing up gives a negative forward speed, hence the sign change.
        Rt.StepUntil(() => (backwards ? -Car.ForwardSpeed : Car.ForwardSpeed) * 3.6f >= kmh, 60 * 30, Dt);
        Key(k, false);
    }

    public void Dispose() => Rt.Dispose();
}

public sealed class KeySteeringTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f, 0.99f, 1f)]
    [InlineData(5f, 0.99f, 1f)]    // walking pace: full lock
    [InlineData(20f, 0.5f, 0.7f)]
    [InlineData(40f, 0.3f, 0.45f)]
    [InlineData(90f, 0.15f, 0.25f)]
    [InlineData(-6f, 0.99f, 1f)]   // backing up, by speed alike
    public void The_keys_reach_less_of_the_lock_the_faster_the_vehicle_goes(float kmh, float min, float max)
    {
        var steering = new KeySteering();
        float s = 0f;
        // Two seconds of a held key bring the steering to its limit for that speed, so the range
        // tests the limit and not the winding.
        for (int i = 0; i < 120; i++) s = steering.Step(1f, kmh, 1f / 60f);
        Assert.InRange(s, min, max);
    }

    [Fact]
    public void A_held_key_winds_at_a_rate_a_person_can_stop_and_a_released_one_snaps_back()
    {
        var steering = new KeySteering();
        float s = 0f;
        for (int i = 0; i < 6; i++) s = steering.Step(-1f, 3f, 1f / 60f);
        // A tenth of a second of Left is a sixth of the lock: a tap is a small, repeatable correction.
        Assert.InRange(s, -0.2f, -0.13f);
        // At a sixth of the lock in 6 steps, full lock takes 36 steps, which is what the two loops
        // add up to.
        for (int i = 0; i < 30; i++) s = steering.Step(-1f, 3f, 1f / 60f);
        Assert.Equal(-1f, s, 3);
        // Letting go takes 3 steps, 0.05 s, to return from full lock to the middle, far quicker
        // than winding.
        for (int i = 0; i < 3; i++) s = steering.Step(0f, 3f, 1f / 60f);
        Assert.Equal(0f, s, 3);
        // The other key goes through the middle first, then winds.
        for (int i = 0; i < 30; i++) s = steering.Step(-1f, 3f, 1f / 60f);
        // One step towards the other side still leaves the value negative, which shows that it
        // moves back through the middle and does not jump across.
        s = steering.Step(1f, 3f, 1f / 60f);
        Assert.True(s < 0f);
        for (int i = 0; i < 4; i++) s = steering.Step(1f, 3f, 1f / 60f);
        Assert.InRange(s, 0f, 0.1f);
    }

    [Theory]
    [InlineData(1, 5f, false)]
    [InlineData(1, 20f, false)]
    [InlineData(1, 40f, false)]
    [InlineData(1, 7f, true)]
    [InlineData(23, 5f, false)]
    [InlineData(25, 20f, false)]
    public void After_a_steering_key_is_let_go_the_wheels_are_straight_within_a_quarter_second(int vehicle, float kmh, bool backwards)
    {
        using var rig = new KeyDriveRig(vehicle);
        rig.GetTo(kmh, backwards);
        // Hold the speed with taps of the pedal while steering.
        KeyCode pedal = backwards ? KeyCode.S : KeyCode.W;
        rig.Key(KeyCode.A, true);
        float lockAngle = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Presses the pedal only while the vehicle is below the wanted speed, so cornering
            // does not slow it much and it does not run away.
            rig.Key(pedal, (backwards ? -rig.Car.ForwardSpeed : rig.Car.ForwardSpeed) * 3.6f < kmh);
            rig.Rt.Step(KeyDriveRig.Dt);
            // Left gives negative angles, so the minimum is the widest lock reached.
            lockAngle = MathF.Min(lockAngle, rig.Car.SteerAngle);
        }
        rig.Key(pedal, false);
        rig.Key(KeyCode.A, false);
        // Heading is taken at the moment of release, so the change measured later includes both
        // the wheels' return and the 1.5 s after it.
        float h0 = rig.Heading, t = 0f;
        // Within half a degree counts as straight; the cap of 2 s lets a failure report a time.
        while (MathF.Abs(rig.Car.SteerAngle) > 0.5f && t < 2f) { rig.Rt.Step(KeyDriveRig.Dt); t += KeyDriveRig.Dt; }
        float returned = t;
        rig.Rt.StepSeconds(1.5f, KeyDriveRig.Dt);
        float after = Mathf.DeltaAngle(h0, rig.Heading);
        output.WriteLine($"vehicle {vehicle} at {kmh} km/h{(backwards ? " backing" : "")}: lock {lockAngle:F1}°, straight {returned:F2} s after release, heading change after release {after:F1}°");
        Assert.True(returned <= 0.25f, $"the wheels took {returned:F2} s to come back");
        Assert.True(MathF.Abs(after) < 8f, $"the car turned on {after:F1}° after the key was let go");
    }

    [Fact]
    public void The_pad_stick_keeps_its_own_curve_and_is_not_slowed_by_the_key_shaping()
    {
        using var rig = new KeyDriveRig(1);
        rig.GetTo(40f);
        GamepadState pad = rig.Rt.Input.Pad;
        pad.SetConnected(true, "Test pad");
        pad.SetAxis(PadAxis.LeftX, 1f);
        rig.Rt.Step(KeyDriveRig.Dt);
        // At 40 km/h held keys reach less than half of the lock, and only after winding, so a full
        // 1 after a single step shows that the stick bypasses that shaping.
        Assert.Equal(1f, rig.Car.Input.Steer, 3);
        pad.SetAxis(PadAxis.LeftX, 0.6f);
        rig.Rt.Step(KeyDriveRig.Dt);
        // The expected value is computed from the pad's own dead zone and curve, so the test holds
        // if those settings change.
        Assert.Equal(GamepadState.Shape(0.6f, pad.StickDeadZone, pad.StickCurve), rig.Car.Input.Steer, 3);
    }
}
