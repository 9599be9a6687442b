/*
 * Measures rendering speed by stepping the showroom scene at a fixed rate and timing three parts
 * of each frame: update, draw and swap. Run does the work in one pass: it opens the window, builds
 * the runtime and painters on it, plays a warm-up and then the counted runs. Each counted run adds
 * one per-frame mean to every list, and Median reduces those lists for the closing summary. The
 * window has to exist before GL details are read or painters are made, and it closes only after
 * they are disposed.
 */
using System.Diagnostics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>
/// Runs the showroom with extra lit objects in a window without vsync and reports frames per second and the
/// frame's CPU time split into the runtime update, the draw submission and the buffer swap (where a software
/// GL does most of its work). Medians over several runs.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Returns 1 when no window opens, otherwise 0. The frames argument must be above 0, as every
    /// per-frame mean divides by it.
    /// </summary>
    public static int Run(int objects, int runs, int frames, int width, int height, bool msaa, int shadowMap, TextWriter output, bool profile = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // "msaa" asks for 4x even on a software GL; otherwise it is used on a GPU only, as in the game.
        DesktopHost.OpenWindow(width, height, 0, msaa: true, msaaOnSoftwareGl: msaa);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: cannot open a window (run it under xvfb-run)");
            return 1;
        }
        string renderer = GlInfo.Renderer, version = GlInfo.Version;
        int samples = GlInfo.Samples;
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height, Headless = false });
        var fonts = new FontSet();
        EventSystem.Of(rt).Measurer = fonts;
        var scene = new SceneRenderer(RenderQuality.For("auto", GlInfo.IsSoftware) with { ShadowMapSize = shadowMap }) { Profile = profile };
        var ui = new UiPainter(fonts);
        var composer = new FrameComposer(scene, ui, fonts);
        GuiState gui = GuiState.Of(rt);
        // Static state, so it is set before GameBoot.Start opens the scene.
        Showroom.ExtraObjects = objects;
        GameBoot.Start(rt, new LaunchOptions { Scene = Showroom.Name });
        int renderers = 0;
        var fps = new List<double>();
        var update = new List<double>();
        var draw = new List<double>();
        var swap = new List<double>();
        var sw = new Stopwatch();
        // Slots in order: shadow, sky, opaque, transparent with overlays, ui. The Add calls and
        // the summary line both rely on these indexes.
        var passes = new List<double>[5];
        for (int k = 0; k < passes.Length; k++) passes[k] = new List<double>();
        RenderStats last = default;
        long drawBytes = 0;
        // Run -1 is the warm-up: 60 frames whatever the frames argument says, with its times
        // thrown away. With runs = 2 the loop goes -1, 0, 1.
        for (int run = -1; run < runs; run++)
        {
            double tu = 0, td = 0, ts = 0, tShadow = 0, tSky = 0, tOpaque = 0, tOverlay = 0, tUi = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < (run < 0 ? 60 : frames); i++)
            {
                sw.Restart();
                // The step is fixed, so the simulation advances equally per frame however slow the
                // drawing is.
                rt.Step(1f / 60f);
                tu += sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                // Read after the update and again before EndDrawing, so only allocations of the
                // draw part on this thread are counted.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                composer.Draw(rt, gui);
                tUi += scene.Lap();
                if (run >= 0) drawBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                td += sw.Elapsed.TotalMilliseconds;
                // Overwritten each frame: the draw call and triangle figures printed at the end
                // describe the last frame, not a mean.
                last = scene.Stats;
                // Clearing is counted as part of the sky time.
                tShadow += last.ShadowMs; tSky += last.ClearMs + last.SkyMs; tOpaque += last.OpaqueMs; tOverlay += last.OverlayMs;
                sw.Restart();
                // EndDrawing also flushes raylib's pending batch and polls input, so the swap time
                // includes both.
                Raylib.EndDrawing();
                ts += sw.Elapsed.TotalMilliseconds;
            }
            if (run < 0) { renderers = RenderWorld.Of(rt).Renderers.Count; continue; } // warm-up
            double secs = Stopwatch.GetElapsedTime(start).TotalSeconds;
            fps.Add(frames / secs);
            update.Add(tu / frames);
            draw.Add(td / frames);
            swap.Add(ts / frames);
            passes[0].Add(tShadow / frames); passes[1].Add(tSky / frames); passes[2].Add(tOpaque / frames); passes[3].Add(tOverlay / frames); passes[4].Add(tUi / frames);
            output.WriteLine($"run {run + 1}: {frames / secs:0.0} fps, update {tu / frames:0.00} ms, draw {td / frames:0.00} ms, swap {ts / frames:0.00} ms");
        }
        output.WriteLine($"render: {width}x{height}, {renderers} renderers ({objects} extra lit objects), shadow map {shadowMap}, GL_SAMPLES {samples}");
        output.WriteLine($"GL: {renderer} ({version})");
        // Math.Max keeps the divisor at 1 or more, so zero runs print 0 bytes.
        output.WriteLine($"allocated in the draw path: {drawBytes / (double)Math.Max(1, runs * frames):0} bytes per frame");
        output.WriteLine($"draw calls: {last.Calls} for {last.Objects} objects ({last.Triangles} triangles), shadow pass {last.ShadowCalls} for {last.ShadowObjects} ({last.ShadowTriangles} triangles, {last.ShadowSkipped} floor slabs left out)");
        output.WriteLine($"passes{(profile ? " (glFinish after each)" : " (CPU submission only)")}: shadow {Median(passes[0]):0.00} ms, sky {Median(passes[1]):0.00} ms, opaque {Median(passes[2]):0.00} ms, transparent+overlays {Median(passes[3]):0.00} ms, ui {Median(passes[4]):0.00} ms");
        output.WriteLine($"median of {runs} runs x {frames} frames: {Median(fps):0.0} fps; update {Median(update):0.00} ms, draw {Median(draw):0.00} ms, swap {Median(swap):0.00} ms per frame");
        // The composer was built on the other painters and goes first; CloseWindow destroys the GL
        // context and so comes last.
        composer.Dispose();
        ui.Dispose();
        scene.Dispose();
        fonts.Dispose();
        rt.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Sorts a copy, leaving the list in run order. An even count averages the middle two: 4, 1, 3,
    /// 2 sorts to 1, 2, 3, 4 and gives 2.5.
    /// </summary>
    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
