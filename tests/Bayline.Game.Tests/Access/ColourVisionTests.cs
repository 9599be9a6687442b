/*
 * Measures whether the bay colours can be told apart by simulating a kind of colour vision and
 * comparing the results in CIELAB. A colour goes from sRGB to linear light, through the simulation
 * matrix, to XYZ and then to L, a and b; the tests compare two such results against shared
 * minimums. Further tests hold the default palette to its known weakness and check the simulation
 * itself on grey, red and green.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.Access;

/// <summary>
/// The colour-vision palettes under a simulation of the vision they are for (Machado, Oliveira and Fernandes 2009,
/// full severity, on linear RGB): every pair of bay states stays apart in lightness and in colour (CIELAB).
/// </summary>
public class ColourVisionTests
{
    public enum Sim { Normal, Protan, Deutan, Tritan }

    /// <summary>
    /// Each row gives one output channel as weights of linear red, green and blue. The weights of a
    /// row add up to about 1, which is what keeps grey grey; a mistyped digit would tint it.
    /// </summary>
    private static readonly float[][] Protan = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    private static readonly float[][] Deutan = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];
    private static readonly float[][] Tritan = [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]];

    /// <summary>Smallest lightness gap (L*) and colour difference (ΔE*ab) two states must keep.</summary>
    public const float MinLightness = 15f, MinDifference = 40f;

    /// <summary>
    /// Undoes the sRGB curve, since the matrices and the XYZ weights hold only for linear light.
    /// For example 0.5 becomes about 0.214, which Seen turns into a lightness near 53.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIELAB (D65) of an sRGB colour as seen with <paramref name="sim"/>.</summary>
    public static (float L, float A, float B) Seen(Color c, Sim sim)
    {
        float[] rgb = [Linear(c.R), Linear(c.G), Linear(c.B)];
        float[][]? m = sim switch { Sim.Protan => Protan, Sim.Deutan => Deutan, Sim.Tritan => Tritan, _ => null };
        if (m is not null)
        {
            float[] o = new float[3];
            // Negative weights and weights above 1 can leave the displayable range: pure green
            // gives 1.053 in the first protan channel, which is cut to 1.
            for (int i = 0; i < 3; i++) o[i] = Math.Clamp(m[i][0] * rgb[0] + m[i][1] * rgb[1] + m[i][2] * rgb[2], 0f, 1f);
            rgb = o;
        }
        float x = 0.4124f * rgb[0] + 0.3576f * rgb[1] + 0.1805f * rgb[2];
        float y = 0.2126f * rgb[0] + 0.7152f * rgb[1] + 0.0722f * rgb[2];
        float z = 0.0193f * rgb[0] + 0.1192f * rgb[1] + 0.9505f * rgb[2];
        // The straight part near zero avoids the cube root's steep start and makes black come out
        // at L = 0, as 116 × 16/116 − 16.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>
    /// Three pairs for each of five palette and vision cases, fifteen rows. Normal vision is
    /// included so that a palette made for one kind of sight stays distinct without it.
    /// </summary>
    public static TheoryData<AccessSettings.Vision, Sim, BayFeedback.State, BayFeedback.State> Pairs()
    {
        var d = new TheoryData<AccessSettings.Vision, Sim, BayFeedback.State, BayFeedback.State>();
        (BayFeedback.State, BayFeedback.State)[] pairs =
            [(BayFeedback.State.Outside, BayFeedback.State.Partly), (BayFeedback.State.Partly, BayFeedback.State.Good), (BayFeedback.State.Outside, BayFeedback.State.Good)];
        (AccessSettings.Vision, Sim)[] cases =
        [
            (AccessSettings.Vision.RedGreen, Sim.Protan), (AccessSettings.Vision.RedGreen, Sim.Deutan), (AccessSettings.Vision.RedGreen, Sim.Normal),
            (AccessSettings.Vision.BlueYellow, Sim.Tritan), (AccessSettings.Vision.BlueYellow, Sim.Normal),
        ];
        foreach ((AccessSettings.Vision v, Sim s) in cases)
            foreach ((BayFeedback.State a, BayFeedback.State b) in pairs) d.Add(v, s, a, b);
        return d;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_bay_states_stay_apart_in_lightness_and_colour(AccessSettings.Vision vision, Sim sim, BayFeedback.State a, BayFeedback.State b)
    {
        AccessPalette.Set p = AccessPalette.For(vision);
        var ca = Seen(p.Bay(a), sim);
        var cb = Seen(p.Bay(b), sim);
        float dl = MathF.Abs(ca.L - cb.L);
        // The lightness gap is part of this distance too. With a gap of just 15, a and b must
        // still supply about 37 to reach 40.
        float de = MathF.Sqrt((ca.L - cb.L) * (ca.L - cb.L) + (ca.A - cb.A) * (ca.A - cb.A) + (ca.B - cb.B) * (ca.B - cb.B));
        Assert.True(dl >= MinLightness, $"{a}/{b} lightness {ca.L:0}/{cb.L:0}");
        Assert.True(de >= MinDifference, $"{a}/{b} differ by {de:0}");
    }

    [Theory]
    [InlineData(Sim.Protan)]
    [InlineData(Sim.Deutan)]
    public void The_default_palette_merges_outside_and_good_for_red_green_vision_which_is_why_the_setting_exists(Sim sim)
    {
        var o = Seen(AccessPalette.Default.Outside, sim);
        var g = Seen(AccessPalette.Default.Pass, sim);
        // Pins the default colours below the minimum, so a change to that palette that widens the
        // gap to 15 fails here.
        Assert.True(MathF.Abs(o.L - g.L) < MinLightness);
    }

    [Fact]
    public void The_simulation_keeps_grey_grey_and_turns_red_and_green_alike_for_protan_vision()
    {
        var grey = Seen(new Color(0.5f, 0.5f, 0.5f), Sim.Protan);
        Assert.InRange(MathF.Abs(grey.A) + MathF.Abs(grey.B), 0f, 2f);
        var red = Seen(new Color(0.8f, 0.4f, 0f), Sim.Protan);
        var green = Seen(new Color(0.45f, 0.55f, 0f), Sim.Protan);
        Assert.True(MathF.Abs(red.A - green.A) + MathF.Abs(red.B - green.B) < 20f);
    }
}
