/*
 * Creates the materials that vehicle meshes wear, each on first use, and returns the same instance
 * from then on. For picks one by model slot: body colours go through Paint, which caches by
 * colour, while the other slots read lazily filled static fields built by Make. VehicleModel
 * assigns the results as it builds, and VehicleLights later swaps the tail and reverse lamps
 * between states. Because instances are shared, changing a property on one alters every renderer
 * that uses it.
 */
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The shared materials of vehicle models: one per colour group (and one per paint colour), so the same part on
/// many vehicles batches. Lamps glow through their emission; lit and unlit lamp states are separate materials
/// that a renderer swaps between.
/// </summary>
public static class VehicleMaterials
{
    /// <summary>
    /// Keyed by exact float components, so colours that differ by 0.001 get separate materials.
    /// Nothing removes entries.
    /// </summary>
    private static readonly Dictionary<Vector3, Material> Paints = new();
    private static Material? s_glass, s_trim, s_chrome, s_head, s_tail, s_brake, s_reverseOff, s_reverseOn, s_beacon, s_tyre, s_rim;

    /// <summary>
    /// Equal colours share one material whatever their role: a trailer's accent is its towing
    /// vehicle's colour, so both get the same instance.
    /// </summary>
    public static Material Paint(Vector3 c)
    {
        if (!Paints.TryGetValue(c, out Material? m))
        {
            m = new Material("Paint", new Color(c.X, c.Y, c.Z));
            m.SetFloat(Material.GlossinessProperty, 0.78f);
            m.SetColor(Material.SpecColorProperty, new Color(0.45f, 0.45f, 0.45f));
            Paints[c] = m;
        }
        return m;
    }

    public static Material Glass => s_glass ??= Make("Glass", new Color(0.07f, 0.09f, 0.12f), 0.95f, specular: 0.8f);
    public static Material Trim => s_trim ??= Make("Trim", new Color(0.08f, 0.08f, 0.09f), 0.35f);
    public static Material Chrome => s_chrome ??= Make("Chrome", new Color(0.78f, 0.79f, 0.8f), 0.9f, specular: 0.7f);
    public static Material Tyre => s_tyre ??= Make("Tyre", new Color(0.06f, 0.06f, 0.065f), 0.15f);
    public static Material Rim => s_rim ??= Make("Rim", new Color(0.74f, 0.75f, 0.78f), 0.85f, specular: 0.6f);
    public static Material Headlight => s_head ??= Make("Headlight", new Color(1f, 0.97f, 0.88f), 0.9f, new Color(0.6f, 0.58f, 0.5f));
    /// <summary>Tail lamps while not braking: lit, but dim.</summary>
    public static Material TailLight => s_tail ??= Make("Taillight", new Color(0.42f, 0.02f, 0.03f), 0.8f, new Color(0.2f, 0.0f, 0.01f));
    /// <summary>Tail lamps while braking.</summary>
    public static Material BrakeLight => s_brake ??= Make("Brakelight", new Color(1f, 0.2f, 0.14f), 0.8f, new Color(1.2f, 0.16f, 0.1f));
    /// <summary>
    /// Has no emission of its own, unlike TailLight, which glows dimly at rest.
    /// </summary>
    public static Material ReverseOff => s_reverseOff ??= Make("Reverselight", new Color(0.36f, 0.36f, 0.4f), 0.9f, specular: 0.6f);
    public static Material ReverseOn => s_reverseOn ??= Make("ReverselightOn", new Color(1f, 1f, 0.97f), 0.9f, new Color(1.1f, 1.1f, 1.05f));
    public static Material Beacon => s_beacon ??= Make("Beacon", new Color(0.2f, 0.35f, 1f), 0.8f, new Color(0.1f, 0.25f, 0.9f));

    /// <summary>
    /// Lamps get their resting state, TailLight and ReverseOff. This must agree with VehicleLights,
    /// whose flags start false and which assigns materials only when a flag changes. Slots without
    /// an arm fall through to Beacon.
    /// </summary>
    public static Material For(ModelSlot slot, Vector3 paint, Vector3 accent) => slot switch
    {
        ModelSlot.Paint => Paint(paint),
        ModelSlot.Accent => Paint(accent),
        ModelSlot.Glass => Glass,
        ModelSlot.Trim => Trim,
        ModelSlot.Chrome => Chrome,
        ModelSlot.Head => Headlight,
        ModelSlot.Tail => TailLight,
        ModelSlot.Reverse => ReverseOff,
        _ => Beacon,
    };

    /// <summary>
    /// Builds a new material on every call, so callers must keep the result for sharing to work.
    /// </summary>
    private static Material Make(string name, Color c, float gloss, Color? emission = null, float specular = 0.2f)
    {
        var m = new Material(name, c);
        m.SetFloat(Material.GlossinessProperty, gloss);
        m.SetColor(Material.SpecColorProperty, new Color(specular, specular, specular));
        // A null emission leaves the material's own default in place.
        if (emission is { } e) m.SetColor(Material.EmissionColorProperty, e);
        return m;
    }
}
