using System.Numerics;

namespace Bayline.Engine.UI;

/// <summary>Measures text for layout. The host supplies one that uses the real font; the default estimates.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line in the same units as <paramref name="fontSize"/>.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance between baselines of two lines at this size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Estimates glyph widths from typical proportions of a sans-serif font (used headless).</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
            w += c switch
            {
                ' ' or 'i' or 'l' or 'j' or 'I' or '.' or ',' or '\'' or '!' or ':' or ';' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.66f,
                >= '0' and <= '9' => 0.56f,
                // Accented capitals (É, Ü, Ñ) are as wide as plain ones.
                > '\u007f' when char.IsUpper(c) => 0.66f,
                _ => 0.52f,
            };
        return w * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>Line breaking, best fit and alignment of a <see cref="Text"/>, cached until its inputs change.</summary>
internal sealed class TextLayout
{
    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private string? _text;
    private int _size, _min, _max;
    private bool _bestFit, _shrink, _wrap, _bold;
    private float _w, _h, _spacing;
    private TextAnchor _align;
    private ITextMeasurer? _measurer;

    public int FontSize { get; private set; }
    public IReadOnlyList<string> Lines => _lines;
    /// <summary>A word had to be broken inside (it is wider than the rectangle at this size).</summary>
    public bool SplitWord { get; private set; }
    /// <summary>Height of all lines at the resolved size.</summary>
    public float BlockHeight => _blockHeight;
    /// <summary>Width of the widest line at the resolved size.</summary>
    public float Widest { get { float w = 0f; foreach (float x in _widths) w = MathF.Max(w, x); return w; } }
    private float _lineHeight, _blockHeight;

    public void Update(Text t, Rect r, ITextMeasurer m)
    {
        bool wrap = t.HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (ReferenceEquals(_text, t.Value) && _size == t.FontSize && _bestFit == t.ResizeTextForBestFit && _shrink == t.ShrinkToFit && _min == t.ResizeTextMinSize
            && _max == t.ResizeTextMaxSize && _wrap == wrap && _bold == t.Bold && _w == r.Width && _h == r.Height
            && _spacing == t.LineSpacing && _align == t.Alignment && ReferenceEquals(_measurer, m)) return;
        _text = t.Value; _size = t.FontSize; _bestFit = t.ResizeTextForBestFit; _shrink = t.ShrinkToFit; _min = t.ResizeTextMinSize; _max = t.ResizeTextMaxSize;
        _wrap = wrap; _bold = t.Bold; _w = r.Width; _h = r.Height; _spacing = t.LineSpacing; _align = t.Alignment; _measurer = m;

        int size = t.FontSize;
        bool shrink = t.ShrinkToFit && !t.ResizeTextForBestFit && !Fits(t.Value, size, r, m);
        if (t.ResizeTextForBestFit || shrink)
        {
            int lo = shrink ? Math.Min(size, Math.Max(Text.ShrinkFloor, (int)MathF.Ceiling(size * 0.5f))) : Math.Max(1, t.ResizeTextMinSize);
            int hi = shrink ? size : Math.Max(lo, t.ResizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(t.Value, mid, r, m)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        FontSize = Math.Max(1, size);
        Break(t.Value, FontSize, wrap ? r.Width : float.PositiveInfinity, m);
        _lineHeight = m.LineHeight(FontSize) * t.LineSpacing;
        _blockHeight = _lines.Count == 0 ? 0 : (_lines.Count - 1) * _lineHeight + m.LineHeight(FontSize);
    }

    private bool Fits(string text, int size, Rect r, ITextMeasurer m)
    {
        Break(text, size, _wrap ? r.Width : float.PositiveInfinity, m);
        float h = _lines.Count == 0 ? 0 : (_lines.Count - 1) * m.LineHeight(size) * _spacing + m.LineHeight(size);
        // Shrinking for a translation leaves alone a single line that was already taller than its box.
        if ((h > r.Height + 0.01f && !(_shrink && !_bestFit && _lines.Count <= 1)) || SplitWord) return false;
        foreach (float w in _widths) if (w > r.Width + 0.01f) return false;
        return true;
    }

    private void Break(string text, float size, float maxWidth, ITextMeasurer m)
    {
        _lines.Clear();
        _widths.Clear();
        SplitWord = false;
        // Paragraph by paragraph without splitting: a one-line text (a read-out changing every second) is laid
        // out without a copy.
        for (int from = 0, nl = 0; nl >= 0;)
        {
            nl = text.IndexOf('\n', from);
            int stop = nl < 0 ? text.Length : nl, len = stop - from;
            while (len > 0 && text[from + len - 1] == '\r') len--;
            string p = from == 0 && len == text.Length ? text : text.Substring(from, len);
            from = stop + 1;
            if (float.IsPositiveInfinity(maxWidth) || m.Width(p, size, _bold) <= maxWidth) AddLine(p, size, m);
            else Wrap(p, size, maxWidth, m);
        }
    }

    /// <summary>One paragraph too wide for a line, broken at spaces (or inside a word longer than a line).</summary>
    private void Wrap(string p, float size, float maxWidth, ITextMeasurer m)
    {
        int start = 0;
        while (start < p.Length)
        {
            int end = start, lastBreak = -1;
            while (end < p.Length)
            {
                if (p[end] == ' ') lastBreak = end;
                if (m.Width(p.AsSpan(start, end - start + 1), size, _bold) > maxWidth && end > start) break;
                end++;
            }
            if (end >= p.Length) { AddLine(p[start..], size, m); break; }
            int cut = lastBreak > start ? lastBreak : end;
            if (lastBreak <= start) SplitWord = true;
            AddLine(p[start..cut], size, m);
            start = cut;
            while (start < p.Length && p[start] == ' ') start++;
        }
    }

    private void AddLine(string line, float size, ITextMeasurer m)
    {
        _lines.Add(line);
        _widths.Add(m.Width(line, size, _bold));
    }

    /// <summary>Emits each line at its aligned place inside <paramref name="r"/> (the rectangle the layout was made for).</summary>
    public void Emit(UiDrawList list, in Matrix3x2 toScreen, Rect r, Color color, bool bold)
    {
        int col = (int)_align % 3, row = (int)_align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + _blockHeight * 0.5f,
            _ => r.YMin + _blockHeight,
        };
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = _widths[i];
            float x = col switch { 0 => r.X, 1 => r.Center.X - w * 0.5f, _ => r.XMax - w };
            list.TextLine(_lines[i], new Vector2(x, top - i * _lineHeight), FontSize, color, bold, toScreen);
        }
    }
}
