/*
 * Checks that level files are read correctly and that faulty ones are refused with a message an
 * editor of the files can act on. One group of tests parses the real content of both themes; the
 * others parse fixture files or a small inline level changed by text replacement. Parse throws a
 * ContentException carrying the field and the problem, while TryLoad returns null for a missing
 * file.
 */
using Bayline.Game;

namespace Bayline.Game.Tests.Gameplay;

public class LevelLoaderTests
{
    /// <summary>
    /// Reads from the test's output folder, so a new fixture must be copied there by the build.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Gameplay", "Fixtures", name));

    /// <summary>
    /// The smallest level the loader accepts. Other tests swap exact pieces of this text, spacing
    /// included, so a change in its layout can stop their replacements from matching.
    /// </summary>
    private const string Minimal = """
        {"level": 7, "mission": "crash", "start": {"position": [0, 0, -20], "yaw": 0},
         "paths": [{"gates": [{"position": [0, 0, 0], "yaw": 0}], "bay": {"position": [0, 0, 20], "yaw": 0, "width": 3, "length": 6}}]}
        """;

    [Fact]
    public void Every_level_in_content_loads_and_matches_its_number()
    {
        foreach (int theme in new[] { 1, 2 })
            for (int n = 1; n <= LevelLoader.LevelCountFor(theme); n++)
            {
                string path = Path.Combine(LevelLoader.FolderFor(theme), LevelLoader.FileName(n));
                Assert.True(File.Exists(path), $"theme {theme}: {LevelLoader.FileName(n)} is missing");
                // Passing the number makes the parser compare it with the one inside the file.
                LevelFile level = LevelLoader.Parse(LevelLoader.FileName(n), File.ReadAllText(path), n);
                Assert.Equal(n, level.Number);
                Assert.NotEmpty(level.Paths);
                // Only timed missions need a countdown, and then on each path, not just the first.
                if (level.Mission == e_MissionType.e_MissionType_TimerBased) Assert.All(level.Paths, p => Assert.True(p.Timer > 0));
            }
    }

    [Fact]
    public void Minimal_level_parses_with_defaults()
    {
        LevelFile l = LevelLoader.Parse("min.json", Minimal);
        Assert.Equal(e_MissionType.e_MissionType_Crash, l.Mission);
        Assert.Single(l.Paths);
        // The gate in the text gives no width, so 6 is the loader's default.
        Assert.Equal(6f, l.Paths[0].Gates[0].Width);
        Assert.Empty(l.Hazards);
    }

