using System.Globalization;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>How one vehicle's proof run ended: the seconds on each path it finished, or where and why it stopped.</summary>
public sealed record ProofResult(int Vehicle, bool Finished, IReadOnlyList<float> Seconds, string Reason)
{
    /// <summary>The one line the command line prints and a proof in another process is read back from.</summary>
    public string Line => Finished
        ? $"vehicle {Vehicle}: finished in " + string.Join(" + ", Seconds.Select(s => s.ToString("0.0", CultureInfo.InvariantCulture) + " s"))
        : $"vehicle {Vehicle}: not finished: {Reason}";

    public static ProofResult? ParseLine(string line)
    {
        const string head = "vehicle ";
        int colon = line.IndexOf(':');
        if (!line.StartsWith(head, StringComparison.Ordinal) || colon < 0
            || !int.TryParse(line.AsSpan(head.Length, colon - head.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int v)) return null;
        string rest = line[(colon + 1)..].Trim();
        if (rest.StartsWith("not finished: ", StringComparison.Ordinal)) return new ProofResult(v, false, [], rest["not finished: ".Length..]);
        if (!rest.StartsWith("finished in ", StringComparison.Ordinal)) return null;
        var seconds = new List<float>();
        foreach (string part in rest["finished in ".Length..].Split(" + "))
        {
            if (!float.TryParse(part.Replace(" s", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out float s)) return null;
            seconds.Add(s);
        }
        return new ProofResult(v, true, seconds, "");
    }
}

/// <summary>
/// The proof that a level can be finished: the built-in driver plays it headless with each vehicle, every
/// countdown opened up so the figures are the driver's own. A vehicle fails on the first hazard it touches, or
/// when a path is not done within <see cref="PathLimitSeconds"/> of play (named: the gate it was heading for,
/// or the bay). The engine has one current runtime per process, so a run holds the process; the game runs
/// vehicles side by side in child processes (<see cref="ProofProcess"/>).
/// </summary>
public static class LevelProof
{
    /// <summary>The starting car, a heavy vehicle (the van) and a trailer rig.</summary>
    public static readonly int[] DefaultVehicles = [1, 6, 15];

    public const float PathLimitSeconds = 240f;

    /// <summary>Plays <paramref name="level"/> with vehicle <paramref name="vehicle"/>; <paramref name="progress"/> gets 0..1 of the paths done.</summary>
    public static ProofResult Run(LevelFile level, int vehicle, Action<float>? progress = null)
    {
        if (VehicleTable.Get(vehicle) is null) return new ProofResult(vehicle, false, [], "no such vehicle");
        LevelFile open = level with { Paths = level.Paths.Select(p => p with { Timers = ClassTimers.All(900f) }).ToList() };
        ProcessState.Reset();
        CustomPlay.Level = open;
        var seconds = new List<float>();
        try
        {
            using var game = new HeadlessGame();
            Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
            game.Start(new LaunchOptions { Scene = GameScenes.Theme1, Level = 1, Vehicle = vehicle, Autopilot = true });
            float onPath = 0f, shown = 0f;
            int total = level.Paths.Count;
            while (true)
            {
                game.Step();
                GameManager? gm = GameManager.staticscript;
                if (gm is null) return new ProofResult(vehicle, false, [], GameplayLaunch.NotAvailable ?? "the level did not start");
                e_GameState state = StaticVariables.enum_GameState;
                int done = gm.script_levelData is { } ld ? ld.mi_numberOfParkings - gm.mi_numberOfParkings : 0;
                if (state == e_GameState.e_GameState_LevelComplete) done = total;
                while (seconds.Count < done)
                {
                    seconds.Add(MathF.Max(0.1f, MathF.Round(onPath, 1)));
                    onPath = 0f;
                    shown = seconds.Count / (float)total;
                    progress?.Invoke(shown);
                }
                if (state == e_GameState.e_GameState_LevelComplete) return new ProofResult(vehicle, true, seconds, "");
                // Within a path, each gate passed is a step of the bar (the bay the last).
                if (progress is not null && done < total)
                {
                    int gates = level.Paths[done].Gates.Count, armed = PathIndicator.staticscript?.ArmedGateIndex() ?? 0;
                    float f = (done + (armed < 0 ? gates : armed) / (gates + 1f)) / total;
                    if (f > shown) { shown = f; progress(f); }
                }
                if (gm.failReason.Length > 0 || state == e_GameState.e_GameState_LevelFail)
                    return new ProofResult(vehicle, false, seconds, $"hazard touched on path {done + 1}" + (gm.failReason.Length > 0 ? $" ({gm.failReason})" : ""));
                if (state == e_GameState.e_GameState_Gameplay) onPath += game.FrameSeconds;
                if (onPath > PathLimitSeconds)
                {
                    int gate = PathIndicator.staticscript?.ArmedGateIndex() ?? -1;
                    string where = gate >= 0 ? $"gate {gate + 1} of path {done + 1} not reached" : $"bay of path {done + 1} not reached";
                    return new ProofResult(vehicle, false, seconds, $"{where} in {PathLimitSeconds:0} s");
                }
            }
        }
        finally
        {
            CustomPlay.Level = null;
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// The countdowns a verified level is given: per vehicle class 1.8 × the slowest measured time, rounded up to
    /// 5 s, never below what the author set (the rule of the shipped levels). Null unless every run finished.
    /// </summary>
    public static LevelFile? Apply(LevelFile level, IReadOnlyList<ProofResult> results, string author, string created)
    {
        if (results.Count == 0 || results.Any(r => !r.Finished || r.Seconds.Count != level.Paths.Count)) return null;
        var paths = new List<ParkingPathDef>();
        for (int i = 0; i < level.Paths.Count; i++)
        {
            ParkingPathDef p = level.Paths[i];
            float For(VehicleClass c)
            {
                float authored = p.Timers.For(c);
                var measured = results.Where(r => VehicleTable.Get(r.Vehicle)?.Class == c).Select(r => r.Seconds[i]).ToList();
                if (level.Mission != e_MissionType.e_MissionType_TimerBased || measured.Count == 0) return authored;
                return MathF.Max(authored, Fair(measured.Max()));
            }
            // As in the shipped levels, no class gets less time than the car.
            float car = For(VehicleClass.Car);
            paths.Add(p with { Timers = new ClassTimers(car, MathF.Max(car, For(VehicleClass.Heavy)), MathF.Max(car, For(VehicleClass.Trailer))) });
        }
        var proof = results.Select(r => new ProofRun(r.Vehicle, r.Seconds)).ToList();
        return level with { Paths = paths, Custom = new CustomInfo(author, created, proof) };
    }

    /// <summary>1.8 × <paramref name="slowest"/>, rounded up to a multiple of 5 s (at least 5 s).</summary>
    public static float Fair(float slowest) => (float)Math.Max(5.0, 5.0 * Math.Ceiling(1.8 * slowest / 5.0));
}

/// <summary>The level a gameplay scene plays instead of a numbered file (a custom level, a test drive, a proof run).</summary>
public static class CustomPlay
{
    /// <summary>Null for the shipped levels. While set, stars and best runs are kept by its content hash and
    /// finishing it unlocks nothing.</summary>
    public static LevelFile? Level { get; set; }

    public const string StarsPrefix = "CustomLevelStars_";

    public static string StarsKey(LevelFile level) => StarsPrefix + LevelWriter.ContentHash(level);
}
