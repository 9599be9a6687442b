using Microsoft.Data.Sqlite;

namespace Bayline.Engine;

/// <summary>
/// The preference store could not be opened or written. <see cref="Exception.Message"/> is one line the host
/// can print as it stands.
/// </summary>
public class PrefsStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>Another process holds the data folder.</summary>
public sealed class PrefsLockedException(string message, Exception? inner = null) : PrefsStoreException(message, inner);

/// <summary>The data folder or the database file cannot be written.</summary>
public sealed class PrefsReadOnlyException(string message, Exception? inner = null) : PrefsStoreException(message, inner);

/// <summary>The database file was damaged and has been moved aside to <see cref="MovedTo"/>.</summary>
public sealed class PrefsDamagedException(string message, string movedTo, Exception? inner = null) : PrefsStoreException(message, inner)
{
    public string MovedTo { get; } = movedTo;
}

/// <summary>
/// Preferences in <c>prefs.db</c> (SQLite, WAL) in the data folder, one row per key in
/// <c>prefs(key, type, value)</c>. Every write is its own transaction and is durable when the call returns;
/// reads come from a copy in memory loaded at open.
/// <para>
/// Opening holds <c>prefs.lock</c> in the folder exclusively, so a second game process on the same folder fails
/// with <see cref="PrefsLockedException"/> instead of racing the first. A folder or file that cannot be written
/// fails with <see cref="PrefsReadOnlyException"/>. A damaged database is never overwritten: it is renamed to
/// <c>prefs.db.damaged-yyyyMMdd-HHmmss</c> (with its journal files), the store starts with empty preferences
/// so the game stays playable, and <see cref="Damaged"/> holds the error that says where the old file went (also
/// logged as an error).
/// </para>
/// <para>
/// The file's schema version is <see cref="SchemaVersion"/> (see <see cref="StoreSchema"/>): an older file is copied
/// aside and upgraded in place; a file from a newer build is left untouched and this run keeps its preferences in
/// memory only, fresh, with <see cref="NewerFile"/> saying so: nothing the newer game saved is overwritten or misread.
/// </para>
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IPrefsWriteFailures, IDisposable
{
    public const string FileName = "prefs.db";
    public const string LockFileName = "prefs.lock";

    /// <summary>Upgrades of the file, in order; step i brings version i to i + 1.</summary>
    public static readonly IReadOnlyList<string> Upgrades =
    [
        // 1: the version is kept from here on; the table is as before.
        "",
    ];

    /// <summary>The schema version this build writes.</summary>
    public static int SchemaVersion => Upgrades.Count;

    private readonly Dictionary<string, (PrefType Type, object Value)> _cache = new(StringComparer.Ordinal);
    private readonly FileStream _lock;
    private SqliteConnection _db = null!;
    private SqliteCommand _upsert = null!, _delete = null!;
    private bool _disposed;

    public string Folder { get; }
    public string DatabasePath { get; }

    /// <summary>Set when a damaged database was moved aside at open and the store started empty.</summary>
    public PrefsDamagedException? Damaged { get; private set; }

    /// <summary>Set when the file was written by a newer build: it is untouched and preferences live in memory for this run.</summary>
    public PrefsStoreException? NewerFile { get; private set; }

    /// <summary>What the open did about the file's schema version.</summary>
    public SchemaOutcome Schema { get; private set; }

    /// <summary>The last write that failed after opening (logged too), or null.</summary>
    public PrefsStoreException? LastWriteError { get; private set; }

    public event Action<PrefsStoreException>? WriteFailed;

    /// <summary>Opens (or creates) the store in <paramref name="dataFolder"/>; throws a <see cref="PrefsStoreException"/> when it cannot.</summary>
    public SqlitePrefsStore(string dataFolder)
    {
        Folder = Path.GetFullPath(dataFolder);
        DatabasePath = Path.Combine(Folder, FileName);
        _lock = TakeLock(Folder);
        try
        {
            OpenOrRecover();
        }
        catch
        {
            _lock.Dispose();
            throw;
        }
    }

    private static FileStream TakeLock(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsReadOnlyException($"The data folder {folder} cannot be created: {OneLine(e.Message)}", e);
        }
        string path = Path.Combine(folder, LockFileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock that other processes see.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PrefsReadOnlyException($"The data folder {folder} is read-only; the game cannot save there (use --data-dir to choose another).", e);
        }
        catch (IOException e) when (IsReadOnlyFileSystem(e))
        {
            throw new PrefsReadOnlyException($"The data folder {folder} is on a read-only file system (use --data-dir to choose another).", e);
        }
        catch (IOException e)
        {
            throw new PrefsLockedException($"Another Bayline process is using the data folder {folder}; close it first or use --data-dir.", e);
        }
    }

    private static bool IsReadOnlyFileSystem(IOException e) => e.HResult == 30 || e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase);

    private void OpenOrRecover()
    {
        try
        {
            Open();
            return;
        }
        catch (NewerSchemaException e)
        {
            Close();
            NewerFile = new PrefsStoreException(StoreSchema.NewerMessage(DatabasePath, e.Found, SchemaVersion));
            Schema = SchemaOutcome.Newer;
            Log.Error(NewerFile.Message);
            OpenInMemory();
            return;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Close();
            string movedTo = MoveAside();
            Damaged = new PrefsDamagedException(
                $"The preference file {DatabasePath} was damaged ({OneLine(e.Message)}); it was moved to {movedTo} and the game starts with fresh preferences.",
                movedTo, e);
            Log.Error(Damaged.Message);
        }
        catch (SqliteException e) when (IsReadOnly(e))
        {
            Close();
            throw new PrefsReadOnlyException($"The preference file {DatabasePath} cannot be written ({OneLine(e.Message)}); use --data-dir to choose another folder.", e);
        }
        catch (SqliteException e)
        {
            Close();
            throw new PrefsStoreException($"The preference file {DatabasePath} cannot be opened: {OneLine(e.Message)}", e);
        }
        try
        {
            Open();
        }
        catch (SqliteException e)
        {
            Close();
            throw new PrefsStoreException($"A fresh preference file {DatabasePath} cannot be created: {OneLine(e.Message)}", e);
        }
    }

    private static string OneLine(string text) => CheckedSqliteFile.OneLine(text);

    /// <summary>
    /// Whether <paramref name="e"/> came of a full disk: SQLITE_FULL, ENOSPC, or an SQLite I/O error while the disk of
    /// <paramref name="folder"/> has (almost) nothing free, which is how a full disk shows in a journal or the shared memory.
    /// </summary>
    public static bool IsDiskFull(Exception e, string? folder = null)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is SqliteException { SqliteErrorCode: 13 }) return true;
            if (x is IOException io && (io.HResult == 28 || io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))) return true;
            if (x is SqliteException { SqliteErrorCode: 10 } && folder is not null && FreeBytes(folder) is < 1024 * 1024) return true;
        }
        return false;
    }

    private static long? FreeBytes(string folder)
    {
        try { return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return null; }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB
    private static bool IsReadOnly(SqliteException e) => e.SqliteErrorCode is 8 or 14 or 23; // READONLY, CANTOPEN, AUTH

    /// <summary>A file that is there but is no SQLite database would be quietly replaced by SQLite: call it damage.</summary>
    private void CheckHeader()
    {
        if (CheckedSqliteFile.NotADatabase(DatabasePath) is { } what) throw new SqliteException($"the file is {what}", 26);
    }

    /// <summary>Anything in the file the store cannot use as its table is damage: it would make saves fail or reads crash.</summary>
    private void CheckColumns()
    {
        bool key = false, type = false, value = false;
        int primary = 0;
        using (SqliteCommand info = Command("PRAGMA table_info(prefs);"))
        using (SqliteDataReader r = info.ExecuteReader())
            while (r.Read())
            {
                string name = r.GetString(1);
                long pk = r.GetInt64(5);
                if (pk > 0) primary++;
                if (name == "key") key = pk > 0;
                else if (name == "type") type = true;
                else if (name == "value") value = true;
            }
        if (!key || primary != 1 || !type || !value)
            throw new SqliteException("the 'prefs' table does not have the columns key (primary key), type and value", 11);
    }

    private void Open()
    {
        _cache.Clear();
        CheckHeader();
        _db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        _db.Open();
        // Everything is checked before anything is written, so a file found damaged is moved aside untouched.
        if (CheckedSqliteFile.IntegrityProblem(_db) is { } problem)
            throw new SqliteException($"integrity check failed: {problem}", 11);
        // Before the table is looked at: a newer build may have changed it, and that is no damage.
        int found = StoreSchema.Read(_db);
        if (found > SchemaVersion || found < 0) throw new NewerSchemaException(found);
        bool exists;
        using (SqliteCommand kind = Command("SELECT type FROM sqlite_master WHERE name = 'prefs';"))
        {
            object? k = kind.ExecuteScalar();
            if (k is string t && t != "table") throw new SqliteException($"'prefs' is a {t}, not a table", 11);
            exists = k is not null;
        }
        if (exists)
        {
            CheckColumns();
            LoadRows();
        }
        CheckedSqliteFile.MakeDurable(_db);
        Schema = StoreSchema.Upgrade(_db, DatabasePath, Upgrades, out _, out _);
        CreateTable();
        Exec("BEGIN IMMEDIATE; COMMIT;");
        PrepareWrites();
    }

    /// <summary>A fresh store in memory that is never written to disk (the file on disk is a newer build's).</summary>
    private void OpenInMemory()
    {
        _cache.Clear();
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
        _db.Open();
        CreateTable();
        PrepareWrites();
    }

    private void CreateTable() =>
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, type TEXT NOT NULL CHECK (type IN ('int','float','string')), value);");

    private void PrepareWrites()
    {
        _upsert = Command("INSERT INTO prefs(key, type, value) VALUES ($key, $type, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;");
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$type", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _delete = Command("DELETE FROM prefs WHERE key = $key;");
        _delete.Parameters.Add("$key", SqliteType.Text);
    }

    private void LoadRows()
    {
        using (SqliteCommand read = Command("SELECT key, type, value FROM prefs;"))
        using (SqliteDataReader r = read.ExecuteReader())
        {
            while (r.Read())
            {
                if (r.IsDBNull(0) || r.IsDBNull(1)) throw new SqliteException("a row has no key or no type", 11);
                string key = r.GetString(0);
                switch (r.GetString(1))
                {
                    case "int": _cache[key] = (PrefType.Int, r.IsDBNull(2) ? 0 : (int)Math.Clamp(r.GetInt64(2), int.MinValue, int.MaxValue)); break;
                    case "float": _cache[key] = (PrefType.Float, r.IsDBNull(2) ? 0f : (float)r.GetDouble(2)); break;
                    case "string": _cache[key] = (PrefType.String, r.IsDBNull(2) ? "" : r.GetString(2)); break;
                    default: throw new SqliteException($"the row '{key}' has an unknown type '{r.GetString(1)}'", 11);
                }
            }
        }
    }

    private SqliteCommand Command(string sql)
    {
        SqliteCommand c = _db.CreateCommand();
        c.CommandText = sql;
        return c;
    }

    private void Exec(string sql)
    {
        using SqliteCommand c = Command(sql);
        c.ExecuteNonQuery();
    }

    private void Close()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _db?.Dispose();
        _upsert = null!;
        _delete = null!;
        _db = null!;
    }

    /// <summary>Renames the damaged file (and its journal files) so nothing in it is lost; returns the new name.</summary>
    private string MoveAside()
    {
        try
        {
            return CheckedSqliteFile.MoveAside(DatabasePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsReadOnlyException($"The preference file {DatabasePath} is damaged and cannot be moved aside: {OneLine(e.Message)}", e);
        }
    }

    public int GetInt(string key, int fallback = 0) =>
        _cache.TryGetValue(key, out var v) && v.Type == PrefType.Int ? (int)v.Value : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _cache.TryGetValue(key, out var v) && v.Type == PrefType.Float ? (float)v.Value : fallback;

    public string GetString(string key, string fallback = "") =>
        _cache.TryGetValue(key, out var v) && v.Type == PrefType.String ? (string)v.Value : fallback;

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, PrefType.Int, value, "int", (long)value);
    public void SetFloat(string key, float value) => Write(key, PrefType.Float, value, "float", (double)value);
    public void SetString(string key, string value) => Write(key, PrefType.String, value ?? "", "string", value ?? "");

    private void Write(string key, PrefType type, object cached, string typeName, object stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _cache[key] = (type, cached);
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = typeName;
        SqliteParameter p = _upsert.Parameters[2];
        p.SqliteType = type switch { PrefType.Int => SqliteType.Integer, PrefType.Float => SqliteType.Real, _ => SqliteType.Text };
        p.Value = stored;
        Run(_upsert, $"save '{key}'");
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        if (!_cache.Remove(key)) return;
        _delete.Parameters[0].Value = key;
        Run(_delete, $"delete '{key}'");
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _cache.Clear();
        using SqliteCommand c = Command("DELETE FROM prefs;");
        Run(c, "delete all preferences");
    }

    /// <summary>Each write is already durable; this folds the write-ahead log into the main file.</summary>
    public void Flush()
    {
        if (_disposed) return;
        using SqliteCommand c = Command("PRAGMA wal_checkpoint(TRUNCATE);");
        Run(c, "checkpoint");
    }

    // A failed write keeps the value in memory for this run and says so once in the log; the game goes on.
    private void Run(SqliteCommand c, string what)
    {
        try
        {
            c.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            string why = IsDiskFull(e, Folder) ? "no space left on the disk" : OneLine(e.Message);
            LastWriteError = new PrefsStoreException($"Preferences could not {what} in {DatabasePath}: {why}", e);
            Log.Error(LastWriteError.Message);
            WriteFailed?.Invoke(LastWriteError);
        }
    }

    private sealed class NewerSchemaException(int found) : Exception($"schema version {found}")
    {
        public int Found { get; } = found;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        Close();
        _lock.Dispose();
    }
}
