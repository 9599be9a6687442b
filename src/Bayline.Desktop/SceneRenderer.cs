/*
 * Renders a runtime's scene once per enabled camera, in the order the world gives them. Draw opens
 * the optional target and DrawScene loops over the cameras; the first one drawn also refreshes the
 * sun's shadow maps, which later cameras reuse. DrawCamera collects the visible renderers and
 * Gather splits them into opaque batches, transparent meshes and overlays, with the sky drawn
 * after the opaque part. The shadow and colour passes share _active, so the result of one Gather
 * must be drawn before the next call. Lit shader variants are compiled on first use and cached.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Raylib_cs;
using EColor = Bayline.Engine.Color;
using EMaterial = Bayline.Engine.Material;
using EMesh = Bayline.Engine.Mesh;
using RColor = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Bayline.Desktop;

/// <summary>
/// Draws the 3D scene from each camera: gradient sky, one directional sun with a soft shadow map, hemisphere
/// ambient light, specular highlights and distance fog; objects that share a mesh and material are drawn as one
/// instanced call. The engine's left-handed frame is mirrored on z into raylib's right-handed one.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The objects drawn by one call. Batches outlive the frame so that their arrays are reused;
    /// only the first Count transforms are current, and the rest are left over from earlier
    /// gathers.
    /// </summary>
    private sealed class Batch : IDrawKey
    {
        public EMesh Mesh = null!;
        public EMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public bool ReceiveShadows = true;
        /// <summary>
        /// True only while every object gathered so far lies on the floor. Nearest holds the
        /// smallest squared distance to the camera, and both feed the draw order through IDrawKey.
        /// </summary>
        public bool OnFloor;
        public float Nearest;
        public long Used;
        public bool Floor => OnFloor;
        public float Near => Nearest;
    }

    /// <summary>
    /// One compiled variant with its uniform locations looked up once. A location is -1 when the
    /// variant has no such uniform, and GL ignores writes to it.
    /// </summary>
    private sealed class LitShader
    {
        public Shader Shader;
        public Raylib_cs.Material Material;
        public int LightVP, UvTransform, SunDir, SunColor, AmbSky, AmbEquator, AmbGround, ViewPos, FogColor, FogParams, SpecGloss, Emission, Flags, ShadowTexel, ShadowMap;
        /// <summary>The camera pass whose uniforms were last set on this shader.</summary>
        public int Stamp = -1;
    }

    private struct FrameUniforms
    {
        public Vector3 CamPos, SunDir;
        public EColor Sun;
        public RenderSettingsData Settings;
        public float FogEnd;
    }

    private readonly GpuCache _gpu = new();
    /// <summary>
    /// Indexed by the numeric value of the LitVariant flags. An entry is null until Lit compiles
    /// it, and again after UnloadVariants.
    /// </summary>
    private readonly LitShader?[] _variants = new LitShader?[LitVariantBits.Count];
    /// <summary>
    /// Counts camera passes, not frames, so with two cameras it grows by two per frame and each
    /// variant gets the uniforms of the camera being drawn.
    /// </summary>
    private int _frameStamp;
    private FrameUniforms _frameUniforms;
    private RenderQuality _quality;
    private readonly Shader _depth, _depthInstanced, _sky;
    private Raylib_cs.Material _depthMat, _depthMatInstanced;
    private readonly int _skyInvVP, _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor, _skyCam;
    /// <summary>
    /// _static holds the depth of the scenery alone; _shadow holds a copy of it with the moving
    /// casters drawn on top.
    /// </summary>
    private RenderTexture2D _shadow, _static;
    private int _shadowSize;
    private bool _shadowOk;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    /// <summary>
    /// Decided by the first camera drawn and kept for the others, since they sample the same map.
    /// </summary>
    private bool _shadowsThisFrame;

    private readonly List<Renderer> _visible = new(1024);
    private readonly Dictionary<(EMesh, EMaterial, bool), Batch> _batches = new();
    private readonly List<Batch> _active = new(256);
    private readonly List<MeshRenderer> _transparent = new(64);
    private readonly List<Renderer> _overlays = new(64);
    private readonly DistanceComparer _byDistance = new();
    private readonly Comparison<MeshRenderer> _byDistanceCall;
    private readonly UiDrawList _worldUi = new();

    /// <summary>When set, the next frame's draw calls and shadow casters are recorded into it (then it is cleared).</summary>
    public FrameCapture? Capture;

    /// <summary>Counters and pass times of the last frame (times only when <see cref="Profile"/> is on).</summary>
    public RenderStats Stats;
    /// <summary>Waits for the GL to finish after each pass so pass times include the rasteriser's work.</summary>
    public bool Profile { get; set; }
    private long _mark;

    /// <summary>
    /// Needs a live GL context, because it compiles the depth and sky shaders and creates the
    /// shadow maps. Lit variants are left until something uses them.
    /// </summary>
    public SceneRenderer(RenderQuality quality)
    {
        _quality = quality;
        // List.Sort(IComparer) wraps the comparer in a new delegate on every call; one made here is reused.
        _byDistanceCall = _byDistance.Compare;
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // GLSL wants the version directive ahead of other code, so it is written first, then the
        // define, and the source's own version line is cut out.
        _depthInstanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + Shaders.DepthVertex.Replace("#version 330\n", ""), Shaders.DepthFragment);
        // DrawMeshInstanced reads the location of the per-instance matrix from this slot, so it
        // must point at the attribute and not at a model uniform.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMat = Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _depthMatInstanced = Raylib.LoadMaterialDefault();
        _depthMatInstanced.Shader = _depthInstanced;
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyInvVP = Raylib.GetShaderLocation(_sky, "invViewProj");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "skyGround");
        _skySun = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _skyCam = Raylib.GetShaderLocation(_sky, "camPos");

        LoadShadowMaps(quality.ShadowMapSize);
        Log.Info($"Renderer: {RendererName()}, quality {quality.Name}, shadow map {_shadowSize}px{(_shadowOk ? "" : " (off)")}");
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
            // The tap count is built into the shader text, so the compiled variants have to go and
            // Lit rebuilds them on demand. The effects setting needs no such step, as
            // ApplyMaterial reads it for each draw.
            if (old.ShadowTaps != value.ShadowTaps) UnloadVariants();
            if (old.ShadowMapSize != value.ShadowMapSize)
            {
                UnloadShadowMaps();
                LoadShadowMaps(value.ShadowMapSize);
            }
            Log.Info($"Graphics quality: {value.Name} (shadow map {_shadowSize}px, {value.ShadowTaps} shadow taps, effects {(value.Effects ? "on" : "off")}, render scale {value.RenderScale:0.##})");
        }
    }

    private void LoadShadowMaps(int size)
    {
        // The size is clamped, so _shadowSize and not the preset's number is the one to use for
        // texel maths. A request for 100 gives a 256 texel map.
        _shadowSize = Math.Clamp(size, 256, 8192);
        _shadow = LoadShadowMap(_shadowSize, out bool a);
        _static = LoadShadowMap(_shadowSize, out bool b);
        // New maps hold no usable depth, so the cache is invalidated and the next copy for movers
        // must cover the whole map.
        _sampled = _static;
        _shadowOk = a && b;
        _shadowCache.Invalidate();
        _moverPatchFull = true;
        if (!_shadowOk) Log.Warning("Shadow map could not be made; shadows are off.");
    }

    private void UnloadShadowMaps()
    {
        foreach (RenderTexture2D t in new[] { _shadow, _static })
        {
            // A zero id means the framebuffer was never made or has already been released. The
            // fields are reset below, so a second call does nothing.
            if (t.Id == 0) continue;
            Rlgl.UnloadTexture(t.Depth.Id);
            Rlgl.UnloadFramebuffer(t.Id);
        }
        _shadow = _static = _sampled = default;
    }

    public static string RendererName() => $"{GlInfo.Renderer} ({GlInfo.Version})";

    /// <summary>The lit shader with these features, compiled on first use.</summary>
    private LitShader Lit(LitVariant v)
    {
        LitShader? l = _variants[(int)v];
        if (l is null) _variants[(int)v] = l = LoadLit(v, _quality.ShadowTaps);
        return l;
    }

    private static LitShader LoadLit(LitVariant v, int shadowTaps)
    {
        bool instanced = (v & LitVariant.Instanced) != 0;
        string header = Shaders.LitDefines(v, shadowTaps);
        Shader sh = Raylib.LoadShaderFromMemory(header + Shaders.LitVertex.Replace("#version 330\n", ""), header + Shaders.LitFragment);
        // raylib hands back its default shader when compilation fails, so comparing ids is how the
        // failure is noticed.
        if (sh.Id == Rlgl.GetShaderIdDefault()) Log.Error($"The lit shader ({v}) did not compile; objects are drawn unlit.");
        if (instanced) sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        var l = new LitShader { Shader = sh, Material = Raylib.LoadMaterialDefault() };
        l.Material.Shader = sh;
        l.LightVP = Raylib.GetShaderLocation(sh, "lightVP");
        l.UvTransform = Raylib.GetShaderLocation(sh, "uvTransform");
        l.SunDir = Raylib.GetShaderLocation(sh, "sunDir");
        l.SunColor = Raylib.GetShaderLocation(sh, "sunColor");
        l.AmbSky = Raylib.GetShaderLocation(sh, "ambSky");
        l.AmbEquator = Raylib.GetShaderLocation(sh, "ambEquator");
        l.AmbGround = Raylib.GetShaderLocation(sh, "ambGround");
        l.ViewPos = Raylib.GetShaderLocation(sh, "viewPos");
        l.FogColor = Raylib.GetShaderLocation(sh, "fogColor");
        l.FogParams = Raylib.GetShaderLocation(sh, "fogParams");
        l.SpecGloss = Raylib.GetShaderLocation(sh, "specGloss");
        l.Emission = Raylib.GetShaderLocation(sh, "emission");
        l.Flags = Raylib.GetShaderLocation(sh, "flags");
        l.ShadowTexel = Raylib.GetShaderLocation(sh, "shadowTexel");
        l.ShadowMap = Raylib.GetShaderLocation(sh, "shadowMap");
        return l;
    }

    private static RenderTexture2D LoadShadowMap(int size, out bool ok)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        ok = false;
        if (target.Id == 0) return target;
        // There is no colour texture, but BeginTextureMode takes the viewport size from this
        // field, so it has to be filled in.
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        // False asks for a texture and not a renderbuffer, because the lit shaders sample this
        // depth.
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ok = Rlgl.FramebufferComplete(target.Id);
        // Compare mode with linear filtering: each shadow tap returns the lit fraction of a 2x2 texel block.
        Rlgl.TextureParameters(target.Depth.Id, 0x2800, 0x2601); // mag filter: linear
        Rlgl.TextureParameters(target.Depth.Id, 0x2801, 0x2601); // min filter: linear
        Rlgl.TextureParameters(target.Depth.Id, 0x2802, 0x812F); // wrap: clamp to edge
        Rlgl.TextureParameters(target.Depth.Id, 0x2803, 0x812F);
        GlInfo.SetDepthCompare(target.Depth.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    // ---- frame ----

    private RenderTexture2D? _target;

    /// <summary>Draws the scene into <paramref name="target"/> (its own size) instead of the window when one is given.</summary>
    public void Draw(Runtime rt, FontSet fonts, RenderTexture2D? target = null)
    {
        // Remembered for the length of the call: the shadow pass leaves texture mode, so
        // DrawCamera must reopen this target, and DrawSky takes its aspect ratio from it.
        _target = target;
        if (target is { } t0) Raylib.BeginTextureMode(t0);
        try { DrawScene(rt, fonts); }
        finally
        {
            if (target is not null) Raylib.EndTextureMode();
            _target = null;
        }
    }

    /// <summary>
    /// Number of frames started. Batch.Used is stamped with it, and the difference tells how long a
    /// batch has been idle.
    /// </summary>
    private long _frames;
    private readonly List<(EMesh, EMaterial, bool)> _staleBatches = new();

    /// <summary>
    /// Releases what the scenes that are gone kept: GPU copies not drawn for a while, and batches (which hold their
    /// mesh and material) not used for as long.
    /// </summary>
    private void EndFrame()
    {
        // DrawScene calls this first, so it closes the previous frame before anything new is
        // gathered.
        _frames++;
        _gpu.EndFrame();
        // The sweep runs only once per half idle period, so an unused batch goes somewhere between
        // one and one and a half periods after its last use.
        if (_frames % (GpuCache.IdleFrames / 2) != 0) return;
        _staleBatches.Clear();
        foreach (var kv in _batches) if (_frames - kv.Value.Used > GpuCache.IdleFrames) _staleBatches.Add(kv.Key);
        foreach (var k in _staleBatches) _batches.Remove(k);
        // Clearing again drops the references to the meshes and materials, which the list would
        // otherwise keep alive until the next sweep.
        _staleBatches.Clear();
    }

    /// <summary>Batches and GPU copies held now (for the memory bench).</summary>
    internal (int Batches, int Meshes, int Textures) Held => (_batches.Count, _gpu.MeshCount, _gpu.TextureCount);

    private void DrawScene(Runtime rt, FontSet fonts)
    {
        EndFrame();
        // Reset once per frame, not per camera: the passes add to these counters, so the result is
        // the sum over the cameras.
        Stats = default;
        _mark = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderWorld world = RenderWorld.Of(rt);
        IReadOnlyList<Camera> cams = world.CamerasInDrawOrder();
        if (cams.Count == 0)
        {
            Raylib.ClearBackground(new RColor(24, 28, 36, 255));
            return;
        }
        bool first = true;
        // first stays true until an enabled camera is met, so disabled cameras at the front do not
        // use up the shadow pass. If it is still true after the loop, nothing was drawn and only a
        // clear is needed.
        for (int i = 0; i < cams.Count; i++)
        {
            Camera cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(rt, world, cam, first, fonts);
            first = false;
        }
        if (first) Raylib.ClearBackground(new RColor(24, 28, 36, 255));
        Capture = null;
        if (DebugShadow && _shadowOk)
        {
            // The depth texture is wrapped as an ordinary one so that it can be drawn as a
            // picture. The negative source height turns it upright, since GL stores rows from the
            // bottom.
            var t = new Texture2D { Id = _sampled.Depth.Id, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, _shadowSize, -_shadowSize), new Rectangle(0, 0, 320, 320), Vector2.Zero, 0, RColor.White);
        }
    }

    /// <summary>
    /// Read once when the type is initialised, so changing the variable while the program runs has
    /// no effect.
    /// </summary>
    private static readonly bool DebugShadow = Environment.GetEnvironmentVariable("BAYLINE_SHADOW_DEBUG") == "1";

    /// <summary>
    /// Mirrors a point or direction between the two frames. It is its own inverse, so it serves
    /// both ways: (1, 2, 3) becomes (1, 2, -3) and back.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Engine model matrix (row vectors, left-handed) → raylib's (column vectors, z mirrored).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m)
    {
        Matrix4x4 f = m;
        // Mirroring on both sides negates the third row and the third column; M33 would be negated
        // twice and so stays. A translation of (1, 2, 3) in the last row becomes (1, 2, -3), and
        // the transpose moves it to the last column.
        f.M13 = -f.M13; f.M23 = -f.M23; f.M43 = -f.M43;
        f.M31 = -f.M31; f.M32 = -f.M32; f.M34 = -f.M34;
        return Matrix4x4.Transpose(f);
    }

    /// <summary>
    /// For an orthographic camera raylib reads FovY as the full height of the view, while
    /// OrthographicSize is half of it: size 5 gives 10.
    /// </summary>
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
        Light? sun = world.Sun;
        // A missing sun, or one whose direction is too short to normalise, falls back to a fixed
        // slanting direction so the shaders still get a unit vector.
        Vector3 sunDir = sun is not null && sun.Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Flip(sun.Direction)) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        EColor sunCol = sun is not null ? sun.Color * sun.Intensity : new EColor(0.9f, 0.9f, 0.9f);
        Camera3D c3 = ToCamera3D(cam);

        // Shadows are made once per frame, around the first camera. This must come before the
        // clear and BeginMode3D below, because drawing the maps switches to other framebuffers.
        if (first)
        {
            _lowestTop = LowestTop(world.Renderers);
            _shadowsThisFrame = _shadowOk && sun is { Shadows: not LightShadows.None } && sun.Intensity > 0f;
            if (_shadowsThisFrame)
            {
                ShadowPass(world, cam, sunDir, s.ShadowDistance);
                if (_target is { } t) Raylib.BeginTextureMode(t); // the depth pass ended texture mode
            }
            Stats.ShadowMs += Lap();
        }

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(s.SkyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            default:
                // ClearBackground also clears depth. A later camera with these flags skips it and
                // so draws over the earlier picture, tested against its depth.
                if (first) Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
        }
        Stats.SkyMs += Lap();

        // BeginMode3D builds the projection from these planes, so they have to be set before it.
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(c3);
        if (first && Capture is { } cap) { cap.Camera = c3; cap.SunDir = sunDir; cap.Near = cam.NearClipPlane; cap.Far = cam.FarClipPlane; cap.LightVP = _lightVP; cap.Sky = ToRl(s.SkyHorizonColor); }
        // The new stamp makes each variant upload the fresh uniforms once, at its first use in
        // this pass.
        _frameStamp++;
        // Fog never ends further than twice the far plane: with a far plane of 500, an end
        // distance of 5000 becomes 1000.
        _frameUniforms = new FrameUniforms { CamPos = c3.Position, SunDir = sunDir, Sun = sunCol, Settings = s, FogEnd = Math.Min(s.FogEndDistance, cam.FarClipPlane * 2f) };
        _fogBits = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        // The shadow map stays bound to slot 10 for the lit draws, the number SetFrameUniforms
        // gives the sampler. Slot 0 is made active again so later texture calls do not replace it.
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(_sampled.Depth.Id);
        Rlgl.ActiveTextureSlot(0);

        world.CollectVisible(cam, _visible);
        Gather(_visible, forShadow: false, cam.Transform.Position);
        DrawBatches();
        Stats.OpaqueMs += Lap();
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(cam, c3, s, sunDir, sunCol);
        Stats.SkyMs += Lap();
        // Comes after the sky, since blended surfaces need the finished background behind them.
        DrawTransparent(cam);
        Rlgl.ActiveTextureSlot(10);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        DrawOverlays(fonts);
        DrawWorldCanvases(rt, fonts);
        Raylib.EndMode3D();
        Stats.OverlayMs += Lap();
    }

    /// <summary>Milliseconds since the last mark; with <see cref="Profile"/> on, after the GL has drained its queue.</summary>
    internal double Lap()
    {
        // Queued vertices are submitted before waiting, or their cost would be counted in a later
        // pass.
        if (Profile) { Rlgl.DrawRenderBatchActive(); GlInfo.Finish(); }
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double ms = (now - _mark) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        _mark = now;
        return ms;
    }

    /// <summary>
    /// Fog choice of the current camera pass: 0 none, 1 linear, 2 exponential, 3 for the remaining
    /// mode. ApplyMaterial shifts it into the variant index.
    /// </summary>
    private int _fogBits;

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
        // Flat ambient puts the same colour in all three bands, so the shader needs no separate
        // case for it.
        bool flat = s.AmbientMode == AmbientMode.Flat;
        SetVec3(sh, l.AmbSky, Rgb(flat ? s.AmbientLight : s.AmbientSkyColor) * ai);
        SetVec3(sh, l.AmbEquator, Rgb(flat ? s.AmbientLight : s.AmbientEquatorColor) * ai);
        SetVec3(sh, l.AmbGround, Rgb(flat ? s.AmbientLight : s.AmbientGroundColor) * ai);
        SetVec3(sh, l.ViewPos, f.CamPos);
        SetVec3(sh, l.FogColor, Rgb(s.FogColor));
        SetVec4(sh, l.FogParams, new Vector4(s.FogStartDistance, f.FogEnd, s.FogDensity, 0f));
        Raylib.SetShaderValueMatrix(sh, l.LightVP, _lightVP);
        // Declared as Vec2, so only x and y of the vector are read. For a 2048 map x is 1/2048,
        // the width of one texel.
        SetVec4(sh, l.ShadowTexel, new Vector4(1f / _shadowSize, 0, 0, 0), ShaderUniformDataType.Vec2);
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
        // MatrixMultiply applies its left operand first, so this is view, then projection. The
        // inverse leads from clip space back to raylib's mirrored world, which is why the sun
        // direction and eye passed below are in that frame too.
        Matrix4x4 inv = Raymath.MatrixInvert(Raymath.MatrixMultiply(view, proj));
        Raylib.SetShaderValueMatrix(_sky, _skyInvVP, inv);
        SetVec3(_sky, _skyTop, Rgb(s.SkyTopColor));
        SetVec3(_sky, _skyHorizon, Rgb(s.SkyHorizonColor));
        SetVec3(_sky, _skyGround, Rgb(s.SkyGroundColor));
        SetVec3(_sky, _skySun, sunDir);
        SetVec3(_sky, _skySunColor, Rgb(sunCol));
        SetVec3(_sky, _skyCam, c3.Position);
        // Anything still queued must be drawn with the old culling and depth state before they
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, -1, 0); Rlgl.Vertex3f(1, -1, 0); Rlgl.Vertex3f(1, 1, 0); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // Leaving the shader flushes the quad, so depth writes and culling may come back on only
        // after this.
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- shadows ----

    private float _lowestTop;

    /// <summary>The lowest top of any mesh: the ground's surface, on which floor-level slabs lie.</summary>
    private static float LowestTop(IReadOnlyList<Renderer> all)
    {
        // With no meshes this stays at MaxValue. A ground with its top at 0 and a crate with its
        // top at 1 give 0.
        float top = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is MeshRenderer { Mesh: not null } m) top = Math.Min(top, m.WorldBounds.Max.Y);
        return top;
    }

    /// <summary>
    /// Takes the casters of the frame and splits them into Static and Moving. ShadowPass fills it
    /// anew each time, between BeginFrame and NeedsRebuild.
    /// </summary>
    private readonly ShadowCache _shadowCache = new();
    /// <summary>
    /// This camera, _lightFar and _staticVP change only when the scenery map is redrawn. Movers
    /// must be drawn with the same view as the cached depth, or the two would not line up.
    /// </summary>
    private Camera3D _lightCam;
    private float _lightFar;
    private Matrix4x4 _staticVP;

    /// <summary>
    /// The sun's depth map around the camera. Scenery goes into a cached map whose square moves in steps of
    /// <see cref="ShadowGridTexels"/> texels, so it is redrawn a few times a second at most while driving; each frame
    /// that copy is blitted into the sampled map and only the moving casters are drawn over it.
    /// </summary>
    private void ShadowPass(RenderWorld world, Camera cam, Vector3 sunDir, float distance)
    {
        // The square is a step larger than the shadow distance so the stepped position still covers the view.
        float extent = Math.Max(10f, distance) * 1.15f;
        Vector3 camPos = Flip(cam.Transform.Position);
        Vector3 fwd = Flip(cam.Transform.Forward);
        Vector3 flatFwd = new Vector3(fwd.X, 0, fwd.Z);
        // Looking straight up or down leaves no horizontal direction to normalise, so the x axis
        // stands in.
        flatFwd = flatFwd.LengthSquared() > 1e-6f ? Vector3.Normalize(flatFwd) : Vector3.UnitX;
        // The square is pushed ahead of the camera, where more of the view lies. A shadow distance
        // of 100 gives an extent of 115 and a centre 34.5 units in front.
        Vector3 center = camPos + flatFwd * (extent * 0.3f);
        // The centre stays at height 0 until the camera is above 8, then rises at half its rate: a
        // camera at 20 gives 6.
        center.Y = Math.Max(0f, camPos.Y - 8f) * 0.5f;
        Vector3 d = Vector3.Normalize(sunDir);
        // With the sun almost vertical, the y axis would be nearly parallel to it and the cross
        // product would vanish, so z is used.
        Vector3 up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(d, up));
        Vector3 lup = Vector3.Cross(right, d);
        // Whole steps of whole texels: shadow edges neither crawl nor shimmer as the camera moves.
        float step = extent / _shadowSize * ShadowGridTexels;
        // With an extent of 115 and 2048 texels a step is about 7.19 units. A centre 100 units
        // along right rounds to step 14, or 100.6, and the key stays the same until the centre
        // passes half a step.
        long kx = (long)MathF.Round(Vector3.Dot(center, right) / step);
        long ky = (long)MathF.Round(Vector3.Dot(center, lup) / step);

        _shadowCache.BeginFrame();
        float half = extent * 0.5f;
        IReadOnlyList<Renderer> all = world.Renderers;
        float floor = _lowestTop;
        // Classified against the square about to be used: the stored one while the key holds, else the new one.
        Vector3 newCenter = right * (kx * step) + lup * (ky * step) + d * Vector3.Dot(center, d);
        // The light's axes were worked out in raylib's frame, but WorldBounds is in the engine's,
        // so they are mirrored back before comparing.
        Vector3 centerE = Flip(newCenter);
        Vector3 rightE = Flip(right), upE = Flip(lup);
        for (int i = 0; i < all.Count; i++)
        {
            // A renderer without a material still casts, because Gather gives it the default one.
            // Unlit and transparent materials do not.
            if (all[i] is not MeshRenderer { CastShadows: true } mr || mr.Mesh is null || mr.SharedMaterial is { Mode: not RenderMode.Opaque }) continue;
            Bounds b = mr.WorldBounds;
            // Ground, road and markings lying on the lowest level have nothing under them to shade, yet fill most of the map.
            if (ShadowCasting.LiesOnFloor(b, floor)) { Stats.ShadowSkipped++; continue; }
            // The light's view is an orthographic box along the sun: a caster outside its square throws nothing into it.
            Vector3 off = b.Center - centerE;
            // The bounds are treated as a sphere, so nothing that reaches into the square is
            // dropped. Extents (1, 2, 2) give radius 3: with half = 57.5, a centre 60 units off
            // still counts.
            float r = b.Extents.Length();
            if (MathF.Abs(Vector3.Dot(off, rightE)) - r > half || MathF.Abs(Vector3.Dot(off, upE)) - r > half) continue;
            _shadowCache.Add(mr);
        }
        // The grid step, sun direction, world version, map size and renderer count are what the
        // stored map is compared on. The casters have to be added before this call.
        if (_shadowCache.NeedsRebuild(kx, ky, d, world.Version, _shadowSize, all.Count))
        {
            // The light stands 1.5 extents up the sun's path and sees 3.5 extents deep. For an
            // extent of 115 that runs from 172.5 units before the centre to 230 beyond it.
            _lightCam = new Camera3D
            {
                Position = newCenter - d * extent * 1.5f,
                Target = newCenter,
                Up = lup,
                FovY = extent,
                Projection = CameraProjection.Orthographic,
            };
            _lightFar = extent * 3.5f;
            Stats.ShadowRebuilt = true;
            _staticVP = DrawCasters(_static, clear: true, _shadowCache.Static);
            // The old copy in _shadow no longer matches the new scenery, so restoring only a patch
            // would leave stale depth around it.
            _moverPatchFull = true;
        }
        // Without a rebuild this is the matrix the cached map was drawn with, and the centre
        // worked out above is not used for drawing.
        _lightVP = _staticVP;
        if (Capture is { } cap) { cap.LightCamera = _lightCam; cap.LightFar = _lightFar; cap.Shadowed = true; CaptureCasters(cap); }
        // With nothing moving, the cached map is sampled directly and no copy is made. _moverPatch
        // is left as it is, so the old movers are still wiped out when the next copy is due.
        _sampled = _static;
        if (_shadowCache.Moving.Count > 0)
        {
            // The sampled map equals the cached one except where moving casters were drawn last frame: only that
            // patch is copied back (the whole map after a redraw), then this frame's movers are drawn.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(0x8CA8, _static.Id); // read
            Rlgl.BindFramebuffer(0x8CA9, _shadow.Id); // draw
            if (_moverPatchFull) GlInfo.BlitFramebuffer(0, 0, _shadowSize, _shadowSize, 0x100); // depth
            else if (_moverPatch.W > 0) GlInfo.BlitFramebuffer(_moverPatch.X, _moverPatch.Y, _moverPatch.W, _moverPatch.H, 0x100);
            Rlgl.BindFramebuffer(0x8D40, 0);
            _moverPatchFull = false;
            // Taken after the blit, which still needed last time's patch. The new one records what
            // this draw dirties, for the next copy to restore.
            _moverPatch = MoverPatch(_shadowCache.Moving);
            // Not cleared, because the copied scenery depth must remain for the movers to be
            // tested against.
            DrawCasters(_shadow, clear: false, _shadowCache.Moving);
            _sampled = _shadow;
        }
    }

    /// <summary>
    /// The area of _shadow that differs from _static, in texels from the lower left. A width of 0
    /// means there is nothing to restore.
    /// </summary>
    private (int X, int Y, int W, int H) _moverPatch;
    private bool _moverPatchFull = true;

    /// <summary>The texels of the light's view that the casters' bounds cover, with a texel of margin.</summary>
    private (int X, int Y, int W, int H) MoverPatch(List<Renderer> casters)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < casters.Count; i++)
        {
            Bounds b = casters[i].WorldBounds;
            // The bits of k choose the corner: 5 is binary 101, so it takes the maximum x, minimum
            // y and maximum z.
            for (int k = 0; k < 8; k++)
            {
                var p = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                // Column-vector light matrix on a point in raylib's frame (z mirrored).
                Vector4 c = Vector4.Transform(new Vector4(p.X, p.Y, -p.Z, 1f), Matrix4x4.Transpose(_staticVP));
                // Maps the light's -1 to 1 range onto texels: 0.5 on a 2048 map lands at 1536.
                float u = (c.X / c.W * 0.5f + 0.5f) * _shadowSize, v = (c.Y / c.W * 0.5f + 0.5f) * _shadowSize;
                x0 = Math.Min(x0, u); y0 = Math.Min(y0, v); x1 = Math.Max(x1, u); y1 = Math.Max(y1, v);
            }
        }
        // Rounded outwards and widened by two texels a side, then kept inside the map. Edges at
        // 100.3 and 140.6 give 98 to 143, a width of 45.
        int ix0 = Math.Clamp((int)MathF.Floor(x0) - 2, 0, _shadowSize), iy0 = Math.Clamp((int)MathF.Floor(y0) - 2, 0, _shadowSize);
        int ix1 = Math.Clamp((int)MathF.Ceiling(x1) + 2, 0, _shadowSize), iy1 = Math.Clamp((int)MathF.Ceiling(y1) + 2, 0, _shadowSize);
        return ix1 > ix0 && iy1 > iy0 ? (ix0, iy0, ix1 - ix0, iy1 - iy0) : default;
    }

    /// <summary>Step of the cached map's square, in texels.</summary>
    private const int ShadowGridTexels = 128;

    /// <summary>
    /// The map the lit shaders read: _static, or _shadow when something moves. It is only a copy of
    /// one of those two handles, so it is never unloaded by itself.
    /// </summary>
    private RenderTexture2D _sampled;

    /// <summary>Draws the casters into a depth map from the light camera; returns the light's view-projection.</summary>
    private Matrix4x4 DrawCasters(RenderTexture2D target, bool clear, List<Renderer> casters)
    {
        Raylib.BeginTextureMode(target);
        // What matters here is that ClearBackground also resets depth to the far value; the target
        // has no colour buffer for the white.
        if (clear) Raylib.ClearBackground(RColor.White);
        Rlgl.SetClipPlanes(0.5, _lightFar);
        Raylib.BeginMode3D(_lightCam);
        // Read while the light's 3D mode is open, as EndMode3D puts other matrices back.
        Matrix4x4 vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview(); // column-vector matrices: projection after view
        // Overwrites _active, so the shadow pass has to be over before the camera gathers its own
        // batches. The zero eye position is not used for shadows.
        Gather(casters, forShadow: true, Vector3.Zero);
        for (int i = 0; i < _active.Count; i++)
        {
            Batch bt = _active[i];
            if (!_gpu.TryMesh(bt.Mesh, out Mesh gm)) continue;
            Stats.ShadowCalls++;
            Stats.ShadowObjects += bt.Count;
            Stats.ShadowTriangles += gm.TriangleCount * bt.Count;
            // The instanced shader takes its matrix from a vertex attribute and the plain one from
            // a uniform, so each call needs its own material.
            if (bt.Count == 1) Raylib.DrawMesh(gm, _depthMat, bt.Transforms[0]);
            else DrawInstanced(gm, _depthMatInstanced, bt.Transforms, bt.Count);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return vp;
    }

    /// <summary>Every caster of this frame's square, for the baseline's capture.</summary>
    private void CaptureCasters(FrameCapture cap)
    {
        // Borrows _visible and _active as scratch, so it must run before the camera pass fills
        // them. The transforms are copied out because later gathers overwrite the arrays.
        _visible.Clear();
        _visible.AddRange(_shadowCache.Static);
        _visible.AddRange(_shadowCache.Moving);
        Gather(_visible, forShadow: true, Vector3.Zero);
        for (int i = 0; i < _active.Count; i++)
            if (_gpu.TryMesh(_active[i].Mesh, out Mesh gm)) cap.Casters.Add(new CapturedDraw(gm, _active[i].Transforms.AsSpan(0, _active[i].Count).ToArray(), RColor.White, false));
    }

    // ---- batches ----

    private void Gather(List<Renderer> renderers, bool forShadow, Vector3 camPos)
    {
        // Counts are reset through the old _active list, so this must precede the Clear. A batch
        // left with its count would never be added to _active again, and would keep growing.
        for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
        _active.Clear();
        // The shadow pass has no use for these two lists and leaves them alone.
        if (!forShadow) { _transparent.Clear(); _overlays.Clear(); }
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r is not MeshRenderer mr)
            {
                if (!forShadow) _overlays.Add(r);
                continue;
            }
            EMesh? mesh = mr.Mesh;
            EMaterial? mat = mr.SharedMaterial ?? Primitives.DefaultMaterial;
            if (mesh is null) continue;
            // An opaque material with an alpha below the limit also takes the blended path, since
            // the batches are drawn without ordering for blending.
            if (!forShadow && (mat.Mode is RenderMode.Transparent or RenderMode.UnlitTransparent || mat.Color.A < 0.999f))
            {
                _transparent.Add(mr);
                continue;
            }
            // Depth does not depend on the material, so casters are grouped by mesh alone: one
            // mesh in three paints makes three batches in the colour pass but one here.
            var key = (mesh, forShadow ? Primitives.DefaultMaterial : mat, !forShadow && mr.ReceiveShadows);
            if (!_batches.TryGetValue(key, out Batch? b))
            {
                b = new Batch { Mesh = mesh, Material = key.Item2, ReceiveShadows = key.Item3 };
                _batches[key] = b;
            }
            // First object of this batch in the current gather. The values that are accumulated
            // below start again, as the batch may carry those of an earlier pass.
            if (b.Count == 0)
            {
                b.Used = _frames;
                _active.Add(b);
                b.OnFloor = true;
                b.Nearest = float.MaxValue;
            }
            if (!forShadow)
            {
                Bounds wb = mr.WorldBounds;
                // One object above the floor is enough to turn this off for the whole batch.
                b.OnFloor &= ShadowCasting.LiesOnFloor(wb, _lowestTop);
                b.Nearest = Math.Min(b.Nearest, DrawOrder.DistanceSquared(camPos, wb));
            }
            // The ninth object grows the array from 8 to 16. It does not shrink again; the memory
            // goes when the idle batch is removed.
            if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Transforms.Length * 2);
            b.Transforms[b.Count++] = ToRaylib(mr.LocalToWorld);
        }
    }

    private void DrawBatches()
    {
        DrawOrder.Sort(_active);
        for (int i = 0; i < _active.Count; i++)
        {
            Batch b = _active[i];
            if (!_gpu.TryMesh(b.Mesh, out Mesh gm)) continue;
            // The instanced flag must agree with the choice of draw call below, because the two
            // variants get their model matrix in different ways.
            LitShader l = ApplyMaterial(b.Material, b.ReceiveShadows, b.Count > 1);
            Stats.Calls++;
            Stats.Objects += b.Count;
            Stats.Triangles += gm.TriangleCount * b.Count;
            Capture?.Draws.Add(new CapturedDraw(gm, b.Transforms.AsSpan(0, b.Count).ToArray(), ToRl(b.Material.Color), false));
            if (b.Count == 1) Raylib.DrawMesh(gm, l.Material, b.Transforms[0]);
            else DrawInstanced(gm, l.Material, b.Transforms, b.Count);
        }
    }

    /// <summary>Instanced draw; afterwards the mesh's vertex array no longer points at the freed instance buffer.</summary>
    private static void DrawInstanced(Mesh gm, Raylib_cs.Material mat, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(gm, mat, transforms, count);
        Rlgl.EnableVertexArray(gm.VaoId);
        // A matrix attribute takes four consecutive slots, one for each column, so slots 8 to 11
        // are switched off.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(InstanceLocation + i);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// First slot of the per-instance matrix. It has to agree with the location of
    /// instanceTransform in the instanced shaders.
    /// </summary>
    private const uint InstanceLocation = 8;

    /// <summary>Picks the shader variant for the material, sets its per-material uniforms and returns it.</summary>
    private LitShader ApplyMaterial(EMaterial m, bool receiveShadows, bool instanced)
    {
        bool unlit = m.Mode is RenderMode.Unlit or RenderMode.UnlitTransparent;
        Bayline.Engine.Texture2D? mainTex = m.MainTexture;
        bool textured = mainTex is not null && !ReferenceEquals(mainTex, Bayline.Engine.Texture2D.White);
        EColor spec = m.SpecColor;
        LitVariant v = (LitVariant)(_fogBits << LitVariantBits.FogShift);
        if (instanced) v |= LitVariant.Instanced;
        if (textured) v |= LitVariant.Textured;
        // Unlit materials skip the shadow, effects and specular flags, so fewer variants get
        // compiled.
        if (unlit) v |= LitVariant.Unlit;
        else
        {
            if (receiveShadows && _shadowsThisFrame) v |= LitVariant.Shadows;
            if (_quality.Effects) v |= LitVariant.Effects;
            if (_quality.Effects && spec.R + spec.G + spec.B > 0.004f) v |= LitVariant.Specular;
        }
        LitShader l = Lit(v);
        SetFrameUniforms(l);
        if (textured)
        {
            // The variant's Material is shared by everything that uses the variant, so texture and
            // colour have to be set before each draw.
            l.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(mainTex!);
            Vector2 sc = m.MainTextureScale, off = m.MainTextureOffset;
            SetVec4(l.Shader, l.UvTransform, new Vector4(sc.X, sc.Y, off.X, off.Y));
        }
        l.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        if ((v & LitVariant.Specular) != 0) SetVec4(l.Shader, l.SpecGloss, new Vector4(spec.R, spec.G, spec.B, m.Glossiness));
        EColor em = m.EmissionColor;
        SetVec3(l.Shader, l.Emission, new Vector3(em.R, em.G, em.B));
        if ((v & LitVariant.Shadows) != 0) SetVec4(l.Shader, l.Flags, new Vector4(0f, 0f, Light.Sun?.ShadowStrength ?? 0.75f, 0f));
        // Set both ways because the state carries over from the previous material.
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        return l;
    }

    /// <summary>
    /// Orders blended meshes for drawing. Eye must be set to the camera position before each sort.
    /// </summary>
    private sealed class DistanceComparer : IComparer<MeshRenderer>
    {
        public Vector3 Eye;
        public int Compare(MeshRenderer? a, MeshRenderer? b)
        {
            float da = Vector3.DistanceSquared(a!.Transform.Position, Eye), db = Vector3.DistanceSquared(b!.Transform.Position, Eye);
            // The lower sorting order comes first and distance only breaks ties, farthest first:
            // squared distances 25 and 9 are drawn in that order.
            int o = a.SortingOrder.CompareTo(b.SortingOrder);
            return o != 0 ? o : db.CompareTo(da);
        }
    }

    private void DrawTransparent(Camera cam)
    {
        if (_transparent.Count == 0) return;
        _byDistance.Eye = cam.Transform.Position;
        _transparent.Sort(_byDistanceCall);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // Depth is still tested, so opaque objects hide these meshes, but they write none and so
        // cannot cut out one another.
        Rlgl.DisableDepthMask();
        foreach (MeshRenderer mr in _transparent)
        {
            if (mr.Mesh is not { } mesh || !_gpu.TryMesh(mesh, out Mesh gm)) continue;
            // Never instanced: each mesh is its own call, which keeps the sorted order.
            LitShader l = ApplyMaterial(mr.SharedMaterial ?? Primitives.DefaultMaterial, mr.ReceiveShadows, false);
            Stats.Calls++;
            Stats.Objects++;
            Capture?.Draws.Add(new CapturedDraw(gm, [ToRaylib(mr.LocalToWorld)], ToRl((mr.SharedMaterial ?? Primitives.DefaultMaterial).Color), true));
            Raylib.DrawMesh(gm, l.Material, ToRaylib(mr.LocalToWorld));
        }
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        // The last material may have been double-sided and left culling off.
        Rlgl.EnableBackfaceCulling();
    }

    // ---- sprites, world text, world canvases ----

    private void DrawOverlays(FontSet fonts)
    {
        // Filled by Gather with the visible renderers that are not meshes. They are drawn in the
        // order they were collected.
        if (_overlays.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (Renderer r in _overlays)
        {
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(ToRaylib(r.LocalToWorld));
            Rlgl.Scalef(1, 1, -1); // back to the object's own (left-handed) axes: x right, y up, facing −z
            if (r is SpriteRenderer sr && sr.Sprite is { } sp) DrawSprite(sr, sp);
            else if (r is TextMesh tm) DrawTextMesh(tm, fonts);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer sr, Sprite sp)
    {
        Vector2 size = sp.WorldSize;
        Vector2 min = -sp.Pivot * size, max = min + size;
        Vector4 uv = sp.Uv;
        // Swapping the u or v pair mirrors the picture while the quad stays where the pivot put
        // it.
        if (sr.FlipX) (uv.X, uv.Z) = (uv.Z, uv.X);
        if (sr.FlipY) (uv.Y, uv.W) = (uv.W, uv.Y);
        Texture2D tex = _gpu.Texture(sp.Texture);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        RColor c = ToRl(sr.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, -1);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex3f(min.X, min.Y, 0);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex3f(max.X, min.Y, 0);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex3f(max.X, max.Y, 0);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex3f(min.X, max.Y, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTextMesh(TextMesh tm, FontSet fonts)
    {
        if (tm.Text.Length == 0) return;
        string[] lines = Lines.Of(tm.Text);
        float px = 64f;
        // Text is laid out at 64 font pixels and then scaled: a LineHeight of 0.5 makes each pixel
        // 1/128 of a unit.
        float unit = tm.LineHeight / px; // world units per font pixel
        float lineH = fonts.LineHeight(px) * tm.LineSpacing;
        float maxW = 0f;
        foreach (string l in lines) maxW = Math.Max(maxW, fonts.Width(l, px, tm.Bold));
        float blockH = lineH * (lines.Length - 1) + px;
        // The anchor names the point of the block that sits on the object's origin. Value 4 is
        // column 1, row 1, so the block is shifted by half its width and half its height.
        int col = (int)tm.Anchor % 3, row = (int)tm.Anchor / 3;
        float left = col switch { 0 => 0f, 1 => -maxW / 2f, _ => -maxW };
        float top = row switch { 0 => 0f, 1 => -blockH / 2f, _ => -blockH };
        Rlgl.Scalef(unit, -unit, unit);
        RColor c = ToRl(tm.Color);
        for (int i = 0; i < lines.Length; i++)
        {
            float w = fonts.Width(lines[i], px, tm.Bold);
            // Alignment moves a line only within the widest one: a line of 60 in a block of 100
            // starts 20 further right when centred and 40 when right-aligned.
            float x = tm.Alignment switch { TextAlignment.Left => left, TextAlignment.Center => left + (maxW - w) / 2f, _ => left + maxW - w };
            fonts.DrawLineAtOrigin(lines[i], px, c, tm.Bold, new Vector2(x, top + i * lineH));
        }
    }

    private void DrawWorldCanvases(Runtime rt, FontSet fonts)
    {
        EventSystem es = EventSystem.Of(rt);
        bool any = false;
        IReadOnlyList<Canvas> canvases = es.Canvases;
        // Building the draw list is skipped unless at least one enabled canvas is placed in the
        // world.
        for (int i = 0; i < canvases.Count && !any; i++) any = canvases[i].IsActiveAndEnabled && canvases[i].RenderMode == CanvasRenderMode.WorldSpace;
        if (!any) return;
        es.BuildDrawList(_worldUi);
        Rlgl.DisableBackfaceCulling();
        Canvas? current = null;
        ReadOnlySpan<UiVertex> verts = _worldUi.Vertices;
        IReadOnlyList<UiItem> items = _worldUi.Items;
        for (int n = 0; n < items.Count; n++)
        {
            UiItem item = items[n];
            if (item.WorldCanvas is null) continue;
            // Pops the previous canvas before pushing the next, so at most one canvas matrix is on
            // the stack; the last one is popped after the loop.
            if (!ReferenceEquals(current, item.WorldCanvas))
            {
                if (current is not null) Rlgl.PopMatrix();
                current = item.WorldCanvas;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(ToRaylib(current.Transform.LocalToWorldMatrix()));
                Rlgl.Scalef(1, 1, -1);
            }
            if (item.Kind == UiItemKind.Triangles)
            {
                Rlgl.CheckRenderBatchLimit(item.Count / 3 * 4 + 4);
                Rlgl.SetTexture(_gpu.Texture(item.Texture!).Id);
                Rlgl.Begin(DrawMode.Quads);
                // The bound on i + 2 leaves out an incomplete triangle at the end of the run.
                for (int i = item.Start; i + 2 < item.Start + item.Count; i += 3)
                {
                    UiPainter.Corner(verts[i], 0f);
                    UiPainter.Corner(verts[i + 1], 0f);
                    UiPainter.Corner(verts[i + 2], 0f);
                    UiPainter.Corner(verts[i + 2], 0f);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            else
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Position.X, item.Position.Y, 0);
                Rlgl.Rotatef(item.Rotation, 0, 0, 1);
                // Scales the 64 pixel layout to the item's size, so 32 gives 0.5. The y scale is
                // negative because text runs downwards.
                float k = item.PixelSize / 64f;
                Rlgl.Scalef(k, -k, k);
                fonts.DrawLineAtOrigin(item.Text!, 64f, ToRl(item.Color), item.Bold, Vector2.Zero);
                Rlgl.PopMatrix();
            }
        }
        if (current is not null) Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void UnloadVariants()
    {
        for (int i = 0; i < _variants.Length; i++)
        {
            if (_variants[i] is { } l) Raylib.UnloadShader(l.Shader);
            _variants[i] = null;
        }
    }

    public static RColor ToRl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));

    /// <summary>
    /// Lent to callers, but owned here: Dispose releases it.
    /// </summary>
    public GpuCache Gpu => _gpu;

    /// <summary>
    /// Has to run while the GL context still exists, since each step deletes GL objects.
    /// </summary>
    public void Dispose()
    {
        _gpu.Dispose();
        UnloadVariants();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_sky);
        UnloadShadowMaps();
    }
}

/// <summary>What one frame of <see cref="SceneRenderer"/> cost: draw calls, objects drawn and pass times.</summary>
internal struct RenderStats
{
    /// <summary>
    /// ShadowSkipped counts casters left out for lying on the floor, not those outside the light's
    /// square. The other shadow counters cover only what was really redrawn, so reused scenery adds
    /// nothing.
    /// </summary>
    public int Calls, Objects, ShadowCalls, ShadowObjects, ShadowSkipped, Triangles, ShadowTriangles;
    /// <summary>The cached scenery map was redrawn this frame.</summary>
    public bool ShadowRebuilt;
    /// <summary>
    /// SkyMs also includes the background clear, and OverlayMs the transparent meshes.
    /// </summary>
    public double ShadowMs, SkyMs, OpaqueMs, OverlayMs;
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

/// <summary>
/// Lets a canvas transform be read like a renderer's LocalToWorld; the result is in the engine's
/// frame and goes through ToRaylib before drawing.
/// </summary>
internal static class TransformMatrixEx
{
    public static Matrix4x4 LocalToWorldMatrix(this Bayline.Engine.Transform t) => Matrices.LocalToWorld(t);
}
