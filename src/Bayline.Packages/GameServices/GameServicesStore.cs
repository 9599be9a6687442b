using System.Globalization;
using Bayline.Engine;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.GameServices;

/// <summary>One achievement as the platform knows it.</summary>
public sealed record Achievement(string Id, string Name, string Description, string Icon, double Percent, DateTime? UnlockedUtc)
{
    /// <summary>
    /// Decided by Percent alone, not by UnlockedUtc: 99.9 is still locked. Report caps progress at
    /// 100, so a finished achievement meets this bound exactly.
    /// </summary>
    public bool Unlocked => Percent >= 100.0;
}

/// <summary>One leaderboard entry.</summary>
public sealed record ScoreEntry(string Player, long Score, DateTime DateUtc);

/// <summary>What the game declares: an achievement's id, name, description and icon (a generated-art name).</summary>
public sealed record AchievementDefinition(string Id, string Name, string Description, string Icon);

/// <summary>
/// <c>gameservices.db</c>: the player profile, the achievements with their progress and the leaderboard scores.
/// All SQL takes its values as parameters; a null path keeps everything in memory.
/// </summary>
internal sealed class GameServicesStore : IDisposable
{
    public const string FileName = "gameservices.db";
    /// <summary>
    /// The quoted Z is literal text, not a zone conversion, and fractions of a second are dropped.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";
    private readonly SqliteConnection _db;

    /// <summary>The tables as this store writes them; a file with anything else is damaged.</summary>
    public static readonly StoreTable[] Tables =
    [
        new("profile", new("id", "INTEGER", PrimaryKey: true), new("name", "TEXT"), new("created", "TEXT")),
        new("achievements", new("id", "TEXT", PrimaryKey: true), new("name", "TEXT"), new("description", "TEXT"), new("icon", "TEXT"),
            new("percent", "REAL"), new("unlocked_at", "TEXT", Nullable: true)),
        new("scores", new("id", "INTEGER", PrimaryKey: true), new("leaderboard_id", "TEXT"), new("player", "TEXT"), new("score", "INTEGER"),
            new("achieved_at", "TEXT")),
    ];

    /// <summary>Set when the file was damaged: why, and where it was moved.</summary>
    public (string Why, string MovedTo)? Damaged { get; }

    /// <summary>Set when a newer build wrote the file: it is left untouched and this run keeps everything in memory.</summary>
    public string? NewerFile { get; }

    /// <summary>Upgrades of the file, in order; step i brings schema version i to i + 1.</summary>
    public static readonly IReadOnlyList<string> Upgrades =
    [
        // 1: the version is kept from here on; the tables are as before.
        "",
    ];

    public GameServicesStore(string? path)
    {
        _db = CheckedSqliteFile.OpenOrInMemory(path, Tables, Upgrades, out (string Why, string MovedTo)? damaged, out string? newer);
        Damaged = damaged;
        NewerFile = newer;
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = """
            CREATE TABLE IF NOT EXISTS profile(id INTEGER PRIMARY KEY CHECK (id = 1), name TEXT NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS achievements(id TEXT PRIMARY KEY, name TEXT NOT NULL, description TEXT NOT NULL, icon TEXT NOT NULL,
                percent REAL NOT NULL DEFAULT 0, unlocked_at TEXT);
            CREATE TABLE IF NOT EXISTS scores(id INTEGER PRIMARY KEY, leaderboard_id TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL,
                achieved_at TEXT NOT NULL, UNIQUE(leaderboard_id, player));
            """;
        c.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, params (string name, object? value)[] args)
    {
        SqliteCommand c = _db.CreateCommand();
        c.CommandText = sql;
        // Null is sent as DBNull, since the provider treats a plain null as a parameter whose
        // value was never set.
        foreach ((string n, object? v) in args) c.Parameters.AddWithValue(n, v ?? DBNull.Value);
        return c;
    }

    /// <summary>
    /// Converts nothing: a local time would be written with a Z and read back as UTC, so callers
    /// must pass UTC.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString(TimeFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives a DateTime of kind Utc; null, or text in another shape, yields null instead of an
    /// exception.
    /// </summary>
    private static DateTime? ParseStamp(string? s) =>
        s is not null && DateTime.TryParseExact(s, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime d)
            ? d : null;

