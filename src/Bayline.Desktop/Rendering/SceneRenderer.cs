using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Raylib_cs;
using EColor = Bayline.Engine.Color;
using EMaterial = Bayline.Engine.Material;
using EMesh = Bayline.Engine.Mesh;
using Mesh = Raylib_cs.Mesh;
using RColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Bayline.Desktop;

/// <summary>
/// Draws the 3D scene from each camera: gradient sky, one directional sun with a soft shadow map, hemisphere
/// ambient light, specular highlights and distance fog; objects that share a mesh and material are drawn as one
/// instanced call. The engine's left-handed frame is mirrored on z into raylib's right-handed one. The parts are
/// types of their own: <see cref="ShaderLibrary"/>, <see cref="ShadowPass"/>, <see cref="BatchQueue"/> and
/// <see cref="WorldOverlayPainter"/>; this class runs the camera passes and the lit materials.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct FrameUniforms
    {
        public Vector3 CamPos, SunDir;
        public EColor Sun;
        public RenderSettingsData Settings;
        public float FogEnd;
    }

    private readonly GpuCache _gpu = new();
    private readonly BatchQueue _queue = new();
    private readonly ShaderLibrary _shaders;
    private readonly ShadowPass _shadows;
    private readonly WorldOverlayPainter _overlayPainter;
    private int _frameStamp;
    private FrameUniforms _frameUniforms;
    private RenderQuality _quality;
    private bool _shadowsThisFrame;
    private readonly List<Renderer> _visible = new(1024);
    private readonly DistanceComparer _byDistance = new();
    private readonly Comparison<MeshRenderer> _byDistanceCall;

    /// <summary>When set, the next frame's draw calls and shadow casters are recorded into it (then it is cleared).</summary>
    public FrameCapture? Capture;

    /// <summary>Counters and pass times of the last frame (times only when <see cref="Profile"/> is on).</summary>
    public RenderStats Stats;

    /// <summary>Waits for the GL to finish after each pass so pass times include the rasteriser's work.</summary>
    public bool Profile { get; set; }

    private long _mark;
    private RenderWorld? _preparedWorld;
    private int _preparedVersion = -1;

    /// <summary>No surface receives shadows (the casting pass still runs; for the bench's comparison only).</summary>
    internal bool ReceiveOff { get; set; }

    /// <summary>Surfaces sample the cached scenery map, so nothing drawn this frame is sampled; movers throw no shadow (bench only).</summary>
    internal bool SampleSceneryOnly { get => _shadows.SampleSceneryOnly; set => _shadows.SampleSceneryOnly = value; }
    /// <summary>See <see cref="ShadowPass.KeepStillMovers"/>.</summary>
    internal bool KeepStillMovers { get => _shadows.KeepStillMovers; set => _shadows.KeepStillMovers = value; }

    public SceneRenderer(RenderQuality quality)
    {
        _quality = quality;
        // List.Sort(IComparer) wraps the comparer in a new delegate on every call; one made here is reused.
        _byDistanceCall = _byDistance.Compare;

        _shaders = new ShaderLibrary();
        _shadows = new ShadowPass(_queue, _gpu, _shaders, quality.ShadowMapSize);
        _overlayPainter = new WorldOverlayPainter(_gpu);
        Log.Info($"Renderer: {RendererName()}, quality {quality.Name}, {(quality.ShadowTaps > 0 ? $"shadow map {_shadows.Size}px{(_shadows.Ok ? "" : " (off)")}" : "no shadows")}");
    }

    /// <summary>The preset in use; a change takes effect from the next frame (new map size, new filtering).</summary>
    public RenderQuality Quality
    {
        get => _quality;
        set
        {
            if (value == _quality) return;
            RenderQuality old = _quality;
            _quality = value;
            if (old.ShadowMapSize != value.ShadowMapSize)
            {
                _shadows.UnloadShadowMaps();
                _shadows.LoadShadowMaps(value.ShadowMapSize);
            }
            Log.Info($"Graphics quality: {value.Name} ({(value.ShadowTaps > 0 ? $"shadow map {_shadows.Size}px, {value.ShadowTaps} shadow taps" : "no shadows")}, effects {(value.Effects ? "on" : "off")}, render scale {value.RenderScale:0.##})");
        }
    }

    public static string RendererName() => $"{GlInfo.Renderer} ({GlInfo.Version})";

    // ---- frame ----

    private RenderTexture2D? _target;

    /// <summary>Draws the scene into <paramref name="target"/> (its own size) instead of the window when one is given.</summary>
    public void Draw(Runtime rt, FontSet fonts, RenderTexture2D? target = null)
    {
        try { DrawScene(rt, fonts, target); }
        finally { _target = null; }
    }

    /// <summary>The pictures (mirrors) are drawn after the window's scene, between its passes (bench only: the old order).</summary>
    internal bool PicturesAfterScene { get; set; }

    /// <summary>Frames drawn since the scene's renderer set last changed (1 on the frame it changed).</summary>
    public int FramesSincePrepare { get; private set; }

    /// <summary>Batches and GPU copies held now (for the memory bench).</summary>
    internal (int Batches, int Meshes, int Textures) Held => (_queue.Count, _gpu.MeshCount, _gpu.TextureCount);

    /// <summary>
    /// The sun's shadow map from the first camera that draws to the screen, then the pictures, then the screen's
    /// cameras: each target is drawn in one go. A software GL bins a whole target's drawing and then shades it tile
    /// by tile; drawing into another target in between makes it shade what it has, store the tiles and load them all
    /// again after.
    /// </summary>
    private void DrawScene(Runtime rt, FontSet fonts, RenderTexture2D? target)
    {
        _target = null;
        _gpu.EndFrame();
        _queue.EndFrame();
        Stats = default;
        _mark = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderWorld world = RenderWorld.Of(rt);
        if (world != _preparedWorld || world.Version != _preparedVersion)
        {
            // The scene's renderer set changed: batches and GPU entries are made now, not while playing.
            if (world != _preparedWorld) DropPictures();
            _preparedWorld = world;
            _preparedVersion = world.Version;
            _gpu.Prepare(world.Renderers);
            _queue.Prepare(world.Renderers);
            FramesSincePrepare = 0;
        }
        FramesSincePrepare++;
        IReadOnlyList<Camera> cams = world.CamerasInDrawOrder();
        Camera? main = null;
        for (int i = 0; i < cams.Count && main is null; i++)
            if (cams[i].IsActiveAndEnabled && cams[i].TargetTexture is null) main = cams[i];
        if (main is not null)
        {
            DrawShadows(world, main);
            if (!MirrorsOff && !PicturesAfterScene) DrawPictureCameras(rt, world, cams, fonts);
        }
        _target = target;
        if (target is { } t0) Raylib.BeginTextureMode(t0);
        try
        {
            bool first = true;
            for (int i = 0; i < cams.Count; i++)
            {
                Camera cam = cams[i];
                if (!cam.IsActiveAndEnabled || cam.TargetTexture is not null) continue;
                DrawCamera(rt, world, cam, first, fonts);
                first = false;
            }
            if (first) Raylib.ClearBackground(new RColor(24, 28, 36, 255));
            else if (!MirrorsOff && PicturesAfterScene) DrawPictureCameras(rt, world, cams, fonts);
            Capture = null;
            if (DebugShadow && _shadows.Ok)
            {
                var t = new Texture2D { Id = _shadows.Sampled.Depth.Id, Width = _shadows.Size, Height = _shadows.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, _shadows.Size, -_shadows.Size), new Rectangle(0, 0, 320, 320), Vector2.Zero, 0, RColor.White);
            }
        }
        finally
        {
            if (target is not null) Raylib.EndTextureMode();
        }
    }

    private static (Vector3 Dir, EColor Color) SunOf(RenderWorld world)
    {
        Light? sun = world.Sun;
        Vector3 dir = sun is not null && sun.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Flip(sun.Direction)) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        return (dir, sun is not null ? sun.Color * sun.Intensity : new EColor(0.9f, 0.9f, 0.9f));
    }

    /// <summary>The frame's shadow map, from the first camera that draws to the screen; every camera samples it.</summary>
    private void DrawShadows(RenderWorld world, Camera cam)
    {
        Light? sun = world.Sun;
        _queue.LowestTop = ShadowPass.LowestTop(world.Renderers);
        // A preset without shadow taps has no shadows: no depth pass, no receiving.
        _shadowsThisFrame = _shadows.Ok && _quality.ShadowTaps > 0 && sun is { Shadows: not LightShadows.None } && sun.Intensity > 0f;
        if (_shadowsThisFrame)
        {
            _shadows.Render(world, cam, SunOf(world).Dir, world.Settings.ShadowDistance, ref Stats, Capture);
            if (_target is { } t) Raylib.BeginTextureMode(t); // the depth pass ended texture mode
        }
        Stats.ShadowMs += Lap();
    }

    private readonly Dictionary<RenderTexture, RenderTexture2D> _pictures = new();

    /// <summary>Cameras drawing into pictures are left out (for the bench's comparison only).</summary>
    internal bool MirrorsOff { get; set; }
    private int _pictureFrame;

    /// <summary>
    /// The cameras that draw into a picture (mirrors), with the frame's shadow map of the main camera; a preset
    /// may draw them smaller and renew them less often.
    /// </summary>
    private void DrawPictureCameras(Runtime rt, RenderWorld world, IReadOnlyList<Camera> cams, FontSet fonts)
    {
        _pictureFrame++;
        RenderTexture2D? outer = _target;
        for (int i = 0; i < cams.Count; i++)
        {
            Camera cam = cams[i];
            if (cam.TargetTexture is not { Visible: true } pic || !cam.IsActiveAndEnabled) continue;
            int w = Math.Max(1, (int)(pic.Width * _quality.MirrorScale)), h = Math.Max(1, (int)(pic.Height * _quality.MirrorScale));
            bool fresh = !_pictures.TryGetValue(pic, out RenderTexture2D gpu) || gpu.Texture.Width != w || gpu.Texture.Height != h;
            if (fresh)
            {
                if (gpu.Id != 0) Raylib.UnloadRenderTexture(gpu);
                gpu = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
                _pictures[pic] = gpu;
            }
            else if (_quality.MirrorEvery > 1 && (_pictureFrame + i) % _quality.MirrorEvery != 0) continue;
            if (outer is not null) Raylib.EndTextureMode();
            _target = gpu;
            Raylib.BeginTextureMode(gpu);
            DrawCamera(rt, world, cam, first: false, fonts);
            Raylib.EndTextureMode();
            _target = outer;
            if (outer is { } o) Raylib.BeginTextureMode(o);
        }
    }

    private void DropPictures()
    {
        foreach (RenderTexture2D t in _pictures.Values) Raylib.UnloadRenderTexture(t);
        _pictures.Clear();
    }

    /// <summary>Shows the visible pictures over the scene at their places (a mirror's swapped left-right).</summary>
    internal void ShowPictures(Runtime rt, int screenW, int screenH)
    {
        if (MirrorsOff) return;
        RenderWorld world = RenderWorld.Of(rt);
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            Camera cam = world.Cameras[i];
            if (cam.TargetTexture is not { Visible: true } pic || !cam.IsActiveAndEnabled || !_pictures.TryGetValue(pic, out RenderTexture2D gpu)) continue;
            Rect r = pic.ScreenRect;
            float tw = gpu.Texture.Width, th = gpu.Texture.Height;
            // Render textures are stored upside down; a negative width swaps left and right.
            var src = new Rectangle(pic.FlipX ? tw : 0, 0, pic.FlipX ? -tw : tw, -th);
            var dst = new Rectangle(r.X * screenW, (1f - r.Y - r.Height) * screenH, r.Width * screenW, r.Height * screenH);
            Raylib.DrawRectangleRec(new Rectangle(dst.X - 3, dst.Y - 3, dst.Width + 6, dst.Height + 6), new RColor(20, 22, 28, 230));
            Raylib.DrawTexturePro(gpu.Texture, src, dst, Vector2.Zero, 0, RColor.White);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private static readonly bool DebugShadow = Environment.GetEnvironmentVariable("BAYLINE_SHADOW_DEBUG") == "1";
    internal static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Engine model matrix (row vectors, left-handed) → raylib's (column vectors, z mirrored).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m)
    {
        Matrix4x4 f = m;
        f.M13 = -f.M13; f.M23 = -f.M23; f.M43 = -f.M43;
        f.M31 = -f.M31; f.M32 = -f.M32; f.M34 = -f.M34;
        return Matrix4x4.Transpose(f);
    }

    private static Camera3D ToCamera3D(Camera cam)
    {
        Vector3 pos = Flip(cam.Transform.Position);
        return new Camera3D
        {
            Position = pos,
            Target = pos + Flip(cam.Transform.Forward),
            Up = Flip(cam.Transform.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    private void DrawCamera(Runtime rt, RenderWorld world, Camera cam, bool first, FontSet fonts)
    {
        RenderSettingsData s = world.Settings;
        (Vector3 sunDir, EColor sunCol) = SunOf(world);
        Camera3D c3 = ToCamera3D(cam);

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(s.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            default:
                if (first) Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
        }
        // Timed apart from the sky: a profiled clear is a whole pass of its own on a software rasteriser (unprofiled,
        // it is folded into the first pass over each tile).
        Stats.ClearMs += Lap();

        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(c3);
        if (first && Capture is { } cap) { cap.Camera = c3; cap.SunDir = sunDir; cap.Near = cam.NearClipPlane; cap.Far = cam.FarClipPlane; cap.LightVP = _shadows.LightVP; cap.Sky = ToRl(s.SkyHorizonColor); }
        _frameStamp++;
        _frameUniforms = new FrameUniforms { CamPos = c3.Position, SunDir = sunDir, Sun = sunCol, Settings = s, FogEnd = Math.Min(s.FogEndDistance, cam.FarClipPlane * 2f) };
        _fogBits = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        GatherLocalLights(world, cam);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_shadows.Sampled.Depth.Id);
        Rlgl.ActiveTextureSlot(0);

        world.CollectVisible(cam, _visible);
        _queue.Gather(_visible, forShadow: false, cam.Transform.Position);
        DrawBatches();
        Stats.OpaqueMs += Lap();
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(cam, c3, s, sunDir, sunCol);
        Stats.SkyMs += Lap();
        DrawTransparent(cam);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        if (cam.TargetTexture is null)
        {
            // Labels and markers in the world are for the player's view, not for the mirrors.
            _overlayPainter.DrawOverlays(_queue.Overlays, fonts);
            _overlayPainter.DrawWorldCanvases(rt, fonts);
        }
        Raylib.EndMode3D();
        Stats.OverlayMs += Lap();
    }

    /// <summary>Milliseconds since the last mark; with <see cref="Profile"/> on, after the GL has drained its queue.</summary>
    internal double Lap()
    {
        if (Profile) { Rlgl.DrawRenderBatchActive(); GlInfo.Finish(); }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double ms = (now - _mark) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _mark = now;
        return ms;
    }

    private int _fogBits;
    private readonly List<Light> _locals = new(Shaders.MaxLocalLights);
    private readonly System.Numerics.Vector4[] _localPos = new System.Numerics.Vector4[Shaders.MaxLocalLights];
    private readonly System.Numerics.Vector4[] _localColor = new System.Numerics.Vector4[Shaders.MaxLocalLights];
    private readonly System.Numerics.Vector4[] _localDir = new System.Numerics.Vector4[Shaders.MaxLocalLights];
    private int _localCount;
    private readonly Vector3[] _reachCenter = new Vector3[Shaders.MaxLocalLights];
    private readonly float[] _reachRadius = new float[Shaders.MaxLocalLights];

    /// <summary>Lights of the camera pass besides the sun: the ones reaching nearest the camera, in raylib's frame.</summary>
    private void GatherLocalLights(RenderWorld world, Camera cam)
    {
        world.NearestLocalLights(cam.Transform.Position, Shaders.MaxLocalLights, _locals, cam.ViewProjection);
        _localCount = _locals.Count;
        for (int i = 0; i < _locals.Count; i++)
        {
            Light l = _locals[i];
            (Vector4 pos, Vector4 col, Vector4 dir) = LocalLightUniforms(l.Type, Flip(l.Transform.Position), Flip(l.Direction), l.Color * l.Intensity, l.Range, l.SpotAngle);
            _localPos[i] = pos;
            _localColor[i] = col;
            _localDir[i] = dir;
            (_reachCenter[i], _reachRadius[i]) = LightReach(l.Type, l.Transform.Position, l.Direction, l.Range, l.SpotAngle);
        }
    }

    /// <summary>
    /// A sphere holding all a light lights: its range round it, or for a spot the smallest such sphere round its cone
    /// (a headlight's is a sixth of its range's volume, and nothing behind the car or beside it needs the loop).
    /// </summary>
    internal static (Vector3 Center, float Radius) LightReach(LightType type, Vector3 pos, Vector3 dir, float range, float spotAngle)
    {
        if (type != LightType.Spot || dir.LengthSquared() < 1e-8f) return (pos, range);
        // The same cone edge as the shader's (LocalLightUniforms): beyond it the light adds exactly nothing.
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        if (half >= MathF.PI / 2f) return (pos, range);
        Vector3 axis = Vector3.Normalize(dir);
        // Up to 45 degrees the sphere through the apex and the cone's rim; wider, the one round the rim's circle.
        // A small margin keeps float rounding from leaving a lit edge out.
        float cos = MathF.Cos(half);
        (float along, float radius) = half <= MathF.PI / 4f ? (range / (2f * cos), range / (2f * cos)) : (range * cos, range * MathF.Sin(half));
        return (pos + axis * along, radius * 1.001f + 1e-3f);
    }

    /// <summary>
    /// Which of the frame's local lights reach a box (world frame), one bit each: none, and the objects in it are drawn
    /// without the light loop, which a software rasteriser runs for every pixel.
    /// </summary>
    private int LocalLightsReachingMask(Vector3 min, Vector3 max)
    {
        int mask = 0;
        if (LocalLightsOff) return 0;
        for (int i = 0; i < _localCount; i++)
            if (FrameWideLights || ReachesBox(_reachCenter[i], _reachRadius[i], min, max)) mask |= 1 << i;
        return mask;
    }

    /// <summary>Every draw with any local light loops over all the frame's lights, not only those reaching it (bench only).</summary>
    internal bool FrameWideLights { get; set; }

    /// <summary>No draw gets local lights (bench only: what the light loop costs).</summary>
    internal bool LocalLightsOff { get; set; }

    private readonly System.Numerics.Vector4[] _drawPos = new System.Numerics.Vector4[Shaders.MaxLocalLights];
    private readonly System.Numerics.Vector4[] _drawColor = new System.Numerics.Vector4[Shaders.MaxLocalLights];
    private readonly System.Numerics.Vector4[] _drawDir = new System.Numerics.Vector4[Shaders.MaxLocalLights];

    /// <summary>
    /// Gives a draw only the lights that reach it (a set of the frame's lights by bit): the shader loops over each
    /// light for every pixel, so a lamp across the lot would cost the whole object's pixels for nothing.
    /// </summary>
    private void SetDrawLights(LitShader l, int mask)
    {
        if (l.LocalPos < 0 || (l.LocalMask == mask && l.LocalStamp == _frameStamp)) return;
        l.LocalMask = mask;
        l.LocalStamp = _frameStamp;
        int n = 0;
        for (int i = 0; i < _localCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _drawPos[n] = _localPos[i];
            _drawColor[n] = _localColor[i];
            _drawDir[n] = _localDir[i];
            n++;
        }
        // The loop's places past the draw's lights hold a light that reaches nothing (no range).
        int places = l.LocalPlaces;
        for (int i = n; i < places; i++) { _drawPos[i] = new Vector4(0f, -1e4f, 0f, 1e4f); _drawColor[i] = default; _drawDir[i] = new Vector4(0f, 0f, 0f, -1f); }
        Shader sh = l.Shader;
        Raylib.SetShaderValueV(sh, l.LocalPos, _drawPos, ShaderUniformDataType.Vec4, places);
        Raylib.SetShaderValueV(sh, l.LocalColor, _drawColor, ShaderUniformDataType.Vec4, places);
        Raylib.SetShaderValueV(sh, l.LocalDir, _drawDir, ShaderUniformDataType.Vec4, places);
    }

    /// <summary>True when a light's sphere of reach meets the box.</summary>
    internal static bool ReachesBox(Vector3 light, float range, Vector3 min, Vector3 max)
    {
        Vector3 nearest = Vector3.Clamp(light, min, max);
        return Vector3.DistanceSquared(nearest, light) < range * range;
    }

    /// <summary>
    /// One light's uniforms: position and 1 / range², colour and the sharpness of the cone's edge, the way back
    /// along the beam and the cosine of the cone's edge (a point light has no direction and an edge at -1).
    /// </summary>
    internal static (Vector4 Pos, Vector4 Color, Vector4 Dir) LocalLightUniforms(LightType type, Vector3 pos, Vector3 dir, EColor color, float range, float spotAngle)
    {
        var p = new Vector4(pos, 1f / MathF.Max(range * range, 1e-4f));
        if (type != LightType.Spot) return (p, new Vector4(color.R, color.G, color.B, 1f), new Vector4(0f, 0f, 0f, -1f));
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
        float outer = MathF.Cos(half), inner = MathF.Cos(half * 0.7f);
        Vector3 back = dir.LengthSquared() > 1e-8f ? -Vector3.Normalize(dir) : Vector3.UnitY;
        return (p, new Vector4(color.R, color.G, color.B, 1f / MathF.Max(inner - outer, 1e-3f)), new Vector4(back, outer));
    }

    /// <summary>
    /// The lit variant a material is drawn with this frame: the features it uses, shadows only where the frame has
    /// them, and the local lights only on lit materials of a frame that has any.
    /// </summary>
    internal static LitVariant VariantFor(EMaterial m, bool receiveShadows, bool instanced, RenderQuality quality, bool shadowsThisFrame, int fogBits, int localLights)
    {
        bool unlit = m.Mode is RenderMode.Unlit or RenderMode.UnlitTransparent;
        Bayline.Engine.Texture2D? mainTex = m.MainTexture;
        bool textured = mainTex is not null && !ReferenceEquals(mainTex, Bayline.Engine.Texture2D.White);
        EColor spec = m.SpecColor;
        LitVariant v = (LitVariant)(fogBits << LitVariantBits.FogShift);
        if (instanced) v |= LitVariant.Instanced;
        if (textured) v |= LitVariant.Textured;
        if (unlit) return v | LitVariant.Unlit;
        if (receiveShadows && shadowsThisFrame) v |= LitVariant.Shadows;
        if (quality.Effects) v |= LitVariant.Effects;
        if (quality.Effects && spec.R + spec.G + spec.B > 0.004f) v |= LitVariant.Specular;
        if (localLights > 0) v |= LitVariant.LocalLights | LitVariantBits.LocalLoop(localLights);
        return v;
    }

    /// <summary>Sets the camera pass's uniforms on a shader the first time it is used in that pass.</summary>
    private void SetFrameUniforms(LitShader l)
    {
        if (l.Stamp == _frameStamp) return;
        l.Stamp = _frameStamp;
        Shader sh = l.Shader;
        ref readonly FrameUniforms f = ref _frameUniforms;
        RenderSettingsData s = f.Settings;
        SetVec3(sh, l.SunDir, f.SunDir);
        SetVec3(sh, l.SunColor, new Vector3(f.Sun.R, f.Sun.G, f.Sun.B));
        float ai = s.AmbientIntensity;
        bool flat = s.AmbientMode == AmbientMode.Flat;
        SetVec3(sh, l.AmbSky, Rgb(flat ? s.AmbientLight : s.AmbientSkyColor) * ai);
        SetVec3(sh, l.AmbEquator, Rgb(flat ? s.AmbientLight : s.AmbientEquatorColor) * ai);
        SetVec3(sh, l.AmbGround, Rgb(flat ? s.AmbientLight : s.AmbientGroundColor) * ai);
        SetVec3(sh, l.ViewPos, f.CamPos);
        SetVec3(sh, l.FogColor, Rgb(s.FogColor));
        SetVec4(sh, l.FogParams, new Vector4(s.FogStartDistance, f.FogEnd, s.FogDensity, 0f));
        Raylib.SetShaderValueMatrix(sh, l.LightVP, _shadows.LightVP);
        SetVec4(sh, l.ShadowTexel, new Vector4(1f / _shadows.Size, 0, 0, 0), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, l.ShadowMap, 10, ShaderUniformDataType.Int);
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);
    private static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetVec4(Shader s, int loc, Vector4 v, ShaderUniformDataType t = ShaderUniformDataType.Vec4) => Raylib.SetShaderValue(s, loc, v, t);

    private void DrawSky(Camera cam, Camera3D c3, RenderSettingsData s, Vector3 sunDir, EColor sunCol)
    {
        int w = _target?.Texture.Width ?? Raylib.GetScreenWidth(), h = _target?.Texture.Height ?? Raylib.GetScreenHeight();
        Matrix4x4 view = Raymath.MatrixLookAt(c3.Position, c3.Target, c3.Up);
        Matrix4x4 proj = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, w / (double)Math.Max(1, h), cam.NearClipPlane, cam.FarClipPlane);
        Matrix4x4 inv = Raymath.MatrixInvert(Raymath.MatrixMultiply(view, proj));
        Raylib.SetShaderValueMatrix(_shaders.Sky, _shaders.SkyInvVP, inv);
        SetVec3(_shaders.Sky, _shaders.SkyTop, Rgb(s.SkyTopColor));
        SetVec3(_shaders.Sky, _shaders.SkyHorizon, Rgb(s.SkyHorizonColor));
        SetVec3(_shaders.Sky, _shaders.SkyGround, Rgb(s.SkyGroundColor));
        SetVec3(_shaders.Sky, _shaders.SkySun, sunDir);
        SetVec3(_shaders.Sky, _shaders.SkySunColor, Rgb(sunCol));
        SetVec3(_shaders.Sky, _shaders.SkyCam, c3.Position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_shaders.Sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawBatches()
    {
        DrawOrder.Sort(_queue.Active);
        for (int i = 0; i < _queue.Active.Count; i++)
        {
            Batch b = _queue.Active[i];
            if (!_gpu.TryMesh(b.Mesh, out Mesh gm)) continue;
            LitShader l = ApplyMaterial(b.Material, b.ReceiveShadows, b.Count > 1, LocalLightsReachingMask(b.BoxMin, b.BoxMax));
            Stats.Calls++;
            Stats.Objects += b.Count;
            Stats.Triangles += gm.TriangleCount * b.Count;
            Capture?.Draws.Add(new CapturedDraw(gm, b.Transforms.AsSpan(0, b.Count).ToArray(), ToRl(b.Material.Color), false));
            if (b.Count == 1) Raylib.DrawMesh(gm, l.Material, b.Transforms[0]);
            else BatchQueue.DrawInstanced(gm, l.Material, b.Transforms, b.Count);
        }
    }

    /// <summary>Picks the shader variant for the material, sets its per-material uniforms and returns it.</summary>
    private LitShader ApplyMaterial(EMaterial m, bool receiveShadows, bool instanced, int localMask)
    {
        LitVariant v = VariantFor(m, receiveShadows, instanced, _quality, _shadowsThisFrame && !ReceiveOff, _fogBits, System.Numerics.BitOperations.PopCount((uint)localMask));
        bool textured = (v & LitVariant.Textured) != 0;
        Bayline.Engine.Texture2D? mainTex = m.MainTexture;
        EColor spec = m.SpecColor;
        LitShader l = _shaders.Lit(v, _quality.ShadowTaps);
        SetFrameUniforms(l);
        SetDrawLights(l, localMask);
        if (textured)
        {
            l.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(mainTex!);
            Vector2 sc = m.MainTextureScale, off = m.MainTextureOffset;
            SetVec4(l.Shader, l.UvTransform, new Vector4(sc.X, sc.Y, off.X, off.Y));
        }
        l.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        if ((v & LitVariant.Specular) != 0) SetVec4(l.Shader, l.SpecGloss, new Vector4(spec.R, spec.G, spec.B, m.Glossiness));
        EColor em = m.EmissionColor;
        SetVec3(l.Shader, l.Emission, new Vector3(em.R, em.G, em.B));
        if ((v & LitVariant.Shadows) != 0) SetVec4(l.Shader, l.Flags, new Vector4(0f, 0f, Light.Sun?.ShadowStrength ?? 0.75f, 0f));
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        return l;
    }

    private sealed class DistanceComparer : IComparer<MeshRenderer>
    {
        public Vector3 Eye;
        public int Compare(MeshRenderer? a, MeshRenderer? b)
        {
            float da = Vector3.DistanceSquared(a!.Transform.Position, Eye), db = Vector3.DistanceSquared(b!.Transform.Position, Eye);
            int o = a.SortingOrder.CompareTo(b.SortingOrder);
            return o != 0 ? o : db.CompareTo(da);
        }
    }

    private void DrawTransparent(Camera cam)
    {
        if (_queue.Transparent.Count == 0) return;
        _byDistance.Eye = cam.Transform.Position;
        _queue.Transparent.Sort(_byDistanceCall);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (MeshRenderer mr in _queue.Transparent)
        {
            if (mr.Mesh is not { } mesh || !_gpu.TryMesh(mesh, out Mesh gm)) continue;
            Bounds wb = mr.WorldBounds;
            LitShader l = ApplyMaterial(mr.SharedMaterial ?? Primitives.DefaultMaterial, mr.ReceiveShadows, false, LocalLightsReachingMask(wb.Min, wb.Max));
            Stats.Calls++;
            Stats.Objects++;
            Capture?.Draws.Add(new CapturedDraw(gm, [ToRaylib(mr.LocalToWorld)], ToRl((mr.SharedMaterial ?? Primitives.DefaultMaterial).Color), true));
            Raylib.DrawMesh(gm, l.Material, ToRaylib(mr.LocalToWorld));
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    public static RColor ToRl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));
    public GpuCache Gpu => _gpu;

    public void Dispose()
    {
        DropPictures();
        _gpu.Dispose();
        _shaders.Dispose();
        _shadows.Dispose();
    }
}

/// <summary>What one frame of <see cref="SceneRenderer"/> cost: draw calls, objects drawn and pass times.</summary>
internal struct RenderStats
{
    public int Calls, Objects, ShadowCalls, ShadowObjects, ShadowSkipped, Triangles, ShadowTriangles;
    /// <summary>The cached scenery map was redrawn this frame.</summary>
    public bool ShadowRebuilt;
    public double ShadowMs, ClearMs, SkyMs, OpaqueMs, OverlayMs;
}

/// <summary>Which objects the shadow pass may leave out.</summary>
internal static class ShadowCasting
{
    /// <summary>Thickness below which a slab on the floor cannot throw a visible shadow (its shadow is its own footprint, within the depth bias).</summary>
    public const float FloorSlab = 0.1f;

    /// <summary>
    /// True when the object's top is within <see cref="FloorSlab"/> of the lowest top of any object in the scene (the ground's
    /// surface): with the sun above, it can only shade surfaces lower than its top, and no other surface lies there.
    /// </summary>
    public static bool LiesOnFloor(in Bounds worldBounds, float lowestTop) => worldBounds.Max.Y - lowestTop < FloorSlab;
}

internal static class TransformMatrixEx
{
    public static Matrix4x4 LocalToWorldMatrix(this Bayline.Engine.Transform t) => Matrices.LocalToWorld(t);
}
