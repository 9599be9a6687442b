using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bayline.Desktop;

/// <summary>
/// One window frame: the 3D scene, the overlay canvases, the GUI pass. A full-screen panel that hides the scene lets
/// it be left out: behind an opaque one nothing is drawn; behind a dimmer the scene and what lies under the dimmer are
/// drawn into a picture that is shown until something under the dimmer changes or the scene's camera moves, and then
/// renewed at a lower rate (see <see cref="FreezePolicy"/>).
/// Below a render scale of 1 the scene is drawn smaller and stretched; the UI stays sharp.
/// </summary>
internal sealed class FrameComposer : IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly FontSet _fonts;
    private RenderTexture2D _frozen, _scaled;
    private readonly FreezePolicy _freeze = new();

    public FrameComposer(SceneRenderer scene, UiPainter ui, FontSet fonts)
    {
        _scene = scene;
        _ui = ui;
        _fonts = fonts;
    }

    /// <summary>How the last frame's scene was drawn: "drawn", "frozen" (picture reused), "refrozen" or "hidden".</summary>
    internal UiPainter Ui => _ui;

    public string LastScene { get; private set; } = "drawn";

    /// <summary>The scale the 3D scene is drawn at instead of the preset's, while the frame time is followed.</summary>
    public float? DynamicScale { get; set; }

    /// <summary>The canvases over a drawn scene are left out (for the bench's comparison only).</summary>
    internal bool SkipUi { get; set; }

    public void Draw(Runtime rt, GuiState gui)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (_scene.Profile) _scene.Lap(); // pass timings start here even when the scene is not drawn
        _ui.Build(rt);
        if (_ui.Cover is { } cover && _ui.CoverOpaque)
        {
            _freeze.Invalidate();
            LastScene = "hidden";
            Raylib.ClearBackground(Color.Black);
            _ui.Draw(h, cover with { Vertex = cover.Vertex - 6 }, _ui.End);
        }
        else if (_ui.Cover is { } c)
        {
            LastScene = "frozen";
            bool resized = _frozen.Id == 0 || _frozen.Texture.Width != w || _frozen.Texture.Height != h;
            _frozenIdle = 0;
            if (_freeze.Renew(_ui.CoverKey, _ui.CoverQuadKey, FreezePolicy.CameraKey(), resized))
            {
                LastScene = "refrozen";
                Ensure(ref _frozen, w, h);
                _scene.Draw(rt, _fonts, _frozen);
                Raylib.BeginTextureMode(_frozen);
                _ui.Draw(h, default, c);
                Raylib.EndTextureMode();
            }
            Show(_frozen, w, h);
            _ui.Draw(h, c, _ui.End);
        }
        else
        {
            _freeze.Invalidate();
            LastScene = "drawn";
            float scale = DynamicScale ?? _scene.Quality.RenderScale;
            if (scale < 0.99f)
            {
                _scaledIdle = 0;
                Ensure(ref _scaled, Math.Max(1, (int)(w * scale)), Math.Max(1, (int)(h * scale)));
                _scene.Draw(rt, _fonts, _scaled);
                Show(_scaled, w, h);
            }
            else
            {
                _scene.Draw(rt, _fonts);
                Release(ref _scaled, ref _scaledIdle);
            }
            Release(ref _frozen, ref _frozenIdle);
            _scene.ShowPictures(rt, w, h);
            if (!SkipUi) _ui.Draw(h, default, _ui.End);
        }
        AfterCanvases?.Invoke();
        gui.RunPass();
        _ui.DrawGui(rt, gui);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Drawn over the canvases and under the immediate-mode pass (the gamepad's focus frame).</summary>
    public Action? AfterCanvases { get; set; }

    private int _frozenIdle, _scaledIdle;

    /// <summary>Frames a picture of the window's size is kept unused (a pause panel shown again, the scale going
    /// down again) before it is let go: each holds a colour and a depth buffer, 7 MB at 1280×720.</summary>
    private const int KeepIdleFrames = 300;

    private static void Release(ref RenderTexture2D t, ref int idle)
    {
        if (t.Id == 0 || ++idle < KeepIdleFrames) return;
        Raylib.UnloadRenderTexture(t);
        t = default;
        idle = 0;
    }

    private static void Ensure(ref RenderTexture2D t, int w, int h)
    {
        if (t.Id != 0 && t.Texture.Width == w && t.Texture.Height == h) return;
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The picture over the whole window, copied without blending (render textures are stored upside down).</summary>
    private static void Show(RenderTexture2D t, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_frozen.Id != 0) Raylib.UnloadRenderTexture(_frozen);
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _frozen = _scaled = default;
    }
}
