using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bayline.Engine;

/// <summary>One column a store's table must have: its declared type, whether it is the primary key, whether NULL is allowed.</summary>
public readonly record struct StoreColumn(string Name, string Type, bool PrimaryKey = false, bool Nullable = false);

/// <summary>A table a store writes, as it creates it.</summary>
public sealed record StoreTable(string Name, params StoreColumn[] Columns);

/// <summary>
/// Opens a small SQLite file the game owns (reminders, profile and scores) only after checking it is what the game
/// wrote: a database file, whole (integrity check), its tables with the game's columns, and every stored value of the
/// kind its column holds. A file that fails is damage: it is closed and renamed aside byte for byte (with its
/// journal files) to <c>NAME.damaged-yyyyMMdd-HHmmss</c>, and a fresh file is started in its place.
/// The file is then written through its write-ahead log with every commit on disk before the call returns, as
/// prefs.db is (<see cref="MakeDurable"/>), and its schema version is brought up to date (<see cref="StoreSchema"/>);
/// a file from a newer build is no damage: it is left untouched and the store runs in memory for this run.
/// The checks and the move aside here are the ones <see cref="SqlitePrefsStore"/> uses for prefs.db too.
/// </summary>
public static class CheckedSqliteFile
{
    private static readonly byte[] Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>
    /// An open connection to <paramref name="path"/> at the version of <paramref name="upgrades"/> (step i brings
    /// version i to i + 1). When the file was damaged, <paramref name="damage"/> says why in one line and
    /// <paramref name="movedTo"/> where the old file now is. When a newer build wrote it, <paramref name="newer"/> says
    /// so and the connection is to a fresh database in memory. Throws <see cref="SqliteException"/> when even a fresh
    /// file cannot be opened or an upgrade fails (the file is then as it was), and <see cref="IOException"/> when a
    /// damaged one cannot be moved.
    /// </summary>
    public static SqliteConnection Open(string path, IReadOnlyList<StoreTable> tables, IReadOnlyList<string> upgrades,
        out string? damage, out string? movedTo, out string? newer)
    {
        movedTo = null;
        newer = null;
        damage = Check(path, tables, upgrades.Count);
        if (damage is not null) movedTo = MoveAside(path);
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        try
        {
            // A newer build's file is left byte for byte, journal mode too.
            if (StoreSchema.Upgrade(db, path, upgrades, out int found, out _) != SchemaOutcome.Newer)
            {
                MakeDurable(db);
                return db;
            }
            newer = StoreSchema.NewerMessage(path, found, upgrades.Count);
        }
        catch
        {
            db.Dispose();
            throw;
        }
        db.Dispose();
        Log.Error(newer);
        return InMemory();
    }

    /// <summary>A database in memory for a null path (tests, no data folder), else the checked file of <see cref="Open"/>.</summary>
    public static SqliteConnection OpenOrInMemory(string? path, IReadOnlyList<StoreTable> tables, IReadOnlyList<string> upgrades,
        out (string Why, string MovedTo)? damaged, out string? newer)
    {
        damaged = null;
        newer = null;
        if (path is not null)
        {
            SqliteConnection file = Open(path, tables, upgrades, out string? why, out string? movedTo, out newer);
            if (why is not null) damaged = (why, movedTo!);
            return file;
        }
        return InMemory();
    }

    private static SqliteConnection InMemory()
    {
        var memory = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        memory.Open();
        return memory;
    }

