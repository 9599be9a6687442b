/*
 * Drives vehicles from the table over flat ground in 0.02 s steps and measures braking, pulling
 * away, reverse speed and coasting. Build places a vehicle and lets it settle, SpeedUp brings it
 * to a starting speed, and each test then sets an input before every step and compares the result
 * with a range. The input is set again each step because the tests drive the controller directly,
 * with no controls object in between. The loops that wait for a speed mostly carry a time cap, so
 * a vehicle that never gets there fails a range instead of hanging.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;
using Xunit.Abstractions;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>Vehicles of the table built as in game, on flat ground: full-brake deceleration by class, the car's
/// reverse speed limit and the creep brake that brings a slow vehicle to rest when both pedals are let go.</summary>
public sealed class BrakingAndCreepTests(ITestOutputHelper output) : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private VehicleController Build(int id, float x = 0f)
    {
        // The ground is made once and shared, since one test builds two vehicles. It is 1 m thick
        // and centred at -0.5, so its top lies at height 0, just under the 0.05 m at which
        // vehicles are placed.
        if (GameObject.Find("Ground") is null)
        {
            var g = new GameObject("Ground");
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        }
        PlayerVehicle pv = GameVehicleBuilder.Build(VehicleTable.Get(id)!, new Vector3(x, 0.05f, 0), Quaternion.Identity);
        pv.Root.SetActive(true);
        pv.Trailer?.SetActive(true);
        // Fifty steps are one second, in which the vehicle drops onto its wheels and comes to rest
        // before anything is measured.
        for (int i = 0; i < 50; i++) { pv.Controller.SetInput(new VehicleInput(0, 0, 0, 1)); _rt.Step(0.02f); }
        return pv.Controller;
    }

    /// <summary>Steps at full throttle until <paramref name="kmh"/>; the seconds it took.</summary>
    private float SpeedUp(VehicleController v, float kmh, float throttle = 1f)
    {
        float t = 0f;
        // After 60 s it gives up and returns about 60, which is far outside the accepted pull-away
        // times.
        while (v.SpeedKmh < kmh && t < 60f) { v.SetInput(new VehicleInput(throttle, 0, 0)); _rt.Step(0.02f); t += 0.02f; }
        return t;
    }

    [Theory]
    [InlineData(1, 8f, 10.5f, 1.5f, 3.5f)]   // Pico, a car: as before
    [InlineData(2, 8f, 10.5f, 1.5f, 3.5f)]
    [InlineData(14, 6.5f, 9f, 2f, 4f)]       // Mover, a 3.5 t van
    [InlineData(24, 5.5f, 8f, 2.5f, 5f)]     // Ranger towing its trailer
    [InlineData(15, 4f, 6f, 5f, 9f)]         // Atlas lorry and trailer
    [InlineData(23, 4f, 6f, 5f, 9f)]         // City Bus
    [InlineData(25, 4f, 6f, 5f, 9f)]         // Titan lorry
    public void Full_brake_decelerates_and_pulling_away_takes_as_long_as_the_vehicle_class_does(int id, float min, float max, float accelMin, float accelMax)
    {
        VehicleController v = Build(id);
        float accel = SpeedUp(v, 30f);
        // Goes past 40 km/h so that the brake is already fully applied when timing starts; the
        // slowing from 45 to 40 is not counted.
        SpeedUp(v, 45f);
        // Sustained braking from 40 to 10 km/h.
        while (v.SpeedKmh > 40f) { v.SetInput(new VehicleInput(0, 1, 0)); _rt.Step(0.02f); }
        float t = 0f, from = v.ForwardSpeed;
        while (v.SpeedKmh > 10f && t < 20f) { v.SetInput(new VehicleInput(0, 1, 0)); _rt.Step(0.02f); t += 0.02f; }
        // From 40 to 10 km/h is a loss of 8.33 m/s, so a time of 0.93 s gives about 9 m/s².
        float decel = (from - v.ForwardSpeed) / t;
        output.WriteLine($"vehicle {id}: 0-30 km/h {accel:F1} s, braking 40-10 km/h {decel:F2} m/s²");
        Assert.InRange(decel, min, max);
        Assert.InRange(accel, accelMin, accelMax);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(23)]
    public void A_car_backs_up_no_faster_than_10_kmh(int id)
    {
        VehicleController v = Build(id);
        v.RequestGearChange(VehicleController.ReverseGear);
        float top = 0f;
        // In reverse gear the second input, which brakes when going forward, drives the vehicle
        // backwards. Forward speed is then negative, so it is negated and turned into km/h; 500
        // steps cover 10 s.
        for (int i = 0; i < 500; i++) { v.SetInput(new VehicleInput(0, 1, 0)); _rt.Step(0.02f); top = MathF.Max(top, -v.ForwardSpeed * 3.6f); }
        output.WriteLine($"vehicle {id}: reverse top speed {top:F1} km/h");
        Assert.True(v.Gear < 0);
        // The lower bound matters too: a vehicle that barely moved would otherwise pass as within
        // the limit.
        Assert.InRange(top, 6f, 10f);
    }

    [Theory]
    [InlineData(1, 9.5f)]
    [InlineData(1, 5f)]
    [InlineData(15, 9.5f)]
    [InlineData(23, 9.5f)]
    public void Letting_go_of_both_pedals_below_10_kmh_brings_the_vehicle_to_rest_within_about_2_s(int id, float kmh)
    {
        VehicleController v = Build(id);
        SpeedUp(v, kmh, 0.6f);
        float t = 0f;
        // Below 0.2 km/h counts as at rest, as a simulated body may keep a trace of speed.
        while (v.SpeedKmh > 0.2f && t < 6f) { v.SetInput(new VehicleInput(0, 0, 0)); _rt.Step(0.02f); t += 0.02f; }
        output.WriteLine($"vehicle {id} from {kmh} km/h: at rest after {t:F2} s ({v.SpeedKmh:F2} km/h)");
        // The lower bound rejects a stop so abrupt that the vehicle would seem to freeze.
        Assert.InRange(t, 0.3f, 2.2f);
    }

    [Fact]
    public void Above_10_kmh_coasting_is_what_it_was_without_the_creep_brake()
    {
        // The two stand 20 m apart, so they share ground and steps without touching.
        VehicleController with = Build(1, -10f), without = Build(1, 10f);
        // Zero switches the creep brake off, which makes this vehicle the reference.
        without.CreepBrakeKmh = 0f;
        for (int i = 0; i < 200 && without.SpeedKmh < 40f; i++)
        {
            with.SetInput(new VehicleInput(1, 0, 0));
            without.SetInput(new VehicleInput(1, 0, 0));
            _rt.Step(0.02f);
        }
        float withFrom = with.SpeedKmh, withoutFrom = without.SpeedKmh;
        for (int i = 0; i < 50; i++)
        {
            with.SetInput(default);
            without.SetInput(default);
            _rt.Step(0.02f);
        }
        output.WriteLine($"1 s of coasting: {withFrom:F2} to {with.SpeedKmh:F2} km/h with, {withoutFrom:F2} to {without.SpeedKmh:F2} km/h without");
        // Still above 12 km/h after the coast, so the whole second was spent above the 10 km/h
        // limit of the creep brake.
        Assert.True(without.SpeedKmh > 12f);
        // Compares the speed lost, to one decimal, so a small difference in starting speed does
        // not matter.
        Assert.Equal(withoutFrom - without.SpeedKmh, withFrom - with.SpeedKmh, 1);
    }
}
