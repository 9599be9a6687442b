/*
 * Measures the game's renderer in a real window against simpler drawing of the same scene. Run
 * opens the window, starts the scene and plays 300 frames, then hands over to one of two
 * measurements. RunModes captures a frame and alternates game frames with replays of it by
 * BareRenderer, which compiles the BareShaders sources; RunVariants keeps to game frames and flips
 * renderer switches between short blocks. Both discard a first round and report medians. The GL
 * objects need the open window, so they are made after it opens and released before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Bayline.Desktop;

/// <summary>
/// Records one frame of a scene (draw calls, transforms, colours, shadow casters) and replays it with plain raylib
/// calls and textbook shaders — unlit, one directional light, and that light with a 2048² shadow pass — alternating
/// with the game's own frame in the same window, so the ratios say how far the renderer is from a bare loop.
/// </summary>
public static class RenderBaseline
{
    /// <summary>
    /// Declaration order is the running order within a round and the order of the report. Game
    /// stays apart from the three modes that BareRenderer knows.
    /// </summary>
    private enum Mode { Unlit, Lit, LitShadow, Game }

    /// <summary>
    /// Returns 1 if no window opens, otherwise 0. With a null level the scene runs without the
    /// autopilot and the vehicle number is ignored.
    /// </summary>
    public static int Run(string scene, int? level, int vehicle, int width, int height, int rounds, int frames, string quality, TextWriter output, bool variants = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Log.MinimumLevel = LogLevel.Warning;
        // Comes before the fonts, renderer and painter below, since raylib needs the window's GL
        // context before it can load anything onto the GPU.
        DesktopHost.OpenWindow(width, height, 0, msaa: true, msaaOnSoftwareGl: false);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: cannot open a window (run it under xvfb-run)");
            return 1;
        }
        var rt = new Runtime(new RuntimeOptions { ScreenWidth = width, ScreenHeight = height, Headless = false });
        Prefs.SetInt(StaticVariables.sv_ipreftutorial, 1);
        var fonts = new FontSet();
        EventSystem.Of(rt).Measurer = fonts;
        var renderer = new SceneRenderer(RenderQuality.For(quality, GlInfo.IsSoftware));
        var ui = new UiPainter(fonts);
        var composer = new FrameComposer(renderer, ui, fonts);
        GuiState gui = GuiState.Of(rt);
        // Taken before the scene starts, so the reported warm-up covers the scene's start as well
        // as the 300 frames.
        long t0 = Stopwatch.GetTimestamp();
        GameBoot.Start(rt, new LaunchOptions { Scene = scene, Level = level, Vehicle = level is null ? null : vehicle, Autopilot = level is not null });
        bool listAllocations = Environment.GetEnvironmentVariable("BAYLINE_ALLOC_FRAMES") == "1";
        int allocFrames = 0, gameFrames = 0;
        var passes = new PassTotals();
        // One step of the game plus one drawn frame, shared by the warm-up and both measurements.
        // Allocation is read before, between and after the two halves, for this thread only.
        void GameFrame()
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(1f / 60f);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            composer.Draw(rt, gui);
            // Profiling is switched on only for the extra frames at the end of RunModes, so the
            // totals hold no timed frames.
            if (renderer.Profile) passes.Add(renderer.Stats, renderer.Lap(), ui.SkippedItems);
            Raylib.EndDrawing();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            gameFrames++;
            // Frames without allocation stop here, so allocFrames counts the others, warm-up
            // included. The listing text is built after the last reading and is not charged to a
            // frame, though it does count in the byte total of RunModes.
            if (b2 == b0) return;
            allocFrames++;
            if (listAllocations) Console.WriteLine($"  frame {gameFrames}: update {b1 - b0} B, draw {b2 - b1} B");
        }
        for (int i = 0; i < 300; i++) GameFrame(); // past the start delay and the first metres
        double warm = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (variants)
        {
            output.WriteLine($"render-baseline variants: {scene}{(level is { } lv ? $" level {lv} vehicle {vehicle}" : "")}, {width}x{height}, GL_SAMPLES {GlInfo.Samples}, {GlInfo.Renderer}, quality {renderer.Quality.Name}");
            RunVariants(renderer, composer, GameFrame, rounds, width * height, output);
        }
        else RunModes();
        // Everything holding GL objects goes before CloseWindow, which destroys the context.
        // BareRenderer is already gone by now, as its using ends with RunModes.
        composer.Dispose();
        ui.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        rt.Dispose();
        Raylib.CloseWindow();
        return 0;

        void RunModes()
        {
            var cap = new FrameCapture();
            renderer.Capture = cap;
            // This one frame fills the capture. It must be drawn before BareRenderer starts to
            // replay the lists.
            GameFrame();

            using var bare = new BareRenderer(cap);
            var fps = new Dictionary<Mode, List<double>>();
            var cpu = new Dictionary<Mode, List<double>>();
            foreach (Mode m in Enum.GetValues<Mode>()) { fps[m] = new(); cpu[m] = new(); }
            var proc = Process.GetCurrentProcess();
            long gameBytes = 0;
            // Round -1 runs like the others but is not recorded, so first-use costs stay out of
            // the figures: 5 rounds mean 6 passes and 5 samples per mode.
            for (int round = -1; round < rounds; round++)
            {
                foreach (Mode m in Enum.GetValues<Mode>())
                {
                    // Process keeps its figures until Refresh, so it is called before both
                    // readings. The time covers all threads of the process and can exceed the time
                    // on the clock.
                    proc.Refresh();
                    TimeSpan c0 = proc.TotalProcessorTime;
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < frames; i++)
                    {
                        // The mode is translated by hand to BareRenderer's 0, 1 and 2. The game
                        // plays on during its blocks, while the bare modes repeat the same
                        // captured frame.
                        if (m == Mode.Game) GameFrame();
                        else bare.Frame(m == Mode.Unlit ? 0 : m == Mode.Lit ? 1 : 2);
                    }
                    double secs = Stopwatch.GetElapsedTime(start).TotalSeconds;
                    proc.Refresh();
                    if (round < 0) continue;
                    if (m == Mode.Game) gameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                    // For example, 60 frames in 0.5 s record 120 fps, and 900 ms of processor time
                    // over them records 15 ms per frame.
                    fps[m].Add(frames / secs);
                    cpu[m].Add((proc.TotalProcessorTime - c0).TotalMilliseconds / frames);
                }
            }
            double load = LoadAverage();
            output.WriteLine($"render-baseline: {scene}{(level is { } l ? $" level {l} vehicle {vehicle}" : "")}, {width}x{height}, GL_SAMPLES {GlInfo.Samples}, {GlInfo.Renderer}");
            output.WriteLine($"game quality: {quality} -> {renderer.Quality}");
            output.WriteLine($"captured frame: {cap.Draws.Count} draw calls, {cap.Objects} objects, {cap.Triangles} triangles; shadow pass {cap.Casters.Count} calls, {cap.CasterObjects} objects{(cap.Shadowed ? "" : " (no sun shadows in this scene)")}");
            output.WriteLine($"{rounds} rounds x {frames} frames, alternating; 1-minute load average {load:0.00} on {Environment.ProcessorCount} cores; warm-up {warm:0.0} s");
            double gameFps = Median(fps[Mode.Game]);
            foreach (Mode m in Enum.GetValues<Mode>())
            {
                string name = m switch { Mode.Unlit => "bare unlit", Mode.Lit => "bare lit", Mode.LitShadow => "bare lit + 2048 shadow", _ => "game frame" };
                double f = Median(fps[m]);
                // Below 1 the game is slower than the bare loop: 90 fps against 120 gives 0.75.
                string ratio = m == Mode.Game ? "" : $"  game/this {gameFps / f:0.00}";
                output.WriteLine($"  {name,-24} {f,7:0.0} fps median (min {fps[m].Min(),6:0.0}, max {fps[m].Max(),6:0.0}), CPU {Median(cpu[m]),6:0.00} ms/frame{ratio}");
            }
            // The bytes come from the recorded rounds only, while the frame counts go back to the
            // first warm-up frame, so the two figures cover different stretches.
            output.WriteLine($"game frame allocations: {gameBytes / (double)Math.Max(1, rounds * frames):0.#} bytes per frame; {allocFrames} of {gameFrames} game frames allocated anything (BAYLINE_ALLOC_FRAMES=1 lists them)");
            // Where the game's frame goes, with the GL drained after each pass (each such pass then also pays for
            // loading and storing the window's tiles once, which an unprofiled frame shares between passes).
            renderer.Profile = true;
            // Run after the comparison is printed, so that the profiler's extra cost cannot touch
            // the fps figures.
            for (int i = 0; i < frames; i++) GameFrame();
            renderer.Profile = false;
            UiDrawStats st = ui.LastDraw;
            output.WriteLine($"render profile, {frames} more game frames at load {LoadAverage():0.00}: {passes.Summary()}");
            // Dividing the blended area by the window's pixels gives full screens of overdraw; the
            // remaining fields describe the last frame only.
            output.WriteLine($"HUD: {st.Items} items, {st.Draws} GL draws, {st.Triangles} triangles, {st.Glyphs} glyphs, {st.Area / (width * height):0.000} screens blended ({st.Area / 1000:0} k pixels), replayed in {st.Micros:0} us on the main thread");
        }
    }

    /// <summary>Frames per variant block: short, so every variant sees much the same stretch of the drive and of the machine's load.</summary>
    private const int VariantBlock = 30;

    /// <summary>
    /// The game's own frame in renderer variants, alternating in blocks of <see cref="VariantBlock"/> frames while the
    /// level plays on; prints the median fps and CPU time per frame of each.
    /// </summary>
    private static void RunVariants(SceneRenderer renderer, FrameComposer composer, Action gameFrame, int rounds, int screenPixels, TextWriter output)
    {
        // The starting quality, from which tap variants are copied, so one variant's taps never
        // carry into the next.
        RenderQuality q = renderer.Quality;
        // Writes each switch on every call, defaults included, so a variant cannot inherit a
        // setting from the one before it. A new switch needs a parameter and an assignment here
        // for that to hold.
        void Set(bool receiveOff, bool sceneryOnly, bool skipUi, int taps = 0, bool atlasOff = false, bool still = false, bool redrawStill = false, bool mirrorsOff = false, bool frameWideLights = false, bool lightsOff = false, bool picturesAfter = false)
        {
            renderer.PicturesAfterScene = picturesAfter;
            renderer.FrameWideLights = frameWideLights;
            renderer.LocalLightsOff = lightsOff;
            renderer.MirrorsOff = mirrorsOff;
            // Held still: game time stands (as under the pause panel, without the panel), so nothing moves.
            Time.TimeScale = still ? 0f : 1f;
            renderer.KeepStillMovers = !redrawStill;
            composer.Ui.AtlasOff = atlasOff;
            // Zero taps means the starting quality unchanged; any other number goes into a copy,
            // and q keeps its value.
            renderer.Quality = taps == 0 ? q : q with { ShadowTaps = taps };
            renderer.ReceiveOff = receiveOff;
            renderer.SampleSceneryOnly = sceneryOnly;
            composer.SkipUi = skipUi;
        }
        (string Name, Action Apply)[] list =
        [
            ("game frame", () => Set(false, false, false)),
            ("no shadow receive", () => Set(true, false, false)),
            ("scenery map sampled", () => Set(false, true, false)),
            ("held still", () => Set(false, false, false, still: true)),
            ("held still, movers redrawn", () => Set(false, false, false, still: true, redrawStill: true)),
            ("no canvases", () => Set(false, false, true)),
            ("canvases without atlas", () => Set(false, false, false, atlasOff: true)),
            ("1 shadow tap", () => Set(false, false, false, 1)),
            ("4 shadow taps", () => Set(false, false, false, 4)),
            ("mirrors off", () => Set(false, false, false, mirrorsOff: true)),
            ("all lights every draw", () => Set(false, false, false, frameWideLights: true)),
            ("no local lights", () => Set(false, false, false, lightsOff: true)),
            ("mirrors after the scene", () => Set(false, false, false, picturesAfter: true)),
        ];
        // A comma-separated list of positions, so "0,3,7" runs game frame, held still and 4 shadow
        // taps... in that order. The first one picked becomes the base of all percentages, and
        // text that is no number or an index outside the list throws.
        if (Environment.GetEnvironmentVariable("BAYLINE_VARIANTS") is { Length: > 0 } pick)
            list = pick.Split(',').Select(int.Parse).Select(i => list[i]).ToArray();
        var fps = new List<double>[list.Length];
        var cpu = new List<double>[list.Length];
        for (int v = 0; v < list.Length; v++) { fps[v] = new(); cpu[v] = new(); }
        var proc = Process.GetCurrentProcess();
        // Round -1 is again unrecorded. Thirteen variants and 5 rounds take 6 * 13 * 31 = 2418
        // frames, counting the untimed one ahead of each block.
        for (int round = -1; round < rounds; round++)
            for (int v = 0; v < list.Length; v++)
            {
                list[v].Apply();
                gameFrame(); // the variant's shaders compile outside the timed block
                proc.Refresh();
                TimeSpan c0 = proc.TotalProcessorTime;
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < VariantBlock; i++) gameFrame();
                double secs = Stopwatch.GetElapsedTime(start).TotalSeconds;
                proc.Refresh();
                if (round < 0) continue;
                fps[v].Add(VariantBlock / secs);
                cpu[v].Add((proc.TotalProcessorTime - c0).TotalMilliseconds / VariantBlock);
            }
        // Goes back to the first variant, so the overlay figures below belong to it and not to the
        // last one measured.
        list[0].Apply();
        var uiMicros = new List<double>();
        // The replay time is sampled on each of these frames for a median; the item and triangle
        // counts are from the last one.
        for (int i = 0; i < VariantBlock; i++) { gameFrame(); uiMicros.Add(composer.Ui.LastDraw.Micros); }
        UiDrawStats st = composer.Ui.LastDraw;
        output.WriteLine($"overlay: {st.Items} items, {st.Draws} texture runs (GL draws), {st.Triangles} triangles, {st.Glyphs} glyphs, {st.Area / screenPixels:0.000} screens blended; replayed in {Median(uiMicros):0} us median on the main thread");
        output.WriteLine($"{rounds} rounds x {VariantBlock} frames per variant, alternating; 1-minute load average {LoadAverage():0.00} on {Environment.ProcessorCount} cores");
        double baseFps = Median(fps[0]);
        for (int v = 0; v < list.Length; v++)
        {
            double f = Median(fps[v]);
            // Each round's block against the first variant's block of the same round: drift of a shared machine cancels.
            var paired = new List<double>();
            // Index k is the same round in both lists, since every variant adds one sample per
            // round. A block at 110 fps against 100 gives 0.10, printed as +10.0 %.
            for (int k = 0; k < fps[v].Count; k++) paired.Add(fps[v][k] / fps[0][k] - 1);
            output.WriteLine($"  {list[v].Name,-20} {f,7:0.0} fps median (min {fps[v].Min(),6:0.0}, max {fps[v].Max(),6:0.0}), CPU {Median(cpu[v]),6:0.00} ms/frame, {(f / baseFps - 1) * 100,+6:+0.0;-0.0} % fps vs {list[0].Name}, paired {Median(paired) * 100,+6:+0.0;-0.0} %");
        }
    }

    /// <summary>
    /// Takes the first field of the file, parsed with a dot whatever the system's language. Where
    /// the file is missing or unreadable the result is NaN, so the report still prints.
    /// </summary>
    internal static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    /// <summary>
    /// Sorts a copy, because RunVariants relies on the samples staying in round order. An even
    /// count averages the middle two, so 90, 100, 110, 130 gives 105; an empty list gives 0.
    /// </summary>
    internal static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        double[] s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>Plain raylib drawing of a captured frame with the shaders a raylib example would use.</summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private readonly FrameCapture _cap;
    /// <summary>
    /// Indexed by mode. Each pair holds one material for single meshes and one for instanced draws,
    /// as the two need different vertex shaders.
    /// </summary>
    private readonly (Material Single, Material Instanced)[] _mats = new (Material, Material)[3];
    /// <summary>
    /// The plain shader of a mode is at mode * 2 and its instanced twin right after it, so mode 2
    /// uses 4 and 5.
    /// </summary>
    private readonly Shader[] _shaders = new Shader[6];
    private readonly Material _depth, _depthInstanced;
    private readonly Shader _depthShader, _depthShaderInstanced;
    /// <summary>
    /// A framebuffer with a depth texture and no colour texture, which the lit shader later samples
    /// as the shadow map.
    /// </summary>
    private readonly RenderTexture2D _map;
    private const int MapSize = 2048;

    public BareRenderer(FrameCapture cap)
    {
        _cap = cap;
        for (int mode = 0; mode < 3; mode++)
        {
            // The defines go between the version line and the shared source, because GLSL wants
            // #version first. Mode 1 needs none: it is the path left when neither name is defined.
            string defs = mode switch { 0 => "#define UNLIT\n", 1 => "", _ => "#define SHADOW\n" };
            Shader s = Raylib.LoadShaderFromMemory("#version 330\n" + BareShaders.Vertex, "#version 330\n" + defs + BareShaders.Fragment);
            Shader si = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + BareShaders.Vertex, "#version 330\n" + defs + BareShaders.Fragment);
            // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this
            // slot, so the slot must hold the attribute's location instead of a uniform's.
            si.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(si, "instanceTransform");
            _shaders[mode * 2] = s;
            _shaders[mode * 2 + 1] = si;
            Material a = Raylib.LoadMaterialDefault(); a.Shader = s;
            Material b = Raylib.LoadMaterialDefault(); b.Shader = si;
            _mats[mode] = (a, b);
        }
        // Only depth matters in the shadow pass, so the fragment shader writes a constant and the
        // vertex shader is the same as for the visible pass.
        _depthShader = Raylib.LoadShaderFromMemory("#version 330\n" + BareShaders.Vertex, "#version 330\nout vec4 finalColor; void main() { finalColor = vec4(1.0); }");
        _depthShaderInstanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + BareShaders.Vertex, "#version 330\nout vec4 finalColor; void main() { finalColor = vec4(1.0); }");
        _depthShaderInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthShaderInstanced, "instanceTransform");
        _depth = Raylib.LoadMaterialDefault(); _depth.Shader = _depthShader;
        _depthInstanced = Raylib.LoadMaterialDefault(); _depthInstanced.Shader = _depthShaderInstanced;
        _map = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // Set although no colour texture exists: BeginTextureMode takes the viewport size from
        // these two fields.
        _map.Texture.Width = _map.Texture.Height = MapSize;
        Rlgl.EnableFramebuffer(_map.Id);
        // The last argument asks for a texture rather than a renderbuffer, since the shadow lookup
        // has to sample it.
        _map.Depth.Id = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        _map.Depth.Width = _map.Depth.Height = MapSize;
        _map.Depth.Format = (PixelFormat)19;
        _map.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_map.Id, _map.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>0 unlit, 1 lit, 2 lit with the shadow pass.</summary>
    public void Frame(int mode)
    {
        // Modes 0 and 1 upload this identity too, but their shaders make no use of the light
        // position.
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (mode == 2)
        {
            Raylib.BeginTextureMode(_map);
            Raylib.ClearBackground(Color.White);
            // Must precede BeginMode3D, which builds the projection from the clip planes in force
            // at that moment. The same holds for the main camera below.
            Rlgl.SetClipPlanes(0.5, _cap.LightFar);
            Raylib.BeginMode3D(_cap.LightCamera);
            // Read while the light's camera is active, because EndMode3D puts the former matrices
            // back. It must be the matrix the casters are drawn with, or the shadows shift.
            lightVP = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
            foreach (CapturedDraw d in _cap.Casters) Draw(d, _depth, _depthInstanced);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_cap.Sky);
        Rlgl.SetClipPlanes(_cap.Near, _cap.Far);
        Raylib.BeginMode3D(_cap.Camera);
        (Material single, Material inst) = _mats[mode];
        // Both shaders of the mode need the values, as a frame mixes single and instanced draws.
        // Uniforms a variant lacks have location -1 and are skipped.
        for (int k = 0; k < 2; k++)
        {
            Shader s = _shaders[mode * 2 + k];
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDir"), _cap.SunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewPos"), _cap.Camera.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValueMatrix(s, Raylib.GetShaderLocation(s, "lightVP"), lightVP);
            // Names texture unit 10, the slot the depth texture is bound to just below; the two
            // numbers must agree.
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "shadowMap"), 10, ShaderUniformDataType.Int);
        }
        if (mode == 2)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_map.Depth.Id);
            // Slot 0 is made active again, since raylib's own texture binding expects it.
            Rlgl.ActiveTextureSlot(0);
        }
        bool blending = false;
        foreach (CapturedDraw d in _cap.Draws)
        {
            // Blending starts at the first blended draw and lasts to the end of the list, with
            // depth writes off. The capture therefore has to list opaque draws before blended
            // ones.
            if (d.Blended && !blending) { Raylib.BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); blending = true; }
            // Maps is a pointer, so the write reaches the stored material although single is a
            // copy of the struct. Each draw must set its colour, or it keeps the previous one's.
            single.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            inst.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            Draw(d, single, inst);
        }
        // Depth writes must be on again before the next frame, as clearing the depth buffer obeys
        // the same mask.
        if (blending) { Rlgl.EnableDepthMask(); Raylib.EndBlendMode(); }
        if (mode == 2)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private static void Draw(CapturedDraw d, Material single, Material inst)
    {
        // One transform takes the plain path, which spares the instance buffer; other counts go
        // out as one instanced call.
        if (d.Transforms.Length == 1) Raylib.DrawMesh(d.Mesh, single, d.Transforms[0]);
        else
        {
            Raylib.DrawMeshInstanced(d.Mesh, inst, d.Transforms, d.Transforms.Length);
            Rlgl.EnableVertexArray(d.Mesh.VaoId);
            // The instance matrix fills four attributes from location 8, one per column, and the
            // mesh's vertex array remembers them as enabled. raylib frees the instance buffer
            // after the call, so a later plain draw of that mesh must not find them on.
            for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(8 + i);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>
    /// Needs the window still open. The captured meshes are not unloaded here, as the class only
    /// borrows them.
    /// </summary>
    public void Dispose()
    {
        foreach (Shader s in _shaders) Raylib.UnloadShader(s);
        Raylib.UnloadShader(_depthShader);
        Raylib.UnloadShader(_depthShaderInstanced);
        Rlgl.UnloadTexture(_map.Depth.Id);
        Rlgl.UnloadFramebuffer(_map.Id);
    }
}

/// <summary>The textbook shaders: per-pixel diffuse plus Phong specular, and a 3x3 percentage-closer shadow lookup.</summary>
internal static class BareShaders
{
    /// <summary>
    /// Has no version line, so it compiles only with the header the constructor adds. Location 8
    /// must match the loop in Draw. In the instanced path the matrix places the vertex in the world
    /// first and mvp finishes the job, whereas the plain path's mvp already contains the model
    /// matrix.
    /// </summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
        #endif
            fragPosition = world.xyz;
            fragColor = vertexColor;
            fragLight = lightVP * world;
        }
        """;

    /// <summary>
    /// Shadows dim diffuse and specular light but not the 0.35 ambient part. With 3 of the 9
    /// samples hidden, lit is 1 - 3/9 * 0.75 = 0.75, and with all hidden 0.25. The bias grows as
    /// the light gets flatter, from 0.0002 head-on to 0.0008 edge-on, to keep surfaces from
    /// shadowing themselves. The unlit path returns before the gamma step, so its colours go out
    /// unchanged.
    /// </summary>
    public const string Fragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main() {
            vec4 base = colDiffuse * fragColor;
        #ifdef UNLIT
            finalColor = base;
        #else
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = max(dot(n, l), 0.0);
            float spec = ndl > 0.0 ? pow(max(dot(v, reflect(-l, n)), 0.0), 16.0) : 0.0;
            float lit = 1.0;
        #ifdef SHADOW
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            float bias = max(0.0008 * (1.0 - ndl), 0.0002);
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float hidden = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    hidden += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * texel).r ? 1.0 : 0.0;
            lit = 1.0 - hidden / 9.0 * 0.75;
        #endif
            vec3 c = base.rgb * (vec3(0.35) + vec3(0.9) * ndl * lit) + vec3(0.3) * spec * lit;
            finalColor = vec4(pow(c, vec3(1.0 / 2.2)), base.a);
        #endif
        }
        """;
}
