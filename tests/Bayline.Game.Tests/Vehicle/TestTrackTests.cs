using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Vehicle;

public sealed class TestTrackTests : IDisposable
{
    private readonly Runtime _rt = new();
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
        Assert.True(car.Transform.EulerAngles.Y is > 15f and < 180f, $"yaw {car.Transform.EulerAngles.Y}");
        _rt.Input.SetKey(KeyCode.UpArrow, false);
        _rt.Input.SetKey(KeyCode.RightArrow, false);
        _rt.Input.SetKey(KeyCode.Space, true);
        _rt.Input.SetKey(KeyCode.DownArrow, true);
        _rt.StepSeconds(5f);
        Assert.True(car.SpeedKmh < 1f, $"still at {car.SpeedKmh} km/h");
        VehicleCamera cam = GameObject.FindObjectOfType<VehicleCamera>()!;
        Assert.Same(car, cam.Vehicle);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position) < 20f);
    }
}
