using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

public enum BodyStyle { Hatch, Sedan, Sports, Estate, Coupe, Suv, Pickup, Van, Truck, Muscle, Limo, Buggy, Roadster, Jeep, Bus }

/// <summary>A trailer towed on the vehicle's coupling.</summary>
public sealed record TrailerDef(float Length, float Width, float Height, float Mass, Vector3 Colour);

/// <summary>One of the 25 vehicles: body, size in metres, mass in kg, engine, colour and an optional trailer.</summary>
public sealed record VehicleDef(
    int Id, string Name, BodyStyle Body, float Length, float Width, float Height, float Mass,
    float PowerKw, float TorqueNm, float TopSpeedKmh, Vector3 Colour, int Price, TrailerDef? Trailer)
{
    /// <summary>Vehicles that load sinking platforms with their full weight.</summary>
    public static bool IsHeavy(int id) => id is 6 or 7 or 14 or 15 or 23 or 24 or 25;

    public bool Heavy => IsHeavy(Id);

    /// <summary>Length of the whole rig, coupling gap included.</summary>
    public float RigLength => Trailer is null ? Length : Length + 0.8f + Trailer.Length;

    public float RigWidth => Trailer is null ? Width : MathF.Max(Width, Trailer.Width);

    /// <summary>Which countdown of a level applies: trailer rigs, other heavy vehicles, cars.</summary>
    public VehicleClass Class => Trailer is not null ? VehicleClass.Trailer : Heavy ? VehicleClass.Heavy : VehicleClass.Car;
}

/// <summary>Loads and checks content/vehicles/vehicles.json: exactly 25 vehicles, ids 1 to 25 in order.</summary>
public static class VehicleTable
{
    public const int Count = 25;
    private static readonly string[] Bodies = { "hatch", "sedan", "sports", "estate", "coupe", "suv", "pickup", "van", "truck", "muscle", "limo", "buggy", "roadster", "jeep", "bus" };
    private static IReadOnlyList<VehicleDef>? _cached;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "vehicles", "vehicles.json");

    /// <summary>The game's vehicle table, loaded once. A bad file logs its error and yields an empty table.</summary>
    public static IReadOnlyList<VehicleDef> All
    {
        get
        {
            if (_cached != null) return _cached;
            try
            {
                _cached = Parse("vehicles.json", File.ReadAllText(DefaultPath));
            }
            catch (ContentException e)
            {
                Log.Error("Vehicle table rejected: " + e.Message);
                _cached = Array.Empty<VehicleDef>();
            }
            catch (IOException e)
            {
                Log.Error("Vehicle table could not be read: " + e.Message);
                _cached = Array.Empty<VehicleDef>();
            }
            return _cached;
        }
    }

    /// <summary>Vehicle <paramref name="id"/> (1-based), or null when the table has no such vehicle.</summary>
    public static VehicleDef? Get(int id)
    {
        IReadOnlyList<VehicleDef> all = All;
        return id >= 1 && id <= all.Count ? all[id - 1] : null;
    }

    public static IReadOnlyList<VehicleDef> Parse(string fileName, string json)
    {
        ContentReader root = ContentReader.Root(fileName, json);
        root.OnlyFields("vehicles");
        var list = new List<VehicleDef>();
        foreach (ContentReader v in root.List("vehicles", Count, Count))
        {
            v.OnlyFields("id", "name", "body", "length", "width", "height", "mass", "power", "torque", "topSpeed", "color", "price", "trailer");
            int id = v.Int("id", 1, Count);
            if (id != list.Count + 1) throw v.Error("id", $"is {id}, expected {list.Count + 1} (ids run 1 to {Count} in order)");
            TrailerDef? trailer = null;
            if (v.Has("trailer"))
            {
                ContentReader t = v.Object("trailer");
                t.OnlyFields("length", "width", "height", "mass", "color");
                trailer = new TrailerDef(t.Float("length", 2f, 14f), t.Float("width", 1.2f, 2.6f), t.Float("height", 0.8f, 4.2f),
                    t.Float("mass", 100f, 20000f), t.Colour("color", new Vector3(0.85f, 0.85f, 0.85f)));
            }
            var body = (BodyStyle)Array.IndexOf(Bodies, v.OneOf("body", Bodies));
            float mass = v.Float("mass", 400f, 40000f);
            if (VehicleDef.IsHeavy(id) && mass < 2000f) throw v.Error("mass", $"vehicle {id} is a heavy vehicle and needs at least 2000 kg");
            list.Add(new VehicleDef(id, v.String("name"), body,
                v.Float("length", 2.5f, 14f), v.Float("width", 1.3f, 2.6f), v.Float("height", 0.9f, 4.2f), mass,
                v.Float("power", 20f, 1000f), v.Float("torque", 50f, 5000f), v.Float("topSpeed", 40f, 400f),
                v.Colour("color", new Vector3(0.8f, 0.8f, 0.8f)), v.Int("price", 0, 10_000_000, 0), trailer));
        }
        return list;
    }
}
