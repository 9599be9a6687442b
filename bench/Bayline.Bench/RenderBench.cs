/*
 * Reads the positional settings, filling in defaults, and passes them to
 * Desktop.RenderBenchmark.Run, which does the measuring and supplies the exit code.
 */
namespace Bayline.Bench;

/// <summary>Frames per second of the showroom with many lit, shadowed objects in a real window (run under Xvfb).</summary>
[BenchMode("render", "[objects=500] [runs=5] [frames=300] [WxH=1280x720] [auto|msaa] [shadow map size=2048] [profile]: fps and update/draw ms of the showroom in a window")]
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int objects = args.Length > 0 && int.TryParse(args[0], out int o) ? o : 500;
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 5;
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) ? f : 300;
        (int w, int h) = args.Length > 3 ? Desktop.HostCommandLine.ParseSize(args[3]) ?? (1280, 720) : (1280, 720);
        // Counts only as the fifth argument; any other word there leaves it off.
        bool msaa = args.Length > 4 && args[4] == "msaa";
        int shadow = args.Length > 5 && int.TryParse(args[5], out int s) ? s : 2048;
        // Found at any position but not removed from args, so it still occupies a positional slot.
        bool profile = Array.IndexOf(args, "profile") >= 0;
        return Desktop.RenderBenchmark.Run(objects, runs, frames, w, h, msaa, shadow, Console.Out, profile);
    }
}
