/*
 * Tests wheel colliders on a complete car: holding still on a slope, driving, steering and obeying
 * layer rules. Car builds the vehicle for both test classes and Slope lays the road for the first.
 * A car is placed slightly above the surface and given time to sink onto its suspension before
 * anything is measured. After that the tests set torque, brake or steering on single wheels and
 * read the pose of the root.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Engine.Tests;

public sealed class PhysicsWheelTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Gives tests direct access to the parts they steer and measure. The fields start empty, and
    /// Car fills them before it returns the object.
    /// </summary>
    internal sealed class TestCar
    {
        public GameObject Root = null!;
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = new WheelCollider[4];
    }

    /// <summary>A 1200 kg hatchback: 1.8 × 1.4 × 4.2 m, wheelbase 2.6 m.</summary>
    internal static TestCar Car(Vector3 position, Quaternion rotation)
    {
        var car = new TestCar { Root = new GameObject("Car") };
        car.Root.Transform.SetPositionAndRotation(position, rotation);
        var shell = new GameObject("Shell", car.Root.Transform);
        shell.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
        car.Body = car.Root.AddComponent<Rigidbody>();
        car.Body.Mass = 1200f;
        // Set by hand to 0.55, lower than the 0.8 m that the shell, the only box on the car, would
        // give by itself.
        car.Body.CenterOfMass = new Vector3(0, 0.55f, 0);
        // The order fixes the indices used by the tests: 0 and 1 are the front wheels at z = 1.3,
        // 2 and 3 the rear ones at z = -1.3.
        var mounts = new[] { new Vector3(-0.8f, 0.55f, 1.3f), new Vector3(0.8f, 0.55f, 1.3f), new Vector3(-0.8f, 0.55f, -1.3f), new Vector3(0.8f, 0.55f, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var wg = new GameObject("Wheel" + i, car.Root.Transform);
            wg.Transform.LocalPosition = mounts[i];
            WheelCollider w = wg.AddComponent<WheelCollider>();
            w.Radius = 0.34f;
            w.SuspensionDistance = 0.2f;
            car.Wheels[i] = w;
        }
        return car;
    }

    private static void Slope(float degrees)
    {
        var g = new GameObject("Slope");
        g.Transform.Rotation = Rotation.Euler(-degrees, 0, 0); // rises towards +Z
        // The slab turns about its centre, so its surface over the origin stays close to y = 0: at
        // 10 degrees it is 0.5 / cos 10° - 0.5, less than 1 cm higher.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 200);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void A_car_held_by_its_handbrake_stays_put(float degrees)
    {
        Slope(degrees);
        Quaternion rot = Rotation.Euler(-degrees, 0, 0);
        // The start offset is turned with the slope, so the car stands parallel to it, 0.25 m off
        // the surface along the normal.
        TestCar car = Car(Vector3.Transform(new Vector3(0, 0.25f, 0), rot), rot);
        car.Wheels[2].BrakeTorque = car.Wheels[3].BrakeTorque = 5000f;
        // Settling on the suspension moves the car, so the reference position is taken only after
        // these two seconds.
        _rt.StepSeconds(2f);
        Vector3 start = car.Root.Transform.Position;
        float maxDev = 0f;
        for (int i = 0; i < 500; i++)
        {
            _rt.Step(0.02f);
            // Keeps the largest distance over 10 s, not the last one, so a car that creeps away
            // and comes back fails as well.
            maxDev = MathF.Max(maxDev, Vector3.Distance(start, car.Root.Transform.Position));
        }
        Assert.True(maxDev < 0.01f, $"moved {maxDev * 100f:F2} cm to {car.Root.Transform.Position - start} asleep {car.Body.IsSleeping()} v {car.Body.Velocity}");
        // The suspension carries it: the shell is well above the ground.
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Motor_torque_drives_forward_and_steering_turns_right()
    {
        Slope(0f);
        TestCar car = Car(new Vector3(0, 0.3f, 0), Quaternion.Identity);
        _rt.StepSeconds(1f);
        // Four wheels at 400 N·m on a 0.34 m radius push with about 4700 N, or 3.9 m/s² for 1200
        // kg. Without losses that is some 17 m in 3 s, so the 5 m limit is loose.
        foreach (WheelCollider w in car.Wheels) w.MotorTorque = 400f;
        _rt.StepSeconds(3f);
        Assert.True(car.Root.Transform.Position.Z > 5f, $"at {car.Root.Transform.Position}");
        Assert.True(car.Wheels[0].Rpm > 50f);
        car.Wheels[0].SteerAngle = car.Wheels[1].SteerAngle = 25f;
        _rt.StepSeconds(2f);
        // The upper bound rejects a left turn, whether its yaw is reported as negative or as just
        // under 360.
        Assert.True(car.Root.Transform.EulerAngles.Y is > 10f and < 180f, $"yaw {car.Root.Transform.EulerAngles.Y}");
        car.Wheels[0].GetWorldPose(out Vector3 pos, out Quaternion _);
        // The expected wheel centre is the mount at 0.55 lowered by 0.1, half of the suspension
        // travel, and the tolerance covers the travel either way.
        Assert.True(Vector3.Distance(pos, car.Root.Transform.TransformPoint(new Vector3(-0.8f, 0.45f, 1.3f))) < 0.15f);
    }
}

public sealed class PhysicsWheelLayerTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Wheels_roll_through_a_layer_their_layer_ignores()
    {
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        // The top of the marker is at y = 0.2, so a car standing on it is 0.2 m higher than one on
        // the ground.
        var bump = new GameObject("Marker") { Layer = 9 };
        bump.Transform.Position = new Vector3(0, 0.1f, 0);
        bump.AddComponent<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
        PhysicsWheelTests.TestCar car = PhysicsWheelTests.Car(new Vector3(0, 0.4f, 0), Quaternion.Identity);
        // The loop reaches only the children, meaning the shell and the wheels, so the root gets
        // its layer separately.
        foreach (Transform t in car.Root.Transform) t.GameObject.Layer = 8;
        car.Root.Layer = 8;
        _rt.StepSeconds(2f);
        float onMarker = car.Root.Transform.Position.Y;
        Physics.IgnoreLayerCollision(8, 9);
        // The car may have gone to sleep on the marker, and a sleeping body would not drop when
        // the layer rule changes.
        car.Body.WakeUp();
        _rt.StepSeconds(2f);
        Assert.True(car.Root.Transform.Position.Y < onMarker - 0.15f, $"{onMarker} -> {car.Root.Transform.Position.Y}");
    }
}
