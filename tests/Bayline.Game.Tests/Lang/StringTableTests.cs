/*
 * Reads the JSON string tables from the source tree and compares them with each other, with the C#
 * source and with the copies the game loads. TableProblems does the comparison between languages
 * and is run twice: on the real tables, where it must find nothing, and on a deliberately damaged
 * copy, where it must report the damage. The checks against the code search the source text with
 * regular expressions in both directions, looked up but missing and present but unused, so they
 * depend on keys being written as string literals.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bayline.Engine;

namespace Bayline.Game.Tests.Lang;

/// <summary>
/// The string tables against each other and against the code: every key in every language with the same
/// placeholders, every key used somewhere in the game's source, every key the source asks for present.
/// </summary>
public sealed partial class StringTableTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder that holds Bayline.slnx and returns its src
    /// folder. Without one above it throws, so the checks cannot pass on an empty search.
    /// </summary>
    private static string SourceRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Bayline.slnx"))) return Path.Combine(d.FullName, "src");
            throw new InvalidOperationException("the repository root (Bayline.slnx) was not found above " + AppContext.BaseDirectory);
        }
    }

    private static string TableFolder => Path.Combine(SourceRoot, "Bayline.Game", "content", "lang");

    private static Dictionary<string, string> Read(string folder, string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(folder, language + ".json")))!;

    /// <summary>
    /// Takes the number out of a placeholder with or without alignment or format: {0}, {1,5} and
    /// {0:N0} give 0, 1 and 0.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// The distinct placeholder numbers in sorted order. A translation may reorder or repeat them:
    /// "{1} of {0}, {1:N0}" gives "0,1", the same as "{0} {1}".
    /// </summary>
    private static string Holes(string text) =>
        string.Join(",", Placeholder().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order());

    /// <summary>What is wrong with the tables in <paramref name="folder"/> (empty when nothing).</summary>
    internal static List<string> TableProblems(string folder)
    {
        var problems = new List<string>();
        Dictionary<string, string> en = Read(folder, "en");
        // English is the reference and is left out by position, so it has to stay first in
        // Tr.Languages; otherwise another language would go unchecked.
        foreach (string lang in Tr.Languages.Skip(1))
        {
            Dictionary<string, string> t = Read(folder, lang);
            foreach (string key in en.Keys.Except(t.Keys)) problems.Add($"{lang}: missing {key}");
            foreach (string key in t.Keys.Except(en.Keys)) problems.Add($"{lang}: {key} is not in the English table");
            foreach ((string key, string text) in t)
            {
                if (string.IsNullOrWhiteSpace(text)) problems.Add($"{lang}: {key} is empty");
                if (en.TryGetValue(key, out string? english) && Holes(english) != Holes(text))
                    problems.Add($"{lang}: {key} has placeholders {{{Holes(text)}}}, English {{{Holes(english)}}}");
            }
        }
        // The second pass includes English and formats each text for real, which finds stray
        // braces that the placeholder pattern does not match.
        foreach (string lang in Tr.Languages)
            foreach ((string key, string text) in Read(folder, lang))
            {
                // One more than the highest placeholder number: a text with {0} and {2} needs
                // three arguments, and a text with none gives 0.
                int count = Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1).DefaultIfEmpty(0).Max();
                // The arguments are doubles such as 1000.5 and 1001.5, so number formats in the
                // placeholders are applied too.
                object[] args = Enumerable.Range(0, count).Select(i => (object)(1000.5 + i)).ToArray();
                try { _ = string.Format(CultureInfo.InvariantCulture, text, args); }
                catch (FormatException) { problems.Add($"{lang}: {key} is not a valid format"); }
            }
        return problems;
    }

    [Fact]
    public void Every_language_has_every_key_with_the_same_placeholders()
    {
        List<string> problems = TableProblems(TableFolder);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Shows that TableProblems notices damage. A null replacement removes the key and the others
    /// change its placeholders; "NIVEL", for example, has none left. A stray key is added in all
    /// three cases.
    /// </summary>
    [Theory]
    [InlineData("de", "menu.play", null)]
    [InlineData("fr", "win.title", "{0} extra")]
    [InlineData("es", "levels.level", "NIVEL")]
    public void A_missing_key_a_stray_key_or_a_changed_placeholder_is_reported(string language, string key, string? replacement)
    {
        string dir = Directory.CreateTempSubdirectory("bayline-lang").FullName;
        try
        {
            // All the languages are copied, because TableProblems reads a file for each and throws
            // when one is missing.
            foreach (string l in Tr.Languages) File.Copy(Path.Combine(TableFolder, l + ".json"), Path.Combine(dir, l + ".json"));
            Dictionary<string, string> t = Read(dir, language);
            if (replacement is null) t.Remove(key);
            else t[key] = replacement;
            t["stray.key"] = "x";
            File.WriteAllText(Path.Combine(dir, language + ".json"), JsonSerializer.Serialize(t));
            List<string> problems = TableProblems(dir);
            Assert.Contains(problems, p => p.StartsWith($"{language}: ", StringComparison.Ordinal) && p.Contains(key, StringComparison.Ordinal));
            Assert.Contains($"{language}: stray.key is not in the English table", problems);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Finds the key where it is a literal first argument of Tr.T, F, TOr or FOr. The space after
    /// the bracket may include a line break; a key held in a variable is not seen.
    /// </summary>
    [GeneratedRegex(@"Tr\.(?:T|F|TOr|FOr)\(\s*""([^""]+)""")]
    private static partial Regex Lookup();

    /// <summary>
    /// Matches a quoted lower-case name with one dot, such as "menu.play". It also matches a file
    /// name like "settings.json", which does no harm because the result is only asked whether it
    /// contains a table key.
    /// </summary>
    [GeneratedRegex(@"""([a-z_]+\.[a-z0-9_]+)""")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Leaves out obj and bin, so build products do not count as places where a key is used.
    /// </summary>
    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    [Fact]
    public void Every_key_the_code_looks_up_is_in_the_table()
    {
        Dictionary<string, string> en = Read(TableFolder, "en");
        var missing = new List<string>();
        foreach (string file in Sources())
            foreach (Match m in Lookup().Matches(File.ReadAllText(file)))
                if (!en.ContainsKey(m.Groups[1].Value)) missing.Add($"{Path.GetFileName(file)}: {m.Groups[1].Value}");
        Assert.True(missing.Count == 0, "looked up but not in en.json: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_key_in_the_table_is_used_by_the_code()
    {
        // A key counts as used where the source names it as a literal: in a Tr.T/Tr.F call or in a list of keys
        // the code looks up by index (the loading dots, the graphics details).
        var used = new HashSet<string>();
        foreach (string file in Sources())
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file))) used.Add(m.Groups[1].Value);
        // A key put together at run time would be listed here, since no literal names it whole.
        string[] unused = Read(TableFolder, "en").Keys.Where(k => !used.Contains(k)).Order().ToArray();
        Assert.True(unused.Length == 0, "in en.json but used nowhere: " + string.Join(", ", unused));
    }

    [Fact]
    public void The_english_titles_of_the_bonus_levels_are_their_files_titles()
    {
        Dictionary<string, string> en = Read(TableFolder, "en");
        // TitleKeys counts from 0 and the levels from 1, so key 0 belongs to level 1. A level that
        // does not load throws and fails the test.
        for (int i = 0; i < LevelSelectionBonus.TitleKeys.Length; i++)
            Assert.Equal(LevelLoader.TryLoad(i + 1, LevelLoader.FolderFor(2))!.Title, en[LevelSelectionBonus.TitleKeys[i]]);
    }

    /// <summary>
    /// Compares the text of the files exactly, so an edited table that was not copied to the folder
    /// the game reads is noticed even if only its spacing differs.
    /// </summary>
    [Fact]
    public void The_shipped_tables_are_the_ones_in_the_source()
    {
        foreach (string l in Tr.Languages)
            Assert.Equal(File.ReadAllText(Path.Combine(TableFolder, l + ".json")), File.ReadAllText(Path.Combine(Tr.Folder, l + ".json")));
    }
}
