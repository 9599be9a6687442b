using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>
/// <c>--verify-level FILE [--vehicles ...]</c>: the proof of a level headless. One line per vehicle on standard
/// output, then a summary; exit 0 when every vehicle finished, 1 when one did not, 2 when the file is refused.
/// One vehicle runs in this process; several run side by side, one child process each.
/// </summary>
public static class VerifyLevel
{
    public static int Run(string file, int[]? vehicles, bool progress, TextWriter output, string? verifiedOut = null)
    {
        int[] list = vehicles ?? LevelProof.DefaultVehicles;
        LevelFile level;
        try
        {
            level = LevelLoader.Parse(Path.GetFileName(file), SafeFile.ReadText(file, LevelLoader.MaxFileBytes));
        }
        catch (ContentException e)
        {
            output.WriteLine($"refused: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            output.WriteLine($"refused: {e.Message}");
            return 2;
        }

        List<ProofResult> results;
        if (list.Length == 1 || ProofProcess.Command is null)
        {
            results = new List<ProofResult>();
            foreach (int v in list)
                results.Add(LevelProof.Run(level, v, progress
                    ? f => output.WriteLine("progress " + f.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))
                    : null));
        }
        else results = ProofProcess.RunAsync(Path.GetFullPath(file), list).GetAwaiter().GetResult();

        foreach (ProofResult r in results) output.WriteLine(r.Line);
        bool verified = results.All(r => r.Finished);
        string author = level.Custom?.Author ?? "", created = level.Custom?.Created is { Length: > 0 } c ? c
            : DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        if (verified && LevelProof.Apply(level, results, author, created) is { } proven)
        {
            if (verifiedOut is not null) File.WriteAllText(verifiedOut, LevelWriter.Write(proven));
            string timers = string.Join("; ", proven.Paths.Select((p, i) =>
                $"path {i + 1} car {p.Timers.Car:0} s, heavy {p.Timers.Heavy:0} s, trailer {p.Timers.Trailer:0} s"));
            output.WriteLine($"verified: {results.Count} of {results.Count} vehicles finished" + (level.Mission == e_MissionType.e_MissionType_TimerBased ? $" (countdowns {timers})" : ""));
            return 0;
        }
        output.WriteLine($"not verified: {results.Count(r => r.Finished)} of {results.Count} vehicles finished");
        return 1;
    }
}
