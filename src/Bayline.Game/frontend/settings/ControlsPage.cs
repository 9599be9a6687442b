using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The settings page that lists the controls.</summary>
public static class ControlsPage
{
    public static void Build(Transform page, SettingsPanel panel, UIInputHandler dispatcher)
    {
        float top = SettingsPages.Size.Y * 0.5f - 30f;
        for (int i = 0; i < SettingsPanel.Controls.Length; i++)
        {
            (string keys, string action) = SettingsPanel.Controls[i];
            float y = top - i * 32f;
            HudUi.Label("Keys" + i, page, keys, 22, new Vector2(-150f, y), new Vector2(280f, 32f), HudUi.Gold, align: TextAnchor.MiddleRight);
            HudUi.Label("Action" + i, page, action, 22, new Vector2(150f, y), new Vector2(280f, 32f), Color.White, bold: false, align: TextAnchor.MiddleLeft);
        }
    }
}
