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
        try { text = Bayline.Engine.SafeFile.ReadText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"settings file '{path}' cannot be read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The numbers the game reads and the ranges they must be in; a value outside (or of the wrong kind) refuses
    /// the whole file with a line that names the setting, as a bad command-line value would.
    /// </summary>
    public static readonly (string path, double min, double max)[] Ranges =
    [
        ("display.width", 320, 8192),
        ("display.height", 240, 8192),
        ("display.maxFps", 0, 1000),
        ("display.shadowMapSize", 256, 8192),
        ("display.uiReferenceWidth", 320, 8192),
        ("display.uiReferenceHeight", 240, 8192),
        ("headless.frameSeconds", 0.001, 0.1),
        ("headless.maxSeconds", 1, 86400),
    ];

    public static GameSettings Parse(string json, string source = "(text)")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"settings file '{source}' must hold a JSON object");
            var settings = new GameSettings(doc.RootElement.Clone(), source);
            settings.CheckRanges();
            return settings;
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

    private void CheckRanges()
    {
        foreach ((string path, double min, double max) in Ranges)
        {
            if (!TryGet(path, out JsonElement v)) continue;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
                throw new InvalidDataException($"settings file '{Source}': {path} must be a number");
            if (!(d >= min && d <= max))
                throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"settings file '{Source}': {path} is {v.GetRawText()}, outside {min}..{max}"));
        }
    }

    /// <summary>A number of the file kept within <paramref name="min"/>…<paramref name="max"/>: a value outside is clamped with a warning.</summary>
    public float GetFloat(string path, float fallback, float min, float max)
    {
        float v = GetFloat(path, fallback);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        float kept = float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        Bayline.Engine.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Setting {path} = {v} is outside {min}..{max}; using {kept}."));
        return kept;
    }

    public int GetInt(string path, int fallback, int min, int max)
    {
        if (TryGet(path, out JsonElement e) && e.ValueKind == JsonValueKind.Number && !e.TryGetInt32(out _))
        {
            // A whole number written with an exponent or past the int range (2e9, 1e12) is kept to the nearest end.
            if (e.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d)
            {
                if (d >= min && d <= max) return (int)d;
                int nearest = d < min ? min : max;
                Bayline.Engine.Log.Warning($"Setting {path} = {e.GetRawText()} is outside {min}..{max}; using {nearest}.");
                return nearest;
            }
            Bayline.Engine.Log.Warning($"Setting {path} = {e.GetRawText()} is not a whole number in {min}..{max}; using {fallback}.");
            return fallback;
        }
        int v = GetInt(path, fallback);
        if (v >= min && v <= max) return v;
        int clamped = Math.Clamp(v, min, max);
        Bayline.Engine.Log.Warning($"Setting {path} = {v} is outside {min}..{max}; using {clamped}.");
        return clamped;
    }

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
