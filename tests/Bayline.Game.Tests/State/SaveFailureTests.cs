/*
 * Checks that preference writes failing in a burst produce one message for the player, and that a
 * later failure is reported again. FullDiskStore keeps each value in memory but raises WriteFailed
 * on every Set call; SaveFailureNotice watches the store and its message arrives in the platform's
 * Toasts. The notice keeps static state, so it is reset around each test, and Watch comes after
 * the runtime is built on the same store.
 */
using Bayline.Engine;
using Bayline.Packages.Bridge;

namespace Bayline.Game.Tests.State;

public sealed class SaveFailureTests : IDisposable
{
    /// <summary>A store on a full disk: every write stays in memory and reports that it failed.</summary>
    private sealed class FullDiskStore : IPrefsStore, IPrefsWriteFailures
    {
        private readonly MemoryPrefsStore _values = new();
        public event Action<PrefsStoreException>? WriteFailed;
        private void Fail(string key) => WriteFailed?.Invoke(new PrefsStoreException($"Preferences could not save '{key}' in prefs.db: no space left on the disk"));
        public int GetInt(string key, int fallback = 0) => _values.GetInt(key, fallback);
        public float GetFloat(string key, float fallback = 0f) => _values.GetFloat(key, fallback);
        public string GetString(string key, string fallback = "") => _values.GetString(key, fallback);
        /// <summary>
        /// The value is stored before the failure is raised, so the game goes on reading the new
        /// value in this run.
        /// </summary>
        public void SetInt(string key, int value) { _values.SetInt(key, value); Fail(key); }
        public void SetFloat(string key, float value) { _values.SetFloat(key, value); Fail(key); }
        public void SetString(string key, string value) { _values.SetString(key, value); Fail(key); }
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteKey(string key) => _values.DeleteKey(key);
        public void DeleteAll() => _values.DeleteAll();
        public void Flush() { }
    }

    private readonly NullPlatform _platform = new();
    private readonly Runtime _rt;

    public SaveFailureTests()
    {
        SaveFailureNotice.Reset();
        var store = new FullDiskStore();
        _rt = new Runtime(new RuntimeOptions { Platform = _platform, Prefs = store });
        SaveFailureNotice.Watch(store);
    }

    public void Dispose()
    {
        SaveFailureNotice.Reset();
        _rt.Dispose();
    }

    [Fact]
    public void A_win_on_a_full_disk_tells_the_player_once_that_progress_was_not_saved()
    {
        // What a win saves: the coins, the stars and the next level, in one frame.
        Wallet.Add(925);
        Prefs.SetInt(StaticVariables.LevelStarsKey(1), 3);
        Prefs.SetInt(StaticVariables.sv_iprefLevels, 2);
        // Several writes failed in the same frame, yet the list must hold exactly one message.
        Assert.Equal([SaveFailureNotice.Message], _platform.Toasts);
        Assert.Equal(925, Wallet.Coins); // kept for this run
        // Lets enough game time pass for the next failed write to count as a new event, which
        // brings the toasts to two.
        _rt.StepSeconds(4f, 1f / 60f);
        Wallet.Add(100); // the next win
        Assert.Equal(2, _platform.Toasts.Count);
    }
}
