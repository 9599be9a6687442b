namespace Bayline.Desktop;

/// <summary>Features of one compiled lit shader; the fog mode (0 off, 1 linear, 2 exp, 3 exp2) sits in two bits above them.</summary>
[Flags]
internal enum LitVariant
{
    None = 0,
    Instanced = 1,
    Unlit = 2,
    Shadows = 4,
    Textured = 8,
    Specular = 16,
    Effects = 32,
    /// <summary>Point and spot lights (lamps, headlights) besides the sun.</summary>
    LocalLights = 64,
}

internal static class LitVariantBits
{
    public const int FogShift = 7;
    /// <summary>
    /// Two bits above the fog's: the light loop of a <see cref="LitVariant.LocalLights"/> variant runs
    /// <see cref="Shaders.MaxLocalLights"/> &gt;&gt; these times (8, 4, 2 or 1), a count fixed when it compiles.
    /// </summary>
    public const int LocalShift = FogShift + 2;
    public const int Count = 1 << (LocalShift + 2);

    /// <summary>The bits of the smallest loop that takes <paramref name="lights"/> lights (1 … MaxLocalLights).</summary>
    public static LitVariant LocalLoop(int lights)
    {
        int code = 0;
        while (code < 3 && Shaders.MaxLocalLights >> (code + 1) >= lights) code++;
        return (LitVariant)(code << LocalShift);
    }

    /// <summary>How many times a variant's light loop runs.</summary>
    public static int LocalLoopCount(LitVariant v) => Shaders.MaxLocalLights >> (((int)v >> LocalShift) & 3);
}

