using System.Diagnostics;
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>
/// Plays level after level with the autopilot for a number of minutes — in the real window host when a display
/// exists, else headless — and prints the resident set size once a minute, to show whether memory levels off.
/// </summary>
public static class SoakRun
{
    /// <param name="levelSeconds">When above 0, a level is left for the next after this long even if not finished (more scene loads per minute).</param>
    public static int Run(double minutes, bool windowed, TextWriter output, double levelSeconds = 0)
    {
        string data = Path.Combine(Path.GetTempPath(), $"bayline-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        Log.MinimumLevel = LogLevel.Warning;
        var prefs = new MemoryPrefsStore();
        int level = 1, loads = 0, minute = 0;
        double levelStarted = 0;
        var clock = Stopwatch.StartNew();
        LaunchOptions For(int l) => new() { Scene = GameScenes.Theme1, Level = l, Vehicle = 1, Autopilot = true, DataDir = data, Settings = GameSettings.Empty };
        LaunchOptions launch = For(level);
        output.WriteLine($"soak: {minutes:0.#} min, {(windowed ? "windowed" : "headless")}, levels 1-25 in turn with the autopilot{(levelSeconds > 0 ? $", at most {levelSeconds:0.#} s each" : "")}; load average {RenderBaseline.LoadAverage():0.00}");
        output.WriteLine("minute  RSS MB  managed MB  scene loads");
        Print(output, 0, 0);
        bool Step(Runtime rt)
        {
            if (loads == 0) { Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1); loads = 1; }
            if (GameplayLaunch.RunFinished(rt) || (levelSeconds > 0 && clock.Elapsed.TotalSeconds - levelStarted >= levelSeconds))
            {
                levelStarted = clock.Elapsed.TotalSeconds;
                level = level % 25 + 1;
                GameplayLaunch.Apply(rt, For(level));
                rt.Scenes.Load(GameScenes.Theme1);
                loads++;
            }
            if (clock.Elapsed.TotalMinutes >= minute + 1)
            {
                minute++;
                Print(output, minute, loads);
            }
            return clock.Elapsed.TotalMinutes < minutes;
        }
        if (windowed)
        {
            var options = new HostOptions { Windowed = true, Size = (1280, 720) };
            return DesktopHost.Run(options, launch, prefs, Step);
        }
        using var rt = new Runtime(new RuntimeOptions { Prefs = prefs, Headless = true });
        GameBoot.Start(rt, launch);
        while (Step(rt)) rt.Step(1f / 60f);
        return 0;
    }

    private static void Print(TextWriter output, int minute, int loads)
    {
        using var p = Process.GetCurrentProcess();
        output.WriteLine($"{minute,6}  {p.WorkingSet64 / 1048576.0,6:0.0}  {GC.GetTotalMemory(false) / 1048576.0,10:0.0}  {loads,11}");
        output.Flush();
    }
}
