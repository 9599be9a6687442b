/*
 * Runs SqlitePrefsStore against real files in a temporary folder of its own for each test case,
 * since xUnit builds a new instance of the class per case. Tests write through one store, dispose
 * it, and read through another, because a store keeps its folder to itself while open and only a
 * new one proves what reached the disk. Some open prefs.db directly with SqliteConnection to
 * inspect or spoil it between stores. Locking, killing and dropped privileges need a second
 * process, so those tests launch the probe program and judge it by its output, error line and exit
 * code.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Bayline.Engine.Tests;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. Most tests leave creating the folder to the store, and those
    /// that plant a file first must create it themselves.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bayline-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Restores write access before deleting, as the read-only test may stop halfway with the modes
    /// still reduced. A test that was skipped early has no folder, hence the first check.
    /// </summary>
    public void Dispose()
    {
        if (!Directory.Exists(_dir)) return;
        // The folder goes first: without its execute bit the files inside cannot be reached, and
        // without its write bit they cannot be removed.
        Chmod(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (string f in Directory.GetFiles(_dir)) Chmod(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The first Check reads through the instance that wrote, the second through a new one that can
    /// only know what was stored.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void Each_type_round_trips_and_survives_a_new_instance(string type)
    {
        using (var s = new SqlitePrefsStore(_dir))
        {
            Set(s, type);
            Check(s, type);
        }
        using (var again = new SqlitePrefsStore(_dir))
            Check(again, type);
    }

    private static void Set(SqlitePrefsStore s, string type)
    {
        switch (type)
        {
            // Close to the lower int limit of -2,147,483,648 and too precise for a float, so a
            // detour through a smaller or less exact type would show.
            case "int": s.SetInt("sv_iprefMoneyEarned", -2_000_000_123); break;
            // 0.1 has no exact binary form, and Check compares without tolerance, so the same
            // float must come back from SQLite's 8-byte real.
            case "float": s.SetFloat("volume", 0.1f); break;
            default: s.SetString("LevelSelectionStringArray", "1100000000000000000000000 ünï"); break;
        }
    }

    private static void Check(SqlitePrefsStore s, string type)
    {
        switch (type)
        {
            case "int": Assert.Equal(-2_000_000_123, s.GetInt("sv_iprefMoneyEarned")); break;
            case "float": Assert.Equal(0.1f, s.GetFloat("volume")); break;
            default: Assert.Equal("1100000000000000000000000 ünï", s.GetString("LevelSelectionStringArray")); break;
        }
    }

    [Fact]
    public void Missing_keys_read_as_zero_or_empty_and_a_key_holds_one_type()
    {
        using var s = new SqlitePrefsStore(_dir);
        Assert.Equal(0, s.GetInt("nope"));
        Assert.Equal(0f, s.GetFloat("nope"));
        Assert.Equal("", s.GetString("nope"));
        Assert.False(s.HasKey("nope"));
        s.SetString("k", "5");
        // After this the string read below gives "" and not "7" or "5": a read of the wrong type
        // counts as missing and is not converted.
        s.SetInt("k", 7); // the newer type replaces the older
        Assert.Equal(7, s.GetInt("k"));
        Assert.Equal("", s.GetString("k"));
    }

    [Fact]
    public void Deletes_persist_and_keys_are_data_not_sql()
    {
        // If this key were pasted into a statement, its quote would end the literal and the rest
        // would run as SQL. Reading 1 back under it from a new store shows it stayed plain text,
        // with the table intact.
        const string odd = "x'); DROP TABLE prefs; --";
        using (var s = new SqlitePrefsStore(_dir))
        {
            s.SetInt(odd, 1);
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.DeleteKey("a");
        }
        using (var s = new SqlitePrefsStore(_dir))
        {
            Assert.Equal(1, s.GetInt(odd));
            Assert.False(s.HasKey("a"));
            Assert.Equal(2, s.GetInt("b"));
            // Checked through a third instance, so the emptying has to reach the file and not just
            // this store's own view.
            s.DeleteAll();
        }
        using (var s = new SqlitePrefsStore(_dir))
            Assert.False(s.HasKey("b"));
    }

    [Fact]
    public void The_file_has_the_agreed_table_in_wal_mode()
    {
        using (var s = new SqlitePrefsStore(_dir)) s.SetFloat("f", 1.5f);
        // Pooling is off so that disposing the connection really closes the file. A pooled handle
        // could linger and get in the way of deleting the folder.
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir, "prefs.db")};Pooling=False");
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        // sqlite_master keeps the CREATE statement as it was typed, so the check below depends on
        // the exact spelling and spacing of the constraint.
        c.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'prefs'";
        Assert.Contains("CHECK (type IN ('int','float','string'))", (string)c.ExecuteScalar()!);
        // WAL mode is recorded in the database file itself, so this new connection reports what
        // the store chose.
        c.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string)c.ExecuteScalar()!);
        // typeof gives the storage class SQLite really used, which the type column alone cannot
        // prove. 1.5 is exact in binary, so its text form is predictable.
        c.CommandText = "SELECT type || ':' || typeof(value) || ':' || value FROM prefs WHERE key = 'f'";
        Assert.Equal("float:real:1.5", (string)c.ExecuteScalar()!);
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_right_after_it()
    {
        using (Process p = StartProbe("write", _dir, "sv_iprefLevels", "12"))
        {
            // Waiting for this line fixes the order: the kill comes after the probe reports its
            // write, and the probe gets no chance to close the store tidily.
            Assert.Equal("written", ReadLine(p));
            p.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and the folder can be opened here only
            // once the probe has let go of it.
            Assert.True(p.WaitForExit(30_000));
        }
        using var s = new SqlitePrefsStore(_dir);
        Assert.Equal(12, s.GetInt("sv_iprefLevels"));
    }

    [Fact]
    public void A_second_process_on_the_same_folder_gets_one_clear_error()
    {
        using (var mine = new SqlitePrefsStore(_dir))
        {
            mine.SetInt("coins", 350);
            (int code, string err) = RunProbe(null, "read", _dir, "coins");
            // The probe turns the refusal into exit code 3 and one line on its error stream.
            // RunProbe trims the final line break, so any '\n' left would mean a second line, such
            // as a stack trace.
            Assert.Equal(3, code);
            Assert.StartsWith("PrefsLockedException: Another Bayline process is using the data folder", err);
            Assert.DoesNotContain('\n', err);
        }
        // And the other way round: the probe holds it, we are refused, then it lets go.
        using (Process holder = StartProbe("hold", _dir))
        {
            // Without waiting for this word our own open could win the race and the refusal would
            // never happen.
            Assert.Equal("open", ReadLine(holder));
            var e = Assert.Throws<PrefsLockedException>(() => new SqlitePrefsStore(_dir));
            Assert.Contains(_dir, e.Message);
            // End of input is the signal for the holding probe to close the store and exit.
            holder.StandardInput.Close();
            Assert.True(holder.WaitForExit(30_000));
        }
        using var s = new SqlitePrefsStore(_dir);
        // The value written before both refusals is still there, so a refused open changes
        // nothing.
        Assert.Equal(350, s.GetInt("coins"));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_read_only_folder_or_file_gives_one_clear_error_and_loses_nothing(bool folderReadOnly)
    {
        // The modes set here mean nothing on Windows, so the test is reported as skipped there
        // instead of passing without a check.
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "file modes are a Unix test");
        using (var s = new SqlitePrefsStore(_dir)) s.SetInt("sv_iprefMoneyEarned", 425);
        const UnixFileMode ro = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode rx = ro | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        foreach (string f in Directory.GetFiles(_dir)) Chmod(f, folderReadOnly ? ro : ro);
        // With a read-only folder nobody may create files in it. In the other case everyone may,
        // including the unprivileged user of the child process, so the refusal must come from the
        // database file.
        Chmod(_dir, folderReadOnly ? rx : rx | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        // The lock file was made read-only along with the rest. Removing it lets the store create
        // a new one and get as far as the database.
        if (!folderReadOnly) File.Delete(Path.Combine(_dir, "prefs.lock")); // only the database stays read-only

        string message;
        if (Environment.IsPrivilegedProcess)
        {
            // File modes do not bind root: try it as an unprivileged user in a child process.
            Skip.IfNot(File.Exists("/usr/bin/setpriv"), "running as root without setpriv to drop privileges");
            (int code, string err) = RunProbe("/usr/bin/setpriv", "read", _dir, "sv_iprefMoneyEarned");
            Assert.Equal(3, code);
            Assert.StartsWith("PrefsReadOnlyException: ", err);
            message = err;
        }
        else
        {
            message = Assert.Throws<PrefsReadOnlyException>(() => new SqlitePrefsStore(_dir)).Message;
        }
        Assert.DoesNotContain('\n', message);
        // The two causes have different wording, so the message tells the user whether the folder
        // or the file is to blame.
        Assert.Contains(folderReadOnly ? "read-only" : "cannot be written", message);

        // Write access returns before the last open, folder first, so that the store can work
        // normally again.
        Chmod(_dir, rx | UnixFileMode.UserWrite);
        foreach (string f in Directory.GetFiles(_dir)) Chmod(f, ro | UnixFileMode.UserWrite);
        // A file that merely cannot be written must not be treated as damage and moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
        using var again = new SqlitePrefsStore(_dir);
        Assert.Equal(425, again.GetInt("sv_iprefMoneyEarned"));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("damaged page")]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_fresh(string damage)
    {
        string db = Path.Combine(_dir, "prefs.db");
        if (damage == "not a database")
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(db, new string('x', 5000));
        }
        else
        {
            using (var s = new SqlitePrefsStore(_dir))
            {
                // 400 rows with 40-character values alone take 16,000 bytes, so the table spreads
                // over more than the three 4096-byte pages needed below.
                for (int i = 0; i < 400; i++) s.SetString("Game_LevelStars_" + i, new string('3', 40));
            }
            byte[] bytes = File.ReadAllBytes(db);
            Assert.True(bytes.Length > 3 * 4096);
            // Page 1, with the file header and the schema, stays intact, so the file still looks
            // like a database and the damage shows only in later pages, bytes 4096 to 12287.
            for (int i = 4096; i < 3 * 4096; i++) bytes[i] = 0x5A; // pages 2 and 3
            File.WriteAllBytes(db, bytes);
        }
        byte[] original = File.ReadAllBytes(db);
        // Forgets earlier messages, so the "was damaged" line found below must come from the open
        // that follows.
        Log.ClearRecent();

        using (var s = new SqlitePrefsStore(_dir))
        {
            Assert.NotNull(s.Damaged);
            string moved = s.Damaged!.MovedTo;
            Assert.Matches(@"prefs\.db\.damaged-\d{8}-\d{6}$", moved);
            Assert.Equal(original, File.ReadAllBytes(moved)); // kept as it was
            Assert.DoesNotContain('\n', s.Damaged.Message);
            Assert.True(Log.Contains("was damaged"));
            Assert.False(s.HasKey("Game_LevelStars_1"));
            s.SetInt("sv_iprefLevels", 1);
        }
        using (var s = new SqlitePrefsStore(_dir))
        {
            // Damaged speaks only for the open that found the damage. The replacement file is
            // sound, so this open reports nothing.
            Assert.Null(s.Damaged);
            Assert.Equal(1, s.GetInt("sv_iprefLevels"));
        }
    }

    /// <summary>Files the store cannot use as its table: each is damage, kept byte for byte, and saves work afterwards.</summary>
    [Theory]
    [InlineData("null key", "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL CHECK (type IN ('int','float','string')), value); INSERT INTO prefs VALUES (NULL, 'int', 1), ('a', 'int', 2);")]
    [InlineData("null type", "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT, value); INSERT INTO prefs VALUES ('a', NULL, 1);")]
    [InlineData("unknown type", "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT, value); INSERT INTO prefs VALUES ('a', 'bool', 1);")]
    [InlineData("no unique key", "CREATE TABLE prefs(key TEXT, type TEXT, value); INSERT INTO prefs VALUES ('a', 'int', 1);")]
    [InlineData("a view", "CREATE TABLE other(k, t, v); INSERT INTO other VALUES ('a', 'int', 1); CREATE VIEW prefs AS SELECT k AS key, t AS type, v AS value FROM other;")]
    [InlineData("no key column", "CREATE TABLE prefs(name TEXT PRIMARY KEY, type TEXT, value); INSERT INTO prefs VALUES ('a', 'int', 1);")]
    [InlineData("damaged index", "CREATE TABLE prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL, value); INSERT INTO prefs VALUES ('a', 'int', 1), ('b', 'string', 'x'); CREATE INDEX pv ON prefs(value); PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = 'CREATE INDEX pv ON prefs(type)' WHERE name = 'pv';")]
    [InlineData("one byte", null)]
    public void A_store_it_cannot_use_is_kept_aside_and_a_fresh_one_saves(string damage, string? sql)
    {
        Directory.CreateDirectory(_dir);
        string db = Path.Combine(_dir, "prefs.db");
        // A null script marks the one-byte case. A single 'x' is not empty, which SQLite would
        // accept as a new database, yet far too short for a header.
        if (sql is null) File.WriteAllBytes(db, [0x78]);
        else
        {
            using var c = new SqliteConnection($"Data Source={db};Pooling=False");
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // Most scripts build valid SQLite files that break the store's own rules: SQLite
            // allows NULL in a TEXT primary key, and a view can be read but not inserted into. The
            // damaged index case rewrites only the stored definition of pv, so its entries hold
            // value while the schema says type; the table rows themselves remain readable.
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        byte[] original = File.ReadAllBytes(db);

        using (var s = new SqlitePrefsStore(_dir))
        {
            Assert.True(s.Damaged is not null, $"{damage}: not seen as damage");
            Assert.Equal(original, File.ReadAllBytes(s.Damaged!.MovedTo));
            s.SetInt("sv_iprefLevels", 3);
            // SetInt reports a failed save through this property, so null here means the
            // replacement table accepted the write.
            Assert.Null(s.LastWriteError);
        }
        using (var s = new SqlitePrefsStore(_dir))
        {
            Assert.Null(s.Damaged);
            Assert.Equal(3, s.GetInt("sv_iprefLevels"));
        }
    }

    /// <summary>
    /// SetInt takes an int and cannot store such a number, so plain SQL puts it there.
    /// 99,999,999,999 cut to its low 32 bits would read as 1,215,752,191, a believable but wrong
    /// amount; the nearest int is 2,147,483,647.
    /// </summary>
    [Fact]
    public void A_stored_integer_beyond_the_int_range_reads_as_the_nearest_int_not_a_wrapped_one()
    {
        using (var s = new SqlitePrefsStore(_dir)) s.SetInt("sv_iprefMoneyEarned", 1);
        using (var c = new SqliteConnection($"Data Source={Path.Combine(_dir, "prefs.db")};Pooling=False"))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE prefs SET value = 99999999999 WHERE key = 'sv_iprefMoneyEarned'; INSERT INTO prefs VALUES ('low', 'int', -99999999999);";
            cmd.ExecuteNonQuery();
        }
        using var store = new SqlitePrefsStore(_dir);
        Assert.Equal(int.MaxValue, store.GetInt("sv_iprefMoneyEarned"));
        Assert.Equal(int.MinValue, store.GetInt("low"));
    }

    /// <summary>
    /// SetUnixFileMode throws on Windows, so there this does nothing, which lets Dispose call it on
    /// every platform.
    /// </summary>
    private static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    private static string ProbeDll => Path.Combine(AppContext.BaseDirectory, "Bayline.PrefsProbe.dll");

    /// <summary>
    /// Builds the command line without a shell, each argument passed separately so that paths with
    /// spaces survive. Normally it is "dotnet &lt;probe&gt; read &lt;folder&gt; &lt;key&gt;"; with
    /// dropPrivileges that tool comes first, followed by its user and group options and then
    /// dotnet.
    /// </summary>
    private static ProcessStartInfo ProbeInfo(string? dropPrivileges, string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (dropPrivileges is not null)
        {
            psi.FileName = dropPrivileges;
            foreach (string a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            // The inherited home belongs to the privileged user and may be closed to the new one,
            // so dotnet is pointed at a folder it can write to.
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(ProbeDll);
        foreach (string a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static Process StartProbe(params string[] args) => Process.Start(ProbeInfo(null, args))!;

    /// <summary>
    /// Runs the probe to its end and returns the exit code with the trimmed error text. Its input
    /// is closed at once, so a probe that reads gets end of file.
    /// </summary>
    private static (int Code, string Error) RunProbe(string? dropPrivileges, params string[] args)
    {
        using Process p = Process.Start(ProbeInfo(dropPrivileges, args))!;
        p.StandardInput.Close();
        // Reading starts before the wait, because a child that fills the error pipe with nobody
        // reading would block and never exit.
        Task<string> err = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the probe did not finish");
        return (p.ExitCode, err.Result.Trim());
    }

    /// <summary>
    /// Waits at most 60 seconds for one line, so a stuck probe fails the test and does not hang the
    /// run. The result is null if the probe ends without writing a line.
    /// </summary>
    private static string? ReadLine(Process p)
    {
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)))
        {
            // The kill must come first: ReadToEnd returns only when the error stream closes, which
            // a live probe would hold open.
            p.Kill(true);
            Assert.Fail("the probe did not answer: " + p.StandardError.ReadToEnd());
        }
        return line.Result;
    }
}
