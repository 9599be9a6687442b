using Bayline.Engine;

namespace Bayline.Game;

/// <summary>Registry of the level overlays, index = level − 1.</summary>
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
        if (_instance == this) _instance = null;
    }

    public void UpdateStatusOfUnlock(int val) { }
    public void SwitchMasterInt(int i) { }
}
