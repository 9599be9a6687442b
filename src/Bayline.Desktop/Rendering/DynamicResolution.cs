namespace Bayline.Desktop;

/// <summary>
/// Picks the 3D scene's render scale that holds a frame-time target on a software rasteriser, whose frame grows with
/// the pixels it shades. Frame times are judged in windows by their median (a lone hitch moves nothing); a window
/// over the target steps the scale down at once, while a step up waits until several windows in a row would still
/// be under the target at the larger size (pixels grow with the square of the scale), so the scale does not flicker
/// between two steps; a step up soon undone makes the next one wait longer. The window after a change is not judged: it still holds frames of the old size.
/// </summary>
internal sealed class DynamicResolution
{
    public const float MinScale = 0.6f, MaxScale = 1f, Step = 0.1f;

    /// <summary>Frames judged together.</summary>
    public const int Window = 20;

    /// <summary>Windows in a row with room to spare before a step up…</summary>
    public const int WindowsBeforeUp = 3;

    /// <summary>
    /// …doubled (up to this many) each time a step up is followed by a step down within as many windows again: a
    /// load that comes and goes (other programs) then does not swing the scale up and down every second.
    /// </summary>
    public const int MostWindowsBeforeUp = 24;

    /// <summary>A window's median above target × this steps down.</summary>
    public const double OverFactor = 1.1;

    /// <summary>A step up must be predicted at or below target × this.</summary>
    public const double UpFactor = 0.9;

    /// <summary>Frames longer than this are hitches (a level loading, the window moved), not the rendering's pace.</summary>
    public const double HitchMs = 250;

    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count, _roomy, _needed = WindowsBeforeUp, _sinceUp = int.MaxValue / 2, _steady;
    private bool _settling;

    public DynamicResolution(double targetMs)
    {
        if (!(targetMs > 0)) throw new ArgumentOutOfRangeException(nameof(targetMs), targetMs, "the frame-time target must be above 0 ms");
        TargetMs = targetMs;
    }

    public double TargetMs { get; }

    /// <summary>The scale to draw the next frame's 3D scene at (a multiple of <see cref="Step"/>).</summary>
    public float Scale { get; private set; } = MaxScale;

    /// <summary>The median of the last judged window (0 before the first).</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Counts one frame's time; true when the scale changed with it.</summary>
    public bool Add(double frameMs)
    {
        if (double.IsNaN(frameMs) || frameMs < 0 || frameMs > HitchMs) return false;
        _frames[_count++] = frameMs;
        if (_count < Window) return false;
        _count = 0;
        if (_settling) { _settling = false; return false; }
        Array.Copy(_frames, _sorted, Window);
        Array.Sort(_sorted);
        double median = (_sorted[Window / 2 - 1] + _sorted[Window / 2]) * 0.5;
        LastMedianMs = median;
        _sinceUp++;
        float next = Scale;
        if (median > TargetMs * OverFactor)
        {
            _roomy = _steady = 0;
            next = Round(Scale - Step);
            if (next != Scale && _sinceUp <= _needed * 2) _needed = Math.Min(_needed * 2, MostWindowsBeforeUp);
        }
        else
        {
            // A long calm lets the wait shrink back.
            if (++_steady >= MostWindowsBeforeUp) { _steady = 0; _needed = Math.Max(WindowsBeforeUp, _needed / 2); }
            if (Scale < MaxScale)
            {
                float up = Round(Scale + Step);
                double ratio = up / Scale;
                _roomy = median * ratio * ratio <= TargetMs * UpFactor ? _roomy + 1 : 0;
                if (_roomy >= _needed) { _roomy = 0; next = up; _sinceUp = 0; }
            }
        }
        if (next == Scale) return false;
        Scale = next;
        _settling = true;
        return true;
    }

    /// <summary>Scales stay exact tenths however often they were stepped.</summary>
    private static float Round(float s) => Math.Clamp(MathF.Round(s / Step) * Step, MinScale, MaxScale);
}
