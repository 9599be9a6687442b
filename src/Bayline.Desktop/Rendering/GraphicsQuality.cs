using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>Turns the stored preset into the renderer's quality for the GL in use and the settings file.</summary>
internal static class GraphicsQuality
{
    public static RenderQuality For(string preset, GameSettings settings)
    {
        RenderQuality q = RenderQuality.For(preset, GlInfo.IsSoftware);
        int size = settings.GetInt("display.shadowMapSize", 2048);
        return q with { ShadowMapSize = q.Name == "low" ? size / 2 : size };
    }
}
