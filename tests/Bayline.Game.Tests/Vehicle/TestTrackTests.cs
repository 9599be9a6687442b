/*
 * Drives cars on the test track scene in four ways: by keyboard, by a small steering loop written
 * in the test, by the TestTrackDriver component, and by the simple controller that the C key
 * switches to. Each test registers the scenes, loads the track and steps a few frames before
 * looking for the car. Where a test picks a vehicle, it does so before loading.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Vehicle;

public sealed class TestTrackTests : IDisposable
{
    private readonly Runtime _rt = new();
    /// <summary>
    /// The selected car is static and outlives the Runtime, so it is put back to 0 for the tests
    /// that follow.
    /// </summary>
    public void Dispose() { _rt.Dispose(); StaticVariables.sv_iselectedCar = 0; }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Keyboard_drives_the_selected_vehicle_round_the_track(int vehicle)
    {
        StaticVariables.sv_iselectedCar = vehicle;
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(TestTrack.SceneName);
        _rt.StepFrames(60);
        VehicleController car = Assert.Single(GameObject.FindObjectsOfType<VehicleController>());
        Vector3 start = car.Transform.Position;
        _rt.Input.SetKey(KeyCode.UpArrow, true);
        _rt.StepSeconds(4f);
        Assert.True(car.Transform.Position.Z - start.Z > 8f, $"moved {car.Transform.Position - start}");
        _rt.Input.SetKey(KeyCode.RightArrow, true);
        _rt.StepSeconds(2f);
        // A left turn fails however it is reported: a negative yaw misses the lower bound and a
        // wrapped one such as 340 misses the upper.
        Assert.True(car.Transform.EulerAngles.Y is > 15f and < 180f, $"yaw {car.Transform.EulerAngles.Y}");
        _rt.Input.SetKey(KeyCode.UpArrow, false);
        _rt.Input.SetKey(KeyCode.RightArrow, false);
        // Throttle and steering are released first. Both keys then stay down for five seconds, so
        // the car has to stop and also stay stopped.
        _rt.Input.SetKey(KeyCode.Space, true);
        _rt.Input.SetKey(KeyCode.DownArrow, true);
        _rt.StepSeconds(5f);
        Assert.True(car.SpeedKmh < 1f, $"still at {car.SpeedKmh} km/h");
        VehicleCamera cam = GameObject.FindObjectOfType<VehicleCamera>()!;
        Assert.Same(car, cam.Vehicle);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position) < 20f);
    }
}

public sealed class TestTrackRampTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() { _rt.Dispose(); StaticVariables.sv_iselectedCar = 0; }

    [Fact]
    public void A_car_steered_up_the_ramp_reaches_the_plateau_upright()
    {
        StaticVariables.sv_iselectedCar = 1;
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(TestTrack.SceneName);
        _rt.StepFrames(30);
        VehicleController car = GameObject.FindObjectOfType<VehicleController>()!;
        car.SetAiDriven(true);
        // The first point lines the car up at X = -30, and the second lies straight ahead along Z,
        // so the climb needs little steering.
        Vector3[] route = { new(-30f, 0f, 40f), new(-30f, 0f, 112f) };
        int leg = 0;
        float minUp = 1f;
        // At most 1500 steps of 0.02 s, or 30 seconds. Reaching a point uses up one pass without a
        // step, and a leg count short of the route's length afterwards means the time ran out.
        for (int i = 0; i < 1500 && leg < route.Length; i++)
        {
            Vector3 to = route[leg] - car.Transform.Position;
            // Height is dropped so that only ground distance decides arrival within 4 m; the route
            // points have Y = 0 while the car climbs.
            to.Y = 0f;
            if (to.Length() < 4f) { leg++; continue; }
            float err = VectorEx.SignedAngle(car.Transform.Forward with { Y = 0 }, to, Vector3.UnitY);
            // Steering grows with the heading error: 10 degrees gives 0.4, and 25 or more gives
            // full lock. Throttle is cut from 35 km/h, without braking.
            car.SetInput(new VehicleInput(car.SpeedKmh < 35f ? 0.7f : 0f, 0f, Math.Clamp(err / 25f, -1f, 1f)));
            _rt.Step(0.02f);
            // This is the cosine of the tilt, kept at its worst; 0.9 allows about 26 degrees.
            minUp = MathF.Min(minUp, Vector3.Dot(car.Transform.Up, Vector3.UnitY));
        }
        Assert.Equal(route.Length, leg);
        Assert.True(car.Transform.Position.Y > 6f, $"at {car.Transform.Position}");
        Assert.True(minUp > 0.9f, $"tipped to {minUp}");
    }
}

public sealed class TestTrackDriverTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void The_scripted_lap_ends_parked_on_the_plateau()
    {
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(TestTrack.SceneName);
        _rt.StepFrames(2);
        VehicleController car = GameObject.FindObjectOfType<VehicleController>()!;
        TestTrackDriver driver = car.GameObject.AddComponent<TestTrackDriver>();
        // Leg 4 alone is not enough, as the car may still be rolling, so low speed is required
        // too.
        bool done = _rt.StepUntil(() => driver.Leg == 4 && car.SpeedKmh < 0.5f, 60 * 40);
        Assert.True(done, $"leg {driver.Leg} at {car.Transform.Position}, {car.SpeedKmh:F1} km/h");
        Assert.True(car.Transform.Position.Y > 6f && car.Transform.Position.X < -25f, $"at {car.Transform.Position}");
        Assert.True(car.IsAiDriven);
    }
}

public sealed class TestTrackSimpleCarTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() { _rt.Dispose(); StaticVariables.sv_iselectedCar = 0; }

    /// <summary>
    /// The second frame, with the key up, lets the next Tap of the same key count as a new press.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _rt.Input.SetKey(key, true);
        _rt.Step(1f / 60f);
        _rt.Input.SetKey(key, false);
        _rt.Step(1f / 60f);
    }

    [Fact]
    public void C_switches_to_the_simple_controller_which_drives_on_the_keys_and_back()
    {
        StaticVariables.sv_iselectedCar = 1;
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(TestTrack.SceneName);
        _rt.StepFrames(60);
        VehicleController package = Assert.Single(GameObject.FindObjectsOfType<VehicleController>());
        Tap(KeyCode.C);
        // Both controllers sit on the same object and take turns through Enabled, so the movement
        // measured below belongs to the simple one.
        CarControlCS simple = package.GetComponent<CarControlCS>()!;
        Assert.True(simple.Enabled);
        Assert.False(package.Enabled);
        Vector3 start = package.Transform.Position;
        _rt.Input.SetKey(KeyCode.UpArrow, true);
        _rt.StepSeconds(4f);
        _rt.Input.SetKey(KeyCode.UpArrow, false);
        Assert.True(package.Transform.Position.Z - start.Z > 5f, $"moved {package.Transform.Position - start}");
        Assert.True(simple.currentSpeed > 5f, $"{simple.currentSpeed} mph");
        Assert.StartsWith("MPH: ", simple.SpeedText);
        Assert.StartsWith("Gear: ", simple.GearText);
        Assert.True(package.GetComponent<AudioSource>()!.Pitch >= 0.8f);
        Tap(KeyCode.C);
        Assert.False(simple.Enabled);
        Assert.True(package.Enabled);
    }
}
