using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>
/// The driving HUD and its panels are laid out edge to edge for the reference canvas: a UI scale above 100 % stops
/// where they still fit, the driving widgets at a canvas <see cref="PlaySize"/> high, the pause and result panels
/// (while one is up) at <see cref="PanelSize"/>.
/// </summary>
public class HudScaleLimit : Behaviour
{
    /// <summary>The smallest canvas the HUD's panels fit in.</summary>
    public static readonly Vector2 PanelSize = new(1000f, 660f);
    /// <summary>The smallest canvas the driving widgets (gear selector over the pedals, sensor bars under the pause button) fit in.</summary>
    public static readonly Vector2 PlaySize = new(0f, 650f);

    public CanvasScaler? scaler;
    public UIHandler? ui;

    protected override void LateUpdate()
    {
        if (scaler is null || ui is null) return;
        bool panel = Shown(ui.mg_pauseUI) || Shown(ui.mg_levelCompleteUI) || Shown(ui.mg_levelFailUI)
            || (ui.mg_playArea is { } play && !play.ActiveInHierarchy);
        scaler.MinimumSize = panel ? PanelSize : PlaySize;
    }

    private static bool Shown(GameObject? g) => g is { ActiveInHierarchy: true };
}
