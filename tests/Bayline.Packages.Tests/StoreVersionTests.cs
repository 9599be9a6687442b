/*
 * Starts the stores on files whose schema version differs from the current one, and checks both
 * the files and the data the game sees. An older file, version 0, must be upgraded to 1 with a
 * backup beside it; a newer one, version 7, must stay untouched while the store runs without it.
 * Both tests copy a fixture into a temporary folder, go through Open and ReadAndWrite, and inspect
 * the files with Scalar only after the store is disposed. Kept supplies the table, query and
 * expected value for each store.
 */
using Bayline.Engine;
using Bayline.Packages.GameServices;
using Bayline.Packages.Push;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.Tests;

/// <summary>
/// The three files of a data folder written by version 1.0.0 (before files carried a schema version; made by an
/// autopilot run of level 1, in Fixtures/saves-1.0) and the same files as a newer build might leave them.
/// </summary>
public sealed class StoreVersionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("versions-").FullName;
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private static string Fixture(string store) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves-1.0", store);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Read-only and unpooled, so a check neither alters the file nor keeps it open. Gives null
    /// when the query finds no row; SQLite integers come back as long, hence the 925L and 10L in
    /// Kept.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    // A row the 1.0.0 run wrote, and the query that reads it back.
    private static readonly Dictionary<string, (string Table, string Query, object Value)> Kept = new()
    {
        ["prefs.db"] = ("prefs", "SELECT value FROM prefs WHERE key = 'sv_iprefMoneyEarned';", 925L),
        ["push.db"] = ("device", "SELECT value FROM device WHERE key = 'user_id';", "9bdfc9ef-e398-465a-b787-2bf2eb6f9a46"),
        ["gameservices.db"] = ("achievements", "SELECT COUNT(*) FROM achievements;", 10L),
    };

    /// <summary>
    /// Newer is non-null only if the store judged its file to be from a later version. The
    /// preference store has a message for it, the other two just a flag, so the tests check only
    /// for null.
    /// </summary>
    private (IDisposable Store, string? Newer) Open(string store)
    {
        switch (store)
        {
            case "prefs.db":
                var prefs = new SqlitePrefsStore(_dir);
                return (prefs, prefs.NewerFile?.Message);
            case "push.db":
                var push = new PushService(_dir, () => Now);
                return (push, push.NewerFile ? "newer" : null);
            default:
                var gs = new GameServicesPlatform(_dir, () => Now);
                return (gs, gs.NewerFile ? "newer" : null);
        }
    }

    /// <summary>What the game does with each store in a run: reads what was there, writes something new.</summary>
    private static object? ReadAndWrite(IDisposable store)
    {
        switch (store)
        {
            case SqlitePrefsStore prefs:
                prefs.SetInt("sv_videoCount", 3);
                Assert.Null(prefs.LastWriteError);
                // Kept holds a boxed long, and a boxed int never equals one, so the value is
                // widened first.
                return (long)prefs.GetInt("sv_iprefMoneyEarned");
            case PushService push:
                return push.UserId;
            default:
                var gs = (GameServicesPlatform)store;
                gs.Authenticate(false, _ => { });
                gs.CompleteSignIn("Ana");
                gs.Pump();
                // Nothing to compare in memory; callers skip null, and the upgrade test counts the
                // achievements in the file instead.
                return null;
        }
    }

    [Theory]
    [InlineData("prefs.db")]
    [InlineData("push.db")]
    [InlineData("gameservices.db")]
    public void A_file_of_version_1_0_is_kept_beside_and_upgraded_with_its_data(string store)
    {
        string path = Path.Combine(_dir, store);
        File.Copy(Fixture(store), path);
        (string table, string query, object value) = Kept[store];
        Log.ClearRecent();
        (IDisposable s, string? newer) = Open(store);
        using (s)
        {
            Assert.Null(newer);
            object? read = ReadAndWrite(s);
            if (read is not null) Assert.Equal(value, read);
        }
        // A file that never had a version set reads as 0, which is how the old format is
        // recognised.
        Assert.Equal(1L, Scalar(path, "PRAGMA user_version;"));
        Assert.Equal(value, Scalar(path, query));
        // For example prefs.db.v0-backup, named after the version it holds. It must still say 0
        // and have as many rows as the fixture.
        string backup = path + ".v0-backup";
        Assert.Equal(0L, Scalar(backup, "PRAGMA user_version;"));
        Assert.Equal(value, Scalar(backup, query));
        Assert.Equal(Scalar(Fixture(store), $"SELECT COUNT(*) FROM {table};"), Scalar(backup, $"SELECT COUNT(*) FROM {table};"));
        Assert.Contains(Log.RecentLines(), l => l.Contains($"{store}: brought from version 0 to 1", StringComparison.Ordinal));
        // The next start finds it current: no second copy.
        using (Open(store).Store) { }
        // A repeated upgrade would have to put its copy under another name, since the first is
        // taken.
        Assert.False(File.Exists(backup + "-2"));
    }

    [Theory]
    [InlineData("prefs.db")]
    [InlineData("push.db")]
    [InlineData("gameservices.db")]
    public void A_file_of_a_newer_version_is_left_byte_for_byte_and_the_run_keeps_to_memory(string store)
    {
        string path = Path.Combine(_dir, store);
        File.Copy(Fixture(store), path);
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            // A newer build that changed the table: judged by this build's columns it would look damaged.
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            // The rename comes first to free the name. For prefs.db this leaves prefs_old with the
            // data, a prefs table with one unknown column, and version 7.
            c.CommandText = $"ALTER TABLE {Kept[store].Table} RENAME TO {Kept[store].Table}_old; CREATE TABLE {Kept[store].Table}(whatever BLOB); PRAGMA user_version = 7;";
            c.ExecuteNonQuery();
        }
        // Taken once the unpooled connection is closed, so the snapshot includes the whole change.
        byte[] before = File.ReadAllBytes(path);
        Log.ClearRecent();
        (IDisposable s, string? newer) = Open(store);
        using (s)
        {
            Assert.NotNull(newer);
            object? read = ReadAndWrite(s);
            // Getting the saved value back would mean the store had read the newer file after all.
            if (read is not null) Assert.NotEqual(Kept[store].Value, read);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        // The pattern would also match a backup, a file moved aside under a longer name, or a
        // leftover -wal or -shm; only the file itself may remain.
        Assert.Equal([path], Directory.GetFiles(_dir, store + "*"));
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("[ERR]", StringComparison.Ordinal)
            && l.Contains($"{path} was written by a newer version of Bayline (its format 7, this version reads 1)", StringComparison.Ordinal));
    }
}
