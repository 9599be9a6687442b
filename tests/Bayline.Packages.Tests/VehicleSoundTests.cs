/*
 * Drives a rear-wheel-drive car over flat ground and checks the RMS of its skid and engine clips
 * in the recorded mix, plus the skid source's own volume. The constructor installs the recording
 * device, builds the car and runs one second without input, so a test starts with the car settled.
 * Calls to Drive within a test continue from the motion the previous call left behind.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages.Tests;

/// <summary>What the tyres and engine sound like, measured on the mix a sound card would play.</summary>
public sealed class VehicleSoundTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly RecordingAudioDevice _mix = new(11025);
    private readonly VehicleController _car;

    public VehicleSoundTests()
    {
        AudioSystem.Of(_rt).SetDevice(_mix);
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        _car = VehicleBuilder.Build(new VehicleDescription { Drive = DriveLayout.RearWheelDrive }, new Vector3(0, 0.05f, 0), Quaternion.Identity);
        Drive(new VehicleInput(0, 0, 0), 1f);
    }

    public void Dispose() => _rt.Dispose();

    private void Drive(VehicleInput input, float seconds)
    {
        // Fifty steps of 0.02 s make a second; a part step is dropped, so 0.05 s gives 2 steps.
        for (int i = 0; i < (int)(seconds * 50f); i++) { _car.SetInput(input); _rt.Step(0.02f); }
    }

    private float SkidLoudness() => _mix.ClipRms("vehicle_skid");

    [Fact]
    public void A_full_throttle_launch_and_a_full_brake_stop_are_quiet_but_a_handbrake_turn_squeals()
    {
        Drive(new VehicleInput(1, 0, 0), 3f);
        Assert.True(_car.SpeedKmh > 40f, $"launch reached {_car.SpeedKmh:0} km/h");
        Drive(new VehicleInput(0, 1, 0), 3f);
        Assert.True(_car.SpeedKmh < 1f);
        Assert.Equal(0f, SkidLoudness()); // no wheel spin, no locked wheels
        // Taken with the car stopped, this becomes the yardstick for the squeal limit below.
        float engine = _mix.ClipRms("vehicle_engine");
        Assert.InRange(engine, 0.02f, 0.12f);

        Drive(new VehicleInput(1, 0, 0), 3f);
        Drive(new VehicleInput(0, 0, 1, 1), 1.2f);
        Assert.True(SkidLoudness() > 0.03f, $"handbrake turn squeal RMS {SkidLoudness():0.000}");
        // A full slide is no louder than about twice a working engine.
        Assert.True(SkidLoudness() < 2.5f * engine);
    }

    [Fact]
    public void The_squeal_fades_out_after_a_slide_instead_of_cutting()
    {
        Drive(new VehicleInput(1, 0, 0), 3f);
        Drive(new VehicleInput(0, 0, 1, 1), 1f);
        float during = _car.SkidSound!.Volume;
        Assert.True(during > 0.2f);
        // 0.04 s is two steps: the lower bound of 0.01 fails if the sound is cut at once.
        Drive(new VehicleInput(0, 0, 0), 0.04f); // grip is back: the squeal dies away over a few frames
        Assert.InRange(_car.SkidSound.Volume, 0.01f, during);
        Drive(new VehicleInput(0, 0, 0), 2f);
        Assert.False(_car.SkidSound.IsPlaying);
    }
}