    /// <summary>
    /// The message starts with file, then field, then problem. Field indexes count from 0 but the
    /// wording counts paths from 1, so paths[0] is called path 1.
    /// </summary>
    [Theory]
    [InlineData("missing_bay.json", "missing_bay.json: paths[0].bay: missing")]
    [InlineData("timer_without_countdown.json", "timer_without_countdown.json: paths[0].timer: missing")]
    [InlineData("cone_in_bay.json", "cone_in_bay.json: hazards[0].position: stands inside the bay of path 1")]
    public void Broken_files_name_the_file_and_the_field(string file, string expected)
    {
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse(file, Fixture(file)));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Each case swaps one piece of the minimal level and names the field to blame. Names are
    /// case-sensitive, so "NIGHT" is refused, and a JSON syntax error gives the line in place of a
    /// field. In the last case the bay moves to z -10 facing +Z, which leaves the gate at z 0 ahead
    /// of it, and a parallel bay needs its last gate behind.
    /// </summary>
    [Theory]
    [InlineData("\"mission\": \"crash\"", "\"mission\": \"race\"", "mission", "not one of")]
    [InlineData("\"width\": 3", "\"width\": 40", "paths[0].bay.width", "outside")]
    [InlineData("\"yaw\": 0}]", "\"yaw\": 0, \"colour\": 1}]", "paths[0].gates[0].colour", "unknown field")]
    [InlineData("[0, 0, -20]", "[0, -20]", "start.position", "[x, y, z]")]
    [InlineData("[0, 0, -20]", "[0, 0, -900]", "start.position", "off the ground")]
    [InlineData("\"level\": 7", "\"level\": 30", "level", "outside")]
    [InlineData("\"mission\": \"crash\"", "\"mission\": \"crash\", \"setting\": \"moon_base\"", "setting", "not one of")]
    [InlineData("\"mission\": \"crash\"", "\"mission\": \"crash\", \"setting\": 3", "setting", "")]
    [InlineData("\"mission\": \"crash\"", "\"mission\": \"crash\", \"time\": \"noon\"", "time", "not one of")]
    [InlineData("\"mission\": \"crash\"", "\"mission\": \"crash\", \"time\": \"NIGHT\"", "time", "not one of")]
    [InlineData("\"level\": 7,", "", "level", "missing")]
    [InlineData("{\"level\"", "{{\"level\"", "line 1", "not valid JSON")]
    [InlineData("\"bay\": {\"position\": [0, 0, 20]", "\"bay\": {\"kind\": \"parallel\", \"position\": [0, 0, -10]", "paths[0].bay.kind", "last gate must lie behind")]
    public void Bad_values_are_refused_with_the_field(string from, string to, string field, string problem)
    {
        string json = Minimal.Replace(from, to);
        // Guards the test itself: if the piece to swap is no longer found, the level stays valid
        // and the case would test nothing.
        Assert.NotEqual(Minimal, json);
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("x.json", json));
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The two fields are independent: with only a time given the setting is CarPark, and with only
    /// a setting given the time is Day.
    /// </summary>
    [Theory]
    [InlineData("", LevelSetting.CarPark, TimeOfDay.Day)]
    [InlineData("\"setting\": \"harbour\", \"time\": \"dusk\",", LevelSetting.Harbour, TimeOfDay.Dusk)]
    [InlineData("\"setting\": \"multi_storey\", \"time\": \"night\",", LevelSetting.MultiStorey, TimeOfDay.Night)]
    [InlineData("\"setting\": \"ring_road\",", LevelSetting.RingRoad, TimeOfDay.Day)]
    [InlineData("\"time\": \"night\",", LevelSetting.CarPark, TimeOfDay.Night)]
    public void Setting_and_time_of_day_are_read_with_their_defaults(string fields, LevelSetting setting, TimeOfDay time)
    {
        // The extra fields go in just before "mission", so each must end with its own comma to
        // keep the JSON valid.
        LevelFile l = LevelLoader.Parse("x.json", Minimal.Replace("\"mission\"", fields + " \"mission\""));
        Assert.Equal((setting, time), (l.Setting, l.Time));
    }

    [Fact]
    public void Every_shipped_level_names_its_place_and_the_named_ones_fit_their_titles()
    {
        LevelFile Load(int theme, int n) => LevelLoader.Parse(LevelLoader.FileName(n), File.ReadAllText(Path.Combine(LevelLoader.FolderFor(theme), LevelLoader.FileName(n))), n);
        // Searches the raw text because a parsed level cannot show the omission: a file without a
        // setting loads as CarPark.
        for (int n = 1; n <= LevelLoader.LevelCount; n++)
            Assert.Contains("\"setting\"", File.ReadAllText(Path.Combine(LevelLoader.Folder, LevelLoader.FileName(n))));
        Assert.Equal((LevelSetting.Depot, TimeOfDay.Night), (Load(1, 19).Setting, Load(1, 19).Time));
        Assert.Equal((LevelSetting.Harbour, TimeOfDay.Dusk), (Load(2, 1).Setting, Load(2, 1).Time));
        Assert.Equal(LevelSetting.MarketStreet, Load(1, 11).Setting);
        Assert.Equal(LevelSetting.Airport, Load(2, 2).Setting);
        Assert.Equal(LevelSetting.RingRoad, Load(1, 21).Setting);
    }

    /// <summary>
    /// The text says level 7 but 3 is asked for, so the number inside the file is blamed even
    /// though it is valid in itself.
    /// </summary>
    [Fact]
    public void Level_number_must_match_the_file()
    {
        var e = Assert.Throws<ContentException>(() => LevelLoader.Parse("level03.json", Minimal, 3));
        Assert.Equal("level", e.Field);
    }

    [Fact]
    public void Missing_level_file_is_reported_not_thrown()
    {
        // A missing folder must give null and no exception, so the caller has to test the result.
        Assert.Null(LevelLoader.TryLoad(25, Path.Combine(AppContext.BaseDirectory, "no-such-folder")));
    }
}
