using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>Keyboard of the main menu: S opens the settings panel. The daily-bonus panel is a page with its own keys.</summary>
public class MenuKeys : Behaviour
{
    public SettingsPanel? settings;
    /// <summary>The screen's shortcuts; while they are blocked by a modal panel these keys are off too.</summary>
    public FrontKeys? front;

    protected override void LateUpdate()
    {
        if (front is { Blocked: true }) return;
        if (settings is not null && !settings.IsOpen && Input.GetKeyDown(KeyCode.S)) settings.Open();
    }
}

/// <summary>Shows a screen's key-hint line only while the screen has the keys (no page or modal panel over it).</summary>
public class HintWhileFree : Behaviour
{
    public FrontKeys? keys;
    public Text? text;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (text is not null && keys is not null) text.Enabled = !keys.Blocked;
    }
}
