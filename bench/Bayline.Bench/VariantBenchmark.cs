using System.Diagnostics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>One way of dressing the running scene for <see cref="VariantBenchmark"/>.</summary>
public sealed record BenchVariant(string Name, Action Apply);

/// <summary>A scene to measure: opened by name (the first one by the launch options), left to settle, then dressed in turn by each variant.</summary>
public sealed record BenchScene(string Label, string Scene, float SettleSeconds, Func<Runtime, IReadOnlyList<BenchVariant>> Variants);

/// <summary>
/// Frame cost of variants of one scene in the same process and window: the scene is started once, then the
/// variants take turns run after run (so drift of a shared machine falls on all of them alike), and the medians
/// of the whole frame (update, draw, swap) are compared with the first variant.
/// </summary>
public static class VariantBenchmark
{
    public static int Run(LaunchOptions launch, IReadOnlyList<BenchScene> scenes, int runs, int frames, int width, int height, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Bayline bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: cannot open a window (run it under xvfb-run)");
            return 1;
        }
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height, Headless = false });
        var fonts = new FontSet();
        EventSystem.Of(rt).Measurer = fonts;
        var scene = new SceneRenderer(RenderQuality.For("auto", GlInfo.IsSoftware));
        var ui = new UiPainter(fonts);
        GuiState gui = GuiState.Of(rt);
        GameBoot.Start(rt, launch);
        output.WriteLine($"{width}x{height}, GL {GlInfo.Renderer}, median of {runs} runs x {frames} frames per variant, variants alternating");
        for (int k = 0; k < scenes.Count; k++)
        {
            if (k > 0) rt.Scenes.Load(scenes[k].Scene);
            rt.StepSeconds(scenes[k].SettleSeconds, 1f / 60f);
            Measure(rt, scene, ui, gui, fonts, scenes[k], runs, frames, output);
        }
        ui.Dispose();
        scene.Dispose();
        fonts.Dispose();
        rt.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private static void Measure(Runtime rt, SceneRenderer scene, UiPainter ui, GuiState gui, FontSet fonts, BenchScene bench, int runs, int frames, TextWriter output)
    {
        IReadOnlyList<BenchVariant> list = bench.Variants(rt);
        var ms = new List<double>[list.Count];
        var calls = new int[list.Count];
        var tris = new long[list.Count];
        for (int v = 0; v < list.Count; v++) ms[v] = new List<double>();
        for (int run = -1; run < runs; run++)
            for (int v = 0; v < list.Count; v++)
            {
                list[v].Apply();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < (run < 0 ? 30 : frames); i++)
                {
                    // Nobody drives: every variant draws much the same frame.
                    rt.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    scene.Draw(rt, fonts);
                    ui.DrawCanvases(rt);
                    gui.RunPass();
                    ui.DrawGui(rt, gui);
                    Raylib.EndDrawing();
                }
                if (run < 0) continue; // warm-up
                ms[v].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames);
                calls[v] = scene.Stats.Calls + scene.Stats.ShadowCalls;
                tris[v] = scene.Stats.Triangles;
            }
        output.WriteLine(bench.Label);
        double baseMs = Median(ms[0]);
        for (int v = 0; v < list.Count; v++)
        {
            double m = Median(ms[v]);
            output.WriteLine($"  {list[v].Name,-28} {m,7:0.00} ms/frame ({1000.0 / m,6:0.0} fps), {calls[v],4} draw calls, {tris[v],8} triangles, {(m - baseMs) / baseMs * 100.0,+6:+0.0;-0.0} % vs {list[0].Name}");
        }
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        double[] s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
