/*
 * Checks the easing curves in two ways. Most are compared with reference values at four moments
 * and at both ends, while Spring and Punch are sampled along their length and judged by their
 * shape. A last test covers which numbers count as curves.
 */
using Bayline.Packages;

namespace Bayline.Packages.Tests;

public class EasingTests
{
    // Reference values from the published (t, b, c, d) equations with b = 2, c = 3, d = 4 s,
    // sampled at t = 0.6, 1.3, 2.0 and 3.1 s.
    [Theory]
    [InlineData(0, 2.067500f, 2.316875f, 2.750000f, 3.801875f)]
    [InlineData(1, 2.832500f, 3.633125f, 4.250000f, 4.848125f)]
    [InlineData(2, 2.135000f, 2.633750f, 3.500000f, 4.696250f)]
    [InlineData(3, 2.010125f, 2.102984f, 2.375000f, 3.396453f)]
    [InlineData(4, 3.157625f, 4.077359f, 4.625000f, 4.965828f)]
    [InlineData(5, 2.040500f, 2.411938f, 3.500000f, 4.863313f)]
    [InlineData(6, 2.001519f, 2.033470f, 2.187500f, 3.082251f)]
    [InlineData(7, 3.433981f, 4.377218f, 4.812500f, 4.992311f)]
    [InlineData(8, 2.012150f, 2.267759f, 3.500000f, 4.938491f)]
    [InlineData(9, 2.000228f, 2.010878f, 2.093750f, 2.838745f)]
    [InlineData(10, 3.668884f, 4.579622f, 4.906250f, 4.998270f)]
    [InlineData(11, 2.003645f, 2.174044f, 3.500000f, 4.972321f)]
    [InlineData(12, 2.082890f, 2.382512f, 2.878680f, 3.961649f)]
    [InlineData(13, 2.700336f, 3.465864f, 4.121320f, 4.814574f)]
    [InlineData(14, 2.163490f, 2.716252f, 3.500000f, 4.640609f)]
    [InlineData(15, 2.008286f, 2.027872f, 2.093750f, 2.630672f)]
    [InlineData(16, 3.939340f, 4.684664f, 4.906250f, 4.986064f)]
    [InlineData(17, 2.011719f, 2.132583f, 3.500000f, 4.966854f)]
    [InlineData(18, 2.033942f, 2.162858f, 2.401924f, 3.104116f)]
    [InlineData(19, 3.580348f, 4.213453f, 4.598076f, 4.923076f)]
    [InlineData(20, 2.069091f, 2.360099f, 3.500000f, 4.839543f)]
    [InlineData(21, 2.450000f, 2.975000f, 3.500000f, 4.325000f)]
    [InlineData(23, 2.164531f, 2.369258f, 2.703125f, 3.851445f)]
    [InlineData(24, 2.510469f, 4.396367f, 4.296875f, 4.854805f)]
    [InlineData(25, 2.104062f, 2.110391f, 3.500000f, 4.625234f)]
    [InlineData(26, 1.912497f, 1.739032f, 1.736907f, 2.706595f)]
    [InlineData(27, 3.710851f, 4.833260f, 5.263092f, 5.166109f)]
    [InlineData(28, 1.795281f, 1.836354f, 3.500000f, 5.296825f)]
    [InlineData(29, 2.004143f, 2.000000f, 1.953125f, 2.000000f)]
    [InlineData(30, 6.060660f, 4.726911f, 5.046875f, 5.012069f)]
    [InlineData(31, 1.988988f, 2.023023f, 3.500000f, 4.994244f)]
    public void Curves_match_the_published_equations(int number, float at06, float at13, float at20, float at31)
    {
        // The rows use plain numbers, so this also pins the numeric value of each EaseType member:
        // reordering the enum would make rows fail. Numbers 22 and 32 have no row here.
        var type = (EaseType)number;
        float[] times = { 0.6f, 1.3f, 2.0f, 3.1f };
        float[] expected = { at06, at13, at20, at31 };
        // The equations take a change of 3 over 4 seconds, but Ease takes the end value, 2 + 3 =
        // 5, and a fraction of the time. For row 21, 0.6 / 4 = 0.15 gives 2 + 3 × 0.15 = 2.45.
        for (int i = 0; i < times.Length; i++)
            Assert.Equal(expected[i], Easing.Ease(type, 2f, 5f, times[i] / 4f), 4);
        Assert.Equal(2f, Easing.Ease(type, 2f, 5f, 0f), 5);
        Assert.Equal(5f, Easing.Ease(type, 2f, 5f, 1f), 5);
    }

    [Fact]
    public void Spring_overshoots_then_settles_on_the_end()
    {
        float max = 0f;
        // The range asserted on this maximum needs a real overshoot past 1 but rejects one above
        // 1.4.
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Easing.Evaluate(EaseType.Spring, i / 100f));
        Assert.Equal(0f, Easing.Evaluate(EaseType.Spring, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(EaseType.Spring, 1f), 5);
        Assert.InRange(max, 1.05f, 1.4f);
    }

    [Fact]
    public void Punch_swings_out_to_the_full_amount_and_comes_back_to_rest()
    {
        float max = 0f, min = 0f;
        // A thousand intervals are used because the highest sample must match 1 to two decimals,
        // and a coarse walk could step over the peak. Unlike the other curves, this one ends at 0,
        // where it began.
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(EaseType.Punch, i / 1000f);
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        Assert.Equal(1f, max, 2);
        Assert.True(min < -0.1f, "the swing goes back past rest");
        Assert.Equal(0f, Easing.Evaluate(EaseType.Punch, 0f), 5);
        Assert.Equal(0f, Easing.Evaluate(EaseType.Punch, 1f), 5);
    }

    [Fact]
    public void Every_number_from_0_to_32_is_a_curve()
    {
        // The loop asks the enum itself, so a gap in its numbering fails; the two checks after it
        // ask Easing about the first number past each end.
        for (int n = 0; n <= 32; n++) Assert.True(Enum.IsDefined((EaseType)n));
        Assert.False(Easing.IsDefined(33));
        Assert.False(Easing.IsDefined(-1));
    }
}
