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

    [Fact]
    public void A_load_that_comes_and_goes_makes_the_scale_wait_longer_before_each_step_up()
    {
        var d = new DynamicResolution(Target);
        var ups = new List<int>();
        int frame = 0;
        // Heavy and light stretches of 2 s: each light stretch allows a step up, each heavy one takes it back.
        for (int cycle = 0; cycle < 12; cycle++)
            foreach ((double ms, int n) in new[] { (30.0, 120), (6.0, 120) })
                for (int i = 0; i < n; i++, frame++)
                {
                    float before = d.Scale;
                    if (d.Add(ms) && d.Scale > before) ups.Add(frame);
                }
        // Each light stretch has room for a step up after the usual three windows; once a step up has been undone,
        // the wait outlasts the light stretches, so the scale stays down instead of swinging every two seconds.
        Assert.InRange(ups.Count, 1, 2);
        Assert.True(ups[0] < 240, $"the first step up came at frame {ups[0]}");
        Assert.True(d.Scale <= 0.7f + 1e-3f, $"scale {d.Scale}");
    }

    [Fact]
    public void After_a_long_calm_a_step_up_waits_only_the_usual_windows_again()
    {
        var d = new DynamicResolution(Target);
        for (int cycle = 0; cycle < 6; cycle++) { for (int i = 0; i < 120; i++) d.Add(30); for (int i = 0; i < 120; i++) d.Add(6); }
        for (int i = 0; i < 400; i++) d.Add(30); // down to the floor
        for (int i = 0; i < 20 * 200; i++) d.Add(12); // a long calm at a frame time that holds 0.6 but not 0.7
        Assert.Equal(DynamicResolution.MinScale, d.Scale, 3);
        int frames = 0;
        while (d.Scale < DynamicResolution.MinScale + DynamicResolution.Step / 2 && frames < 10000) { d.Add(5); frames++; }
        Assert.InRange(frames, 1, DynamicResolution.Window * (DynamicResolution.WindowsBeforeUp + 1));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-5.0)]
    [InlineData(double.NaN)]
    public void A_target_that_is_no_frame_time_is_refused(double target) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new DynamicResolution(target));
}
