using System.Diagnostics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Runs the proof of a level file with several vehicles side by side, one child process of the game's own
/// executable per vehicle (<c>--verify-level FILE --vehicles N</c>, the command line's code path), and reads each
/// one's result line. The engine keeps one current runtime per process, so a proof cannot share the window's
/// process; children keep the window responsive and use the machine's cores.
/// </summary>
public static class ProofProcess
{
    /// <summary>The executable and the arguments before the game's own (the entry assembly under "dotnet").
    /// Null when the game cannot start itself (a test host): the proof then runs in this process, one vehicle after another.</summary>
    public static (string File, string[] Prefix)? Command { get; set; }

    /// <summary>Wall seconds after which a child that has not answered is stopped.</summary>
    public const int TimeoutSeconds = 300;

    /// <summary>Sets <see cref="Command"/> from how this process was started.</summary>
    public static void UseThisExecutable()
    {
        string? exe = Environment.ProcessPath;
        if (exe is null) return;
        string name = Path.GetFileNameWithoutExtension(exe);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string? dll = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (!string.IsNullOrEmpty(dll)) Command = (exe, [dll]);
        }
        else Command = (exe, []);
    }

    /// <summary>The proof of the file at <paramref name="path"/> for each vehicle, in the order given.</summary>
    public static async Task<List<ProofResult>> RunAsync(string path, IReadOnlyList<int> vehicles, Action<int, float>? progress = null,
        CancellationToken cancel = default)
    {
        if (Command is not { } cmd)
            throw new InvalidOperationException("the game cannot start a copy of itself here");
        Task<ProofResult>[] runs = vehicles.Select(v => RunOne(cmd, path, v, progress, cancel)).ToArray();
        return (await Task.WhenAll(runs)).ToList();
    }

    private static async Task<ProofResult> RunOne((string File, string[] Prefix) cmd, string path, int vehicle, Action<int, float>? progress,
        CancellationToken cancel)
    {
        var psi = new ProcessStartInfo(cmd.File) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in cmd.Prefix) psi.ArgumentList.Add(a);
        // Arguments go one by one, never through a shell.
        foreach (string a in new[] { "--verify-level", path, "--vehicles", vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture), "--progress" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new IOException($"{cmd.File} did not start");
        _ = p.StandardError.ReadToEndAsync(cancel);
        ProofResult? result = null;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            while (await p.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.StartsWith("progress ", StringComparison.Ordinal)
                    && float.TryParse(line.AsSpan(9), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float f))
                    progress?.Invoke(vehicle, Math.Clamp(f, 0f, 1f));
                else if (ProofResult.ParseLine(line) is { } r && r.Vehicle == vehicle) result = r;
            }
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            if (cancel.IsCancellationRequested) throw;
            return new ProofResult(vehicle, false, [], $"no answer within {TimeoutSeconds} s");
        }
        if (result is null) Log.Warning($"Proof of vehicle {vehicle} ended (exit {p.ExitCode}) without a result");
        return result ?? new ProofResult(vehicle, false, [], $"the proof run stopped (exit {p.ExitCode})");
    }
}
