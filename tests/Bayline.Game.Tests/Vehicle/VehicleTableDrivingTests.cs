/*
 * Puts each vehicle, with a trailer if its definition has one, on a tilted slab and runs three
 * phases: settle, hold, then full throttle. Input is set again before every step.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Packages;

namespace Bayline.Game.Tests.Vehicle;

/// <summary>Every vehicle of the table, built as in game: holds on a 10° slope with the handbrake and drives off.</summary>
public sealed class VehicleTableDrivingTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    public static IEnumerable<object[]> Ids() => Enumerable.Range(1, VehicleTable.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Ids))]
    public void Holds_on_a_slope_and_drives_away(int id)
    {
        VehicleDef def = VehicleTable.Get(id)!;
        Quaternion tilt = Rotation.Euler(-10f, 0, 0);
        var g = new GameObject("Slope");
        // The slab is 1 m thick, so moving its centre half a metre down along its own normal puts
        // the top surface through the origin. The vehicle starts 5 cm above it.
        g.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        g.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 400);
        VehicleController v = VehicleBuilder.Build(TestTrack.Describe(def), Vector3.Transform(new Vector3(0, 0.05f, 0), tilt), tilt);
        if (def.Trailer is { } t)
            VehicleBuilder.BuildTrailer(v, new Vector3(t.Width, t.Height, t.Length), t.Mass, new Color(0.5f, 0.5f, 0.5f));
        // These two seconds let the suspension settle, so that movement is not counted as creep
        // during the ten seconds that follow.
        for (int i = 0; i < 100; i++) { v.SetInput(new VehicleInput(0, 0, 0, 1)); _rt.Step(0.02f); }
        Vector3 start = v.Transform.Position;
        for (int i = 0; i < 500; i++) { v.SetInput(new VehicleInput(0, 0, 0, 1)); _rt.Step(0.02f); }
        float crept = Vector3.Distance(start, v.Transform.Position);
        Assert.True(crept < 0.01f, $"{def.Name} crept {crept * 100:F1} cm");
        // Up is compared with the slope's normal, not the world's; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(v.Transform.Up, Vector3.Transform(Vector3.UnitY, tilt)) > 0.99f, $"{def.Name} is not level on its wheels");

        for (int i = 0; i < 300; i++) { v.SetInput(new VehicleInput(1, 0, 0)); _rt.Step(0.02f); }
        Assert.True(v.ForwardSpeed > 3f, $"{def.Name} climbs at only {v.ForwardSpeed:F1} m/s");
    }
}
