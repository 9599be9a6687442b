using System.Numerics;

namespace Bayline.Game;

/// <summary>
/// The layout of a kerbside bay, per vehicle, in the bay's own frame (+Z along the street, +X towards the kerb):
/// a car backs into a gap between a parked car ahead and one behind; heavy vehicles and trailer rigs pull in
/// forwards, like a bus stop, over a hatched entry strip kept clear behind the box. The builder and the
/// autopilot both read it, so the parked cars stand where the driver plans for.
/// </summary>
public static class KerbBay
{
    /// <summary>Room between a box line and the bumper of the parked car beyond it.</summary>
    public const float ParkedCarGap = 0.4f;
    /// <summary>A car's gap between the parked cars' bumpers, in its own lengths.</summary>
    public const float CarGapLengths = 1.7f;
    /// <summary>Half the parked cars' length and width (the hazard car's body).</summary>
    public static float ParkedHalfLength => HazardBuilder.HalfExtents(HazardKind.Car).HalfLength;
    public static float ParkedHalfWidth => HazardBuilder.HalfExtents(HazardKind.Car).HalfWidth;
    /// <summary>Kerb stone: its inner face stands this far outside the box's kerb-side line.</summary>
    public const float KerbOffset = 0.3f;
    /// <summary>Hatched entry strip behind the box for vehicles that pull in forwards.</summary>
    public const float HeavyEntry = 15f, TrailerEntry = 26f;

    /// <summary>Cars back in (a real parallel parking); heavy vehicles and rigs drive in forwards.</summary>
    public static bool BackedInto(VehicleDef? vehicle) => vehicle == null || vehicle.Class == VehicleClass.Car;

    /// <summary>Length of the box: a car gets a real parallel gap, the others the usual room round the rig.</summary>
    public static float BoxLength(BayDef bay, VehicleDef? vehicle)
    {
        if (vehicle == null) return bay.Length;
        return BackedInto(vehicle)
            ? MathF.Max(bay.Length, CarGapLengths * vehicle.Length - 2f * ParkedCarGap)
            : MathF.Max(bay.Length, vehicle.RigLength + 1.8f);
    }

    /// <summary>The hatched strip between the box's back line and the parked car behind (none for a car).</summary>
    public static float Entry(VehicleDef? vehicle) => vehicle?.Class switch
    {
        VehicleClass.Trailer => TrailerEntry,
        VehicleClass.Heavy => HeavyEntry,
        _ => 0f,
    };

    /// <summary>Centres of the parked car ahead and the one behind (bay frame, z along the street).</summary>
    public static (float Ahead, float Behind) ParkedCars(float boxLength, VehicleDef? vehicle)
    {
        float reach = boxLength / 2f + ParkedCarGap + ParkedHalfLength;
        return (reach, -reach - Entry(vehicle));
    }

    /// <summary>Where the driving lane runs beside the parked cars: this far out from the bay's axis (street side),
    /// leaving about a metre between the vehicle and the parked cars.</summary>
    public static float LaneOffset(VehicleDef? vehicle) => (vehicle?.RigWidth ?? 1.9f) / 2f + ParkedHalfWidth + 0.95f;

    /// <summary>The bay's frame: bay-local (x, z) to world.</summary>
    public static Vector3 ToWorld(BayDef bay, float x, float z) =>
        bay.Pose.Position + bay.Pose.Right * x + bay.Pose.Forward * z;
}
