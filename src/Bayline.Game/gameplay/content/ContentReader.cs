/*
 * Reads a JSON content file through small immutable readers, each tied to one object and the path
 * that leads to it. Root parses the text and returns the first reader; Object and List return
 * readers for nested objects with the path extended. The typed getters check kind and range before
 * converting, and report a bad value as a ContentException. Unknown names are refused only where
 * the caller runs OnlyFields, once for each object it reads.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Bayline.Game;

/// <summary>A content file that does not load: names the file and the field at fault.</summary>
public sealed class ContentException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads one JSON object of a content file with its field path, so every complaint names the file and the
/// field ("level03.json: paths[1].bay.width: ..."). Unknown fields are refused: they are usually typos.
/// </summary>
internal readonly struct ContentReader
{
    private readonly string _file;
    private readonly string _path;
    private readonly JsonElement _e;

    private ContentReader(string file, string path, JsonElement e)
    {
        _file = file;
        _path = path;
        _e = e;
    }

    public static ContentReader Root(string file, string text)
    {
        // Not disposed here, because every reader made from it still reads from the document's
        // memory.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // The parser counts lines from zero, so one is added to match an editor.
            throw new ContentException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + FirstLine(e.Message));
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(file, "(root)", "must be an object");
        return new ContentReader(file, "", doc.RootElement);
    }

    private static string FirstLine(string s)
    {
        // The parser appends its own position to the message; that is cut off because the line is
        // already given as the field.
        int i = s.IndexOf(" LineNumber", StringComparison.Ordinal);
        return i > 0 ? s[..i].TrimEnd('.', ' ') : s;
    }

    public string File => _file;

    /// <summary>
    /// The root has an empty path, so its fields carry no leading dot.
    /// </summary>
    private string Field(string name) => _path.Length == 0 ? name : _path + "." + name;

    public ContentException Error(string name, string problem) => new(_file, Field(name), problem);

    /// <summary>
    /// Checks this object's own names, case included; nested objects need their own call.
    /// </summary>
    public void OnlyFields(params string[] names)
    {
        foreach (JsonProperty p in _e.EnumerateObject())
            if (System.Array.IndexOf(names, p.Name) < 0)
                throw new ContentException(_file, Field(p.Name), "unknown field (expected one of: " + string.Join(", ", names) + ")");
    }

    public bool IsObject(string name) => _e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Object;

    /// <summary>
    /// An explicit null counts as absent, so it selects the fallback just as a missing field does.
    /// Get treats it the same way and reports "missing".
    /// </summary>
    public bool Has(string name) => _e.TryGetProperty(name, out JsonElement v) && v.ValueKind != JsonValueKind.Null;

    private JsonElement Get(string name)
    {
        if (!_e.TryGetProperty(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
            throw Error(name, "missing");
        return v;
    }

    public float Float(string name, float min, float max)
    {
        JsonElement v = Get(name);
        // The kind is tested first because TryGetDouble throws on an element that is not a number,
        // which would escape as an error without file or field.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || double.IsNaN(d))
            throw Error(name, "must be a number");
        if (d < min || d > max)
            throw Error(name, $"{d.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return (float)d;
    }

    /// <summary>
    /// The fallback is returned as given, without a range check, so a caller can pass a value
    /// outside min..max to mean "not set".
    /// </summary>
    public float Float(string name, float min, float max, float fallback) => Has(name) ? Float(name, min, max) : fallback;

    public int Int(string name, int min, int max)
    {
        JsonElement v = Get(name);
        // A fraction such as 2.5 and a number too large for an int both end here, before the range
        // is looked at.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Error(name, "must be a whole number");
        if (i < min || i > max) throw Error(name, $"{i} is outside {min}..{max}");
        return i;
    }

    public int Int(string name, int min, int max, int fallback) => Has(name) ? Int(name, min, max) : fallback;

    public bool Bool(string name, bool fallback)
    {
        if (!Has(name)) return fallback;
        JsonElement v = Get(name);
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Error(name, "must be true or false");
        return v.GetBoolean();
    }

    public string String(string name)
    {
        JsonElement v = Get(name);
        if (v.ValueKind != JsonValueKind.String) throw Error(name, "must be a string");
        return v.GetString()!;
    }

    public string String(string name, string fallback) => Has(name) ? String(name) : fallback;

    public string OneOf(string name, string[] allowed, string? fallback = null)
    {
        // Without a fallback, an absent field falls through to String and is reported as missing.
        // The fallback itself is not compared with the allowed list.
        if (fallback != null && !Has(name)) return fallback;
        string s = String(name);
        if (System.Array.IndexOf(allowed, s) < 0) throw Error(name, $"\"{s}\" is not one of: " + string.Join(", ", allowed));
        return s;
    }

    /// <summary>[x, y, z] in metres, each within ±limit.</summary>
    public Vector3 Vector(string name, float limit = 2000f)
    {
        JsonElement v = Get(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Error(name, "must be [x, y, z]");
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            JsonElement c = v[i];
            // The limit applies to each component, not to the vector's length.
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d) || double.IsNaN(d) || Math.Abs(d) > limit)
                throw Error(name, $"entry {i} must be a number within ±{limit.ToString(CultureInfo.InvariantCulture)}");
            xyz[i] = (float)d;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public Vector3 Vector(string name, Vector3 fallback, float limit = 2000f) => Has(name) ? Vector(name, limit) : fallback;

    /// <summary>A colour "#rrggbb" as 0..1 components.</summary>
    public Vector3 Colour(string name, Vector3 fallback)
    {
        if (!Has(name)) return fallback;
        string s = String(name);
        // The length is tested first, so an empty string never reaches s[0].
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
            throw Error(name, $"\"{s}\" is not a colour #rrggbb");
        // Red is in the top byte: "#ff8000" gives 255, 128 and 0, so about (1, 0.5, 0).
        return new Vector3(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, each in min..max.</summary>
    public float[] Numbers(string name, int count, float min, float max)
    {
        JsonElement v = Get(name);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Error(name, $"must be a list of {count} numbers");
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Written as "not inside" so that NaN, which fails both comparisons, is refused too.
            if (v[i].ValueKind != JsonValueKind.Number || !v[i].TryGetDouble(out double d) || !(d >= min && d <= max))
                throw Error(name, $"entry {i} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            result[i] = (float)d;
        }
        return result;
    }

    public ContentReader Object(string name)
    {
        JsonElement v = Get(name);
        if (v.ValueKind != JsonValueKind.Object) throw Error(name, "must be an object");
        return new ContentReader(_file, Field(name), v);
    }

    public List<ContentReader> List(string name, int minCount, int maxCount, bool required = true)
    {
        var list = new List<ContentReader>();
        // An absent optional list is empty even if minCount is above zero; a list that is present
        // must still meet both counts.
        if (!required && !Has(name)) return list;
        JsonElement v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Error(name, "must be a list");
        int n = v.GetArrayLength();
        if (n < minCount || n > maxCount) throw Error(name, $"has {n} entries, expected {minCount}..{maxCount}");
        for (int i = 0; i < n; i++)
        {
            JsonElement item = v[i];
            // The index counts from zero and becomes part of the item's path, so errors inside the
            // item point to the right entry.
            string path = $"{Field(name)}[{i}]";
            // Built directly rather than through Error, which would put this object's path in
            // front a second time.
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException(_file, path, "must be an object");
            list.Add(new ContentReader(_file, path, item));
        }
        return list;
    }
}
