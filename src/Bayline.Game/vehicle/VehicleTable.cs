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
    private static IReadOnlyList<VehicleDef>? s_cached;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "vehicles", "vehicles.json");

    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The game's vehicle table, loaded once. A file that cannot be read or does not pass is logged, told to the
    /// player on the main menu, and replaced by a plain built-in table so the game still plays.
    /// </summary>
    public static IReadOnlyList<VehicleDef> All => s_cached ??= Load(DefaultPath);

    internal static IReadOnlyList<VehicleDef> Load(string path)
    {
        string problem;
        try
        {
            return Parse("vehicles.json", SafeFile.ReadText(path, MaxFileBytes));
        }
        catch (ContentException e) { problem = e.Message; }
        catch (IOException e) { problem = "vehicles.json: " + e.Message; }
        Log.Error("Vehicle table not loaded: " + problem);
        GameNotices.Add(GameNotices.ContentUnreadable(problem));
        return Fallback();
    }

    /// <summary>Plain stand-ins for every vehicle: cars, and vans for the heavy ones.</summary>
    internal static IReadOnlyList<VehicleDef> Fallback()
    {
        var list = new List<VehicleDef>(Count);
        for (int id = 1; id <= Count; id++)
        {
            float hue = (id * 0.17f) % 1f;
            var colour = new Vector3(0.45f + 0.5f * hue, 0.35f + 0.3f * (1f - hue), 0.4f);
            list.Add(VehicleDef.IsHeavy(id)
                ? new VehicleDef(id, $"Van {id}", BodyStyle.Van, 5.4f, 2.05f, 2.4f, 2800f, 110f, 380f, 130f, colour, 0, null)
                : new VehicleDef(id, $"Car {id}", BodyStyle.Hatch, 4.0f, 1.78f, 1.5f, 1150f, 75f, 150f, 170f, colour, 0, null));
        }
        return list;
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
