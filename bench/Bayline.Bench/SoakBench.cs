/*
 * Checks the session length, decides between window and headless, and hands the long run to
 * Desktop.SoakRun.Run.
 */
namespace Bayline.Bench;

/// <summary>Memory over a long session of level loops (run under Xvfb for the window host).</summary>
[BenchMode("soak", "MINUTES [SECONDS_PER_LEVEL] [headless]: loops levels with the autopilot, windowed when a display exists, RSS per minute")]
public static class SoakBench
{
    public static int Run(string[] args)
    {
        // Fractions such as 0.5 parse the same under any system locale, and the negated comparison
        // rejects NaN along with zero and negatives.
        if (args.Length == 0 || !double.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out double minutes) || !(minutes > 0))
        {
            Console.Error.WriteLine("bench soak: give the number of minutes (e.g. bench soak 20)");
            return 2;
        }
        bool windowed = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Array.IndexOf(args, "headless") < 0;
        // Stays 0 when the value is missing, not positive or a word such as headless.
        double perLevel = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double p) && p > 0 ? p : 0;
        return Desktop.SoakRun.Run(minutes, windowed, Console.Out, perLevel);
    }
}
