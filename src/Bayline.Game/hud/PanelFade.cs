using Bayline.Engine;
using Bayline.Engine.UI;

namespace Bayline.Game;

/// <summary>The background image of an overlay panel, whose alpha the panel's animations set.</summary>
internal static class PanelFade
{
    /// <summary>Sets the image's alpha, keeping red, green and blue; finds the image on first use.</summary>
    public static void SetAlpha(ref Image? image, GameObject owner, float alpha)
    {
        image ??= owner.GetComponent<Image>();
        if (image is null) return;
        Color c = image.Color;
        c.A = alpha;
        image.Color = c;
    }
}
