using System.Text.RegularExpressions;

namespace Bayline.Desktop.Tests;

/// <summary>Packing of the overlay's atlas and the borders that keep filtering at picture edges as before.</summary>
public sealed class UiAtlasTests
{
    [Fact]
    public void Packed_pictures_keep_their_borders_apart_inside_the_square_until_it_is_full()
    {
        const int size = 256, pad = 2, align = 4;
        var packer = new ShelfPacker(size, pad, align);
        var cells = new List<(int X, int Y, int W, int H)>();
        // Mixed sizes, including odd ones, until the square refuses.
        int[] sides = [96, 128, 20, 33, 7, 60, 128, 45];
        for (int k = 0; ; k++)
        {
            int w = sides[k % sides.Length], h = sides[(k + 3) % sides.Length];
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            Assert.Equal(0, (x - pad) % align);
            Assert.Equal(0, (y - pad) % align);
            cells.Add((x - pad, y - pad, w + 2 * pad, h + 2 * pad));
            Assert.True(k < 1000, "the packer never filled up");
        }
        Assert.True(cells.Count >= 6, $"only {cells.Count} pictures fit");
        foreach (var c in cells) Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= size && c.Y + c.H <= size, $"{c} leaves the square");
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap");
            }
        Assert.False(packer.Fits(size, 8)); // no room for its border
        packer.Reset();
        Assert.True(packer.TryPlace(10, 10, out int rx, out int ry));
        Assert.Equal((pad, pad), (rx, ry));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_border_repeats_the_edge_or_wraps_to_the_opposite_edge(bool repeat)
    {
        const int w = 3, h = 2, pad = 2, pw = w + 2 * pad;
        uint[] src = [1, 2, 3, 4, 5, 6]; // bottom row 1 2 3, top row 4 5 6
        var dst = new uint[pw * (h + 2 * pad)];
        UiAtlas.Bordered(src, w, h, pad, repeat, dst);
        uint At(int x, int y) => dst[(y + pad) * pw + x + pad];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) Assert.Equal(src[y * w + x], At(x, y));
        if (repeat)
        {
            Assert.Equal(3u, At(-1, 0)); // left of the first column: the last column
            Assert.Equal(1u, At(3, 0));
            Assert.Equal(4u, At(0, -1)); // below the bottom row: the top row
            Assert.Equal(6u, At(-1, -1));
            Assert.Equal(2u, At(-2, 2)); // two left is the middle column, two up past the top row the bottom row
        }
        else
        {
            Assert.Equal(1u, At(-2, 0));
            Assert.Equal(3u, At(4, 0));
            Assert.Equal(1u, At(-2, -2));
            Assert.Equal(6u, At(4, 3));
            Assert.Equal(5u, At(1, 3));
        }
    }

    [Theory]
    // An icon in the middle: its texels and one round them for filtering.
    [InlineData(2, 3, 4, 5, 1f / 8, 2f / 8, 6f / 8, 7f / 8)]
    // Touching the edges: the whole picture.
    [InlineData(0, 0, 7, 7, 0f, 0f, 1f, 1f)]
    // Nothing drawn: left whole rather than cut to nothing.
    [InlineData(-1, -1, -1, -1, 0f, 0f, 1f, 1f)]
    public void The_drawn_part_of_a_picture_keeps_a_texel_round_its_shape(int x0, int y0, int x1, int y1, float u0, float v0, float u1, float v1)
    {
        const int n = 8;
        var px = new uint[n * n];
        for (int i = 0; i < px.Length; i++) px[i] = 0x00FFFFFFu; // white, fully transparent
        if (x0 >= 0)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) px[y * n + x] = (x + y) % 2 == 0 ? 0xFFFFFFFFu : 0x01000000u; // faint texels count too
        Assert.Equal(new System.Numerics.Vector4(u0, v0, u1, v1), UiAtlas.DrawnPart(px, n, n));
    }

    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableTheory]
    // The pause panel: many text sizes, so glyphs of several fonts share the texture with the sprites.
    [InlineData("HudPreview_Pause", "160")]
    [InlineData("MenuScene", "160")]
    public void A_panel_with_text_of_many_sizes_goes_to_the_gl_in_one_draw(string scene, string frames)
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("atlas");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", scene, "--size", "1280x720", "--windowed",
            "--frame-time", GameProcess.DisplayFrameTime, "--frames", frames }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Match m = Regex.Match(r.StdOut, @"overlay (\d+) items in (\d+) GL draws");
        Assert.True(m.Success, "no overlay figures in the frame-rate line:\n" + r.StdOut);
        Assert.True(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 10, "the panel drew almost nothing");
        Assert.Equal("1", m.Groups[2].Value);
    }

    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableFact]
    public void The_driving_hud_goes_to_the_gl_in_one_draw_and_looks_as_it_should()
    {
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        string dir = GameProcess.TempDir("atlas");
        string png = Path.Combine(dir, "hud.png");
        var r = GameProcess.Run(new[] { "--data-dir", dir, "--scene", "Game_Theme_1", "--level", "25", "--vehicle", "1", "--autopilot",
            "--size", "1280x720", "--windowed", "--frame-time", GameProcess.DisplayFrameTime, "--frames", "120", "--screenshot", png }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Match m = Regex.Match(r.StdOut, @"overlay (\d+) items in (\d+) GL draws");
        Assert.True(m.Success, "no overlay figures in the frame-rate line:\n" + r.StdOut);
        Assert.True(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 20, "the HUD drew almost nothing");
        Assert.Equal("1", m.Groups[2].Value);
        // Sprites, panels and glyphs read from the right places of the shared texture.
        var pic = new Picture(png);
        var pause = pic.Around(40, 30);
        Assert.True(pause.R > 200 && pause.G > 100 && pause.G < 190 && pause.B < 80, $"pause button not orange: {pause}");
        var gas = pic.Around(1125, 600);
        Assert.True(gas.G > gas.R + 60 && gas.G > gas.B + 40, $"gas pedal not green: {gas}");
        var brake = pic.Around(960, 600);
        Assert.True(brake.R > 130 && brake.G < 90 && brake.B < 90, $"brake pedal not red: {brake}");
        var wheel = pic.Around(1195, 30);
        Assert.True(wheel.B > 200 && wheel.R < 120, $"steering button not blue: {wheel}");
        // The D of the gear column: white glyph strokes on the green chip.
        int white = 0;
        for (int y = 222; y < 256; y++)
            for (int x = 1200; x < 1236; x++)
                if (pic.At(x, y) is { R: > 230, G: > 230, B: > 230 }) white++;
        Assert.True(white > 40, $"the gear letter is missing ({white} white pixels)");
    }
}
