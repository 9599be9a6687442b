/*
 * Adds up per-frame render figures and reports their means. Each Add folds one frame into the
 * sums, and Summary divides them by the number of Add calls without resetting anything. As a
 * mutable struct it must be added to in place, because adding to a copy leaves the owner's totals
 * unchanged.
 */
namespace Bayline.Desktop;

/// <summary>Running sums of the renderer's pass times and counts (BAYLINE_RENDER_PROFILE=1) for one log line at exit.</summary>
internal struct PassTotals
{
    private RenderStats _sum;
    private double _ui;
    private int _frames;

    private int _uiSkipped;
    private int _rebuilds;

    public void Add(in RenderStats s, double uiMs, int uiSkipped)
    {
        _uiSkipped += uiSkipped;
        _sum.ShadowMs += s.ShadowMs; _sum.ClearMs += s.ClearMs; _sum.SkyMs += s.SkyMs; _sum.OpaqueMs += s.OpaqueMs; _sum.OverlayMs += s.OverlayMs;
        _sum.Calls += s.Calls; _sum.Objects += s.Objects; _sum.ShadowCalls += s.ShadowCalls; _sum.ShadowObjects += s.ShadowObjects; _sum.ShadowSkipped += s.ShadowSkipped;
        _sum.Triangles += s.Triangles; _sum.ShadowTriangles += s.ShadowTriangles;
        // The flag becomes a count of frames, which Summary prints as a total, not a mean.
        if (s.ShadowRebuilt) _rebuilds++;
        _ui += uiMs;
        _frames++;
    }

    public readonly string Summary()
    {
        // At least 1, so no frames gives zeros instead of NaN; as a double it keeps fractions, so
        // 5 calls over 2 frames give 2.5.
        double n = Math.Max(1, _frames);
        return $"Render passes (glFinish after each, mean of {_frames} frames): shadow {_sum.ShadowMs / n:0.00} ms, clear {_sum.ClearMs / n:0.00} ms, sky {_sum.SkyMs / n:0.00} ms, " +
            $"opaque {_sum.OpaqueMs / n:0.00} ms, transparent+overlays {_sum.OverlayMs / n:0.00} ms, ui {_ui / n:0.00} ms ({_uiSkipped / n:0.0} invisible items left out); " +
            $"{_sum.Calls / n:0.0} draw calls for {_sum.Objects / n:0.0} objects ({_sum.Triangles / n:0} triangles), shadow {_sum.ShadowCalls / n:0.0} calls for {_sum.ShadowObjects / n:0.0} ({_sum.ShadowTriangles / n:0} triangles, {_sum.ShadowSkipped / n:0.0} floor slabs left out, scenery map redrawn in {_rebuilds} frames)";
    }
}
