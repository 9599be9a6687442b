using Bayline.Engine;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.GameServices;

/// <summary>
/// The local game-services platform: a player profile with sign-in, achievements with percent progress and one
/// leaderboard, kept in <c>gameservices.db</c>. Results come back through callbacks run in <see cref="Pump"/> on the
/// main thread. An interactive sign-in without a profile asks the player's name (<see cref="SignInRequested"/>,
/// answered by <see cref="CompleteSignIn"/> or <see cref="CancelSignIn"/>); with a profile it succeeds at once.
/// A silent sign-in succeeds only when a profile exists. Being signed in lasts for the run.
/// </summary>
public sealed class GameServicesPlatform : IDisposable
{
    public const int MaxNameLength = 16;

    /// <summary>The platform of the running game, once activated.</summary>
    public static GameServicesPlatform? Current { get; private set; }

    private readonly GameServicesStore? _store;
    private readonly Func<DateTime> _utcNow;
    private readonly List<Action> _queue = new();
    private readonly List<Action> _running = new();
    private readonly List<string> _order = new();
    private readonly HashSet<string> _leaderboards = new(StringComparer.Ordinal);
    private Action<bool>? _pendingSignIn;

    /// <summary>Where a damaged gameservices.db found at start was moved, or null.</summary>
    public string? DamagedMovedTo { get; }

    /// <summary>Set when a newer build wrote the file: it is untouched and this run keeps everything in memory.</summary>
    public bool NewerFile { get; }

    public bool DebugLog { get; set; }
    public string DefaultLeaderboard { get; private set; } = "";
    public string LeaderboardTitle { get; set; } = "Best scores";
    public bool IsAuthenticated { get; private set; }
    public string? PlayerName { get; private set; }
    public bool IsSignInShowing => _pendingSignIn is not null;

    /// <summary>The sign-in dialog is wanted.</summary>
    public event Action? SignInRequested;
    public event Action? AchievementsRequested;
    public event Action? LeaderboardRequested;

