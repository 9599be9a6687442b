using System.Globalization;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The player's language, kept in the preference store under <see cref="Key"/>; the first time, the system's
/// language when there is a table for it, else English. A change applies at once: every text on screen that
/// came from the string tables is put in the new language.
/// </summary>
public static class LanguageSettings
{
    public const string Key = "language";

    /// <summary>The saved language, or the system's default when none (or an unknown one) is saved.</summary>
    public static string Saved()
    {
        string saved = Prefs.HasKey(Key) ? Prefs.GetString(Key) : "";
        return Tr.Has(saved) ? saved : SystemDefault(CultureInfo.CurrentUICulture.Name, SystemLocaleVariables());
    }

    /// <summary>
    /// The system's language when the game has it, else English: the UI culture's, or (where the runtime knows no
    /// cultures, as the desktop build) the first of LC_ALL, LC_MESSAGES, LANG that is set ("de_DE.UTF-8").
    /// </summary>
    public static string SystemDefault(string cultureName, IReadOnlyList<string?> localeVariables)
    {
        if (cultureName.Length > 0) return LanguageOf(cultureName);
        foreach (string? v in localeVariables)
            if (!string.IsNullOrEmpty(v)) return LanguageOf(v);
        return "en";
    }

    private static string LanguageOf(string locale)
    {
        int end = locale.IndexOfAny(['-', '_', '.', '@']);
        string two = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return Tr.Has(two) ? two : "en";
    }

    private static string?[] SystemLocaleVariables() =>
        [Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG")];

    /// <summary>Puts the saved language in use (at start-up; logs it).</summary>
    public static void Apply() => Tr.Use(Saved(), logAlways: true);

    /// <summary>Saves and applies <paramref name="language"/>; an unknown one is refused.</summary>
    public static bool Set(string language)
    {
        if (!Tr.Has(language)) return false;
        Prefs.SetString(Key, language);
        if (Tr.Use(language)) RetranslateShown();
        return true;
    }

    /// <summary>The next (or previous) language after the current one.</summary>
    public static string Next(int step)
    {
        int n = Tr.Languages.Length, i = Array.IndexOf(Tr.Languages, Tr.Language);
        return Tr.Languages[(((i + step) % n) + n) % n];
    }

    /// <summary>Every built label, shown or hidden, that holds a table text gets the current language's text.</summary>
    public static void RetranslateShown()
    {
        if (!Runtime.HasCurrent) return;
        foreach (Text t in GameObject.FindObjectsOfType<Text>(includeInactive: true))
            if (Tr.Retranslate(t.Value, out string now)) t.Value = now;
    }
}
