using Bayline.Engine;

namespace Bayline.Game;

/// <summary>At the very first launch the window switches to full screen after one second; later launches keep the player's choice.</summary>
public class FullScreenController : Behaviour
{
    public const string Key = "EnableFullScreen";

    /// <summary>Off for players who prefer a window (settings), and for runs started windowed or without a window.</summary>
    public bool AtFirstLaunch = true;

    protected override void Awake()
    {
        if (!AtFirstLaunch || Prefs.GetInt(Key, 0) != 0) return;
        Screen.FullScreen = false;
        Invoke(nameof(ShowFullScreen), 1f);
    }

    public void ShowFullScreen()
    {
        Screen.FullScreen = true;
        Prefs.SetInt(Key, 1);
    }
}
