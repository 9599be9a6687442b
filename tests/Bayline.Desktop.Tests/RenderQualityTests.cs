/*
 * Pins which preset RenderQuality.For returns for a stored name on a software GL or a graphics
 * card, and what the low preset gives up.
 */
namespace Bayline.Desktop.Tests;

public sealed class RenderQualityTests
{
    /// <summary>
    /// An unknown name is treated like "auto", so a damaged setting still yields a usable preset.
    /// </summary>
    [Theory]
    [InlineData("auto", true, "medium")]
    [InlineData("auto", false, "high")]
    [InlineData("nonsense", true, "medium")]
    [InlineData("low", false, "low")]
    [InlineData("high", true, "high")]
    public void Auto_picks_by_the_gl_and_named_presets_stay(string stored, bool softwareGl, string expected) =>
        Assert.Equal(expected, RenderQuality.For(stored, softwareGl).Name);

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.75f)]
    public void Low_has_no_shadows_and_is_drawn_smaller_only_on_a_graphics_card(bool softwareGl, float scale)
    {
        RenderQuality low = RenderQuality.For("low", softwareGl);
        Assert.Equal(0, low.ShadowTaps);
        Assert.False(low.Effects);
        Assert.Equal(scale, low.RenderScale);
        // Shadows have to stay on in the other presets on either kind of GL.
        Assert.All(new[] { "medium", "high" }, n => Assert.True(RenderQuality.For(n, softwareGl).ShadowTaps > 0));
    }
}
