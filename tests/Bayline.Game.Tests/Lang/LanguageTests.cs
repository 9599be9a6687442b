/*
 * Drives the choice of language from saved setting to visible text on a headless Runtime with a
 * fixed clock. Tests of the screen go through OpenSettings, send input with Click or Key, step the
 * runtime so it is handled, and read labels back with TextOf; the others call Tr, LanguageSettings
 * and the controllers directly. The language in Tr and the values in Prefs are reached statically,
 * so the constructor and Dispose both reset process state and go back to English, or one test's
 * choice would carry into the next.
 */
using System.Globalization;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game.Tests.Frontend;
using Bayline.Packages.GameServices;

namespace Bayline.Game.Tests.Lang;

/// <summary>Choosing the language: the default, the saved choice, the log line, and texts already on screen changing at once.</summary>
public sealed class LanguageTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// The clock stands still, so the date OpenSettings stores for the daily bonus is the same day
    /// the menu sees.
    /// </summary>
    private readonly NullPlatform _platform = new() { FixedNow = new DateTime(2026, 9, 1, 18, 0, 0) };
    private readonly Runtime _rt;

    public LanguageTests()
    {
        // State is reset and English chosen before the Runtime exists, so nothing built on it
        // starts from an earlier test's language.
        ProcessState.Reset();
        Tr.Use("en");
        _rt = new Runtime(new RuntimeOptions { Platform = _platform, ScreenWidth = 1280, ScreenHeight = 720 });
    }

    public void Dispose()
    {
        Tr.Use("en");
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>
    /// Sends one full press: the key is down for one step and up for the next. Shift goes down
    /// before the key, so the step that sees the key sees both.
    /// </summary>
    private void Key(KeyCode key, bool shift = false)
    {
        if (shift) _rt.Input.SetKey(KeyCode.LeftShift, true);
        _rt.Input.SetKey(key, true);
        _rt.Step(Dt);
        _rt.Input.SetKey(key, false);
        _rt.Input.SetKey(KeyCode.LeftShift, false);
        _rt.Step(Dt);
    }

    /// <summary>
    /// Presses and releases the mouse at the centre of the named object, one step for each. The
    /// check comes first, so a missing or hidden button fails with its name instead of a null
    /// reference.
    /// </summary>
    private void Click(string name)
    {
        GameObject? go = GameObject.Find(name);
        Assert.True(go is { ActiveInHierarchy: true }, $"'{name}' is on screen");
        Vector2 at = go!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _rt.Input.SetMouse(at, true);
        _rt.Step(Dt);
        _rt.Input.SetMouse(at, false);
        _rt.Step(Dt);
    }

    /// <summary>
    /// Reads the first Text at or below the found object, so a button's name is enough to get its
    /// label. A path that finds nothing throws, which fails the test.
    /// </summary>
    private static string TextOf(string path) => GameObject.Find(path)!.GetComponentInChildren<Text>(true)!.Value;

    private void OpenSettings()
    {
        // Today's bonus is marked as claimed before the menu loads, so the bonus panel does not
        // come up in front of the Settings button. The 3.5 seconds of steps give the menu time to
        // open before the click.
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(GameScenes.Menu);
        _rt.StepSeconds(3.5f, Dt);
        Click("Settings");
    }

    /// <summary>
    /// The region does not matter: de-AT gives "de" as de-DE does. Japanese and Portuguese have no
    /// table and give English. The list of locale variables is empty, so the culture alone decides.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("en-US", "en")]
    [InlineData("ja-JP", "en")]
    [InlineData("pt-BR", "en")]
    public void The_first_language_is_the_systems_where_there_is_a_table(string culture, string expected) =>
        Assert.Equal(expected, LanguageSettings.SystemDefault(culture, []));

    /// <summary>
    /// With an empty culture the first variable that holds something decides, and null or "" passes
    /// on to the second. "C.UTF-8" counts as a value, so it ends in English even though German
    /// follows it. Region and encoding are dropped: "de_DE.UTF-8" gives "de".
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, "de")]
    [InlineData(null, "fr_FR.UTF-8", "fr")]
    [InlineData("", "es_ES", "es")]
    [InlineData("C.UTF-8", "de_DE.UTF-8", "en")]
    [InlineData(null, null, "en")]
    public void Without_a_culture_the_locale_variables_choose(string? first, string? second, string expected) =>
        Assert.Equal(expected, LanguageSettings.SystemDefault("", [first, second]));

    [Fact]
    public void A_saved_language_wins_over_the_system_and_a_bad_one_is_ignored()
    {
        Prefs.SetString(LanguageSettings.Key, "fr");
        Assert.Equal("fr", LanguageSettings.Saved());
        Prefs.SetString(LanguageSettings.Key, "xx");
        // An unknown saved code still has to give a language with a table, whichever one the
        // system default picks on the machine running the test.
        Assert.True(Tr.Has(LanguageSettings.Saved()));
        Assert.False(LanguageSettings.Set("xx"));
        // The bad value stays in the prefs: neither reading it nor the refused Set writes a
        // fallback over it.
        Assert.Equal("xx", Prefs.GetString(LanguageSettings.Key));
    }

    [Fact]
    public void The_start_logs_the_language_in_use()
    {
        Prefs.SetString(LanguageSettings.Key, "es");
        // The capture opens before the start, because the language line is written while
        // GameBoot.Start runs.
        using var log = new LogCapture();
        GameBoot.Start(_rt, new LaunchOptions());
        Assert.Contains("Info: Language: es", log.Lines);
        Assert.Equal("es", Tr.Language);
    }

    /// <summary>
    /// Walks the whole cycle en, de, fr, es and back to en, first by mouse and then by the L key,
    /// with Shift+L going backwards. After a change it reads the labels without reloading the
    /// scene, so texts that were already built must change in place.
    /// </summary>
    [Fact]
    public void The_language_row_saves_logs_and_puts_every_built_text_in_the_new_language()
    {
        OpenSettings();
        Assert.Equal("PLAY", TextOf("Play"));
        Assert.Equal("LANGUAGE: ENGLISH", TextOf("Language"));
        // The capture starts after the menu is open, so the list compared at the end holds only
        // the changes made below.
        using var log = new LogCapture();

        Click("Language");
        Assert.Equal("de", Prefs.GetString(LanguageSettings.Key));
        Assert.Contains("Info: Language: de", log.Lines);
        Assert.Equal("SPRACHE: DEUTSCH", TextOf("Language"));
        Assert.Equal("SPIELEN", TextOf("Play"));          // behind the panel, built before the change
        Assert.Equal("VOLLBILD: AUS", TextOf("FullScreenText"));
        Assert.Equal("STEUERUNG", TextOf("TabCONTROLS"));
        // A hidden panel too.
        Assert.Contains(GameObject.FindObjectsOfType<Text>(includeInactive: true), t => t.Value == "TAGESBONUS" && !t.GameObject.ActiveInHierarchy);

        // L moves one language forward while the panel is open, here from German to French. The
        // next two presses go over Spanish and wrap round to English.
        Key(KeyCode.L);
        Assert.Equal("fr", Prefs.GetString(LanguageSettings.Key));
        Assert.Equal("JOUER", TextOf("Play"));
        Key(KeyCode.L);
        Key(KeyCode.L);
        Assert.Equal("en", Tr.Language);
        Assert.Equal("PLAY", TextOf("Play"));
        // Backwards from the first language wraps to the last, so English goes to Spanish.
        Key(KeyCode.L, shift: true);
        Assert.Equal("es", Prefs.GetString(LanguageSettings.Key));
        Assert.Equal("JUGAR", TextOf("Play"));
        // Five changes give five lines in this order. A change logged twice, or one not logged,
        // breaks the comparison.
        Assert.Equal(["Info: Language: de", "Info: Language: fr", "Info: Language: es", "Info: Language: en", "Info: Language: es"],
            log.Lines.Where(l => l.Contains("Language: ", StringComparison.Ordinal)).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_language_row_is_reached_and_pressed_by_arrows_and_enter_or_the_pad(bool pad)
    {
        OpenSettings();
        UiNavigator nav = EventSystem.Of(_rt).Navigator;
        GamepadState gamepad = _rt.Input.Pad;
        gamepad.SetConnected(pad);
        // A pad press takes two steps like Key: down for one, up for the next.
        void Press(PadButton b) { gamepad.SetButton(b, true); _rt.Step(Dt); gamepad.SetButton(b, false); _rt.Step(Dt); }
        // Moves down until the row has the focus, at most 12 times, so a row that cannot be
        // reached ends in the failed check below and not in an endless loop.
        for (int i = 0; i < 12 && nav.Focused?.GameObject.Name != "Language"; i++)
            if (pad) Press(PadButton.DpadDown);
            else Key(KeyCode.DownArrow);
        Assert.Equal("Language", nav.Focused?.GameObject.Name);
        if (pad) Press(PadButton.A);
        else Key(KeyCode.Return);
        Assert.Equal("de", Tr.Language);
        Assert.Equal("de", Prefs.GetString(LanguageSettings.Key));
        // Pressing the row must change the language without closing the panel.
        Assert.True(GameObject.FindObjectOfType<SettingsPanel>()!.IsOpen);
    }

    /// <summary>
    /// The notice and the word put into it are both made while English is in use, and German is
    /// chosen only afterwards. The menu must still show all of it in German, with the inserted word
    /// as "Erinnerungen".
    /// </summary>
    [Fact]
    public void A_notice_made_before_the_language_was_chosen_is_shown_in_it()
    {
        GameNotices.Add(GameNotices.NewerSave(Tr.T("notice.what_reminders")));
        Tr.Use("de");
        Prefs.SetString(DailyBonusScript._dailyBonusStrin, MenuManager_New.DateText(_platform.Now));
        Prefs.SetInt(DailyBonusScript._dailyBonusClaimed, 1);
        GameScenes.Register(_rt.Scenes);
        SceneManager.LoadScene(GameScenes.Menu);
        _rt.StepSeconds(3f, Dt);
        Assert.StartsWith("Deine gespeicherten Erinnerungen stammen", TextOf("NoticeText"));
    }

    /// <summary>
    /// Four ways for the French table to fail: JSON cut off, an array instead of an object, a null
    /// text, and no file at all (null content). Each must give the English text and an error that
    /// names fr.json.
    /// </summary>
    [Theory]
    [InlineData("{ \"menu.play\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"menu.play\": null }")]
    [InlineData(null)]
    public void A_broken_or_missing_table_is_named_in_the_log_and_its_texts_fall_back_to_english(string? content)
    {
        string original = Tr.Folder, dir = Directory.CreateTempSubdirectory("bayline-lang").FullName;
        try
        {
            // The English table is copied whole, since it is what the lookups fall back to.
            File.Copy(Path.Combine(original, "en.json"), Path.Combine(dir, "en.json"));
            if (content is not null) File.WriteAllText(Path.Combine(dir, "fr.json"), content);
            Tr.Folder = dir;
            Tr.Reload();
            // The capture opens after Reload, so the error has to come from choosing French or
            // from the lookup.
            using var log = new LogCapture();
            Tr.Use("fr");
            Assert.Equal("PLAY", Tr.T("menu.play"));
            Assert.Contains(log.Lines, l => l.StartsWith("Error: String table ", StringComparison.Ordinal) && l.Contains("fr.json", StringComparison.Ordinal));
        }
        finally
        {
            // Tr keeps its folder for the whole process, so it is pointed back and reloaded before
            // the temporary folder goes; later tests would otherwise look for tables in a deleted
            // folder.
            Tr.Folder = original;
            Tr.Reload();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_shipped_achievements_show_in_the_language_and_a_renamed_one_as_the_settings_name_it()
    {
        string settings = Path.Combine(AppContext.BaseDirectory, "settings.json");
        // Looks beside the test binaries first, then for settings/settings.json in each folder
        // upwards, until one exists or the root is passed.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null && !File.Exists(settings); d = d.Parent)
            settings = Path.Combine(d.FullName, "settings", "settings.json");
        var play = new GameObject("Play").AddComponent<PlayServicesController>();
        play.ApplySettings(GameSettings.Load(settings));
        // TextKeys and Definitions are matched by index below, so their counts must agree.
        Assert.Equal(PlayServicesController.TextKeys.Length, play.Definitions.Count);
        Tr.Use("fr");
        for (int i = 0; i < play.Definitions.Count; i++)
        {
            AchievementDefinition def = play.Definitions[i];
            var a = new Achievement(def.Id, def.Name, def.Description, def.Icon, 0, null);
            Assert.Equal((Tr.T(PlayServicesController.TextKeys[i].Name), Tr.T(PlayServicesController.TextKeys[i].Description)), GameServicesScreens.Shown!(a));
        }
        // The English name and description of the first achievement are recognised and shown in
        // French. With the same Id but other texts, as in the next check, they are shown as given:
        // the match depends on the texts, not on the Id alone.
        Assert.Equal(("Première place", "Termine le niveau 1"), GameServicesScreens.Shown!(new Achievement(play.Definitions[0].Id, "First Parking", "Finish level 1", "check", 0, null)));
        Assert.Equal(("Renamed", "Finish"), GameServicesScreens.Shown!(new Achievement(play.Definitions[0].Id, "Renamed", "Finish", "check", 0, null)));
    }

    /// <summary>
    /// Contents maps language codes to texts. A shipped reminder has "en" and the language in use,
    /// which is a single entry when that is English; a custom text has no translation and is sent
    /// under "en" alone.
    /// </summary>
    [Fact]
    public void A_shipped_reminder_is_posted_with_the_players_language_beside_its_english_and_a_custom_one_as_it_is()
    {
        var n = new GameObject("Notifications").AddComponent<NotificationController>();
        n.ApplySettings(GameSettings.Parse("""
            { "notifications": { "reminders": [ { "text": "Your car is getting cold in the garage. Come back for a spin!" }, { "text": "Come back!" } ] } }
            """));
        Tr.Use("es");
        Assert.Equal(new Dictionary<string, string> { ["en"] = "Your car is getting cold in the garage. Come back for a spin!", ["es"] = "Tu coche se enfría en el garaje. ¡Vuelve a dar una vuelta!" }, n.Contents(0));
        Assert.Equal(new Dictionary<string, string> { ["en"] = "Come back!" }, n.Contents(1));
        Tr.Use("en");
        Assert.Equal(new Dictionary<string, string> { ["en"] = "Your car is getting cold in the garage. Come back for a spin!" }, n.Contents(0));
    }

    /// <summary>
    /// Works from the shown string, without its key: "GUIDE: ON" becomes "WEGWEISER: AN", so the
    /// inserted "ON" is translated as well as the sentence round it. A text from no table gives
    /// false, and English turns the German back.
    /// </summary>
    [Fact]
    public void A_formatted_text_changes_language_with_its_arguments()
    {
        string shown = Tr.F("aids.guide", Tr.T("common.on"));
        Assert.Equal("GUIDE: ON", shown);
        Tr.Use("de");
        Assert.True(Tr.Retranslate(shown, out string now));
        Assert.Equal("WEGWEISER: AN", now);
        Assert.False(Tr.Retranslate("not from a table", out _));
        Assert.Equal("GUIDE: ON", Tr.English(now));
    }

    /// <summary>
    /// French groups digits with a no-break space, written as an escape because it looks like a
    /// plain space. The last check holds the invariant form at "2.5" whatever language is in use.
    /// </summary>
    [Theory]
    [InlineData("en", "1,234,567", "2.5")]
    [InlineData("de", "1.234.567", "2,5")]
    [InlineData("fr", "1\u00A0234\u00A0567", "2,5")]
    [InlineData("es", "1.234.567", "2,5")]
    public void Numbers_follow_the_language_and_stay_invariant_elsewhere(string language, string grouped, string decimalText)
    {
        Tr.Use(language);
        Assert.Equal(grouped, Tr.N(1234567));
        Assert.Equal(decimalText, 2.5f.ToString(Tr.Culture));
        Assert.Equal("2.5", 2.5f.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_missing_key_shows_english_and_then_the_key_and_is_logged_once()
    {
        using var log = new LogCapture();
        Tr.Use("de");
        Assert.Equal("no.such_key", Tr.T("no.such_key"));
        // The second lookup is there for the log check: the key is returned again, but only one
        // line may name it.
        Assert.Equal("no.such_key", Tr.T("no.such_key"));
        Assert.Single(log.Lines, l => l.Contains("'no.such_key'", StringComparison.Ordinal));
    }
}
