/*
 * Runs the showroom without a window but does the per-frame UI work a host would do, then prints
 * its cost. The local Frame function is used for both warm-up and measurement, so both take the
 * same path.
 */
using System.Diagnostics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;

namespace Bayline.Bench;

/// <summary>Headless cost of the showroom's frame with its UI laid out and recorded for drawing, as a host would.</summary>
[BenchMode("ui", "[frames=1200]: headless showroom frame + UI draw list + GUI pass: ms and bytes per frame")]
public static class UiBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 1200;
        using var rt = new Runtime();
        GameBoot.Start(rt, new LaunchOptions { Scene = Showroom.Name, Headless = true });
        // Both lists are created once and handed to each frame again, so the measured loop creates
        // no new list objects of its own.
        var list = new UiDrawList();
        var visible = new List<Renderer>();
        GuiState gui = GuiState.Of(rt);
        EventSystem es = EventSystem.Of(rt);
        void Frame()
        {
            // The step comes first, so the draw list, the visible set and the GUI pass see the
            // state of this frame.
            rt.Step(1f / 60f);
            es.BuildDrawList(list);
            if (Camera.Main is { } cam) RenderWorld.Of(rt).CollectVisible(cam, visible);
            gui.RunPass();
        }
        // These 240 frames, 4 s of showroom time, run before the counters are read.
        for (int i = 0; i < 240; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // The item, vertex and renderer counts describe the state after the last frame, while time
        // and bytes are averaged over the measured frames.
        Console.WriteLine($"ui: {list.Items.Count} draw items, {list.VertexCount} vertices, {visible.Count} visible renderers; "
            + $"{sw.Elapsed.TotalMilliseconds / frames:0.000} ms/frame, {(double)bytes / frames:0.#} bytes/frame");
        return 0;
    }
}
