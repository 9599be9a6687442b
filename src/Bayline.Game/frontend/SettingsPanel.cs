using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The menu's settings panel: a card of pages (general, controls, …) with a tab row. Opening it puts the menu
/// in its settings state (so the dispatcher's "MenuHome" applies); closing returns to the menu state.
/// Tab and Shift+Tab (or a click on a tab) change the page.
/// </summary>
public class SettingsPanel : Behaviour
{
    public GameObject? mg_panel;
    public Text? mtext_fullScreen;

    /// <summary>The pages in tab order, and the tab button of each.</summary>
    public readonly List<GameObject> mg_pages = [];
    public readonly List<Image> mImg_tabs = [];

    /// <summary>While a page waits for a key (for example to rebind it) the panel leaves every key to that page.</summary>
    public bool CapturingKeys { get; set; }

    public int CurrentPage { get; private set; }

    public bool IsOpen => mg_panel is { ActiveSelf: true };

    public void Open()
    {
        if (StaticVariables.enum_MenuState != e_MenuState.e_MenuState_Menu || mg_panel is null) return;
        mg_panel.SetActive(true);
        ShowPage(0);
        ShowFullScreen();
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Settings;
    }

    public void Close()
    {
        if (mg_panel is null || !mg_panel.ActiveSelf) return;
        CapturingKeys = false;
        mg_panel.SetActive(false);
        StaticVariables.enum_MenuState = e_MenuState.e_MenuState_Menu;
    }

    public void ShowPage(int index)
    {
        if (mg_pages.Count == 0) return;
        CurrentPage = ((index % mg_pages.Count) + mg_pages.Count) % mg_pages.Count;
        CapturingKeys = false;
        for (int i = 0; i < mg_pages.Count; i++)
        {
            mg_pages[i].SetActive(i == CurrentPage);
            if (i < mImg_tabs.Count) mImg_tabs[i].Color = i == CurrentPage ? TabOn : TabOff;
        }
    }

    public void ToggleFullScreen()
    {
        Screen.FullScreen = !Screen.FullScreen;
        ShowFullScreen();
    }

    private bool _shownFullScreen;

    private void ShowFullScreen()
    {
        _shownFullScreen = Screen.FullScreen;
        if (mtext_fullScreen is not null) mtext_fullScreen.Value = _shownFullScreen ? Tr.T("settings.fullscreen_on") : Tr.T("settings.fullscreen_off");
    }

    protected override void LateUpdate()
    {
        if (!IsOpen) return;
        // F11 (the window's own key) can change the mode while the panel is open.
        if (_shownFullScreen != Screen.FullScreen) ShowFullScreen();
        if (CapturingKeys) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace)) Close();
        else if (Input.GetKeyDown(KeyCode.Tab))
            ShowPage(CurrentPage + (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1));
        else if (Input.GetKeyDown(KeyCode.F)) ToggleFullScreen();
    }

    internal static readonly Color TabOn = UiPalette.Orange;
    internal static readonly Color TabOff = new(1f, 1f, 1f, 0.1f);

    /// <summary>The controls the player can use, as the controls page lists them.</summary>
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
        ("Tab", "Next settings page"),
        ("F11", "Full screen"),
    ];
}
