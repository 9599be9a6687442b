namespace Bayline.Desktop.Tests;

public sealed class RenderQualityTests
{
    [Theory]
    [InlineData("auto", true, "medium")]
    [InlineData("auto", false, "high")]
    [InlineData("nonsense", true, "medium")]
    [InlineData("low", false, "low")]
    [InlineData("high", true, "high")]
    public void Auto_picks_by_the_gl_and_named_presets_stay(string stored, bool softwareGl, string expected) =>
        Assert.Equal(expected, RenderQuality.For(stored, softwareGl).Name);
}
