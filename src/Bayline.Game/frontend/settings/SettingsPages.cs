using System.Numerics;
using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// The pages of the settings panel in tab order. Each page builds its content into an empty element of
/// <see cref="Size"/> centred in the card's page area; the panel shows one page at a time.
/// </summary>
public static class SettingsPages
{
    /// <summary>The page area in canvas units.</summary>
    public static readonly Vector2 Size = new(840f, 380f);

    public delegate void Builder(Transform page, SettingsPanel panel, UIInputHandler dispatcher);

    public static readonly (string title, Builder build)[] All =
    [
        ("GENERAL", GeneralPage.Build),
        ("CONTROLS", ControlsPage.Build),
        ("AUDIO", AudioPage.Build),
        ("GRAPHICS", GraphicsPage.Build),
        ("AIDS", AidsPage.Build),
        ("ACCESS", AccessPage.Build),
    ];

    /// <summary>A page's tab caption in the player's language (the English id when it has no text yet).</summary>
    public static string Title(string id) => id switch
    {
        "GENERAL" => Tr.T("settings.tab_general"),
        "CONTROLS" => Tr.T("settings.tab_controls"),
        "AUDIO" => Tr.T("settings.tab_audio"),
        "GRAPHICS" => Tr.T("settings.tab_graphics"),
        "AIDS" => Tr.T("settings.tab_aids"),
        "ACCESS" => AccessTexts.PageTitle,
        _ => id,
    };
}
