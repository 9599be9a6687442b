using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Desktop.Tests;

/// <summary>Which runs of the draw list the painter sends as single rectangles (no window needed).</summary>
public sealed class OverlayQuadTests
{
    [Theory]
    [InlineData("circle", ImageType.Simple, 1)]
    [InlineData("button", ImageType.Sliced, 9)]
    public void Every_rectangle_the_draw_list_writes_is_sent_as_one_quad(string sprite, ImageType type, int quads)
    {
        using var rt = new Runtime(new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        Canvas c = Ui.Canvas();
        Image img = Ui.Image(c.Transform, "Icon", Ui.Center, new Vector2(30, 10), new Vector2(200, 120), Color.White, Art.Sprite(sprite), type);
        img.Transform.LocalEulerAngles = new Vector3(0, 0, 20); // turned rectangles count too
        var list = new UiDrawList();
        EventSystem.Of(rt).BuildDrawList(list);
        UiItem item = Assert.Single(list.Items, i => i.Kind == UiItemKind.Triangles);
        ReadOnlySpan<UiVertex> v = list.Vertices.Slice(item.Start, item.Count);
        Assert.Equal(quads * 6, v.Length);
        for (int i = 0; i < v.Length; i += 6) Assert.True(UiPainter.IsQuad(v.Slice(i, 6)), $"rectangle {i / 6} is not recognised");
        // Two triangles that only share a corner are not one rectangle.
        var apart = v.Slice(0, 6).ToArray();
        apart[4].Position += new Vector2(5, 0);
        Assert.False(UiPainter.IsQuad(apart));
    }
}
