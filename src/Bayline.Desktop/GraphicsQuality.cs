using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>Reads the stored preset and turns it into the renderer's quality for the GL in use.</summary>
internal static class GraphicsQuality
{
    public static RenderQuality Current(Runtime rt)
    {
        _ = rt;
        return RenderQuality.For(GraphicsPreset.Current, GlInfo.IsSoftware);
    }
}
