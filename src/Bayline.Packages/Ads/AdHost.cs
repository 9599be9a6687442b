using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>
/// The stand-in networks' runtime: delivers their timed results on the main thread (in real time, so loads go on
/// while an ad pauses the game, and whatever the frame rate) and owns the ad screen. One lives on the persistent service object.
/// </summary>
public sealed class AdHost : Behaviour
{
    private readonly List<(double Due, Action Run)> _timers = new();
    private static double Now => Time.RealtimeSinceStartup;

    public AdScreen? Screen { get; set; }

    /// <summary>Runs <paramref name="run"/> on the main thread after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action run) => _timers.Add((Now + Math.Max(0f, seconds), run));

    /// <summary>Runs <paramref name="run"/> at the next frame.</summary>
    public void Soon(Action run) => _timers.Add((Now, run));

    public int PendingCount => _timers.Count;

    protected override void Update()
    {
        double now = Now;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > now + 1e-9) continue;
            Action run = _timers[i].Run;
            _timers.RemoveAt(i);
            i--;
            try { run(); }
            catch (Exception e) { Log.Error($"Ad network event failed: {e}"); }
        }
    }
}
