using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The driving HUD takes the player's whole UI scale, but the pause and result panels are laid out edge to edge:
/// while one of them is up the canvas stops growing at the size they fit in.
/// </summary>
public class HudScaleLimit : Behaviour
{
    /// <summary>The smallest canvas the HUD's panels fit in.</summary>
    public static readonly Vector2 PanelSize = new(1000f, 660f);

    public CanvasScaler? scaler;
    public UIHandler? ui;

    protected override void LateUpdate()
    {
        if (scaler is null || ui is null) return;
        bool panel = Shown(ui.mg_pauseUI) || Shown(ui.mg_levelCompleteUI) || Shown(ui.mg_levelFailUI)
            || (ui.mg_playArea is { } play && !play.ActiveInHierarchy);
        scaler.MinimumSize = panel ? PanelSize : Vector2.Zero;
    }

    private static bool Shown(GameObject? g) => g is { ActiveInHierarchy: true };
}
