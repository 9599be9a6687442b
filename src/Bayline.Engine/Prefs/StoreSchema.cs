using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Bayline.Engine;

/// <summary>What opening a store did about its schema version.</summary>
public enum SchemaOutcome
{
    /// <summary>The file is at this build's version.</summary>
    Current,
    /// <summary>A new, empty file: stamped with this build's version.</summary>
    Created,
    /// <summary>An older file: copied aside, then brought up to this build's version.</summary>
    Migrated,
    /// <summary>A file from a newer build: left as it is, nothing written.</summary>
    Newer,
}

/// <summary>
/// The schema version of a store's SQLite file, kept in <c>PRAGMA user_version</c> (0 in files written before the
/// version was kept). A store lists its upgrades in order: step <c>i</c> brings version <c>i</c> to <c>i + 1</c>, so
/// this build's version is the number of steps. An older file is first copied beside itself
/// (<c>NAME.vOLD-backup</c>), then upgraded in one transaction: a failure leaves it as it was.
/// A newer file is never written: a newer game may have changed what its tables mean.
/// </summary>
public static class StoreSchema
{
    /// <summary>The version stored in the file of <paramref name="db"/>.</summary>
    public static int Read(SqliteConnection db)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(c.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the file holds any table (a file SQLite has just created holds none).</summary>
    public static bool HasTables(SqliteConnection db)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table';";
        return Convert.ToInt64(c.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Brings the open file <paramref name="path"/> to version <c>steps.Count</c>. Throws <see cref="SqliteException"/>
    /// or <see cref="IOException"/> when the copy or the upgrade fails (the file is then unchanged).
    /// </summary>
    /// <param name="found">the version the file had</param>
    /// <param name="backup">where the copy of an older file was written</param>
    public static SchemaOutcome Upgrade(SqliteConnection db, string path, IReadOnlyList<string> steps, out int found, out string? backup)
    {
        backup = null;
        int current = steps.Count;
        found = Read(db);
        if (found == current) return SchemaOutcome.Current;
        if (found > current || found < 0) return SchemaOutcome.Newer;
        if (!HasTables(db))
        {
            Stamp(db, null, current);
            return SchemaOutcome.Created;
        }
        backup = KeepCopy(db, path, found);
        using SqliteTransaction tx = db.BeginTransaction();
        for (int v = found; v < current; v++)
            if (steps[v].Length > 0)
            {
                using SqliteCommand c = db.CreateCommand();
                c.Transaction = tx;
                c.CommandText = steps[v];
                c.ExecuteNonQuery();
            }
        Stamp(db, tx, current);
        tx.Commit();
        Log.Info($"{Path.GetFileName(path)}: brought from version {found} to {current}; the old file is kept as {backup}");
        return SchemaOutcome.Migrated;
    }

    /// <summary>The message for a file a newer build wrote, in one line.</summary>
    public static string NewerMessage(string path, int found, int current) =>
        $"{path} was written by a newer version of Bayline (its format {found}, this version reads {current}); "
        + $"it is left untouched and this run does not save to it (update the game to keep playing with it).";

    private static void Stamp(SqliteConnection db, SqliteTransaction? tx, int version)
    {
        using SqliteCommand c = db.CreateCommand();
        c.Transaction = tx;
        // A pragma takes no parameter; the number is the game's own constant.
        c.CommandText = $"PRAGMA user_version = {version.ToString(CultureInfo.InvariantCulture)};";
        c.ExecuteNonQuery();
    }

    /// <summary>A whole copy through SQLite's backup (the write-ahead log included), beside the file; never overwrites one.</summary>
    private static string KeepCopy(SqliteConnection db, string path, int version)
    {
        string target = $"{path}.v{version.ToString(CultureInfo.InvariantCulture)}-backup";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.v{version.ToString(CultureInfo.InvariantCulture)}-backup-{n.ToString(CultureInfo.InvariantCulture)}";
        using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
        {
            copy.Open();
            db.BackupDatabase(copy);
        }
        return target;
    }
}
