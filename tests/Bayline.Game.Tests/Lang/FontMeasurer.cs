using System.Buffers.Binary;
using Bayline.Engine.UI;

namespace Bayline.Game.Tests.Lang;

/// <summary>
/// Measures text with the advance widths of the TrueType fonts the desktop build draws with (DejaVu Sans and its bold,
/// read from the font files' cmap and hmtx tables), so a layout test sees the widths a player sees. Where the fonts
/// are not installed, the headless estimate widened by the most it falls short of DejaVu Sans Bold on our texts.
/// </summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private static readonly string[] Regular = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf"];
    private static readonly string[] Bold = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"];

    public static readonly FontMeasurer Instance = new();

    private readonly Dictionary<int, float>?[] _advances = [Load(Regular), Load(Bold)];

    public bool RealFonts => _advances[0] is not null && _advances[1] is not null;

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (_advances[bold ? 1 : 0] is not { } adv) return EstimatedTextMeasurer.Instance.Width(text, fontSize, bold) * 1.25f;
        float w = 0f;
        foreach (char c in text) w += adv.TryGetValue(c, out float a) ? a : adv.GetValueOrDefault('?', 0.6f);
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.18f;

    /// <summary>Advance widths in em of each character the font maps (format 4 cmap of the Windows Unicode table).</summary>
    private static Dictionary<int, float>? Load(string[] candidates)
    {
        string? path = candidates.FirstOrDefault(File.Exists);
        if (path is null) return null;
        byte[] d = File.ReadAllBytes(path);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
        var tables = new Dictionary<string, int>();
        for (int i = 0, n = U16(4); i < n; i++)
            tables[System.Text.Encoding.ASCII.GetString(d, 12 + 16 * i, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(12 + 16 * i + 8));
        float unitsPerEm = U16(tables["head"] + 18);
        int metrics = U16(tables["hhea"] + 34), hmtx = tables["hmtx"], cmap = tables["cmap"];
        var result = new Dictionary<int, float>();
        for (int i = 0, n = U16(cmap + 2); i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            if (U16(rec) != 3 || U16(rec + 2) != 1) continue;
            int o = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            if (U16(o) != 4) continue;
            int segs = U16(o + 6) / 2, ends = o + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = (short)U16(deltas + 2 * s), range = U16(offsets + 2 * s);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int g;
                    if (range == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        g = U16(offsets + 2 * s + range + 2 * (c - start));
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g == 0) continue;
                    result[c] = U16(hmtx + 4 * Math.Min(g, metrics - 1)) / unitsPerEm;
                }
            }
        }
        return result;
    }
}
