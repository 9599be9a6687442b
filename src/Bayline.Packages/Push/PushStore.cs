using System.Globalization;
using System.Text.Json;
using Bayline.Engine;
using Microsoft.Data.Sqlite;

namespace Bayline.Packages.Push;

/// <summary>
/// The service's database, <c>push.db</c>: every posted notification in <c>notifications</c> (send_after as ISO 8601
/// UTC, contents and data as JSON) and the device's ids in <c>device</c>. All SQL takes its values as parameters.
/// A null path keeps everything in memory (tests, or a data folder that cannot be written).
/// </summary>
internal sealed class PushStore : IDisposable
{
    public const string FileName = "push.db";
    /// <summary>
    /// Fixed width with the largest unit first, so sorting the text also sorts by time: 09:05:00Z
    /// comes before 10:00:00Z on the same day.
    /// </summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private readonly SqliteConnection _db;

    /// <summary>The tables as this store writes them; a file with anything else is damaged.</summary>
    public static readonly StoreTable[] Tables =
    [
        new("notifications", new("id", "INTEGER", PrimaryKey: true), new("app_id", "TEXT"), new("player_id", "TEXT"), new("send_after", "TEXT"),
            new("contents", "TEXT", Nullable: true), new("data", "TEXT", Nullable: true), new("delivered", "INTEGER"), new("opened", "INTEGER")),
        new("device", new("key", "TEXT", PrimaryKey: true), new("value", "TEXT")),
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

    public PushStore(string? path)
    {
        _db = CheckedSqliteFile.OpenOrInMemory(path, Tables, Upgrades, out (string Why, string MovedTo)? damaged, out string? newer);
        Damaged = damaged;
        NewerFile = newer;
        Exec("""
            CREATE TABLE IF NOT EXISTS notifications(id INTEGER PRIMARY KEY, app_id TEXT, player_id TEXT, send_after TEXT,
                contents TEXT, data TEXT, delivered INTEGER, opened INTEGER);
            CREATE TABLE IF NOT EXISTS device(key TEXT PRIMARY KEY, value TEXT NOT NULL);
            """);
    }

    private void Exec(string sql)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Null means the key was never stored; PushService then generates a value and saves it with
    /// SetDevice.
    /// </summary>
    public string? GetDevice(string key)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = "SELECT value FROM device WHERE key = $k";
        c.Parameters.AddWithValue("$k", key);
        return c.ExecuteScalar() as string;
    }

    public void SetDevice(string key, string value)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = "INSERT INTO device(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        c.Parameters.AddWithValue("$k", key);
        c.Parameters.AddWithValue("$v", value);
        c.ExecuteNonQuery();
    }

    public long Insert(string appId, string playerId, DateTime sendAfterUtc, string text, IReadOnlyDictionary<string, string>? data)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = """
            INSERT INTO notifications(app_id, player_id, send_after, contents, data, delivered, opened)
            VALUES($app, $player, $after, $contents, $data, 0, 0); SELECT last_insert_rowid();
            """;
        c.Parameters.AddWithValue("$app", appId);
        c.Parameters.AddWithValue("$player", playerId);
        // Fractions of a second are cut off: a time ending in 12:00:00.7 is stored as 12:00:00Z.
        // Nothing is converted, so the argument must already be UTC.
        c.Parameters.AddWithValue("$after", sendAfterUtc.ToString(TimeFormat, CultureInfo.InvariantCulture));
        c.Parameters.AddWithValue("$contents", JsonSerializer.Serialize(new Dictionary<string, string> { ["en"] = text }));
        // No data becomes NULL and reads back as null, whereas an empty dictionary becomes {} and
        // reads back empty.
        c.Parameters.AddWithValue("$data", data is null ? DBNull.Value : JsonSerializer.Serialize(data));
        // The INSERT produces no result set, so the scalar comes from the SELECT after it: the new
        // row's id, which SQLite returns as a long.
        return (long)c.ExecuteScalar()!;
    }

    /// <summary>
    /// Writes the enum's number, so renumbering PushDelivery would change the meaning of stored
    /// rows. An unknown id updates nothing and raises no error.
    /// </summary>
    public void SetDelivery(long id, PushDelivery delivery)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = "UPDATE notifications SET delivered = $d WHERE id = $id";
        c.Parameters.AddWithValue("$d", (int)delivery);
        c.Parameters.AddWithValue("$id", id);
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves delivered alone, so an opened notification stays in the tray until it is cleared.
    /// </summary>
    public void SetOpened(long id)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = "UPDATE notifications SET opened = 1 WHERE id = $id";
        c.Parameters.AddWithValue("$id", id);
        c.ExecuteNonQuery();
    }

    /// <summary>Notifications of <paramref name="appId"/> in one delivery state, earliest first.</summary>
    public List<PushNotification> Select(string appId, PushDelivery delivery)
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = """
            SELECT id, app_id, player_id, send_after, contents, data, delivered, opened FROM notifications
            WHERE app_id = $app AND delivered = $d ORDER BY send_after, id
            """;
        c.Parameters.AddWithValue("$app", appId);
        c.Parameters.AddWithValue("$d", (int)delivery);
        var list = new List<PushNotification>();
        using SqliteDataReader r = c.ExecuteReader();
        while (r.Read())
        {
            if (!DateTime.TryParseExact(r.GetString(3), TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime after)) continue;
            list.Add(new PushNotification
            {
                Id = r.GetInt64(0),
                AppId = r.GetString(1),
                PlayerId = r.GetString(2),
                SendAfterUtc = after,
                Text = ReadText(r.IsDBNull(4) ? null : r.GetString(4)),
                Data = ReadData(r.IsDBNull(5) ? null : r.GetString(5)),
                Delivery = (PushDelivery)r.GetInt32(6),
                Opened = r.GetInt32(7) != 0,
            });
        }
        return list;
    }

    private static string ReadText(string? json)
    {
        // Broken JSON, a JSON null or a missing "en" gives an empty text, so one bad row does not
        // fail the whole Select.
        try { return json is null ? "" : JsonSerializer.Deserialize<Dictionary<string, string>>(json)?.GetValueOrDefault("en") ?? ""; }
        catch (JsonException) { return ""; }
    }

    private static Dictionary<string, string>? ReadData(string? json)
    {
        // Values must be JSON strings; a number, for example, raises JsonException and the
        // notification is returned without data.
        try { return json is null ? null : JsonSerializer.Deserialize<Dictionary<string, string>>(json); }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// An in-memory database is lost here, as it lives only as long as its connection.
    /// </summary>
    public void Dispose() => _db.Dispose();
}
