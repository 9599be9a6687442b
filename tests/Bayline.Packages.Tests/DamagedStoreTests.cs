/*
 * Puts a damaged store file in a temporary folder, opens it through the class that owns it, and
 * checks what became of the file. MakeDamaged writes the bad file, Open constructs the store and
 * reports through a callback where the old file went, and Use proves that the replacement works.
 * The damage has to be in place before Open, because the outcome is read as soon as the
 * constructor returns. A second test sends a sound file through the same helpers and expects
 * nothing to be moved.
 */
using Bayline.Engine;
using Bayline.Packages.GameServices;
using Bayline.Packages.Push;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.Tests;

/// <summary>The three files the game owns in its data folder, each found damaged at start: kept aside byte for byte, a fresh one used.</summary>
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stores-").FullName;
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        // Pooled connections can keep a file open after their owner is disposed, and on some
        // systems an open file cannot be deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    // What a foreign writer puts in the file: a table of the game's name with other columns, and a NULL where the game reads a value.
    private static readonly Dictionary<(string store, string damage), string> Sql = new()
    {
        [("prefs.db", "foreign table")] = "CREATE TABLE prefs(name TEXT, v);",
        [("prefs.db", "null value")] = "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT, value); INSERT INTO prefs VALUES(NULL, NULL, 1);",
        [("push.db", "foreign table")] = "CREATE TABLE notifications(id INTEGER PRIMARY KEY, body BLOB);",
        [("push.db", "null value")] = """
            CREATE TABLE notifications(id INTEGER PRIMARY KEY, app_id TEXT, player_id TEXT, send_after TEXT, contents TEXT, data TEXT, delivered INTEGER, opened INTEGER);
            INSERT INTO notifications VALUES(1, 'app', NULL, '2026-03-01T12:00:00Z', NULL, NULL, 0, 0);
            """,
        [("gameservices.db", "foreign table")] = "CREATE TABLE scores(id INTEGER PRIMARY KEY, who TEXT, points REAL);",
        [("gameservices.db", "null value")] = "CREATE TABLE profile(id INTEGER PRIMARY KEY, name TEXT, created TEXT); INSERT INTO profile VALUES(1, NULL, '2026');",
    };

    /// <summary>
    /// Expects no file at the path yet: mkfifo and the CREATE TABLE scripts would fail on an
    /// existing one.
    /// </summary>
    private void MakeDamaged(string path, string store, string damage)
    {
        switch (damage)
        {
            case "fifo":
                // Waiting for mkfifo to exit makes sure the pipe exists before the store is
                // opened.
                using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!) p.WaitForExit();
                break;
            case "not a database":
                File.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes("this is not a database at all, only text\n"));
                break;
            case "broken page":
                {
                    // A sound file of the game's, with a page in the middle overwritten.
                    using (Open(store)) { }
                    // Lets go of connections the store left in the pool, so the filler is written
                    // and the bytes are replaced with no older handle on the file.
                    SqliteConnection.ClearAllPools();
                    using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
                    {
                        db.Open();
                        using SqliteCommand c = db.CreateCommand();
                        // 200 rows of just over 200 characters, held in both table and index, come
                        // to about 80 KB, so the file reaches well past the bytes overwritten
                        // below. Row 27, for example, is 200 times 'b' followed by 27.
                        c.CommandText = "CREATE TABLE filler(x TEXT); CREATE INDEX filler_x ON filler(x);" +
                                        string.Concat(Enumerable.Range(0, 200).Select(i => $"INSERT INTO filler VALUES('{new string((char)('a' + i % 26), 200)}{i}');"));
                        c.ExecuteNonQuery();
                    }
                    byte[] bytes = File.ReadAllBytes(path);
                    // Bytes 12288 to 16383, the fourth block of 4096. The SQLite header at the
                    // start of the file stays intact, so the file still looks like a database
                    // until the damaged part is read.
                    for (int i = 4096 * 3; i < 4096 * 4 && i < bytes.Length; i++) bytes[i] = 0x5A;
                    File.WriteAllBytes(path, bytes);
                    break;
                }
            default:
                {
                    // The two SQL damages land here; a damage name without an entry in Sql throws
                    // KeyNotFoundException. Without pooling the file is really closed on leaving
                    // the block.
                    using var db = new SqliteConnection($"Data Source={path};Pooling=False");
                    db.Open();
                    using SqliteCommand c = db.CreateCommand();
                    c.CommandText = Sql[(store, damage)];
                    c.ExecuteNonQuery();
                    break;
                }
        }
    }

    /// <summary>Opens the store as the game does; gives it back to dispose, and where a damaged file went.</summary>
    private IDisposable Open(string store, Action<string?>? movedTo = null)
    {
        switch (store)
        {
            case "prefs.db":
                var prefs = new SqlitePrefsStore(_dir);
                // Damaged is null for a sound file, so the callback then receives null, as the
                // second test expects.
                movedTo?.Invoke(prefs.Damaged?.MovedTo);
                return prefs;
            case "push.db":
                var push = new PushService(_dir, () => Now);
                movedTo?.Invoke(push.DamagedMovedTo);
                return push;
            default:
                var gs = new GameServicesPlatform(_dir, () => Now);
                movedTo?.Invoke(gs.DamagedMovedTo);
                return gs;
        }
    }

    /// <summary>The fresh store does its job: a value saved, a reminder posted, a profile kept.</summary>
    private static void Use(IDisposable store)
    {
        switch (store)
        {
            case SqlitePrefsStore prefs:
                prefs.SetInt("k", 7);
                Assert.Null(prefs.LastWriteError);
                break;
            case PushService push:
                push.Init("app", null, null);
                string? result = null;
                // Due 24 hours after the fixed clock, so the reminder lies in the future whenever
                // the test runs.
                push.PostNotification(new Dictionary<string, object>
                {
                    ["contents"] = new Dictionary<string, string> { ["en"] = "hi" },
                    ["include_player_ids"] = new List<string> { push.UserId },
                    ["send_after"] = "2026-03-02T12:00:00Z",
                }, ok => result = ok, bad => result = "failed: " + bad);
                push.Pump();
                // A refusal would leave text starting with "failed: ", and no answer would leave
                // null; both fail here, the first showing its reason.
                Assert.StartsWith("{\"id\":", result);
                break;
            case GameServicesPlatform gs:
                // Three states: null means the callback never ran, which Assert.True rejects just
                // like false.
                bool? signed = null;
                gs.Authenticate(false, ok => signed = ok);
                gs.CompleteSignIn("Ana");
                gs.Pump();
                Assert.True(signed);
                break;
        }
    }

    [Theory]
    [InlineData("prefs.db", "not a database")]
    [InlineData("prefs.db", "foreign table")]
    [InlineData("prefs.db", "null value")]
    [InlineData("prefs.db", "broken page")]
    [InlineData("prefs.db", "fifo")]
    [InlineData("push.db", "not a database")]
    [InlineData("push.db", "foreign table")]
    [InlineData("push.db", "null value")]
    [InlineData("push.db", "broken page")]
    [InlineData("push.db", "fifo")]
    [InlineData("gameservices.db", "not a database")]
    [InlineData("gameservices.db", "foreign table")]
    [InlineData("gameservices.db", "null value")]
    [InlineData("gameservices.db", "broken page")]
    [InlineData("gameservices.db", "fifo")]
    public void A_damaged_store_is_kept_aside_byte_for_byte_and_a_fresh_one_used(string store, string damage)
    {
        string path = Path.Combine(_dir, store);
        MakeDamaged(path, store, damage);
        // Reading a FIFO would block until something wrote to it, so that case has no bytes to
        // compare and is checked by file kind instead.
        byte[]? original = damage == "fifo" ? null : File.ReadAllBytes(path);
        // Building the broken page opens the store once already; clearing here leaves only the
        // lines of the opening under test.
        Log.ClearRecent();
        string? movedTo = null;
        using (IDisposable s = Open(store, m => movedTo = m))
        {
            Assert.NotNull(movedTo);
            // Compared before Use writes anything, while the fresh store is already open.
            if (original is not null) Assert.Equal(original, File.ReadAllBytes(movedTo));
            else Assert.Equal("a FIFO", FileKind.NotRegular(movedTo!));
            Use(s);
        }
        string[] lines = Log.RecentLines();
        // Exactly one error line may name the place the file went to, so the player's file can be
        // found and the loss is not reported twice.
        Assert.Single(lines, l => l.StartsWith("[ERR]", StringComparison.Ordinal) && l.Contains(movedTo!, StringComparison.Ordinal));
        // "   at " begins a stack trace line in .NET; the report has to be a plain message.
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal));
        // The next start finds the fresh file sound.
        using (Open(store, m => Assert.Null(m))) { }
    }

    // A sound file stays as it is, written through its write-ahead log like prefs.db.
    [Theory]
    [InlineData("prefs.db")]
    [InlineData("push.db")]
    [InlineData("gameservices.db")]
    public void A_store_file_is_kept_in_wal_mode_and_a_sound_one_is_used_as_it_is(string store)
    {
        using (IDisposable s = Open(store, m => Assert.Null(m))) Use(s);
        string path = Path.Combine(_dir, store);
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            c.CommandText = "PRAGMA journal_mode";
            Assert.Equal("wal", (string)c.ExecuteScalar()!);
        }
        using (Open(store, m => Assert.Null(m))) { }
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
    }
}
