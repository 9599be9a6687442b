using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Raylib_cs;

namespace Bayline.Desktop;

/// <summary>The windowed loop: input in, one runtime frame, then the scene, canvases, GUI pass, screenshot.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions options, LaunchOptions launch, IPrefsStore prefs) => Run(options, launch, prefs, null);

    /// <summary>The window loop; <paramref name="afterStep"/>, when given, runs after each runtime frame and ends the loop by returning false.</summary>
    internal static int Run(HostOptions options, LaunchOptions launch, IPrefsStore prefs, Func<Runtime, bool>? afterStep)
    {
        GameSettings s = launch.Settings;
        (int w, int h) = options.Size ?? (s.GetInt("display.width", 1280), s.GetInt("display.height", 720));
        // A fixed frame time draws as fast as it can: the game clock no longer follows the wall clock.
        bool vsync = s.GetBool("display.vsync", true) && options.FrameTime is null;
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // The sample count is fixed when the window opens: a preset's MSAA takes effect on the next start.
        string preset = GraphicsPreset.Normalise(prefs.GetString(GraphicsPreset.PrefKey, "auto"));
        bool msaa = s.GetBool("display.msaa", true) && preset is "auto" or "high";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow(w, h, flags, msaa, s.GetBool("display.msaaOnSoftwareGl", false));
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Cannot start: the window could not be opened.");
            Program.Say("bayline: cannot start: the window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key
        Raylib.SetWindowMinSize(480, 270);
        int maxFps = s.GetInt("display.maxFps", 0);
        if (maxFps > 0 && options.FrameTime is null) Raylib.SetTargetFPS(maxFps);
        if (s.GetBool("display.fullscreen", false) && !options.Windowed) ToggleFullScreen();

        using var host = new WindowSession(options, launch, prefs) { AfterStep = afterStep };
        return host.Run();
    }

    /// <summary>
    /// Opens the window single-sampled, then reopens it with 4x MSAA only on a GPU (or when asked for on a software GL).
    /// raylib ORs config flags into those it keeps between windows, so a sample count once asked for cannot be taken
    /// back; the renderer is only known once a context exists, hence the first window without it.
    /// </summary>
    internal static void OpenWindow(int w, int h, ConfigFlags flags, bool msaa, bool msaaOnSoftwareGl)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(w, h, "Bayline");
        if (!Raylib.IsWindowReady()) return;
        bool software = GlInfo.IsSoftware;
        if (msaa && (!software || msaaOnSoftwareGl))
        {
            // Xvfb resets itself when its last client leaves; a second connection held meanwhile keeps the display up.
            using (GlInfo.HoldDisplay())
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(w, h, "Bayline");
            }
        }
        else if (msaa) Log.Info($"MSAA is off on the software renderer {GlInfo.Renderer} (display.msaaOnSoftwareGl).");
        if (Raylib.IsWindowReady()) Log.Info($"Window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, GL_SAMPLES {GlInfo.Samples}, {GlInfo.Renderer}");
    }

    internal static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    internal static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
}

internal sealed class WindowSession : IDisposable
{
    private readonly HostOptions _options;
    private readonly LaunchOptions _launch;
    private readonly Runtime _rt;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly FrameComposer _frame;
    private readonly RaylibAudioDevice? _audio;
    private readonly InputBridge _input = new();
    private bool _shotTaken;
    public Func<Runtime, bool>? AfterStep { get; init; }

    public WindowSession(HostOptions options, LaunchOptions launch, IPrefsStore prefs)
    {
        _options = options;
        _launch = launch;
        _rt = new Runtime(new RuntimeOptions { Prefs = prefs, ScreenWidth = Raylib.GetScreenWidth(), ScreenHeight = Raylib.GetScreenHeight(), Headless = false });
        _rt.Platform = new DesktopPlatform(headless: false) { FixedNow = Program.FixedNow };
        _rt.FullScreen = DesktopHost.IsFullScreen;
        GamepadState pad = _rt.Input.Pad;
        pad.StickDeadZone = launch.Settings.GetFloat("input.padDeadZone", 0.15f, 0f, 0.9f);
        pad.StickCurve = launch.Settings.GetFloat("input.padCurve", 1.8f, 1f, 4f);
        pad.TriggerDeadZone = launch.Settings.GetFloat("input.triggerDeadZone", 0.05f, 0f, 0.9f);
        _fonts = new FontSet();
        EventSystem.Of(_rt).Measurer = _fonts;
        _scene = new SceneRenderer(GraphicsQuality.For(GraphicsPreset.Current, launch.Settings))
        {
            Profile = Environment.GetEnvironmentVariable("BAYLINE_RENDER_PROFILE") == "1",
        };
        _ui = new UiPainter(_fonts);
        _frame = new FrameComposer(_scene, _ui, _fonts) { AfterCanvases = DrawFocus };
        if (launch.Settings.GetBool("audio.enabled", true))
        {
            _audio = RaylibAudioDevice.TryOpen();
            if (_audio is not null) AudioSystem.Of(_rt).SetDevice(_audio);
        }
        else Log.Info("Audio is off in the settings; sounds are not played.");
    }

