namespace Bayline.Game;

/// <summary>
/// Proportions of a body style, as fractions of the length measured from the nose: where the windscreen starts,
/// where the roof starts and ends, and where the rear window meets the boot (1 = the glass runs to the tail).
/// </summary>
internal readonly record struct BodyPlan(
    float ScreenBase, float RoofFront, float RoofRear, float RearBase,
    float Belt, float NoseDrop, float TailDrop, float Inset, float Tumble, bool OpenTop = false)
{
    /// <summary>Where the physics cabin box should run to cover the glasshouse, as shares of the length from the rear
    /// (0) to the front (1): halfway up the windscreen and the rear window; a lorry's over its cab, or its cab and
    /// box body. Open tops keep the physics default.</summary>
    public static (float From, float To)? CabinSpan(VehicleDef def)
    {
        if (def.Body == BodyStyle.Truck)
            return def.Trailer != null ? (1f - MathF.Min(2.4f, def.Length * 0.36f) / def.Length, 0.99f) : (0.01f, 0.99f);
        BodyPlan p = For(def.Body);
        if (p.OpenTop) return null;
        float from = p.RearBase >= 0.985f ? 0f : 1f - (p.RoofRear + p.RearBase) * 0.5f;
        float to = p.ScreenBase <= 0.01f ? 1f : 1f - (p.ScreenBase + p.RoofFront) * 0.5f;
        return (from, to);
    }

    public static BodyPlan For(BodyStyle style) => style switch
    {
        BodyStyle.Hatch => new(0.30f, 0.47f, 0.86f, 0.99f, 0.52f, 0.16f, 0.02f, 0.08f, 0.16f),
        BodyStyle.Sedan => new(0.33f, 0.47f, 0.72f, 0.84f, 0.54f, 0.15f, 0.05f, 0.08f, 0.16f),
        BodyStyle.Sports => new(0.40f, 0.56f, 0.68f, 0.90f, 0.56f, 0.20f, 0.06f, 0.14f, 0.22f),
        BodyStyle.Estate => new(0.31f, 0.45f, 0.94f, 0.99f, 0.52f, 0.15f, 0.02f, 0.08f, 0.14f),
        BodyStyle.Coupe => new(0.38f, 0.52f, 0.64f, 0.88f, 0.55f, 0.17f, 0.05f, 0.11f, 0.2f),
        BodyStyle.Suv => new(0.27f, 0.40f, 0.94f, 0.99f, 0.56f, 0.14f, 0.03f, 0.06f, 0.1f),
        BodyStyle.Jeep => new(0.32f, 0.36f, 0.96f, 0.99f, 0.55f, 0.06f, 0.02f, 0.05f, 0.04f),
        BodyStyle.Pickup => new(0.28f, 0.38f, 0.52f, 0.55f, 0.56f, 0.12f, 0.02f, 0.05f, 0.08f),
        BodyStyle.Van => new(0.15f, 0.30f, 0.99f, 0.99f, 0.46f, 0.12f, 0.02f, 0.04f, 0.05f),
        BodyStyle.Muscle => new(0.40f, 0.53f, 0.66f, 0.85f, 0.55f, 0.12f, 0.05f, 0.10f, 0.18f),
        BodyStyle.Limo => new(0.30f, 0.41f, 0.76f, 0.86f, 0.54f, 0.14f, 0.05f, 0.08f, 0.14f),
        BodyStyle.Bus => new(0.0f, 0.02f, 0.99f, 0.99f, 0.36f, 0.0f, 0.0f, 0.01f, 0.02f),
        BodyStyle.Truck => new(0.0f, 0.06f, 0.99f, 0.99f, 0.42f, 0.04f, 0.0f, 0.02f, 0.04f),
        BodyStyle.Roadster => new(0.42f, 0.52f, 0.52f, 0.70f, 0.62f, 0.18f, 0.05f, 0.12f, 0.1f, OpenTop: true),
        BodyStyle.Buggy => new(0.30f, 0.40f, 0.40f, 0.66f, 0.50f, 0.10f, 0.0f, 0.1f, 0.1f, OpenTop: true),
        _ => new(0.33f, 0.47f, 0.72f, 0.84f, 0.54f, 0.15f, 0.05f, 0.08f, 0.16f),
    };
}
