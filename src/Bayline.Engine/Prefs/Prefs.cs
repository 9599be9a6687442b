namespace Bayline.Engine;

/// <summary>Key/value preferences kept across runs: ints, floats and strings under string keys.</summary>
public interface IPrefsStore
{
    /// <summary>
    /// A key held under another type counts as missing: after SetFloat("a", 1f), GetInt("a", 5)
    /// returns 5.
    /// </summary>
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every write so far durable (each write already is for the SQLite store).</summary>
    void Flush();
}

/// <summary>A store whose writes can fail after it opened (a full disk): it says so, once per failed write.</summary>
public interface IPrefsWriteFailures
{
    /// <summary>Raised with one line for the log when a write did not reach the disk (the value stays for this run).</summary>
    event Action<PrefsStoreException>? WriteFailed;
}

/// <summary>
/// SqlitePrefsStore saves these as the words int, float and string, so a new member also needs its
/// table CHECK, LoadRows and Write extended.
/// </summary>
public enum PrefType { Int, Float, String }

/// <summary>An in-memory store for tests and headless runs without a data folder.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive. The tag must match the boxed value, because
    /// the getters unbox by direct cast.
    /// </summary>
    private readonly Dictionary<string, (PrefType Type, object Value)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? (int)v.Value : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? (float)v.Value : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v.Type == PrefType.String ? (string)v.Value : fallback;
    public void SetInt(string key, int value) => _values[key] = (PrefType.Int, value);
    public void SetFloat(string key, float value) => _values[key] = (PrefType.Float, value);
    /// <summary>
    /// Null is stored as "", so a later GetString returns "" rather than the fallback.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = (PrefType.String, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Flush() { }
}

/// <summary>The current runtime's preference store.</summary>
public static class Prefs
{
    /// <summary>
    /// Looked up on each call, so calls follow a change of current runtime.
    /// </summary>
    private static IPrefsStore S => Runtime.Current.Prefs;
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// With SqlitePrefsStore, a failed checkpoint is logged and kept in LastWriteError, not thrown.
    /// </summary>
    public static void Save() => S.Flush();
}
