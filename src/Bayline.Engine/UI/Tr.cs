using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Bayline.Engine;

/// <summary>
/// The player's texts, one string table per language (<c>content/lang/xx.json</c>: a flat object of key → text,
/// keys grouped by screen as <c>screen.what</c>). <see cref="T"/> reads a text, <see cref="F"/> formats one with the
/// language's culture. Every string handed out is remembered with its key (and arguments), so a language change can
/// put the new language's text on every label already showing one (<see cref="Retranslate"/>).
/// To add a text: put <c>"screen.what": "English text"</c> in <c>src/Bayline.Game/content/lang/en.json</c> and the
/// same key in de/fr/es.json (the table tests fail until every language has it and some code names it), then pass
/// <c>Tr.T(key)</c>, or <c>Tr.F(key, n)</c> for a text with {0}, where the literal was. A label
/// showing it follows a language change by itself; code that keeps a text elsewhere can listen to <see cref="Changed"/>.
/// </summary>
public static class Tr
{
    /// <summary>The languages there are tables for, English first (the fallback).</summary>
    public static readonly string[] Languages = ["en", "de", "fr", "es"];

    /// <summary>The name each language goes by in its own tongue, as the language switch shows it.</summary>
    public static readonly string[] NativeNames = ["ENGLISH", "DEUTSCH", "FRANÇAIS", "ESPAÑOL"];

    // Built from the invariant culture rather than looked up: the desktop build runs without ICU (invariant
    // globalisation), and the same digits then come out on every machine.
    private static readonly CultureInfo[] Cultures =
        [Culture_("en", ",", ".", "dd/MM/yyyy"), Culture_("de", ".", ",", "dd.MM.yyyy"), Culture_("fr", "\u00A0", ",", "dd/MM/yyyy"), Culture_("es", ".", ",", "dd/MM/yyyy")];

