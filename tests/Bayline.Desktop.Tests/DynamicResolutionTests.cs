namespace Bayline.Desktop.Tests;

public sealed class DynamicResolutionTests
{
    private const double Target = 1000.0 / 60.0;

    /// <summary>Feeds "MS*FRAMES" runs (comma-separated) of frame times and returns the scale after each frame.</summary>
    private static List<float> Drive(DynamicResolution d, string trace)
    {
        var scales = new List<float>();
        foreach (string run in trace.Split(','))
        {
            string[] p = run.Split('*');
            double ms = double.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0, n = int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture); i < n; i++) { d.Add(ms); scales.Add(d.Scale); }
        }
        return scales;
    }

    [Theory]
    // Under the target: full size stays.
    [InlineData("10*400", 1.0f)]
    // Just over the target, within the margin: no change.
    [InlineData("18*400", 1.0f)]
    // Well over: one step a judged window (every other window settles) down to the floor, never below it.
    [InlineData("20*40", 0.9f)]
    [InlineData("20*80", 0.8f)]
    [InlineData("30*1000", 0.6f)]
    // Lone hitches (a level loading) and spikes in a window move nothing.
    [InlineData("10*30,2000*1,10*30,900*1,10*100", 1.0f)]
    [InlineData("10*9,40*5,10*200", 1.0f)]
    // Heavy then light again: back to full size.
    [InlineData("30*400,5*1000", 1.0f)]
    // After heavy frames, frames that would be over the target at the next size up keep the scale where it is.
    [InlineData("30*400,14*1000", 0.6f)]
    public void Frame_times_give_the_scale(string trace, float expected)
    {
        var d = new DynamicResolution(Target);
        List<float> scales = Drive(d, trace);
        Assert.Equal(expected, scales[^1], 3);
        Assert.All(scales, s => Assert.InRange(s, DynamicResolution.MinScale, DynamicResolution.MaxScale));
    }

    /// <summary>
    /// Frame time as a software rasteriser gives it: a fixed part and a part per pixel shaded. The scale settles
    /// on the largest step that holds the target and then stays there (no flicker between two steps).
    /// </summary>
    [Theory]
    [InlineData(4.0, 14.0, 1.0f)]   // 18 ms at full size: within the margin
    [InlineData(4.0, 20.0, 0.8f)]   // 24 ms at full size; 16.8 at 0.8, 20.2 at 0.9
    [InlineData(4.0, 60.0, 0.6f)]   // too slow even at the floor: the floor, not lower
    public void A_pixel_bound_frame_settles_on_the_largest_scale_that_holds_the_target(double fixedMs, double fullPixelsMs, float expected)
    {
        var d = new DynamicResolution(Target);
        var scales = new List<float>();
        for (int i = 0; i < 3000; i++)
        {
            d.Add(fixedMs + fullPixelsMs * d.Scale * d.Scale);
            scales.Add(d.Scale);
        }
        Assert.Equal(expected, scales[^1], 3);
        Assert.All(scales.Skip(1000), s => Assert.Equal(expected, s, 3));
    }

    [Fact]
    public void A_frame_time_swinging_round_the_target_changes_the_scale_at_most_rarely()
    {
        var d = new DynamicResolution(Target);
        int changes = 0;
        // Frames alternate 12 and 24 ms: windows' medians sit at 18 ms, between the down and the up margins.
        for (int i = 0; i < 4000; i++) if (d.Add(i % 2 == 0 ? 12 : 24)) changes++;
        Assert.Equal(0, changes);
        Assert.Equal(1f, d.Scale);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-5.0)]
    [InlineData(double.NaN)]
    public void A_target_that_is_no_frame_time_is_refused(double target) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DynamicResolution(target));
}
