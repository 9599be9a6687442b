/*
 * Drives CarControlCS on a bare car with no ground or gravity, mostly by setting the body's
 * velocity or the car's speed by hand. One step is run first in each test, and later steps let the
 * controller react to the values set. The tests cover the gear table and engine pitch, the forward
 * and reverse speed limits, the switch between keyboard and touch input, and the text read-out.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Vehicle;

public sealed class CarControlCSTests : IDisposable
{
    private const float Mph = 2.2369363f;
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Gravity is off because nothing holds the car up, so a velocity set by a test is not altered
    /// by falling. The collider, body and audio source are added before the controller that works
    /// with them.
    /// </summary>
    private static CarControlCS Car(out Rigidbody body)
    {
        var go = new GameObject("Car");
        go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        go.AddComponent<AudioSource>();
        return go.AddComponent<CarControlCS>();
    }

    /// <summary>
    /// GearRatio holds the top speed of each gear, and pitch runs up from 0.8 by the fraction of
    /// the gear's span covered. At 57.5 mph gear 2 spans 45 to 70, so 12.5 / 25 gives 0.8 + 0.5 =
    /// 1.3.
    /// </summary>
    [Theory]
    [InlineData(45f, 2, 0.8f)]   // exactly on a boundary: the next gear
    [InlineData(10f, 0, 1.2f)]
    [InlineData(57.5f, 2, 1.3f)]
    public void Engine_pitch_and_gear_follow_the_gear_speed_table(float mph, int gear, float pitch)
    {
        CarControlCS car = Car(out _);
        car.GearRatio = new[] { 25f, 45f, 70f };
        _rt.Step(0.02f);
        car.currentSpeed = mph;
        car.EngineSound();
        Assert.Equal(gear, car.gear);
        Assert.Equal(pitch, car.GetComponent<AudioSource>()!.Pitch, 3);
    }

    [Fact]
    public void Above_the_last_gear_or_without_a_table_nothing_changes()
    {
        CarControlCS car = Car(out _);
        AudioSource src = car.GetComponent<AudioSource>()!;
        car.GearRatio = new[] { 25f, 45f };
        _rt.Step(0.02f);
        // Gear and pitch get recognisable values first, so a write by EngineSound at 80 mph, past
        // the last entry of 45, would show.
        car.gear = 1; src.Pitch = 1.5f;
        car.currentSpeed = 80f;
        car.EngineSound();
        Assert.Equal(1, car.gear);
        Assert.Equal(1.5f, src.Pitch);
        car.GearRatio = Array.Empty<float>();
        // With the earlier table 10 mph would select gear 0, so a gear still at 1 shows the empty
        // table was passed over.
        car.currentSpeed = 10f;
        car.EngineSound();
        Assert.Equal(1, car.gear);
    }

    [Fact]
    public void Over_the_speed_limit_the_velocity_shrinks_one_percent_per_step()
    {
        CarControlCS car = Car(out Rigidbody body);
        _rt.Step(0.02f);
        body.Velocity = new Vector3(0, 0, 160f / Mph);
        int steps = 0;
        // The count of 50 ends the loop even if the car never slows. Six steps leave about 150.6
        // mph and seven about 149.1.
        while (body.Velocity.Length() * Mph > 150f && steps < 50) { _rt.Step(0.02f); steps++; }
        // 160 × 0.99^n ≤ 150 first at n = 7.
        Assert.Equal(7, steps);
        float after = body.Velocity.Length();
        _rt.Step(0.02f);
        Assert.Equal(after, body.Velocity.Length(), 4);
    }

    [Theory]
    [InlineData(-60f, true, true)]
    [InlineData(-0.1f / 2.2369363f * 2.2369363f, false, false)]
    [InlineData(-0.3f, false, true)]
    public void Reversing_is_braked_beyond_the_reverse_limit(float forwardMps, bool braked, bool reversing)
    {
        CarControlCS car = Car(out Rigidbody body);
        _rt.Step(0.02f);
        // Inputs below -1 are taken as mph and converted, the others are already in m/s. So -60
        // becomes about -26.8 m/s, while -0.1 and -0.3 lie on either side of the point where the
        // car counts as reversing.
        Vector3 v0 = new(0, 0, forwardMps < -1f ? forwardMps / Mph : forwardMps);
        body.Velocity = v0;
        _rt.Step(0.02f);
        Assert.Equal(reversing, car.reversing);
        if (braked) Assert.Equal(v0.Z * 0.99f, body.Velocity.Z, 3);
        else Assert.Equal(v0.Z, body.Velocity.Z, 4);
    }

    [Fact]
    public void Keyboard_mode_hides_the_pedals_and_ignores_touches()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var gas = new GameObject("GasPedal", canvas.Transform);
        gas.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200));
        gas.AddComponent<Image>();
        CarControlCS car = Car(out _);
        var wheelGo = new GameObject("W", car.Transform);
        car.wheels[0] = wheelGo.AddComponent<WheelCollider>();
        _rt.Step(0.02f);
        Assert.Same(gas.GetComponent<Image>(), car.gasPedal);
        Assert.False(gas.ActiveSelf);
        // The press starts in keyboard mode and is not released before mobileInput is set, so the
        // same held press must be ignored at first and then count as throttle.
        _rt.Input.SetMouse(new Vector2(100, 100), true);
        _rt.StepFrames(10, 0.02f);
        Assert.Equal(0, car.throttleInput);
        Assert.Equal(0f, car.wheels[0]!.MotorTorque);

        car.mobileInput = true;
        _rt.StepFrames(5, 0.02f); // held still on the gas pedal
        Assert.True(gas.ActiveSelf);
        Assert.Equal(1, car.throttleInput);
        Assert.Equal(1000f, car.wheels[0]!.MotorTorque);
        _rt.Input.SetMouse(new Vector2(100, 100), false);
        _rt.StepFrames(2, 0.02f);
        Assert.Equal(0, car.throttleInput);
    }

    [Fact]
    public void The_read_out_shows_rounded_mph_and_R_when_reversing()
    {
        CarControlCS car = Car(out Rigidbody body);
        _rt.Step(0.02f);
        body.Velocity = new Vector3(0, 0, -12.5f / Mph);
        _rt.Step(0.02f);
        Assert.Equal("Gear: R", car.GearText);
        // 12.5 × 0.99 ≈ 12.4: rounds to 12.
        Assert.Equal("MPH: 12", car.SpeedText);
    }
}
