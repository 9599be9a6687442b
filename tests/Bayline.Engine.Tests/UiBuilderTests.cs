/*
 * Pins down the defaults and placement of the Ui helpers that build elements, panels, icons and
 * labels. The runtime has a fixed 1280 by 720 screen, on which one canvas unit is one pixel, so
 * the tests can work out screen rectangles by hand. Y grows upwards from the bottom edge, so a
 * positive offset raises an element.
 */
using System.Numerics;
using Bayline.Engine.UI;

namespace Bayline.Engine.Tests;

public sealed class UiBuilderTests : IDisposable
{
    private readonly Runtime _rt = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The centre, the top right corner and the middles of the left and bottom edges. They differ
    /// in x and y, so swapped axes would show.
    /// </summary>
    public static TheoryData<float, float> Anchors => new() { { 0.5f, 0.5f }, { 1f, 1f }, { 0f, 0.5f }, { 0.5f, 0f } };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Element_pivots_on_its_anchor_unless_told_and_then_on_the_given_pivot(float ax, float ay)
    {
        Canvas c = Ui.Canvas();
        var anchor = new Vector2(ax, ay);
        Vector2 point = anchor * new Vector2(1280, 720);
        Rect own = Ui.Element(c.Transform, "own", anchor, Vector2.Zero, new Vector2(100, 50)).ScreenRect;
        Rect centred = Ui.Element(c.Transform, "centred", anchor, Vector2.Zero, new Vector2(100, 50), Ui.Center).ScreenRect;
        // For anchor (1, 1) the 100 by 50 element starts at (1180, 670), so its far corner meets
        // (1280, 720) and it stays on screen. With a centre pivot, half of it would stick out each
        // way.
        Assert.Equal(point.X, own.X + own.Width * ax, 3);
        Assert.Equal(point.Y, own.Y + own.Height * ay, 3);
        Assert.Equal(point, centred.Center);
    }

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Panel_is_centred_on_its_anchor_point_and_lets_hits_through_unless_asked(float ax, float ay)
    {
        Canvas c = Ui.Canvas();
        var anchor = new Vector2(ax, ay);
        // A panel differs from a bare element in that its centre goes to anchor plus offset: for
        // the middle anchor, (640 + 10, 360 - 20) = (650, 340). Passing a sprite makes the image
        // sliced, passing null leaves it simple.
        Image quiet = Ui.Panel(c.Transform, "quiet", anchor, new Vector2(10, -20), new Vector2(100, 50), Color.Red, Art.Sprite("panel"));
        Image hits = Ui.Panel(c.Transform, "hits", anchor, Vector2.Zero, new Vector2(100, 50), Color.Red, null, hits: true);
        Assert.Equal(anchor * new Vector2(1280, 720) + new Vector2(10, -20), quiet.RectTransform.ScreenRect.Center);
        Assert.False(quiet.RaycastTarget);
        Assert.True(hits.RaycastTarget);
        Assert.Equal(ImageType.Sliced, quiet.Type);
        Assert.Equal(ImageType.Simple, hits.Type);
        Assert.Equal(Color.Red, quiet.Color);
    }

    [Fact]
    public void Icon_keeps_its_aspect_and_takes_no_hits()
    {
        Canvas c = Ui.Canvas();
        Image icon = Ui.Icon(c.Transform, "icon", Art.Sprite("circle"), new Vector2(-30, 40), new Vector2(64), Color.White);
        Assert.True(icon.PreserveAspect);
        Assert.False(icon.RaycastTarget);
        // No anchor is passed, so the offset counts from the screen centre: 640 - 30 = 610 and 360
        // + 40 = 400.
        Assert.Equal(new Vector2(610, 400), icon.RectTransform.ScreenRect.Center);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Label_is_bold_and_shadowed_unless_told_and_shrinks_to_fit(bool bold, bool shadow)
    {
        Canvas c = Ui.Canvas();
        Text t = Ui.Label(c.Transform, "label", "HELLO", 30, new Vector2(0, 100), new Vector2(300, 40), Color.White, bold, TextAnchor.MiddleLeft, shadow);
        Assert.Equal(bold ? FontStyle.Bold : FontStyle.Normal, t.FontStyle);
        Assert.Equal(TextAnchor.MiddleLeft, t.Alignment);
        Assert.True(t.ShrinkToFit);
        Assert.Equal(shadow, t.GameObject.GetComponent<Shadow>() is not null);
        Assert.Equal(new Vector2(640, 460), t.RectTransform.ScreenRect.Center);
        // Leaves out the optional arguments to check the defaults, which the rows above cannot
        // show because they pass both flags.
        Text plain = Ui.Label(c.Transform, "plain", "x", 20, Vector2.Zero, new Vector2(50), Color.White);
        Assert.Equal(FontStyle.Bold, plain.FontStyle);
        Assert.NotNull(plain.GameObject.GetComponent<Shadow>());
    }
}
