/*
 * Collects the characters the game's texts can contain and checks them against two sources. One
 * test compares them with FontSet.Codepoints; the other compares them with the ranges fc-query
 * reports for the font file that FontSet.FindFont returns, and skips when there is no font or no
 * answer from the tool. Both start from Used, which switches the current language through Tr.Use
 * while it works and sets it to "en" before returning.
 */
using System.Diagnostics;
using System.Globalization;
using Bayline.Engine;

namespace Bayline.Desktop.Tests;

/// <summary>Every character the string tables (and numbers in each language) can show has a glyph: in the code points
/// the fonts are loaded with, and in the font files themselves.</summary>
public sealed class GlyphCoverageTests
{
    /// <summary>Each character of every text of every table, of the language names and of numbers formatted per language.</summary>
    private static SortedSet<int> Used()
    {
        var chars = new SortedSet<int>();
        // Goes by UTF-16 units, so a character outside the basic plane would be entered as two
        // surrogates. Line breaks are left out because they need no glyph.
        void Add(string s) { foreach (char c in s) if (c != '\n' && c != '\r') chars.Add(c); }
        foreach (string lang in Tr.Languages)
        {
            IReadOnlyDictionary<string, string> table = Tr.Table(lang);
            Assert.True(table.Count > 100, $"the {lang} table has {table.Count} texts");
            foreach (string text in table.Values) Add(text);
            // Tr.N and Tr.Culture take no language argument, so the language has to be switched
            // before they are used.
            Tr.Use(lang);
            Add(Tr.N(1234567));
            // Brings in the culture's decimal separator, percent pattern and date separators,
            // which may occur in no table text: 2.5 becomes "2,5" where the comma is the
            // separator.
            Add(string.Format(Tr.Culture, "{0:0.0} {1:P0} {2:d}", 2.5, 0.5, new DateTime(2026, 12, 31)));
        }
        Tr.Use("en");
        foreach (string name in Tr.NativeNames) Add(name);
        return chars;
    }

    [Fact]
    public void Every_character_of_every_table_is_among_the_loaded_code_points()
    {
        var loaded = new HashSet<int>(FontSet.Codepoints);
        string[] missing = Used().Where(c => !loaded.Contains(c)).Select(c => $"U+{c:X4} '{(char)c}'").ToArray();
        Assert.True(missing.Length == 0, "not loaded: " + string.Join(", ", missing));
        Assert.Contains('œ', FontSet.Codepoints.Select(c => (char)c));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_font_found_has_a_glyph_for_every_character_used(bool bold)
    {
        string? file = FontSet.FindFont(bold);
        Skip.If(file is null, "no TrueType font on this machine (text falls back to raylib's font)");
        string? charset = Charset(file!);
        Skip.If(charset is null, "fc-query is not available");
        // Each entry is a hexadecimal code point or a range. "20-7e" gives 0x20 to 0x7E, while a
        // lone "a0" splits into one part, so its first and last ends are both 0xA0.
        var ranges = charset!.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r =>
        {
            string[] ends = r.Split('-');
            return (From: int.Parse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture), To: int.Parse(ends[^1], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        }).ToArray();
        string[] missing = Used().Where(c => c != ' ' && !ranges.Any(r => c >= r.From && c <= r.To)).Select(c => $"U+{c:X4} '{(char)c}'").ToArray();
        Assert.True(missing.Length == 0, $"{file} has no glyph for " + string.Join(", ", missing));
    }

    /// <summary>
    /// Gives null when fc-query cannot be started, exits with an error or prints nothing; the
    /// caller turns that into a skip.
    /// </summary>
    private static string? Charset(string file)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-query") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{charset}");
            psi.ArgumentList.Add(file);
            using Process p = Process.Start(psi)!;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 && text.Length > 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
