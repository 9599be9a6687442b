namespace Bayline.Desktop;

/// <summary>What a graphics preset sets: shadow map size and filtering, MSAA, shading effects and the 3D render scale.</summary>
internal readonly record struct RenderQuality(string Name, int ShadowMapSize, int ShadowTaps, bool Msaa, bool Effects, float RenderScale)
{
    public static readonly RenderQuality Low = new("low", 1024, 1, false, false, 0.75f);
    public static readonly RenderQuality Medium = new("medium", 2048, 2, false, true, 1f);
    public static readonly RenderQuality High = new("high", 2048, 4, true, true, 1f);

    /// <summary>The preset for a stored name; "auto" (or anything unknown) picks by the GL: medium on a software rasteriser, high on a GPU.</summary>
    public static RenderQuality For(string name, bool softwareGl) => name switch
    {
        "low" => Low,
        "medium" => Medium,
        "high" => High,
        _ => softwareGl ? Medium : High,
    };
}