    public GameServicesPlatform(string? dataFolder, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        try
        {
            _store = new GameServicesStore(dataFolder is null ? null : Path.Combine(dataFolder, GameServicesStore.FileName));
            NewerFile = _store.NewerFile is not null;
            if (_store.Damaged is { } d)
            {
                DamagedMovedTo = d.MovedTo;
                Log.Error($"Game services: {GameServicesStore.FileName} was damaged ({d.Why}); it was kept as {d.MovedTo} and a fresh profile starts.");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game services: {GameServicesStore.FileName} cannot be opened ({e.Message}); sign-in is off for this run.");
            _store = null;
        }
    }

    /// <summary>Declares the game's achievements (in display order) and leaderboards.</summary>
    public void Configure(IReadOnlyList<AchievementDefinition> achievements, IEnumerable<string> leaderboards)
    {
        _order.Clear();
        foreach (AchievementDefinition a in achievements) _order.Add(a.Id);
        _leaderboards.Clear();
        foreach (string lb in leaderboards) _leaderboards.Add(lb);
        try { _store?.Declare(achievements); }
        catch (SqliteException e) { Log.Error($"Game services: cannot store the achievements: {e.Message}"); }
    }

    /// <summary>Makes this the running game's platform.</summary>
    public void Activate() => Current = this;

    public void SetDefaultLeaderboardForUI(string id) => DefaultLeaderboard = id;

    private void Debug(string line)
    {
        if (DebugLog) Log.Info("[GameServices] " + line);
    }

    /// <summary>Signs the player in; <paramref name="callback"/> gets whether it worked.</summary>
    public void Authenticate(bool silent, Action<bool> callback)
    {
        string? name = SafeProfileName();
        if (name is not null)
        {
            Debug($"authenticate ({(silent ? "silent" : "interactive")}): profile {name}");
            _queue.Add(() => { IsAuthenticated = true; PlayerName = name; callback(true); });
            return;
        }
        if (silent || _store is null)
        {
            Debug("authenticate: no profile");
            _queue.Add(() => callback(false));
            return;
        }
        // A second request while the dialog is up fails the first, as only one sign-in runs at a time.
        Action<bool>? earlier = _pendingSignIn;
        _pendingSignIn = callback;
        if (earlier is not null) _queue.Add(() => earlier(false));
        SignInRequested?.Invoke();
    }

    private string? SafeProfileName()
    {
        try { return _store?.ProfileName(); }
        catch (SqliteException e) { Log.Error($"Game services: cannot read the profile: {e.Message}"); return null; }
    }

    /// <summary>Trims a typed name to what a profile may hold: printable characters, at most <see cref="MaxNameLength"/>.</summary>
    public static string CleanName(string typed)
    {
        var chars = new List<char>(typed.Length);
        foreach (char ch in typed.Trim())
            if (!char.IsControl(ch) && chars.Count < MaxNameLength) chars.Add(ch);
        return new string(chars.ToArray()).Trim();
    }

    /// <summary>The dialog's OK: creates the profile and completes the pending sign-in; false when the name is empty.</summary>
    public bool CompleteSignIn(string typedName)
    {
        string name = CleanName(typedName);
        if (_pendingSignIn is not { } cb || name.Length == 0) return false;
        _pendingSignIn = null;
        try { _store!.SetProfile(name, _utcNow()); }
        catch (SqliteException e)
        {
            Log.Error($"Game services: cannot store the profile: {e.Message}");
            _queue.Add(() => cb(false));
            return true;
        }
        _queue.Add(() => { IsAuthenticated = true; PlayerName = name; cb(true); });
        return true;
    }

    /// <summary>The dialog's "Not now": the pending sign-in fails.</summary>
    public void CancelSignIn()
    {
        if (_pendingSignIn is not { } cb) return;
        _pendingSignIn = null;
        _queue.Add(() => cb(false));
    }

    public void ReportProgress(string id, double percent, Action<bool> callback)
    {
        bool ok = false;
        if (IsAuthenticated && _store is not null)
        {
            try { ok = _store.Report(id, percent, _utcNow()); }
            catch (SqliteException e) { Log.Error($"Game services: cannot store progress: {e.Message}"); }
        }
        Debug($"report progress {id} {percent}: {ok}");
        _queue.Add(() => callback(ok));
    }

    public void ReportScore(long score, string leaderboard, Action<bool> callback)
    {
        bool ok = false;
        if (IsAuthenticated && _store is not null && _leaderboards.Contains(leaderboard))
        {
            try { _store.AddScore(leaderboard, PlayerName ?? "", score, _utcNow()); ok = true; }
            catch (SqliteException e) { Log.Error($"Game services: cannot store the score: {e.Message}"); }
        }
        Debug($"report score {score} to {leaderboard}: {ok}");
        _queue.Add(() => callback(ok));
    }

    public List<Achievement> Achievements()
    {
        try { return _store?.Achievements(_order) ?? new(); }
        catch (SqliteException e) { Log.Error($"Game services: {e.Message}"); return new(); }
    }

    public List<ScoreEntry> TopScores(int count)
    {
        try { return _store?.TopScores(DefaultLeaderboard, count) ?? new(); }
        catch (SqliteException e) { Log.Error($"Game services: {e.Message}"); return new(); }
    }

    public void ShowAchievementsUI() => AchievementsRequested?.Invoke();
    public void ShowLeaderboardUI() => LeaderboardRequested?.Invoke();

    /// <summary>Runs the waiting callbacks. Allocates nothing when idle.</summary>
    public void Pump()
    {
        if (_queue.Count == 0) return;
        _running.AddRange(_queue);
        _queue.Clear();
        foreach (Action a in _running) a();
        _running.Clear();
    }

    public void Dispose()
    {
        _store?.Dispose();
        if (Current == this) Current = null;
    }
}
