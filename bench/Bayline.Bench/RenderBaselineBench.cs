/*
 * Turns the command line into a scene, an optional level and the measuring settings, then leaves
 * the comparison to Desktop.RenderBaseline.Run, whose result becomes the exit code.
 */
namespace Bayline.Bench;

/// <summary>The game's frame against bare raylib replays of the same frame, alternating in one window (run under Xvfb).</summary>
[BenchMode("render-baseline", "LEVEL|menu [WxH=1280x720] [rounds=5] [frames=200] [vehicle=1] [quality=auto|low|medium|high] [variants]: game frame vs bare raylib unlit / lit / lit+shadow replays; with 'variants', the game frame's shadow variants alternating in 30-frame blocks for 'rounds' rounds (BAYLINE_VARIANTS=0,3,4 keeps only those, by their place in the list)")]
public static class RenderBaselineBench
{
    public static int Run(string[] args)
    {
        // The word may stand anywhere, so it is removed before the positional arguments are read;
        // otherwise it would shift those after it.
        bool variants = args.Contains("variants");
        args = args.Where(a => a != "variants").ToArray();
        if (args.Length == 0) { Console.Error.WriteLine("bench render-baseline: give a level number (1-25) or 'menu'"); return 2; }
        string scene;
        // Stays null for the menu; a number from 1 to 25 sets it and selects the Theme1 scene.
        int? level = null;
        if (args[0] == "menu") scene = Game.GameScenes.Menu;
        else if (int.TryParse(args[0], out int l) && l is >= 1 and <= 25) { scene = Game.GameScenes.Theme1; level = l; }
        else { Console.Error.WriteLine($"bench render-baseline: '{args[0]}' is neither a level 1-25 nor 'menu'"); return 2; }
        (int w, int h) = args.Length > 1 ? Desktop.HostCommandLine.ParseSize(args[1]) ?? (1280, 720) : (1280, 720);
        // Zero and negative counts fall back to the default, as does text that is not a number.
        // The vehicle below accepts any integer.
        int rounds = args.Length > 2 && int.TryParse(args[2], out int r) && r > 0 ? r : 5;
        int frames = args.Length > 3 && int.TryParse(args[3], out int f) && f > 0 ? f : 200;
        int vehicle = args.Length > 4 && int.TryParse(args[4], out int v) ? v : 1;
        string quality = args.Length > 5 ? args[5] : "auto";
        return Desktop.RenderBaseline.Run(scene, level, vehicle, w, h, rounds, frames, quality, Console.Out, variants);
    }
}
