/*
 * Supplies GLSL 3.30 source text for three vertex and fragment pairs: lit surfaces, depth only,
 * and the sky. The lit and depth vertex stages each hold two variants, picked by whether INSTANCED
 * is defined; the define has to follow the #version line, which GLSL requires ahead of other code.
 * The stages of a pair are linked by name, so an out variable renamed in one must be renamed in
 * the other. The lit fragment stage reads shadows from a depth texture in the space that lightVP
 * maps world positions to.
 */
namespace Bayline.Desktop;

/// <summary>GLSL sources of the renderer (compiled at start-up).</summary>
internal static class Shaders
{
    /// <summary>
    /// The meaning of mvp depends on the variant: with INSTANCED it is applied to a world position,
    /// so it must hold view and projection only, while otherwise it must include the model matrix
    /// too. The instance matrix takes four attribute slots, 8 to 11, which other attributes must
    /// leave free. Normals need the cofactor matrix because uneven scale tilts them: a scale of (2,
    /// 1, 1) gives factors (1, 2, 2), the same direction as the inverse transpose (0.5, 1, 1). In
    /// uvTransform, xy scales before zw shifts, so (2, 2, 0.5, 0) takes u 0.25 to 1.0.
    /// </summary>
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
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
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
            fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragLight = lightVP * world;
        }
        """;

    /// <summary>
    /// shadowAt returns 1 for full light, also outside the map. The depth bias grows from 0.0006
    /// facing the sun to 0.0025 at grazing angles, where a surface would otherwise shadow itself.
    /// Shadows reach full strength one twelfth of the map in from its edge: at 0.05 the fade is
    /// 0.6, so a fully blocked point at strength 0.8 gives 0.52. Unlit surfaces skip lighting but
    /// still get emission, fog and the shoulder. Linear fog from 10 to 50 is 0.25 at distance 20.
    /// The shoulder works per channel, leaving values up to 0.85 unchanged and taking 1.85 to about
    /// 0.97.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambSky;
        uniform vec3 ambEquator;
        uniform vec3 ambGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;    // start, end, density, mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec4 specGloss;    // specular colour, glossiness
        uniform vec3 emission;
        uniform vec4 flags;        // unlit, receive shadows, shadow strength, shadows on
        uniform vec2 shadowTexel;  // 1 / map size, fade distance
        out vec4 finalColor;

        // Four taps of the sampler's own 2x2 depth comparison (linear filtering on a depth texture in compare
        // mode) on a rotated square: a 16-texel soft edge for a third of the fetches of 12 point taps.
        const vec2 taps[4] = vec2[](vec2(-0.35, -0.95), vec2(0.95, -0.35), vec2(0.35, 0.95), vec2(-0.95, 0.35));

        float shadowAt(vec3 n, vec3 l) {
            if (flags.y < 0.5 || flags.w < 0.5) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            float ref = p.z - mix(0.0025, 0.0006, ndl);
            float radius = 1.1 * shadowTexel.x;
            float lit = 0.0;
            for (int i = 0; i < 4; i++) lit += texture(shadowMap, vec3(p.xy + taps[i] * radius, ref));
            lit *= 0.25;
            // Fade shadows out towards the edge of the shadowed area.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, flags.z), fade);
        }

        void main() {
            vec4 tex = texture(texture0, fragUV);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPos;
            float eyeDist = max(length(toEye), 1e-4);
            vec3 color;
            if (flags.x > 0.5) {
                color = base.rgb;
            } else {
                vec3 l = -sunDir; // normalised on the CPU
                float ndl = max(dot(n, l), 0.0);
                float sh = shadowAt(n, l);
                float up = n.y;
                vec3 amb = up >= 0.0 ? mix(ambEquator, ambSky, up) : mix(ambEquator, ambGround, -up);
                vec3 v = toEye / eyeDist;
                vec3 h = normalize(l + v);
                float gloss = clamp(specGloss.a, 0.0, 1.0);
                float shininess = mix(6.0, 160.0, gloss * gloss);
                float spec = pow(max(dot(n, h), 0.0), shininess) * (shininess + 8.0) / 40.0 * ndl;
                // Soft wrap on the lit side keeps forms readable without a harsh terminator.
                float diffuse = ndl * sh;
                color = base.rgb * (amb + sunColor * diffuse) + specGloss.rgb * sunColor * spec * sh * (0.25 + gloss);
                // A gentle rim from the sky brightens silhouettes.
                float rimBase = 1.0 - max(dot(n, v), 0.0);
                float rim = rimBase * rimBase * rimBase * 0.12;
                color += ambSky * rim;
            }
            color += emission;
            if (fogParams.w > 0.5) {
                float dist = eyeDist;
                float f;
                if (fogParams.w < 1.5) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                else if (fogParams.w < 2.5) f = 1.0 - exp(-fogParams.z * dist);
                else f = 1.0 - exp(-pow(fogParams.z * dist, 2.0));
                color = mix(color, fogColor, f);
            }
            // Soft shoulder instead of a hard clip of bright highlights.
            color = color / (1.0 + max(color - 0.85, 0.0) * 0.9);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Follows the same matrix rule as the lit vertex stage: with INSTANCED, mvp must not contain a
    /// model matrix, since instanceTransform is applied to the vertex first.
    /// </summary>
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

    /// <summary>
    /// Depth comes from the rasterised position, and the white output carries no information. No
    /// texture is read and nothing is discarded, so see-through texels write depth like solid ones.
    /// </summary>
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
        out vec3 farPoint;
        void main() {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            farPoint = far.xyz / far.w;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// camPos must belong to the same camera as invViewProj, or the view directions skew. The
    /// exponent 0.55 makes the sky leave the horizon colour quickly: at y 0.25 it is already about
    /// 47 percent skyTop. Below the horizon the ground colour is complete at y -0.25. sunDir points
    /// away from the sun and must have unit length, as the high powers magnify any error. Five
    /// degrees off centre the disc term is down to about 3 percent, while the wide glow keeps about
    /// 91.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 farPoint;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 camPos;
        out vec4 finalColor;
        void main() {
            vec3 dir = normalize(farPoint - camPos);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55)) : mix(skyHorizon, skyGround, clamp(-y * 4.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (pow(s, 900.0) * 1.5 + pow(s, 24.0) * 0.18);
            finalColor = vec4(c, 1.0);
        }
        """;
}
