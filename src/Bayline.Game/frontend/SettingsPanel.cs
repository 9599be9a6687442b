using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The menu's settings panel: sound on/off, full screen and the list of controls. Opening it puts the menu
/// in its settings state (so the dispatcher's "MenuHome" applies); closing returns to the menu state.
/// </summary>
public class SettingsPanel : Behaviour
{
    public GameObject? mg_panel;
    public Text? mtext_fullScreen;

    public bool IsOpen => mg_panel is { ActiveSelf: true };

    public void Open()
    {
        if (StaticVariables.enum_MenuState != e_MenuState.e_MenuState_Menu || mg_panel is null) return;
        mg_panel.SetActive(true);
        ShowFullScreen();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Settings;
    }

    public void Close()
    {
        if (mg_panel is null || !mg_panel.ActiveSelf) return;
        mg_panel.SetActive(false);
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
    }

    public void ToggleFullScreen()
    {
        Screen.FullScreen = !Screen.FullScreen;
        ShowFullScreen();
    }

    private void ShowFullScreen()
    {
        if (mtext_fullScreen is not null) mtext_fullScreen.Value = Screen.FullScreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
    }

    protected override void LateUpdate()
    {
        if (!IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace)) Close();
        else if (Input.GetKeyDown(KeyCode.F)) ToggleFullScreen();
    }

    /// <summary>The controls the player can use, as the panel lists them.</summary>
    public static readonly (string keys, string action)[] Controls =
    [
        ("W / Up", "Accelerate"),
        ("S / Down", "Brake / reverse"),
        ("A D / Left Right", "Steer"),
        ("Space", "Handbrake"),
        ("P", "Park check"),
        ("Mouse drag", "Turn the camera"),
        ("Esc", "Pause / back"),
        ("Enter", "Play / select / next"),
        ("F11", "Full screen"),
    ];
}