/// <summary>GLSL sources of the renderer (compiled when first needed).</summary>
internal static class Shaders
{
    /// <summary>Most point and spot lights a frame lights with: the lamps nearest the camera and the headlights.</summary>
    public const int MaxLocalLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        #ifdef SHADOWS
        out vec3 fragLight;
        #endif
        void main() {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            // The cofactor matrix is the inverse transpose up to scale: three cross products instead of an inverse.
            mat3 m = mat3(model);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
        #endif
            fragPos = world.xyz;
        #ifdef TEXTURED
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            fragColor = vertexColor;
        #ifdef SHADOWS
            // The light's projection is orthographic (w = 1): map coordinates are linear in the position, so they are
            // taken here and interpolated instead of divided per pixel.
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
        #endif
        }
        """;

    /// <summary>
    /// Compiled once per feature set (see <see cref="LitVariant"/>): a software rasteriser pays for every branch and
    /// fetch it runs, so features a material does not use are left out rather than switched off by a uniform.
    /// </summary>
    public const string LitFragment = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWS
        in vec3 fragLight;
        uniform sampler2DShadow shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;    // start, end, density
        uniform vec4 specGloss;    // specular colour, glossiness
        uniform vec3 emission;
        uniform vec4 flags;        // -, -, shadow strength, -
        uniform vec2 shadowTexel;  // 1 / map size
        #ifdef LOCAL_LIGHTS
        uniform vec4 localPos[MAX_LOCAL];    // position, 1 / range squared
        uniform vec4 localColor[MAX_LOCAL];  // colour times intensity, 1 / width of the cone's soft edge (in cosine)
        uniform vec4 localDir[MAX_LOCAL];    // against the beam, cosine of the cone's edge (-1 and no direction: a point light)
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        // Taps of the sampler's own 2x2 depth comparison (linear filtering on a depth texture in compare mode) on a
        // rotated square: a soft edge several texels wide for few fetches.
        const vec2 taps[4] = vec2[](vec2(-0.35, -0.95), vec2(0.95, -0.35), vec2(0.35, 0.95), vec2(-0.95, 0.35));

        float shadowAt(vec3 n, vec3 l) {
            vec3 p = fragLight;
            // Shadows fade out towards the edge of the shadowed area; outside it (fade 0) nothing is fetched.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            if (fade <= 0.0 || p.z >= 1.0) return 1.0;
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            float ref = p.z - mix(0.0025, 0.0006, ndl);
            float radius = 1.1 * shadowTexel.x;
        #if SHADOW_TAPS == 1
            float lit = texture(shadowMap, vec3(p.xy, ref));
        #elif SHADOW_TAPS == 2
            // Two opposite taps. A software rasteriser runs the taps of a branch for every pixel anyway, so taking the
            // other two only in the penumbra cost about as much as taking them everywhere.
            float lit = (texture(shadowMap, vec3(p.xy + taps[0] * radius, ref)) + texture(shadowMap, vec3(p.xy + taps[2] * radius, ref))) * 0.5;
        #else
            float lit = 0.0;
            for (int i = 0; i < 4; i++) lit += texture(shadowMap, vec3(p.xy + taps[i] * radius, ref));
            lit *= 0.25;
        #endif
            return mix(1.0, mix(1.0, lit, flags.z), fade);
        }
        #endif

        void main() {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #if defined(UNLIT)
            vec3 color = base.rgb;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -sunDir; // normalised on the CPU
            float ndl = max(dot(n, l), 0.0);
        #ifdef SHADOWS
            // A surface turned away from the sun gets no sunlight to shade: no map fetches there.
            float sh = ndl > 0.0 ? shadowAt(n, l) : 1.0;
        #else
            float sh = 1.0;
        #endif
            float up = n.y;
            vec3 amb = up >= 0.0 ? mix(ambEquator, ambSky, up) : mix(ambEquator, ambGround, -up);
            vec3 color = base.rgb * (amb + sunColor * (ndl * sh));
        #ifdef LOCAL_LIGHTS
            // Lamps and headlights: diffuse only, a smooth fall-off to nothing at the range, a soft-edged cone for spots.
            // The loop's count is fixed per variant, so it is unrolled and every uniform read is direct; a software
            // rasteriser runs the whole body for every pixel whatever a branch says, so unused places hold a light
            // out of reach rather than being skipped.
            // The direction to the light is never normalised: both its dot products take the one inverse length, and
            // the base colour multiplies the sum once.
            vec3 local = vec3(0.0);
            for (int i = 0; i < MAX_LOCAL; i++) {
                vec3 dl = localPos[i].xyz - fragPos;
                float d2 = dot(dl, dl);
                float att = max(1.0 - d2 * localPos[i].w, 0.0);
                float inv = inversesqrt(max(d2, 1e-4));
                float cone = clamp((dot(dl, localDir[i].xyz) * inv - localDir[i].w) * localColor[i].w, 0.0, 1.0);
                local += localColor[i].rgb * (att * att * cone * max(dot(n, dl), 0.0) * inv);
            }
            color += base.rgb * local;
        #endif
        #if defined(SPECULAR) || defined(EFFECTS)
            vec3 v = normalize(viewPos - fragPos);
        #endif
        #ifdef SPECULAR
            vec3 h = normalize(l + v);
            float gloss = clamp(specGloss.a, 0.0, 1.0);
            float shininess = mix(6.0, 160.0, gloss * gloss);
            // Schlick's rational stand-in for pow(x, shininess): one division instead of a log and an exp per pixel.
            float x = max(dot(n, h), 0.0);
            float spec = x / (shininess - shininess * x + x) * (shininess + 8.0) / 40.0 * ndl;
            color += specGloss.rgb * sunColor * spec * sh * (0.25 + gloss);
        #endif
        #ifdef EFFECTS
            // A gentle rim from the sky brightens silhouettes.
            float rimBase = 1.0 - max(dot(n, v), 0.0);
            color += ambSky * (rimBase * rimBase * rimBase * 0.12);
        #endif
        #endif
            color += emission;
        #if FOG > 0
            float dist = length(viewPos - fragPos);
        #if FOG == 1
            float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        #elif FOG == 2
            float f = 1.0 - exp(-fogParams.z * dist);
        #else
            float f = 1.0 - exp(-pow(fogParams.z * dist, 2.0));
        #endif
            color = mix(color, fogColor, f);
        #endif
        #ifdef EFFECTS
            // Soft shoulder instead of a hard clip of bright highlights.
            color = color / (1.0 + max(color - 0.85, 0.0) * 0.9);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The preprocessor header of one lit variant.</summary>
    public static string LitDefines(LitVariant v, int shadowTaps)
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        if ((v & LitVariant.Instanced) != 0) sb.Append("#define INSTANCED\n");
        if ((v & LitVariant.Unlit) != 0) sb.Append("#define UNLIT\n");
        if ((v & LitVariant.Shadows) != 0) sb.Append("#define SHADOWS\n#define SHADOW_TAPS ").Append(shadowTaps).Append('\n');
        if ((v & LitVariant.Textured) != 0) sb.Append("#define TEXTURED\n");
        if ((v & LitVariant.Specular) != 0) sb.Append("#define SPECULAR\n");
        if ((v & LitVariant.Effects) != 0) sb.Append("#define EFFECTS\n");
        if ((v & LitVariant.LocalLights) != 0 && (v & LitVariant.Unlit) == 0) sb.Append("#define LOCAL_LIGHTS\n#define MAX_LOCAL ").Append(LitVariantBits.LocalLoopCount(v)).Append('\n');
        sb.Append("#define FOG ").Append(((int)v >> LitVariantBits.FogShift) & 3).Append('\n');
        return sb.ToString();
    }

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main() {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A full-screen quad given in clip space at the far plane: drawn after the opaque pass, the depth
    /// test leaves only the uncovered pixels to shade.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        out vec3 viewRay;
        void main() {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            // The far plane's points are linear across the screen, and so is the ray to them.
            viewRay = far.xyz / far.w - camPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The sky's gradient and sun. Each pixel of it is shaded on the CPU by a software rasteriser: square roots, an
    /// exponential and products stand in for the powers (each a logarithm and an exponential), the same look within
    /// a shade or two.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
        #ifdef FLAT
            finalColor = vec4(1.0, 0.0, 1.0, 1.0);
        #else
            vec3 dir = normalize(viewRay);
            float y = dir.y;
            // pow(y, 0.55) ~ y^(1/2 + 1/16), by square roots
            float r = sqrt(clamp(y, 0.0, 1.0));
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, r * sqrt(sqrt(sqrt(r)))) : mix(skyHorizon, skyGround, clamp(-y * 4.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            // s^24 by squaring; s^900 as exp(900 (s - 1)), which it equals to within a few per cent wherever it shows.
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
            c += sunColor * (exp(900.0 * (s - 1.0)) * 1.5 + s16 * s8 * 0.18);
            finalColor = vec4(c, 1.0);
        #endif
        }
        """;
}
