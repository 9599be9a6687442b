using Bayline.Engine;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>A compiled lit shader variant with its uniform locations.</summary>
internal sealed class LitShader
{
    public Shader Shader;
    public Raylib_cs.Material Material;
    public int LightVP, UvTransform, SunDir, SunColor, AmbSky, AmbEquator, AmbGround, ViewPos, FogColor, FogParams, SpecGloss, Emission, Flags, ShadowTexel, ShadowMap;
    public int LocalPos = -1, LocalColor = -1, LocalDir = -1;
    /// <summary>How many lights the variant's loop takes.</summary>
    public int LocalPlaces;
    /// <summary>The set of local lights last given to this shader, and in which camera pass.</summary>
    public int LocalMask = -1, LocalStamp = -1;
    /// <summary>The camera pass whose uniforms were last set on this shader.</summary>
    public int Stamp = -1;
}

/// <summary>
/// The renderer's shaders: the depth shaders of the shadow pass, the sky, and the lit shader compiled once per
/// feature set on first use.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    private readonly LitShader?[] _variants = new LitShader?[LitVariantBits.Count * (MaxShadowTaps + 1)];
    private const int MaxShadowTaps = 4;
    private readonly Shader _depth, _depthInstanced;
    public readonly Raylib_cs.Material DepthMaterial, DepthMaterialInstanced;
    public readonly Shader Sky;
    public readonly int SkyInvVP, SkyTop, SkyHorizon, SkyGround, SkySun, SkySunColor, SkyCam;

    public ShaderLibrary()
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + Shaders.DepthVertex.Replace("#version 330\n", ""), Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        DepthMaterial = Raylib.LoadMaterialDefault();
        DepthMaterial.Shader = _depth;
        DepthMaterialInstanced = Raylib.LoadMaterialDefault();
        DepthMaterialInstanced.Shader = _depthInstanced;
        // BAYLINE_SKY_FLAT=1 paints the sky one flat colour, to see which pixels the sky pass touches.
        string sky = Environment.GetEnvironmentVariable("BAYLINE_SKY_FLAT") == "1" ? Shaders.SkyFragment.Replace("#version 330\n", "#version 330\n#define FLAT\n") : Shaders.SkyFragment;
        Sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, sky);
        SkyInvVP = Raylib.GetShaderLocation(Sky, "invViewProj");
        SkyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
        SkyGround = Raylib.GetShaderLocation(Sky, "skyGround");
        SkySun = Raylib.GetShaderLocation(Sky, "sunDir");
        SkySunColor = Raylib.GetShaderLocation(Sky, "sunColor");
        SkyCam = Raylib.GetShaderLocation(Sky, "camPos");
    }

    /// <summary>The lit shader with these features and shadow filtering, compiled on first use.</summary>
    public LitShader Lit(LitVariant v, int shadowTaps)
    {
        int i = (int)v + LitVariantBits.Count * Math.Clamp(shadowTaps, 0, MaxShadowTaps);
        LitShader? l = _variants[i];
        if (l is null) _variants[i] = l = LoadLit(v, shadowTaps);
        return l;
    }

    private static LitShader LoadLit(LitVariant v, int shadowTaps)
    {
        bool instanced = (v & LitVariant.Instanced) != 0;
        string header = Shaders.LitDefines(v, shadowTaps);
        Shader sh = Raylib.LoadShaderFromMemory(header + Shaders.LitVertex.Replace("#version 330\n", ""), header + Shaders.LitFragment);
        if (sh.Id == Rlgl.GetShaderIdDefault()) Log.Error($"The lit shader ({v}) did not compile; objects are drawn unlit.");
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        var l = new LitShader { Shader = sh, Material = Raylib.LoadMaterialDefault() };
        l.Material.Shader = sh;
        l.LightVP = Raylib.GetShaderLocation(sh, "lightVP");
        l.UvTransform = Raylib.GetShaderLocation(sh, "uvTransform");
        l.SunDir = Raylib.GetShaderLocation(sh, "sunDir");
        l.SunColor = Raylib.GetShaderLocation(sh, "sunColor");
        l.AmbSky = Raylib.GetShaderLocation(sh, "ambSky");
        l.AmbEquator = Raylib.GetShaderLocation(sh, "ambEquator");
        l.AmbGround = Raylib.GetShaderLocation(sh, "ambGround");
        l.ViewPos = Raylib.GetShaderLocation(sh, "viewPos");
        l.FogColor = Raylib.GetShaderLocation(sh, "fogColor");
        l.FogParams = Raylib.GetShaderLocation(sh, "fogParams");
        l.SpecGloss = Raylib.GetShaderLocation(sh, "specGloss");
        l.Emission = Raylib.GetShaderLocation(sh, "emission");
        l.Flags = Raylib.GetShaderLocation(sh, "flags");
        l.ShadowTexel = Raylib.GetShaderLocation(sh, "shadowTexel");
        l.ShadowMap = Raylib.GetShaderLocation(sh, "shadowMap");
        if ((v & LitVariant.LocalLights) != 0)
        {
            l.LocalPlaces = LitVariantBits.LocalLoopCount(v);
            l.LocalPos = Raylib.GetShaderLocation(sh, "localPos");
            l.LocalColor = Raylib.GetShaderLocation(sh, "localColor");
            l.LocalDir = Raylib.GetShaderLocation(sh, "localDir");
        }
        return l;
    }

    /// <summary>Drops the compiled variants: each is compiled again on its next use.</summary>
    public void UnloadLit()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } l) Raylib.UnloadShader(l.Shader);
            _variants[i] = null;
        }
    }

    public void Dispose()
    {
        UnloadLit();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(Sky);
    }
}