    private static CultureInfo Culture_(string language, string group, string point, string date)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        NumberFormatInfo n = c.NumberFormat;
        n.NumberGroupSeparator = n.CurrencyGroupSeparator = n.PercentGroupSeparator = group;
        n.NumberDecimalSeparator = n.CurrencyDecimalSeparator = n.PercentDecimalSeparator = point;
        if (language != "en") n.PercentPositivePattern = 0; // "50 %"
        c.DateTimeFormat.ShortDatePattern = date;
        c.DateTimeFormat.ShortTimePattern = "HH:mm";
        return CultureInfo.ReadOnly(c);
    }

    private sealed record Origin(string Key, object?[]? Args);

    private static readonly ConditionalWeakTable<string, Origin> Made = new();
    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new();
    private static readonly HashSet<string> Missing = new();
    private static readonly object Gate = new();
    private static Dictionary<string, string> _current = new(), _english = new();
    private static bool _loaded;

    /// <summary>Where the tables are read from (the content folder beside the game by default).</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "lang");

    /// <summary>The language in use (<c>en</c>, <c>de</c>, <c>fr</c> or <c>es</c>).</summary>
    public static string Language { get; private set; } = "en";

    /// <summary>Numbers and dates the player reads follow this; files, logs and parsed text stay invariant.</summary>
    public static CultureInfo Culture { get; private set; } = Cultures[0];

    /// <summary>Raised after the language changed (and shown texts were put in it).</summary>
    public static event Action? Changed;

    /// <summary>The table of a language, read from <see cref="Folder"/> once; empty (with a logged error) when unreadable.</summary>
    public static IReadOnlyDictionary<string, string> Table(string language)
    {
        lock (Gate)
        {
            if (Tables.TryGetValue(language, out var t)) return t;
            t = Read(Path.Combine(Folder, language + ".json"));
            Tables[language] = t;
            return t;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private static Dictionary<string, string> Read(string path)
    {
        try
        {
            using FileStream s = File.OpenRead(path);
            var table = JsonSerializer.Deserialize<Dictionary<string, string?>>(s, JsonOptions) ?? new();
            var texts = new Dictionary<string, string>(table.Count);
            foreach ((string key, string? text) in table)
                if (text is not null) texts[key] = text;
                else Log.Error($"String table {path}: '{key}' has no text; English is shown for it.");
            return texts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"String table {path} could not be read ({e.Message}); its texts fall back to English.");
            return new Dictionary<string, string>();
        }
    }

    /// <summary>True for a language there is a table for.</summary>
    public static bool Has(string? language) => language is not null && Array.IndexOf(Languages, language) >= 0;

    /// <summary>Switches to <paramref name="language"/> (an unknown one means English) and logs it.</summary>
    /// <returns>True when the language changed.</returns>
    public static bool Use(string? language, bool logAlways = false)
    {
        int i = Math.Max(0, Array.IndexOf(Languages, language ?? "en"));
        bool changed = Languages[i] != Language || !_loaded;
        Load(i);
        if (changed || logAlways) Log.Info("Language: " + Language);
        if (changed) Changed?.Invoke();
        return changed;
    }

    private static void Load(int i)
    {
        lock (Gate)
        {
            _loaded = true;
            _english = (Dictionary<string, string>)Table("en");
            _current = (Dictionary<string, string>)Table(Languages[i]);
            Language = Languages[i];
            Culture = Cultures[i];
        }
    }

    private static Dictionary<string, string> Current
    {
        get
        {
            // A text asked for before the start-up chose the language reads English; the start-up logs the choice.
            if (!_loaded) Load(Math.Max(0, Array.IndexOf(Languages, Language)));
            return _current;
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language (English when the table lacks it, the key itself when no table has it).</summary>
    public static string T(string key)
    {
        if (!Current.TryGetValue(key, out string? text) && !_english.TryGetValue(key, out text))
        {
            lock (Gate) if (Missing.Add(key)) Log.Warning($"No text for '{key}' in the {Language} table.");
            return key;
        }
        // Table strings are remembered once; looking one up again allocates nothing (texts read every frame).
        if (!Made.TryGetValue(text, out _)) Made.AddOrUpdate(text, new Origin(key, null));
        return text;
    }

    /// <summary>
    /// For the engine's own texts (key names, control names): the table's text when the tables have the key, else
    /// <paramref name="english"/> (a runtime without the game's content, as the engine's tests, still reads English).
    /// </summary>
    public static string TOr(string key, string english) => HasKey(key) ? T(key) : english;

    /// <summary><see cref="TOr"/> with {0}, {1} … filled in the language's culture.</summary>
    public static string FOr(string key, string english, params object?[] args) =>
        HasKey(key) ? F(key, args) : string.Format(CultureInfo.InvariantCulture, english, args);

    private static bool HasKey(string key)
    {
        Dictionary<string, string> current = Current;
        return current.ContainsKey(key) || _english.ContainsKey(key);
    }

    /// <summary>The text of <paramref name="key"/> with its {0}, {1:N0} … filled from <paramref name="args"/> in the language's culture.</summary>
    public static string F(string key, params object?[] args)
    {
        string format = T(key);
        string text;
        try { text = string.Format(Culture, format, args); }
        catch (FormatException)
        {
            Log.Warning($"The {Language} text for '{key}' is not a valid format.");
            text = format;
        }
        Made.AddOrUpdate(text, new Origin(key, args));
        return text;
    }

    /// <summary>A number with the language's digit grouping ("1,234", "1.234", "1 234"); coin counts stay plain digits.</summary>
    public static string N(long value) => value.ToString("N0", Culture);

    /// <summary>The English of a shown string from this class (for log lines, which stay English); other strings as they are.</summary>
    public static string English(string shown)
    {
        if (!Made.TryGetValue(shown, out Origin? o) || !Table("en").TryGetValue(o.Key, out string? text)) return shown;
        if (o.Args is null) return text;
        var args = new object?[o.Args.Length];
        for (int i = 0; i < args.Length; i++) args[i] = o.Args[i] is string s ? English(s) : o.Args[i];
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }

    /// <summary>The key a shown string came from, if it came from <see cref="T"/> or <see cref="F"/>.</summary>
    public static string? KeyOf(string shown) => Made.TryGetValue(shown, out Origin? o) ? o.Key : null;

    /// <summary>The same text in the current language, when <paramref name="shown"/> came from this class.</summary>
    public static bool Retranslate(string shown, out string now)
    {
        now = shown;
        if (!Made.TryGetValue(shown, out Origin? o)) return false;
        if (o.Args is null) now = T(o.Key);
        else
        {
            // An argument that is itself a table text ("ON") changes language too.
            var args = new object?[o.Args.Length];
            for (int i = 0; i < args.Length; i++)
                args[i] = o.Args[i] is string s && Retranslate(s, out string again) ? again : o.Args[i];
            now = F(o.Key, args);
        }
        return true;
    }

    /// <summary>Forgets loaded tables (a test pointing <see cref="Folder"/> elsewhere).</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            Tables.Clear();
            Missing.Clear();
            _current = new();
            _english = new();
            _loaded = false;
        }
        Use(Language);
    }
}
