/*
 * Builds small canvases in a runtime, collects their draw list without drawing it, and checks what
 * UiCover.Find makes of it: whether a panel hides the screen, whether it does so fully, and which
 * keys describe the result. The tests go through the Find helper, which builds a new list on each
 * call, so a change to an image shows in the next result.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Desktop.Tests;

/// <summary>Which full-screen panel lets the window leave the scene behind it out (no window needed).</summary>
public sealed class UiCoverTests : IDisposable
{
    /// <summary>
    /// Same size as the one passed to UiCover.Find; a stretched image has to fill exactly that area
    /// to count as full-screen.
    /// </summary>
    private readonly Runtime _rt = new(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    public void Dispose() => _rt.Dispose();

    private UiCover Find()
    {
        var list = new UiDrawList();
        EventSystem.Of(_rt).BuildDrawList(list);
        return UiCover.Find(list, 1280, 720);
    }

    [Theory]
    [InlineData(0.72f, true, false)]  // the modal dimmer: the picture behind can be frozen
    [InlineData(1f, true, true)]      // opaque: nothing behind is drawn
    [InlineData(0.3f, false, false)]  // too faint to hide anything
    public void A_full_screen_panel_covers_by_its_opacity(float alpha, bool covers, bool opaque)
    {
        Canvas c = Ui.Canvas();
        Ui.Image(c.Transform, "Button", Ui.Center, Vector2.Zero, new Vector2(200, 80), Color.White);
        Image dim = Ui.Image(c.Transform, "Dimmer", Ui.Center, Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, alpha));
        dim.RectTransform.Stretch();
        Ui.Image(c.Transform, "Card", Ui.Center, Vector2.Zero, new Vector2(600, 400), Color.White);
        UiCover cover = Find();
        Assert.Equal(covers, cover.At is not null);
        Assert.Equal(opaque, cover.Opaque);
    }

    [Fact]
    public void A_panel_short_of_the_screen_covers_nothing_and_a_change_under_the_dimmer_changes_the_key()
    {
        Canvas c = Ui.Canvas();
        Image under = Ui.Image(c.Transform, "Under", Ui.Center, Vector2.Zero, new Vector2(200, 80), Color.White);
        Image dim = Ui.Image(c.Transform, "Dimmer", Ui.Center, Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.72f));
        // An inset of 20 on one side leaves a strip uncovered, so At stays null although the same
        // 0.72 alpha covers when fully stretched.
        dim.RectTransform.Stretch(0f, 0f, 0f, 20f);
        Assert.Null(Find().At);

        dim.RectTransform.Stretch();
        UiCover first = Find();
        Assert.Equal(first.Key, Find().Key);
        under.Color = Color.Red;
        UiCover second = Find();
        Assert.NotEqual(first.Key, second.Key);
        // Only the image under the dimmer changed colour: Key takes that in, QuadKey does not.
        Assert.Equal(first.QuadKey, second.QuadKey);
    }
}
