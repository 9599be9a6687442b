using System.Text.Json;

namespace Bayline.Game;

/// <summary>
/// Values of the settings file (JSON), read by dotted paths such as "display.vsync". A missing or mistyped
/// value gives the caller's fallback, so a partial file still works.
/// </summary>
public sealed class GameSettings
{
    public static readonly GameSettings Empty = new(null, "(none)");

    private readonly JsonElement? _root;
    public string Source { get; }

    private GameSettings(JsonElement? root, string source)
    {
        _root = root;
        Source = source;
    }

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> with a one-line message naming the file.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"settings file '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public static GameSettings Parse(string json, string source = "(text)")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"settings file '{source}' must hold a JSON object");
            return new GameSettings(doc.RootElement.Clone(), source);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"settings file '{source}' is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    private bool TryGet(string path, out JsonElement value)
    {
        value = default;
        if (_root is not { } cur) return false;
        foreach (string part in path.Split('.'))
        {
            if (cur.ValueKind != JsonValueKind.Object || !cur.TryGetProperty(part, out JsonElement next)) return false;
            cur = next;
        }
        value = cur;
        return true;
    }

    public bool Has(string path) => TryGet(path, out _);

    public string GetString(string path, string fallback = "") =>
        TryGet(path, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    public bool GetBool(string path, bool fallback = false) =>
        TryGet(path, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public int GetInt(string path, int fallback = 0) =>
        TryGet(path, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public float GetFloat(string path, float fallback = 0f) =>
        TryGet(path, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : fallback;

    /// <summary>The raw value at <paramref name="path"/> (for lists and objects), or null.</summary>
    public JsonElement? GetElement(string path) => TryGet(path, out JsonElement v) ? v : null;

    public override string ToString() => Source;
}
