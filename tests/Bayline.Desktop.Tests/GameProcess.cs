using System.Diagnostics;

namespace Bayline.Desktop.Tests;

/// <summary>Runs the built game as a child process, under Xvfb when there is no display.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "bayline.dll");

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? DisplayUnavailable()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("xvfb-run") is null ? "no DISPLAY and no xvfb-run to make one" : null;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The game time a frame of a display test stands for.</summary>
    public const string DisplayFrameTime = "0.05";

    /// <summary>The trait every test that opens a window carries (filter with Category!=Display to leave them out).</summary>
    public const string DisplayTrait = "Display";

    /// <summary>Runs the game with <paramref name="args"/>; a windowed run goes through xvfb-run when DISPLAY is unset.</summary>
    public static Result Run(IEnumerable<string> args, bool needsDisplay, int timeoutSeconds = 120, string screen = "1280x720x24", IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (env is not null) foreach (KeyValuePair<string, string> kv in env) psi.Environment[kv.Key] = kv.Value;
        bool viaXvfb = needsDisplay && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (viaXvfb)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add($"-screen 0 {screen}");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        var list = args.ToList();
        foreach (string a in list) psi.ArgumentList.Add(a);
        // Windowed runs count game time by frames, so a screenshot "at 12 s" is 240 frames, not 12 s of waiting.
        if (needsDisplay && !list.Contains("--frame-time")) { psi.ArgumentList.Add("--frame-time"); psi.ArgumentList.Add(DisplayFrameTime); }
        using var p = Process.Start(psi)!;
        Task<string> o = p.StandardOutput.ReadToEndAsync(), e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, o.Result, e.Result);
    }

    public static string TempDir(string tag)
    {
        string d = Path.Combine(Path.GetTempPath(), $"bayline-test-{tag}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }
}

/// <summary>A decoded PNG with pixels read from the top-left, as the window shows them.</summary>
internal sealed class Picture
{
    private readonly StbImageSharp.ImageResult _img;
    public Picture(string file) => _img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
    public int Width => _img.Width;
    public int Height => _img.Height;

    public (int R, int G, int B) At(int x, int y)
    {
        int i = (y * _img.Width + x) * 4;
        return (_img.Data[i], _img.Data[i + 1], _img.Data[i + 2]);
    }

    /// <summary>Mean colour of a small square round (x, y).</summary>
    public (int R, int G, int B) Around(int x, int y, int r = 3)
    {
        long sr = 0, sg = 0, sb = 0, n = 0;
        for (int j = y - r; j <= y + r; j++)
            for (int i = x - r; i <= x + r; i++)
            {
                var c = At(Math.Clamp(i, 0, Width - 1), Math.Clamp(j, 0, Height - 1));
                sr += c.R; sg += c.G; sb += c.B; n++;
            }
        return ((int)(sr / n), (int)(sg / n), (int)(sb / n));
    }

    /// <summary>Number of distinct colours on a coarse grid (a blank or one-colour frame has very few).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int y = 0; y < Height; y += 7)
            for (int x = 0; x < Width; x += 7)
            {
                var c = At(x, y);
                set.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        return set.Count;
    }
}