    public string? ProfileName()
    {
        using SqliteCommand c = Command("SELECT name FROM profile WHERE id = 1");
        return c.ExecuteScalar() as string;
    }

    /// <summary>
    /// A later call changes the name only; created keeps the time of the first call.
    /// </summary>
    public void SetProfile(string name, DateTime utc)
    {
        using SqliteCommand c = Command("INSERT INTO profile(id, name, created) VALUES(1, $n, $t) ON CONFLICT(id) DO UPDATE SET name = excluded.name",
            ("$n", name), ("$t", Stamp(utc)));
        c.ExecuteNonQuery();
    }

    /// <summary>Adds the declared achievements that are missing and refreshes names and texts; progress is kept.</summary>
    public void Declare(IEnumerable<AchievementDefinition> defs)
    {
        using SqliteTransaction tx = _db.BeginTransaction();
        // The definitions go in together: an exception before Commit disposes the transaction and
        // rolls back the rows written so far.
        foreach (AchievementDefinition d in defs)
        {
            using SqliteCommand c = Command("""
                INSERT INTO achievements(id, name, description, icon) VALUES($id, $n, $d, $i)
                ON CONFLICT(id) DO UPDATE SET name = excluded.name, description = excluded.description, icon = excluded.icon
                """, ("$id", d.Id), ("$n", d.Name), ("$d", d.Description), ("$i", d.Icon));
            c.Transaction = tx;
            c.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>Raises the progress (never lowers it); false when the id is unknown.</summary>
    public bool Report(string id, double percent, DateTime utc)
    {
        using SqliteCommand c = Command("""
            UPDATE achievements SET percent = MAX(percent, $p),
                unlocked_at = CASE WHEN unlocked_at IS NULL AND $p >= 100 THEN $t ELSE unlocked_at END
            WHERE id = $id
            """, ("$p", Math.Clamp(percent, 0.0, 100.0)), ("$t", Stamp(utc)), ("$id", id));
        // The count is of rows matched, not values changed. With 60 stored, a report of 40 leaves
        // 60 and still returns true; a report of 150 is clamped to 100 and stamps unlocked_at, and
        // later reports keep that first stamp.
        return c.ExecuteNonQuery() == 1;
    }

    public List<Achievement> Achievements(IReadOnlyList<string> order)
    {
        var all = new Dictionary<string, Achievement>(StringComparer.Ordinal);
        using (SqliteCommand c = Command("SELECT id, name, description, icon, percent, unlocked_at FROM achievements"))
        using (SqliteDataReader r = c.ExecuteReader())
            while (r.Read())
                all[r.GetString(0)] = new Achievement(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetDouble(4),
                    ParseStamp(r.IsDBNull(5) ? null : r.GetString(5)));
        var list = new List<Achievement>(order.Count);
        // The caller's list sets both order and selection: ids without a row are skipped, and
        // stored achievements not named in it are left out.
        foreach (string id in order)
            if (all.TryGetValue(id, out Achievement? a)) list.Add(a);
        return list;
    }

    /// <summary>Keeps each player's best score on a leaderboard, dated when it was reached.</summary>
    public void AddScore(string leaderboard, string player, long score, DateTime utc)
    {
        using SqliteCommand c = Command("""
            INSERT INTO scores(leaderboard_id, player, score, achieved_at) VALUES($lb, $p, $s, $t)
            ON CONFLICT(leaderboard_id, player) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at WHERE excluded.score > score
            """,
            ("$lb", leaderboard), ("$p", player), ("$s", score), ("$t", Stamp(utc)));
        // An equal score changes nothing, so the earlier date stands: after 500, another 500 is
        // ignored, while 700 replaces score and date.
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Equal scores are ordered by row id. The upsert keeps a row's id, so the player who first
    /// entered the leaderboard ranks higher, even if the other reached that score sooner.
    /// </summary>
    public List<ScoreEntry> TopScores(string leaderboard, int count)
    {
        using SqliteCommand c = Command("SELECT player, score, achieved_at FROM scores WHERE leaderboard_id = $lb ORDER BY score DESC, id LIMIT $n",
            ("$lb", leaderboard), ("$n", count));
        var list = new List<ScoreEntry>();
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read()) list.Add(new ScoreEntry(r.GetString(0), r.GetInt64(1), ParseStamp(r.GetString(2)) ?? DateTime.MinValue));
        return list;
    }

    public void Dispose() => _db.Dispose();
}
