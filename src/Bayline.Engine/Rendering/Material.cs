using System.Numerics;

namespace Bayline.Engine;

/// <summary>How a material is drawn.</summary>
public enum RenderMode
{
    /// <summary>Lit, opaque, casts and receives shadows.</summary>
    Opaque,
    /// <summary>Lit, alpha-blended, drawn after opaque objects.</summary>
    Transparent,
    /// <summary>Flat colour/texture without lighting (signs, glows, sky props).</summary>
    Unlit,
    /// <summary>Unlit and alpha-blended.</summary>
    UnlitTransparent,
}

/// <summary>
/// Surface description with named properties: colours "_Color" (albedo, also <see cref="Color"/>),
/// "_SpecColor" (highlight tint), "_EmissionColor" (added light), floats such as "_Glossiness", and
/// textures such as "_MainTex" with offset and tiling. Unknown names are kept, so game code may set any.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string SpecColorProperty = "_SpecColor";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainTexProperty = "_MainTex";
    public const string GlossinessProperty = "_Glossiness";

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, TexSlot> _textures = new();

    private sealed class TexSlot
    {
        public Texture2D? Texture;
        public Vector2 Offset;
        public Vector2 Scale = Vector2.One;
    }

    public string Name { get; set; }
    public RenderMode Mode { get; set; }
    /// <summary>Draws both faces (leaves, flags, thin signs).</summary>
    public bool DoubleSided { get; set; }

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        _colors[ColorProperty] = color ?? Color.White;
        _colors[SpecColorProperty] = new Color(0.2f, 0.2f, 0.2f);
        _colors[EmissionColorProperty] = Color.Black;
        _floats[GlossinessProperty] = 0.3f;
    }

    /// <summary>A copy with its own property values (the texture objects themselves are shared).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Mode = source.Mode;
        DoubleSided = source.DoubleSided;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = new TexSlot { Texture = v.Texture, Offset = v.Offset, Scale = v.Scale };
    }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Color SpecColor => GetColor(SpecColorProperty);
    public Color EmissionColor => GetColor(EmissionColorProperty);
    public float Glossiness => GetFloat(GlossinessProperty);

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexProperty);
        set => SetTextureScale(MainTexProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value) => _colors[name] = value;
    /// <summary>The colour of that name; white when the material has none.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetTexture(string name, Texture2D? texture) => Slot(name).Texture = texture;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out TexSlot? s) ? s.Texture : null;

    public void SetTextureOffset(string name, Vector2 offset) => Slot(name).Offset = offset;
    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out TexSlot? s) ? s.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale) => Slot(name).Scale = scale;
    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out TexSlot? s) ? s.Scale : Vector2.One;

    private TexSlot Slot(string name)
    {
        if (!_textures.TryGetValue(name, out TexSlot? s)) _textures[name] = s = new TexSlot();
        return s;
    }

    public override string ToString() => Name;
}