    public int Run()
    {
        if (!Program.TryStart(_rt, _launch, out int code)) return code;
        int frame = 0;
        GuiState gui = GuiState.Of(_rt);
        long started = 0, drawTicks = 0, swapTicks = 0;
        while (!_rt.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) { Log.Info("Window closed."); break; }
            if (_options.Frames is { } f && frame >= f) break;
            if (_options.Seconds is { } sec && _rt.Clock.RealtimeSinceStartup >= sec) break;

            _input.Poll();
            // A tap shorter than a frame (the long frames of the start-up) counts too: it is in raylib's queue.
            if (_input.WasPressed(KeyboardKey.F11)) { DesktopHost.ToggleFullScreen(); _rt.FullScreen = DesktopHost.IsFullScreen; }
            else if (_rt.FullScreen != DesktopHost.IsFullScreen) DesktopHost.ToggleFullScreen();
            _rt.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            _rt.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            _input.Fill(_rt);

            _rt.Step(_options.FrameTime ?? (frame == 0 ? 1f / 60f : Raylib.GetFrameTime()));
            frame++;
            if (AfterStep is { } after && !after(_rt)) break;
            if (_driveLog) DriveLog();
            if (frame == 2) { started = System.Diagnostics.Stopwatch.GetTimestamp(); drawTicks = swapTicks = 0; }

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            FollowFrameTime(t0);
            Raylib.BeginDrawing();
            DrawFrame(gui);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            drawTicks += t1 - t0;
            if (_scene.Profile) _passes.Add(_scene.Stats, _scene.Lap(), _ui.SkippedItems);
            if (_options.Screenshot is { } file && !_shotTaken && _options.ScreenshotAt is { } at && _rt.Clock.RealtimeSinceStartup >= at)
            {
                TakeScreenshot(file);
                if (_options.Frames is null && _options.Seconds is null) { Raylib.EndDrawing(); break; }
            }
            Raylib.EndDrawing();
            swapTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
            if (frame == 1) LogFirstFrame();
            // A second after a scene's objects changed, its shaders have compiled: the compiler's freed memory goes back.
            if (_scene.FramesSincePrepare == 60) NativeMemory.Trim();
        }
        LogFrameRate(frame - 1, started, drawTicks, swapTicks, _ui.LastDraw);
        if (_scene.Profile) Log.Info(_passes.Summary());
        if (_options.Screenshot is { } last && !_shotTaken)
        {
            // At exit: draw the final state once more into the back buffer and read it.
            Raylib.BeginDrawing();
            DrawFrame(gui);
            TakeScreenshot(last);
            Raylib.EndDrawing();
        }
        if (!_rt.QuitRequested) _rt.Quit();
        return _shotFailed ? 1 : 0;
    }

    private bool _shotFailed;
    private PassTotals _passes;

    // BAYLINE_DRIVE_LOG=1 prints the player's vehicle ten times a second, for scripted play from outside.
    private readonly bool _driveLog = Environment.GetEnvironmentVariable("BAYLINE_DRIVE_LOG") == "1";
    private float _nextDriveLog;

    private void DriveLog()
    {
        float now = _rt.Clock.RealtimeSinceStartup;
        if (now < _nextDriveLog) return;
        _nextDriveLog = now + 0.1f;
        foreach (Bayline.Packages.VehicleController v in GameObject.FindObjectsOfType<Bayline.Packages.VehicleController>())
        {
            if (v.IsAiDriven || !v.GameObject.ActiveInHierarchy) continue;
            Vector3 p = v.Transform.Position, f = v.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            // A rig adds its trailer's angle to the tractor and the trailer axle's position.
            string trailer = "";
            foreach (Bayline.Packages.TrailerHitch h in GameObject.FindObjectsOfType<Bayline.Packages.TrailerHitch>())
            {
                if (!ReferenceEquals(h.Tractor, v.GameObject.GetComponent<Rigidbody>())) continue;
                Vector3 tp = h.Transform.Position, tf = h.Transform.Forward;
                float tyaw = MathF.Atan2(tf.X, tf.Z) * 180f / MathF.PI;
                trailer = FormattableString.Invariant($" hitch={h.Angle:0.0} tyaw={tyaw:0.0} tx={tp.X:0.00} tz={tp.Z:0.00}");
                break;
            }
            Console.Out.WriteLine(FormattableString.Invariant(
                $"drive t={now:0.00} x={p.X:0.00} z={p.Z:0.00} yaw={yaw:0.0} v={v.ForwardSpeed:0.00} gear={v.TargetGear} neutral={v.Neutral} semi={v.SemiAutomatic} control={v.CanControl} state={StaticVariables.enum_GameState}{trailer}"));
            Console.Out.Flush();
            return;
        }
    }

    /// <summary>How long after the process started its first frame was on screen (for comparing builds).</summary>
    private static void LogFirstFrame()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Log.Info($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after launch.");
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>One line at exit for comparing builds: frames per second, the mean draw and swap time, and what the last frame's overlay sent to the GL.</summary>
    private static void LogFrameRate(int frames, long started, long drawTicks, long swapTicks, UiDrawStats ui)
    {
        if (frames < 2 || started == 0) return;
        double secs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        double f = System.Diagnostics.Stopwatch.Frequency / 1000.0;
        Log.Info($"Frame rate: {frames / secs:0.0} fps over {frames} frames; draw {drawTicks / f / frames:0.00} ms, swap {swapTicks / f / frames:0.00} ms per frame; overlay {ui.Items} items in {ui.Draws} GL draws");
    }

    /// <summary>The scene from its cameras, then the canvases, then the GUI pass (which runs OnGUI) and its drawing.</summary>
    private void DrawFrame(GuiState gui)
    {
        string preset = GraphicsPreset.Current;
        if (!ReferenceEquals(preset, _preset))
        {
            _preset = preset;
            _scene.Quality = GraphicsQuality.For(preset, _launch.Settings);
            ChooseScaling(preset);
        }
        _frame.Draw(_rt, gui);
    }

    private string? _preset;
    private DynamicResolution? _dynamic;
    private long _lastFrameStart;

    /// <summary>
    /// "auto" on a software renderer draws the scene smaller while frames take longer than the target
    /// (display.targetFps); a GPU and the named presets keep their own scale.
    /// </summary>
    private void ChooseScaling(string preset)
    {
        _dynamic = preset == "auto" && GlInfo.IsSoftware
            ? new DynamicResolution(1000.0 / _launch.Settings.GetInt("display.targetFps", 60, 10, 1000))
            : null;
        _frame.DynamicScale = GraphicsPreset.DynamicScale = _dynamic?.Scale;
    }

    /// <summary>Counts the time since the last frame started, when that frame drew the scene, towards the scale.</summary>
    private void FollowFrameTime(long now)
    {
        long last = _lastFrameStart;
        _lastFrameStart = now;
        if (_dynamic is null || last == 0 || _frame.LastScene != "drawn") return;
        double ms = (now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (!_dynamic.Add(ms)) return;
        _frame.DynamicScale = GraphicsPreset.DynamicScale = _dynamic.Scale;
        Log.Info($"Render scale {_dynamic.Scale:0.0} at {_rt.Clock.RealtimeSinceStartup:0.0} s (median frame {_dynamic.LastMedianMs:0.0} ms, target {_dynamic.TargetMs:0.0} ms)");
    }

    /// <summary>A bright frame round the button the gamepad has focused.</summary>
    private void DrawFocus()
    {
        UiNavigator nav = EventSystem.Of(_rt).Navigator;
        if (!nav.ShowFocus || nav.Focused?.GetComponent<RectTransform>() is not { } rt) return;
        Rect r = rt.ScreenRect;
        var box = new Rectangle(r.X - 6f, _rt.ScreenHeight - r.YMax - 6f, r.Width + 12f, r.Height + 12f);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 8, 4f, new Raylib_cs.Color(255, 220, 60, 255));
    }

    private void TakeScreenshot(string file)
    {
        _shotTaken = true;
        string full = Path.GetFullPath(file);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder cannot be made: {e.Message}");
            _shotFailed = true;
            return;
        }
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot written to {full}");
        else { Log.Error($"Screenshot could not be written to {full}"); _shotFailed = true; }
    }

    public void Dispose()
    {
        GraphicsPreset.DynamicScale = null;
        _rt.Dispose();
        _frame.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>Running sums of the renderer's pass times and counts (BAYLINE_RENDER_PROFILE=1) for one log line at exit.</summary>
internal struct PassTotals
{
    private RenderStats _sum;
    private double _ui;
    private int _frames;

    private int _uiSkipped;
    private int _rebuilds;

    public void Add(in RenderStats s, double uiMs, int uiSkipped)
    {
        _uiSkipped += uiSkipped;
        _sum.ShadowMs += s.ShadowMs; _sum.ClearMs += s.ClearMs; _sum.SkyMs += s.SkyMs; _sum.OpaqueMs += s.OpaqueMs; _sum.OverlayMs += s.OverlayMs;
        _sum.Calls += s.Calls; _sum.Objects += s.Objects; _sum.ShadowCalls += s.ShadowCalls; _sum.ShadowObjects += s.ShadowObjects; _sum.ShadowSkipped += s.ShadowSkipped;
        _sum.Triangles += s.Triangles; _sum.ShadowTriangles += s.ShadowTriangles;
        if (s.ShadowRebuilt) _rebuilds++;
        _ui += uiMs;
        _frames++;
    }

    public readonly string Summary()
    {
        double n = Math.Max(1, _frames);
        return $"Render passes (glFinish after each, mean of {_frames} frames): shadow {_sum.ShadowMs / n:0.00} ms, clear {_sum.ClearMs / n:0.00} ms, sky {_sum.SkyMs / n:0.00} ms, " +
            $"opaque {_sum.OpaqueMs / n:0.00} ms, transparent+overlays {_sum.OverlayMs / n:0.00} ms, ui {_ui / n:0.00} ms ({_uiSkipped / n:0.0} invisible items left out); " +
            $"{_sum.Calls / n:0.0} draw calls for {_sum.Objects / n:0.0} objects ({_sum.Triangles / n:0} triangles), shadow {_sum.ShadowCalls / n:0.0} calls for {_sum.ShadowObjects / n:0.0} ({_sum.ShadowTriangles / n:0} triangles, {_sum.ShadowSkipped / n:0.0} floor slabs left out, scenery map redrawn in {_rebuilds} frames)";
    }
}

/// <summary>Copies raylib's keyboard and mouse state into the runtime's input (positions from the bottom-left).</summary>
internal sealed class InputBridge
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private bool _focused = true;
    private readonly HashSet<int> _queued = new();

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        });
        return list.ToArray();
    }

    /// <summary>Takes the presses raylib queued since the last frame (call once a frame, before <see cref="Fill"/>).</summary>
    public void Poll()
    {
        for (int q = Raylib.GetKeyPressed(); q != 0; q = Raylib.GetKeyPressed()) _queued.Add(q);
    }

    /// <summary>The key went down since the last frame, however short the press.</summary>
    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || _queued.Contains((int)key);

    public void Fill(Runtime rt)
    {
        InputState input = rt.Input;
        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused) input.ReleaseAll();
        _focused = focused;
        // A key pressed and released between two polls never shows as down; raylib still queues the press,
        // so such a key is held for this one frame.
        Poll();
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl) || _queued.Contains((int)rl));
        _queued.Clear();
        Vector2 m = Raylib.GetMousePosition();
        input.SetMouse(new Vector2(m.X, rt.ScreenHeight - m.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        FillPad(input.Pad, focused);
    }

    private static readonly (PadButton Pad, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private readonly bool[] _triggerSeenAtRest = new bool[2];

    /// <summary>The first gamepad, looked for every frame so one plugged in or pulled out mid-game is followed.</summary>
    private void FillPad(GamepadState pad, bool focused)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        if (available != pad.Connected)
        {
            pad.SetConnected(available, available ? Raylib.GetGamepadName_(0) : "");
            _triggerSeenAtRest[0] = _triggerSeenAtRest[1] = false;
        }
        if (!available) return;
        if (!focused) { pad.ReleaseAll(); return; }
        foreach (var (b, rl) in PadButtons) pad.SetButton(b, Raylib.IsGamepadButtonDown(0, rl));
        pad.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        // Raylib's sticks are y down; ours are y up.
        pad.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        pad.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        pad.SetAxis(PadAxis.LeftTrigger, Trigger(0, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
        pad.SetAxis(PadAxis.RightTrigger, Trigger(1, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
    }

    /// <summary>
    /// Triggers come as -1 (released) … 1. Until a trigger has once been seen at rest, its 0 may mean "no report
    /// yet" rather than half pressed, so only the upper half counts then.
    /// </summary>
    private float Trigger(int i, float raw)
    {
        if (raw < -0.9f) _triggerSeenAtRest[i] = true;
        return _triggerSeenAtRest[i] ? (raw + 1f) * 0.5f : MathF.Max(0f, raw);
    }
}
