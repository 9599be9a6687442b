/*
 * Checks that a texture with postponed decoding ends up with the same pixels as one decoded at
 * once, and that unusable data yields the placeholder without any postponed work.
 */
namespace Bayline.Engine.Tests;

public sealed class DecodedImageTests
{
    [Fact]
    public void A_texture_made_later_knows_its_size_at_once_and_decodes_when_its_pixels_are_read()
    {
        byte[] bmp = RequestFiles.Bmp3x2();
        Texture2D later = DecodedImage.TextureLater(bmp, "menu-ad");
        Assert.Equal((3, 2, "menu-ad"), (later.Width, later.Height, later.Name));
        Assert.True(later.HasPendingPaint);
        Assert.True(later.Version > 0); // an upload is due

        Texture2D now = DecodedImage.TryDecode(bmp, out string? error)!.ToTexture();
        Assert.Null(error);
        // Reading Pixels is what triggers the postponed decode, so the pending check above must
        // come before this line and the cleared one after it.
        Assert.Equal(now.Pixels, later.Pixels);
        Assert.False(later.HasPendingPaint);
        Assert.Equal(new Color(1f, 0f, 0f), later.GetPixel(0, 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Data_that_is_not_an_image_gives_the_placeholder_at_once(int length)
    {
        byte[] data = new byte[length];
        Texture2D tex = DecodedImage.TextureLater(data, "broken");
        Assert.False(tex.HasPendingPaint);
        Assert.Equal(DecodedImage.Placeholder().ToTexture().Pixels, tex.Pixels);
    }
}
