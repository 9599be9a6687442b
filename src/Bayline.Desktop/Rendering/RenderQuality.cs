namespace Bayline.Desktop;

/// <summary>
/// What a graphics preset sets: shadow map size and filtering (no shadows at 0 taps), MSAA, shading effects and the 3D
/// render scale.
/// </summary>
internal readonly record struct RenderQuality(string Name, int ShadowMapSize, int ShadowTaps, bool Msaa, bool Effects, float RenderScale)
{
    /// <summary>Mirror pictures are drawn at this fraction of their size…</summary>
    public float MirrorScale { get; init; } = 1f;
    /// <summary>
    /// …and renewed every this many frames (shown in between as they were): every other frame costs about half and
    /// still looks live at the game's frame rate.
    /// </summary>
    public int MirrorEvery { get; init; } = 2;

    /// <summary>
    /// No shadows: on a software rasteriser they are most of what low can save (taking one tap from a smaller map and
    /// drawing at 75 % saved a few per cent; no shadows saves a third of the frame).
    /// </summary>
    public static readonly RenderQuality Low = new("low", 1024, 0, false, false, 0.75f) { MirrorScale = 0.5f, MirrorEvery = 3 };
    public static readonly RenderQuality Medium = new("medium", 2048, 2, false, true, 1f);
    public static readonly RenderQuality High = new("high", 2048, 4, true, true, 1f);

    /// <summary>
    /// The preset for a stored name; "auto" (or anything unknown) picks by the GL: medium on a software rasteriser, high
    /// on a GPU. A software rasteriser draws low at full size: its frame is bound by the work per draw and per triangle,
    /// so a smaller picture only made it blurred (measured: no faster).
    /// </summary>
    public static RenderQuality For(string name, bool softwareGl) => name switch
    {
        "low" => softwareGl ? Low with { RenderScale = 1f } : Low,
        "medium" => Medium,
        "high" => High,
        _ => softwareGl ? Medium : High,
    };
}
