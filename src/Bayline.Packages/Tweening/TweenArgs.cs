/*
 * Holds a tween request's loosely typed arguments and converts them when they are read. Tween.Hash
 * fills a table from alternating keys and values, and the Tween methods then read axes and values
 * through the typed getters. A missing key gives a fallback, null or false without a log entry,
 * while an unusable number, curve or loop type is logged and the request can carry on. Only the
 * constructor throws, on a malformed list of pairs.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;

namespace Bayline.Packages;

/// <summary>
/// The key/value parameters of a tween request. Keys match without regard to letter case; whole and
/// double-precision numbers read as floats.
/// </summary>
public sealed class TweenArgs
{
    /// <summary>
    /// The comparer makes "Time" and "time" one entry, so the later value wins.
    /// </summary>
    private readonly Dictionary<string, object?> _values = new(StringComparer.OrdinalIgnoreCase);

    public TweenArgs() { }

    /// <summary>Builds the table from alternating keys and values: ("time", 0.5f, "easetype", 14).</summary>
    public TweenArgs(params object?[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0)
            throw new ArgumentException($"Tween arguments come in key/value pairs; got {keysAndValues.Length} items.");
        for (int i = 0; i < keysAndValues.Length; i += 2)
        {
            // The message counts pairs, not items: a bad key at array index 4 is reported as
            // argument 2.
            if (keysAndValues[i] is not string key || key.Length == 0)
                throw new ArgumentException($"Tween argument {i / 2} has no string key ({keysAndValues[i] ?? "null"}).");
            _values[key] = keysAndValues[i + 1];
        }
    }

    public object? this[string key]
    {
        // A missing key and a stored null both read as null; Has tells them apart.
        get => _values.TryGetValue(key, out object? v) ? v : null;
        set => _values[key] = value;
    }

    /// <summary>
    /// Returns this same table, so calls can be chained.
    /// </summary>
    public TweenArgs Set(string key, object? value)
    {
        _values[key] = value;
        return this;
    }

    public bool Has(string key) => _values.ContainsKey(key);
    public bool Remove(string key) => _values.Remove(key);
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>A copy that the caller may change without touching this table.</summary>
    public TweenArgs Clone()
    {
        var c = new TweenArgs();
        // Copies the entries but not the objects they refer to, so both tables share any reference
        // values.
        foreach (var (k, v) in _values) c._values[k] = v;
        return c;
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0f;
        if (!_values.TryGetValue(key, out object? v) || v is null) return false;
        // A boxed number matches only its exact type, so each numeric type needs its own case.
        // Text is parsed with the invariant culture, so "0.5" reads the same under every system
        // language.
        switch (v)
        {
            case float f: value = f; return true;
            case double d: value = (float)d; return true;
            case int i: value = i; return true;
            case long l: value = l; return true;
            case short s: value = s; return true;
            case byte b: value = b; return true;
            case decimal m: value = (float)m; return true;
            case string text when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float p):
                value = p;
                return true;
            default:
                Log.Warning($"Tween argument '{key}' is not a number ({v}); ignored.");
                return false;
        }
    }

    public float GetFloat(string key, float fallback) => TryGetFloat(key, out float v) ? v : fallback;

    /// <summary>
    /// Among numbers only an int counts, with 0 as false. Other types, such as a float 1, and text
    /// other than "true" or "false" give the fallback without a log entry.
    /// </summary>
    public bool GetBool(string key, bool fallback)
    {
        object? v = this[key];
        return v switch
        {
            bool b => b,
            string s when bool.TryParse(s, out bool p) => p,
            int i => i != 0,
            _ => fallback,
        };
    }

    public string? GetString(string key) => this[key] switch
    {
        null => null,
        string s => s,
        object o => Convert.ToString(o, CultureInfo.InvariantCulture),
    };

    /// <summary>A vector value: Vector3, Vector2 (z 0) or one number for every axis.</summary>
    public bool TryGetVector(string key, out Vector3 value)
    {
        value = default;
        object? v = this[key];
        switch (v)
        {
            case Vector3 v3: value = v3; return true;
            case Vector2 v2: value = new Vector3(v2, 0f); return true;
            // A transform stands for its world position. Tween.ReadAxes handles transforms before
            // it calls this method, since it may need the scale or rotation instead.
            case Transform t: value = t.Position; return true;
            case null: return false;
            default:
                // A single number fills all three axes, so 2 gives (2, 2, 2); numeric text works
                // too.
                if (!TryGetFloat(key, out float f)) return false;
                value = new Vector3(f);
                return true;
        }
    }

    /// <summary>The object a key names: a scene object, or the object of a component.</summary>
    public GameObject? GetObject(string key) => this[key] switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };

    /// <summary>Reads "easetype": a number from 0 to 32, an <see cref="EaseType"/>, or its name ("linear", "easeInOutSine").</summary>
    public EaseType GetEase(EaseType fallback)
    {
        object? v = this["easetype"];
        switch (v)
        {
            case null: return fallback;
            case EaseType e: return e;
            // Enum.TryParse also accepts digits, even for undefined values such as "99". Numeric
            // text is therefore left to the range check below, where "14" becomes EaseInOutSine
            // and "99" is refused.
            case string s when Enum.TryParse(s, true, out EaseType named) && !int.TryParse(s, out _): return named;
        }
        // The floor test refuses fractions, so 14.5 is not cut down to 14.
        if (TryGetFloat("easetype", out float n) && n == MathF.Floor(n) && Easing.IsDefined((int)n)) return (EaseType)(int)n;
        Log.Error($"Tween easetype '{v}' is not an easing curve (0 to 32 or a curve name); using {fallback}.");
        return fallback;
    }

    /// <summary>Reads "looptype": 0 none, 1 loop, 2 ping-pong, a <see cref="LoopType"/>, or its name.</summary>
    public LoopType GetLoop()
    {
        object? v = this["looptype"];
        switch (v)
        {
            case null: return LoopType.None;
            case LoopType l: return l;
            case string s when Enum.TryParse(s, true, out LoopType named) && !int.TryParse(s, out _): return named;
        }
        // Numeric text such as "2" arrives here as well and gives PingPong. Anything else is
        // logged and the tween runs once, so a bad value never causes an endless loop.
        if (TryGetFloat("looptype", out float n) && n is 0f or 1f or 2f) return (LoopType)(int)n;
        Log.Error($"Tween looptype '{v}' is not 0 (none), 1 (loop) or 2 (ping-pong); the tween runs once.");
        return LoopType.None;
    }
}
