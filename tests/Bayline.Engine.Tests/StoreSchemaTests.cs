/*
 * Checks how StoreSchema.Upgrade moves a SQLite file to the current version, which is the number
 * of steps it is given. MakeFile writes a two-row table with a chosen user_version, Upgrade runs
 * on an open connection, and the tests then inspect the version, the rows, the backup and the
 * folder. Connections are closed before the files are compared or counted.
 */
using Microsoft.Data.Sqlite;

namespace Bayline.Engine.Tests;

/// <summary>The schema version of a store's file: old files upgraded in one transaction after a copy, newer ones left alone.</summary>
public sealed class StoreSchemaTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schema-").FullName;
    private string PathOf => Path.Combine(_dir, "store.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private SqliteConnection Connect(string? path = null)
    {
        // Without pooling, disposing the connection closes the file, so its bytes can be read and
        // the folder deleted. A path that does not exist yet is created on opening.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path ?? PathOf, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>
    /// Gives the first column of the first row, or null if there are no rows. SQLite integers come
    /// back as long, which is why the counts are compared with 2L and 0L.
    /// </summary>
    private static object? Scalar(SqliteConnection db, string sql)
    {
        using SqliteCommand c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    private void MakeFile(int version)
    {
        using SqliteConnection db = Connect();
        Scalar(db, $"CREATE TABLE items(id INTEGER PRIMARY KEY, name TEXT NOT NULL); INSERT INTO items VALUES(1, 'first'), (2, 'second'); PRAGMA user_version = {version};");
    }

    // Two upgrades: 0 -> 1 keeps the tables, 1 -> 2 adds a column with a value for the old rows.
    private static readonly string[] Steps = ["", "ALTER TABLE items ADD COLUMN colour TEXT NOT NULL DEFAULT 'red';"];

    [Theory]
    [InlineData(0, SchemaOutcome.Migrated)]
    [InlineData(1, SchemaOutcome.Migrated)]
    [InlineData(2, SchemaOutcome.Current)]
    [InlineData(3, SchemaOutcome.Newer)]
    public void A_file_is_brought_to_the_current_version_or_left_alone(int written, SchemaOutcome expected)
    {
        MakeFile(written);
        byte[] before = File.ReadAllBytes(PathOf);
        using (SqliteConnection db = Connect())
        {
            Assert.Equal(expected, StoreSchema.Upgrade(db, PathOf, Steps, out int found, out string? backup));
            Assert.Equal(written, found);
            // Versions 0 and 1 rise to 2, 2 stays, and a newer 3 is not lowered.
            Assert.Equal(Math.Max(written, 2), StoreSchema.Read(db));
            Assert.Equal(2L, Scalar(db, "SELECT COUNT(*) FROM items;"));
            if (expected == SchemaOutcome.Migrated)
            {
                Assert.Equal("red", Scalar(db, "SELECT colour FROM items WHERE id = 2;"));
                // The copy is the file as the older game left it.
                Assert.Equal(PathOf + $".v{written}-backup", backup);
                using SqliteConnection copy = Connect(backup);
                Assert.Equal(written, StoreSchema.Read(copy));
                Assert.Equal("second", Scalar(copy, "SELECT name FROM items WHERE id = 2;"));
                Assert.Equal(0L, Scalar(copy, "SELECT COUNT(*) FROM pragma_table_info('items') WHERE name = 'colour';"));
            }
            else Assert.Null(backup);
        }
        // Comparing whole files shows that not even the header was rewritten for a current or
        // newer store.
        if (expected != SchemaOutcome.Migrated) Assert.Equal(before, File.ReadAllBytes(PathOf));
        // Two files are the store and its copy. The exact count also rules out a journal left
        // behind.
        Assert.Equal(expected == SchemaOutcome.Migrated ? 2 : 1, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_failing_upgrade_leaves_the_file_as_it_was_and_the_copy_beside_it()
    {
        MakeFile(1);
        // The ALTER is valid and the UPDATE fails, so the first statement has already taken effect
        // when the error comes. Finding no colour column afterwards proves a rollback, not just an
        // early stop.
        string[] broken = ["", "ALTER TABLE items ADD COLUMN colour TEXT; UPDATE no_such_table SET x = 1;"];
        using (SqliteConnection db = Connect())
        {
            Assert.Throws<SqliteException>(() => StoreSchema.Upgrade(db, PathOf, broken, out _, out _));
            Assert.Equal(1, StoreSchema.Read(db));
            Assert.Equal(0L, Scalar(db, "SELECT COUNT(*) FROM pragma_table_info('items') WHERE name = 'colour';"));
        }
        Assert.True(File.Exists(PathOf + ".v1-backup"));
        // A second try keeps the first copy and writes another.
        using (SqliteConnection db = Connect())
            Assert.Equal(SchemaOutcome.Migrated, StoreSchema.Upgrade(db, PathOf, Steps, out _, out _));
        Assert.True(File.Exists(PathOf + ".v1-backup-2"));
    }

    /// <summary>
    /// Version 0 alone does not mean new: a version 0 file with tables is migrated, one without
    /// tables is created. The second step would fail here for want of an items table, so a new file
    /// is stamped 2 without running it.
    /// </summary>
    [Fact]
    public void A_new_empty_file_is_stamped_without_a_copy()
    {
        using SqliteConnection db = Connect();
        Assert.Equal(SchemaOutcome.Created, StoreSchema.Upgrade(db, PathOf, Steps, out int found, out string? backup));
        Assert.Equal((0, null, 2), (found, backup, StoreSchema.Read(db)));
    }
}
