/*
 * Checks that each named sprite has visible pixels and a clear corner, and that each listed clip
 * is long and loud enough to hear without exceeding full scale.
 */
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Frontend;

/// <summary>The game's own sprites and clips, reached by name through the engine's registries.</summary>
public sealed class GameContentTests
{
    public static TheoryData<string> ArtNames => new(GameArt.Names);

    [Theory]
    [MemberData(nameof(ArtNames))]
    public void Game_art_is_registered_with_shape_and_clear_corners(string name)
    {
        Assert.True(Art.Has(name));
        Texture2D t = Art.Sprite(name).Texture;
        int opaque = 0;
        // Starts at 3 and steps by 4 to read only the alpha byte of each pixel; above 200 of 255
        // counts as solid.
        for (int i = 3; i < t.Pixels.Length; i += 4) if (t.Pixels[i] > 200) opaque++;
        Assert.True(opaque > 0, $"{name} is empty");
        Assert.True(t.GetPixel(0, 0).A < 0.05f, $"{name} has a filled corner");
    }

    [Theory]
    [InlineData("engine_loop")]
    [InlineData("click")]
    [InlineData("whoosh")]
    [InlineData("success")]
    [InlineData("fail")]
    [InlineData("warning")]
    [InlineData("coin")]
    [InlineData("horn")]
    [InlineData("crash")]
    [InlineData("music_menu")]
    [InlineData("music_game")]
    public void Synthesised_sounds_are_audible_and_within_range(string name)
    {
        AudioClip c = Sounds.Get(name)!;
        Assert.True(c.Length > 0.04f);
        // Uses absolute values, so a clip whose strongest swing is negative is measured correctly.
        float peak = c.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
    }
}
