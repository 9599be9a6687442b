using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Registry of the level overlays (index = level − 1); level completion reports unlocks here.</summary>
public class WatchVideoLSHandlerNew : Behaviour
{
    public static WatchVideoLSHandlerNew? _instance;

    public WatchVideoLS[] WatchVideoButtons = [];

    protected override void Awake()
    {
        _instance = this;
    }

    protected override void OnDestroy()
    {
        InstanceSlot.Release(ref _instance, this);
    }

    /// <summary>Marks level <paramref name="val"/> unlocked and passes one watched video to its overlay.</summary>
    public void UpdateStatusOfUnlock(int val)
    {
        if (val < 1 || val > LevelLoader.LevelCount)
        {
            Log.Info($"UpdateStatusOfUnlock: level {val} is outside 1 to {LevelLoader.LevelCount}; nothing to unlock.");
            return;
        }
        string key = StaticVariables.sv_LevelSelectionArray;
        Prefs.SetString(key, LevelNames.WithChar(Prefs.GetString(key), val - 1, '1'));
        Prefs.Save();
        if (val - 1 < WatchVideoButtons.Length && WatchVideoButtons[val - 1] is { } overlay) overlay.VideoLS();
    }

    /// <summary>Reveals overlay 0, 1, 2 or 3 for 2, 4, 6 or 8.</summary>
    public void SwitchMasterInt(int i)
    {
        int index = i switch { 2 => 0, 4 => 1, 6 => 2, 8 => 3, _ => -1 };
        if (index >= 0 && index < WatchVideoButtons.Length && WatchVideoButtons[index] is { } overlay) overlay.EnableThisObject();
    }
}