    /// <summary>
    /// Write-ahead log, and a commit on disk before the call returns even across a power cut. Throws
    /// <see cref="SqliteException"/> (SQLITE_READONLY) for a write-protected file, which SQLite would quietly open
    /// read-only: better now than at the first save.
    /// </summary>
    public static void MakeDurable(SqliteConnection db)
    {
        using (SqliteCommand c = db.CreateCommand())
        {
            c.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
            c.ExecuteNonQuery();
        }
        if (SQLitePCL.raw.sqlite3_db_readonly(db.Handle, "main") == 1)
            throw new SqliteException("the file is write-protected", 8);
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> cannot be a database, as what it "is" ("a FIFO, not a regular file",
    /// "not a database (12 bytes)"); null when it is missing, empty or starts as a database does. SQLite would quietly
    /// replace such a file.
    /// </summary>
    public static string? NotADatabase(string path)
    {
        // Before the size: a FIFO or a device reports none.
        if (FileKind.NotRegular(path) is { } what) return $"{what}, not a regular file";
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return null;
        Span<byte> head = stackalloc byte[16];
        using (FileStream f = File.OpenRead(path))
            if (f.ReadAtLeast(head, 16, throwOnEndOfStream: false) < 16 || !head.SequenceEqual(Header))
                return $"not a database ({info.Length} bytes)";
        return null;
    }

    /// <summary>Null when the full integrity check passes (the quick one misses damaged indexes), else what it found.</summary>
    public static string? IntegrityProblem(SqliteConnection db)
    {
        object? result = Scalar(db, "PRAGMA integrity_check;");
        return result is "ok" ? null : result?.ToString() ?? "no answer";
    }

    /// <summary>
    /// Null when the file is missing, empty or sound; else what is wrong, in one line. The tables of a file from a
    /// newer build than <paramref name="version"/> are not judged: that build may have changed them.
    /// </summary>
    public static string? Check(string path, IReadOnlyList<StoreTable> tables, int version)
    {
        if (NotADatabase(path) is { } what) return $"it is {what}";
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return null;
        try
        {
            // Not created, and nothing of the game's written before the check (a hot journal is rolled back, as any open does).
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            db.Open();
            if (IntegrityProblem(db) is { } found) return $"the integrity check failed ({found})";
            if (StoreSchema.Read(db) > version) return null;
            foreach (StoreTable t in tables)
                if (CheckTable(db, t) is { } problem) return problem;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26) // SQLITE_CORRUPT, SQLITE_NOTADB
        {
            return OneLine(e.Message);
        }
    }

    private static string? CheckTable(SqliteConnection db, StoreTable t)
    {
        object? kind = Scalar(db, "SELECT type FROM sqlite_master WHERE name = $n;", t.Name);
        if (kind is null) return null;
        if (kind is not "table") return $"'{t.Name}' is a {kind}, not a table";
        var found = new Dictionary<string, (string Type, bool Pk)>(StringComparer.OrdinalIgnoreCase);
        using (SqliteCommand c = db.CreateCommand())
        {
            c.CommandText = "SELECT name, type, pk FROM pragma_table_info($n);";
            c.Parameters.AddWithValue("$n", t.Name);
            using SqliteDataReader r = c.ExecuteReader();
            while (r.Read()) found[r.GetString(0)] = (r.GetString(1), r.GetInt64(2) > 0);
        }
        foreach (StoreColumn col in t.Columns)
        {
            if (!found.TryGetValue(col.Name, out var have) || !have.Type.Equals(col.Type, StringComparison.OrdinalIgnoreCase) || have.Pk != col.PrimaryKey)
                return $"the table '{t.Name}' is not the game's (column {col.Name} {col.Type} is missing or different)";
            // Names below are the game's own constants, never outside text.
            string allowed = col.Type.ToUpperInvariant() switch
            {
                "INTEGER" => "'integer'",
                "REAL" => "'real','integer'",
                _ => "'text'",
            };
            if (col.Nullable) allowed += ",'null'";
            long bad = Convert.ToInt64(Scalar(db, $"SELECT COUNT(*) FROM \"{t.Name}\" WHERE typeof(\"{col.Name}\") NOT IN ({allowed});"), CultureInfo.InvariantCulture);
            if (bad > 0) return $"{bad} row(s) of '{t.Name}' have a {col.Name} value the game cannot read";
        }
        return null;
    }

    private static object? Scalar(SqliteConnection db, string sql, string? name = null)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = sql;
        if (name is not null) c.Parameters.AddWithValue("$n", name);
        return c.ExecuteScalar();
    }

    /// <summary>
    /// Renames a damaged file with its journal files to <c>NAME.damaged-yyyyMMdd-HHmmss</c> (a number added when that
    /// is taken), so nothing in it is lost; returns the new name.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;
    }

    internal static string OneLine(string text) => string.Join(' ', text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)).TrimEnd('.');
}
