/*
 * Checks what a menu start leaves in the preference store: the defaults of an empty store, values
 * that were there before, and the date of the first visit. Each test prepares the store or the
 * platform clock first, then calls StartMenu, which adds the menu component and runs one frame,
 * and reads the stored keys afterwards. A second StartMenu on the same runtime stands for a later
 * launch, because the preferences carry over between the two calls. RecordingStore is put in place
 * where the order and number of writes matter.
 */
using Bayline.Engine;

namespace Bayline.Game.Tests.Frontend;

public sealed class FirstRunDefaultsTests : IDisposable
{
    private readonly Runtime _rt = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when this
    /// reset runs.
    /// </summary>
    public FirstRunDefaultsTests() => ProcessState.Reset();

    public void Dispose()
    {
        ProcessState.Reset();
        _rt.Dispose();
    }

    /// <summary>A store that records the order of writes.</summary>
    private sealed class RecordingStore : IPrefsStore
    {
        private readonly MemoryPrefsStore _inner = new();
        /// <summary>
        /// Holds the keys of the three setters in call order, repeats included. Reads and deletes
        /// are not logged, so an empty list means that no setter was called.
        /// </summary>
        public List<string> Writes { get; } = new();
        public int GetInt(string key, int fallback = 0) => _inner.GetInt(key, fallback);
        public float GetFloat(string key, float fallback = 0f) => _inner.GetFloat(key, fallback);
        public string GetString(string key, string fallback = "") => _inner.GetString(key, fallback);
        public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Writes.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Writes.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void Flush() { }
    }

    /// <summary>
    /// The sequence is compared as well as the content, so moving a default in the menu's start-up
    /// fails the test even if its value is right.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        "sv_iprefLevels", "sv_iprefMoneyEarned", "sv_prefVehiclesBought", "sv_videoCount", "sv_videoCount2",
        "sv_videoCount3", "sv_videoCount4", "sv_videoCount5", "sv_videoCount6", "sv_videoCount7", "sv_videoCount8",
        "sv_videoCount9", "sv_helpShow", "LevelSelectionStringArray", "LevelSelectionWatchVideoArray",
        "sv_ipreftutorial", "isshareFB",
    ];

    private MenuManager_New StartMenu()
    {
        var menu = new GameObject("Menu").AddComponent<MenuManager_New>();
        // The component does its start-up work within this one frame; without the step the store
        // would be read too early.
        _rt.Step(1f / 60f);
        return menu;
    }

    [Fact]
    public void An_empty_store_gets_all_seventeen_defaults_in_table_order_and_a_second_start_writes_nothing()
    {
        var store = new RecordingStore();
        // Must come before StartMenu, or the defaults would go to the runtime's earlier store and
        // the list would stay empty.
        _rt.Prefs = store;
        StartMenu();
        // An empty store also gets the first visit's date, which is no part of the table, so its
        // key is filtered out here.
        Assert.Equal(TableOrder, store.Writes.Where(k => k != MenuManager_New.TimeSetKey));
        Assert.Equal(1, store.GetInt("sv_iprefLevels"));
        Assert.Equal(0, store.GetInt("sv_iprefMoneyEarned"));
        Assert.Equal("1000000000000000000000000", store.GetString("sv_prefVehiclesBought"));
        Assert.Equal(new[] { 2, 3, 4, 5, 7, 7, 8, 9, 10 },
            new[] { "sv_videoCount", "sv_videoCount2", "sv_videoCount3", "sv_videoCount4", "sv_videoCount5",
                "sv_videoCount6", "sv_videoCount7", "sv_videoCount8", "sv_videoCount9" }.Select(k => store.GetInt(k)));
        Assert.Equal("1000000000000000000000000", store.GetString("LevelSelectionStringArray"));
        Assert.Equal(string.Join(",", Enumerable.Repeat("3", 25)), store.GetString("LevelSelectionWatchVideoArray"));
        Assert.Equal("false", store.GetString("isshareFB"));
        Assert.Equal(e_MenuState.e_MenuState_Menu, StaticVariables.enum_MenuState);

        store.Writes.Clear();
        StartMenu();
        // No key is filtered out this time, so the date must not be written again either.
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void Stored_values_are_kept_even_when_their_kind_or_length_differs()
    {
        Prefs.SetInt("sv_iprefLevels", 7);
        Prefs.SetInt("sv_iprefMoneyEarned", 350);
        Prefs.SetString("sv_videoCount", "two");              // another kind
        Prefs.SetString("LevelSelectionStringArray", "111"); // another length
        StartMenu();
        Assert.Equal(7, Prefs.GetInt("sv_iprefLevels"));
        Assert.Equal(350, Prefs.GetInt("sv_iprefMoneyEarned"));
        // The default for this key is a number, so the text survives only if a stored key is left
        // alone whatever its kind.
        Assert.Equal("two", Prefs.GetString("sv_videoCount"));
        Assert.Equal("111", Prefs.GetString("LevelSelectionStringArray"));
    }

    [Fact]
    public void The_first_menu_visit_stores_its_date_once()
    {
        var platform = new NullPlatform { FixedNow = new DateTime(2026, 3, 4, 15, 30, 0) };
        _rt.Platform = platform;
        StartMenu();
        string first = Prefs.GetString(MenuManager_New.TimeSetKey);
        Assert.True(DailyBonusScript.TryParseDate(first, out DateTime d));
        // The clock stood at 15:30, so equality with midnight shows that the time of day is not
        // stored.
        Assert.Equal(new DateTime(2026, 3, 4), d);
        platform.FixedNow = new DateTime(2026, 3, 9);
        StartMenu();
        // The clock is now five days on; the unchanged text shows that a later visit does not
        // replace the date.
        Assert.Equal(first, Prefs.GetString(MenuManager_New.TimeSetKey));
    }
}
