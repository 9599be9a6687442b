using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bayline.Desktop;

/// <summary>
/// A TrueType font found on the system (regular and bold), loaded at the sizes text is drawn at so glyphs stay
/// crisp; raylib's built-in font when none is found. Also measures text for the UI layout.
/// </summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] Ladder = { 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 46, 52, 60, 68, 76, 86, 96, 110, 128, 150, 176, 200 };
    private const int MeasureSize = 64;
    // Dashes, quotes, bullet, ellipsis, euro, arrows, star and times: text the game writes beyond Latin-1
    // (before the code points, which are built from it when the type loads).
    private static readonly int[] Punctuation = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x00D7, 0x202F];
    /// <summary>The code points every font is loaded with (a character outside them is drawn as '?').</summary>
    internal static readonly int[] Codepoints = BuildCodepoints();

    private readonly string?[] _paths = new string?[2];
    private readonly Dictionary<int, Font>[] _fonts = { new(), new() };
    private readonly float[][] _advance = new float[2][];
    private readonly int[] _glyphIndex = new int[0x2200];
    private readonly bool _usingDefault;

    public FontSet()
    {
        _paths[0] = FindFont(false);
        _paths[1] = FindFont(true) ?? _paths[0];
        for (int i = 0; i < _glyphIndex.Length; i++) _glyphIndex[i] = -1;
        for (int i = 0; i < Codepoints.Length; i++) if (Codepoints[i] < _glyphIndex.Length) _glyphIndex[Codepoints[i]] = i;
        // No-break spaces (French puts one before : ! ?; its numbers group with them) draw and measure as a space.
        _glyphIndex[0x00A0] = _glyphIndex[0x202F] = _glyphIndex[' '];
        for (int b = 0; b < 2; b++)
        {
            Font f = Get(b == 1, MeasureSize);
            if (_paths[b] is null || !Raylib.IsFontValid(f) || f.GlyphCount != Codepoints.Length) { _usingDefault = true; }
        }
        if (_usingDefault)
        {
            Log.Warning("No TrueType font was found; text uses raylib's built-in font.");
            foreach (var d in _fonts) { foreach (Font f in d.Values) if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f); d.Clear(); }
            _paths[0] = _paths[1] = null;
        }
        else Log.Info($"Fonts: {_paths[0]} and {_paths[1]}");
        for (int b = 0; b < 2; b++) _advance[b] = BuildAdvances(b == 1);
        // The measuring size is on no rung of the ladder, so nothing draws with it: its glyph pictures (a 1024²
        // texture and raylib's copy of each glyph, per weight) go once the advances are read.
        if (!_usingDefault)
            for (int b = 0; b < 2; b++)
                if (_fonts[b].Remove(MeasureSize, out Font m)) Raylib.UnloadFont(m);
    }


    private static int[] BuildCodepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        // Latin Extended-A: œ, Œ and the rest of the accented letters of the languages the texts are written in.
        for (int c = 0x100; c < 0x180; c++) cps.Add(c);
        cps.AddRange(Punctuation);
        return cps.Distinct().ToArray();
    }

    /// <summary>fc-match first, then common paths.</summary>
    internal static string? FindFont(bool bold)
    {
        string[] queries = bold ? new[] { "sans-serif:bold", "DejaVu Sans:bold" } : new[] { "sans-serif", "DejaVu Sans" };
        foreach (string q in queries)
        {
            try
            {
                var psi = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("-f");
                psi.ArgumentList.Add("%{file}");
                psi.ArgumentList.Add(q);
                using var p = System.Diagnostics.Process.Start(psi);
                if (p is null) continue;
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { break; }
        }
        string[] common = bold
            ? new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "C:\\Windows\\Fonts\\segoeuib.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" }
            : new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "C:\\Windows\\Fonts\\segoeui.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf" };
        return common.FirstOrDefault(File.Exists);
    }

    private Font Get(bool bold, int size)
    {
        int b = bold ? 1 : 0;
        if (_paths[b] is not { } path) return Raylib.GetFontDefault();
        if (_fonts[b].TryGetValue(size, out Font f)) return f;
        f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(f)) f = Raylib.GetFontDefault();
        else
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphPictures(f);
        }
        _fonts[b][size] = f;
        return f;
    }

    /// <summary>
    /// raylib keeps every glyph's picture in memory beside the font's texture; text is drawn from the texture and
    /// measured from the glyph metrics, so the pictures go (unloading the font later frees nothing twice).
    /// </summary>
    private static unsafe void DropGlyphPictures(Font f)
    {
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    private static int LadderSize(float px)
    {
        foreach (int s in Ladder) if (s >= px) return s;
        return Ladder[^1];
    }

    private unsafe float[] BuildAdvances(bool bold)
    {
        var adv = new float[Codepoints.Length];
        Font f = Get(bold, MeasureSize);
        float scale = 1f / f.BaseSize;
        for (int i = 0; i < Codepoints.Length; i++)
        {
            int gi = Raylib.GetGlyphIndex(f, Codepoints[i]);
            GlyphInfo g = f.Glyphs[gi];
            adv[i] = (g.AdvanceX != 0 ? g.AdvanceX : f.Recs[gi].Width) * scale + (_usingDefault ? 0.1f : 0f);
        }
        return adv;
    }

    private int Index(char c) => c < _glyphIndex.Length && _glyphIndex[c] >= 0 ? _glyphIndex[c] : _glyphIndex['?'];

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float[] adv = _advance[bold ? 1 : 0];
        float w = 0f;
        foreach (char c in text) w += adv[Index(c)];
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.18f;

    /// <summary>
    /// Draws one line with its top-left corner at <paramref name="topLeft"/> (raylib screen coordinates, y down), turned
    /// counter-clockwise about that corner; glyphs are read from the atlas when it holds the size, so the line continues
    /// the current draw.
    /// </summary>
    /// <returns>The texture the glyphs came from (0 when nothing was drawn).</returns>
    public uint DrawLine(string text, Vector2 topLeft, float pixelSize, float rotationDegrees, RColor color, bool bold, UiAtlas atlas, out float area)
    {
        area = 0f;
        if (pixelSize < 1f || text.Length == 0) return 0;
        Font f = Get(bold, LadderSize(pixelSize));
        float[] adv = _advance[bold ? 1 : 0];
        // One texel of the glyph texture's empty padding is all bilinear filtering reads round a glyph; the rest is blended for nothing.
        float k = pixelSize / f.BaseSize, pad = Math.Min(f.GlyphPadding, 1);
        float a = -rotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        bool turned = MathF.Abs(rotationDegrees) > 0.01f;
        // Unturned lines start on whole pixels, as the glyph textures were rendered.
        Vector2 origin = turned ? topLeft : new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        Rlgl.CheckRenderBatchLimit(text.Length * 4);
        uint id = 0;
        float x = turned ? 0f : topLeft.X - origin.X;
        foreach (char c in text)
        {
            int i = Index(c);
            if (Codepoints[i] != ' ')
            {
                int gi = _usingDefault ? Raylib.GetGlyphIndex(f, Codepoints[i]) : i;
                TexRegion r = atlas.Glyph(f, gi);
                if (r.Id != id)
                {
                    // A glyph from another texture (one the atlas had no room for) starts a draw of its own.
                    if (id != 0) Rlgl.End();
                    id = r.Id;
                    Rlgl.SetTexture(id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }
                area += Glyph(f, gi, r, turned ? MathF.Round(x) : MathF.Round(x + origin.X) - origin.X, k, pad, origin, cos, sin);
            }
            x += adv[i] * pixelSize;
        }
        if (id != 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        return id;
    }

    /// <summary>One glyph quad as raylib places it (offsets and padding scaled), at x along the line from its origin.</summary>
    /// <returns>The quad's area in pixels.</returns>
    private static unsafe float Glyph(Font f, int gi, TexRegion r, float x, float k, float pad, Vector2 origin, float cos, float sin)
    {
        GlyphInfo g = f.Glyphs[gi];
        Rectangle src = f.Recs[gi];
        float sx = src.X - pad, sy = src.Y - pad, sw = src.Width + 2f * pad, sh = src.Height + 2f * pad;
        float x0 = x + (g.OffsetX - pad) * k, y0 = (g.OffsetY - pad) * k, x1 = x0 + sw * k, y1 = y0 + sh * k;
        float u0 = r.U(sx), v0 = r.V(sy), u1 = r.U(sx + sw), v1 = r.V(sy + sh);
        Corner(x0, y0, u0, v0, origin, cos, sin);
        Corner(x0, y1, u0, v1, origin, cos, sin);
        Corner(x1, y1, u1, v1, origin, cos, sin);
        Corner(x1, y0, u1, v0, origin, cos, sin);
        return (x1 - x0) * (y1 - y0);
    }

    private static void Corner(float x, float y, float u, float v, Vector2 origin, float cos, float sin)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos);
    }

    /// <summary>Draws text at the origin of the current matrix, y down, at the given size (for world-space text).</summary>
    public void DrawLineAtOrigin(string text, float pixelSize, RColor color, bool bold, Vector2 offset)
    {
        Font f = Get(bold, LadderSize(pixelSize));
        float[] adv = _advance[bold ? 1 : 0];
        float x = offset.X;
        foreach (char c in text)
        {
            int i = Index(c);
            if (Codepoints[i] != ' ') Raylib.DrawTextCodepoint(f, Codepoints[i], new Vector2(x, offset.Y), pixelSize, color);
            x += adv[i] * pixelSize;
        }
    }

    public void Dispose()
    {
        uint def = Raylib.GetFontDefault().Texture.Id;
        foreach (var d in _fonts)
            foreach (Font f in d.Values)
                if (f.Texture.Id != def) Raylib.UnloadFont(f);
    }
}

/// <summary>Lines of a text, split once per string instance (texts drawn every frame rarely change).</summary>
internal static class Lines
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string[]> Cache = new();

    public static string[] Of(string text)
    {
        if (Cache.TryGetValue(text, out string[]? lines)) return lines;
        lines = text.Split('\n');
        Cache.AddOrUpdate(text, lines);
        return lines;
    }
}
