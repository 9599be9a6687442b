/*
 * Picks what each advert shows by stepping counters, so the choice is a rotation, not random.
 * NextCard cycles through vehicle, level and tip, and a kind with nothing to offer falls through
 * to a tip. NextShowcase walks the vehicle table on its own counter. Both draw vehicles through
 * NextVehicle and share the pictures that VehicleSprite paints once and keeps in a static cache,
 * while the counters belong to each instance.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Packages;

namespace Bayline.Game;

/// <summary>
/// What the stand-in ads promote: the game's own vehicles (one not bought yet when there is one), a level the player
/// has not finished, or a driving tip; the showcase turns a vehicle of the garage on its stand.
/// </summary>
public sealed class GameAdCreatives : IAdCreatives
{
    private static readonly string[] Tips =
    {
        "ads.tip_bay", "ads.tip_gates", "ads.tip_handbrake", "ads.tip_hazard", "ads.tip_double",
    };

    private static readonly Dictionary<int, Sprite> s_vehicles = new();
    private int _card;
    private int _showcase;

    public AdCard NextCard()
    {
        // The counter moves on before the helpers read it, so NextVehicle and the tip index below
        // see the next value.
        int kind = _card++ % 3;
        if (kind == 0 && NextVehicle(unboughtFirst: true) is { } v)
            return new AdCard(Tr.T("ads.new_in_garage"), v.Name, Tr.F("ads.vehicle_body", v.PowerKw, v.TopSpeedKmh, v.Price), VehicleSprite(v), Accent(v));
        if (kind == 1 && UnfinishedLevel() is int level)
            return new AdCard(Tr.T("ads.next_challenge"), Tr.F("ads.level", level), Tr.T("ads.challenge_body"), Art.Sprite("star"), new Color(0.95f, 0.62f, 0.12f));
        // The third card leaves _card at 3, giving index 1; dividing by 3 moves one tip per full
        // cycle. A fall-through on the first card gives index 0.
        string tip = Tr.T(Tips[(_card / 3) % Tips.Length]);
        return new AdCard(Tr.T("ads.driving_tip"), Tr.T("ads.like_a_pro"), tip, Art.Sprite("steering_wheel"), new Color(0.2f, 0.55f, 0.85f));
    }

    public AdShowcase NextShowcase()
    {
        VehicleDef? v = NextVehicle(unboughtFirst: false);
        if (v is null) return new AdShowcase(Tr.T("ads.showcase"), Tr.T("ads.watch_to_end"), null, new Color(0.95f, 0.62f, 0.12f));
        return new AdShowcase(v.Name, Tr.F("ads.showcase_line", v.Body, v.Mass, v.TopSpeedKmh), VehicleSprite(v), Accent(v));
    }

    /// <summary>
    /// Returns null only when the table is empty. With every vehicle bought, the unbought search
    /// ends empty-handed and takes the showcase rotation, advancing that counter too.
    /// </summary>
    private VehicleDef? NextVehicle(bool unboughtFirst)
    {
        IReadOnlyList<VehicleDef> all = VehicleTable.All;
        if (all.Count == 0) return null;
        if (unboughtFirst)
        {
            string bought = Prefs.GetString(StaticVariables.sv_prefVehiclesBought);
            for (int k = 0; k < all.Count; k++)
            {
                int i = (_card + k) % all.Count;
                // The saved string is indexed by table position, not by vehicle id, and a position
                // past its end counts as unbought. With "101", five vehicles and _card at 1,
                // position 1 is returned.
                if (i >= bought.Length || bought[i] != '1') return all[i];
            }
        }
        return all[_showcase++ % all.Count];
    }

    /// <summary>
    /// A level counts as unfinished while its saved stars are zero or less; the lowest such level
    /// wins.
    /// </summary>
    private static int? UnfinishedLevel()
    {
        for (int level = 1; level <= LevelLoader.LevelCount; level++)
            if (Prefs.GetInt(StaticVariables.LevelStarsKey(level)) <= 0) return level;
        return null;
    }

    private static Color Accent(VehicleDef v) => new(v.Colour.X, v.Colour.Y, v.Colour.Z);

    /// <summary>A side view of the vehicle in its colour, made once per vehicle.</summary>
    public static Sprite VehicleSprite(VehicleDef v)
    {
        // The cache key is the id alone, so a later change of colour or body does not repaint.
        if (s_vehicles.TryGetValue(v.Id, out Sprite? s)) return s;
        var tex = new Texture2D(512, 256, "ad-vehicle-" + v.Id) { WrapMode = TextureWrapMode.Clamp };
        tex.Fill(Color.Clear);
        Color paint = Accent(v);
        bool tall = v.Body is BodyStyle.Van or BodyStyle.Bus or BodyStyle.Truck or BodyStyle.Suv or BodyStyle.Jeep;
        bool low = v.Body is BodyStyle.Sports or BodyStyle.Roadster or BodyStyle.Coupe or BodyStyle.Muscle;
        // Keep this above 0.12, or the window's height term below, roof * 0.5 - 0.06, is no longer
        // positive. A truck gets 0.55 here, with a narrow cabin shifted to -0.6.
        float roof = tall ? 0.55f : low ? 0.25f : 0.4f;
        float cabinX = v.Body is BodyStyle.Pickup or BodyStyle.Truck ? -0.6f : 0f;
        float cabinHalf = v.Body is BodyStyle.Bus or BodyStyle.Van ? 1.45f : v.Body is BodyStyle.Pickup or BodyStyle.Truck ? 0.55f : 0.85f;
        // Order matters from here: shadow, body, cabin, window, then wheels, each painted over the
        // last.
        Art.Paint(tex, p => Art.Box(p - new Vector2(0, -0.55f), new Vector2(1.7f, 0.07f), 0.07f), _ => new Color(0, 0, 0, 0.25f));
        Art.Paint(tex, p => Art.Box(p - new Vector2(0, -0.15f), new Vector2(1.7f, 0.26f), 0.14f), _ => paint);
        Art.Paint(tex, p => Art.Box(p - new Vector2(cabinX, 0.05f + roof * 0.5f), new Vector2(cabinHalf, roof * 0.5f + 0.02f), 0.14f), _ => paint);
        Art.Paint(tex, p => Art.Box(p - new Vector2(cabinX, 0.1f + roof * 0.5f), new Vector2(cabinHalf - 0.12f, roof * 0.5f - 0.06f), 0.08f), _ => new Color(0.7f, 0.85f, 0.95f));
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            Art.Paint(tex, p => Art.Circle(p - new Vector2(x, -0.42f), 0.3f), _ => new Color(0.1f, 0.1f, 0.12f));
            Art.Paint(tex, p => Art.Circle(p - new Vector2(x, -0.42f), 0.13f), _ => new Color(0.75f, 0.77f, 0.8f));
        }
        tex.Apply();
        return s_vehicles[v.Id] = Sprite.Create(tex, name: tex.Name);
    }
}
