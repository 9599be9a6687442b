/*
 * Runs the game in a raylib window from start to exit code. The constructor reads the screen size,
 * so the window must already be open; it then joins the runtime to fonts, renderers and, if
 * enabled, audio. Run polls input, steps the runtime, draws and swaps until the window, a limit,
 * the AfterStep hook or the runtime ends the loop. Stopwatch readings taken on the way feed the
 * render scale and the closing log line. Dispose releases everything and closes the window.
 */
using Bayline.Engine;
using Bayline.Engine.UI;
using Bayline.Game;
using Raylib_cs;

namespace Bayline.Desktop;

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
        // Text is measured with the same fonts that draw it, so layout and picture agree.
        EventSystem.Of(_rt).Measurer = _fonts;
        _scene = new SceneRenderer(GraphicsQuality.For(GraphicsPreset.Current, launch.Settings))
        {
            Profile = Environment.GetEnvironmentVariable("BAYLINE_RENDER_PROFILE") == "1",
        };
        _ui = new UiPainter(_fonts);
        _frame = new FrameComposer(_scene, _ui, _fonts) { AfterCanvases = DrawFocus };
        if (launch.Settings.GetBool("audio.enabled", true))
        {
            // A null device leaves the runtime without one set and the session goes on; Dispose
            // allows for the null.
            _audio = RaylibAudioDevice.TryOpen();
            if (_audio is not null) AudioSystem.Of(_rt).SetDevice(_audio);
        }
        else Log.Info("Audio is off in the settings; sounds are not played.");
    }

    public int Run()
    {
        // A failed start returns its own exit code before any frame; releasing resources is still
        // left to Dispose.
        if (!Program.TryStart(_rt, _launch, out int code)) return code;
        int frame = 0;
        GuiState gui = GuiState.Of(_rt);
        long started = 0, drawTicks = 0, swapTicks = 0;
        while (!_rt.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) { Log.Info("Window closed."); break; }
            // Tested before the step, so a limit of 3 runs frames 0, 1 and 2 and a limit of 0 runs
            // none.
            if (_options.Frames is { } f && frame >= f) break;
            if (_options.Seconds is { } sec && _rt.Clock.RealtimeSinceStartup >= sec) break;

            // Must come before the key test and Fill below, which read what it gathered.
            _input.Poll();
            // A tap shorter than a frame (the long frames of the start-up) counts too: it is in raylib's queue.
            if (_input.WasPressed(KeyboardKey.F11)) { DesktopHost.ToggleFullScreen(); _rt.FullScreen = DesktopHost.IsFullScreen; }
            else if (_rt.FullScreen != DesktopHost.IsFullScreen) DesktopHost.ToggleFullScreen();
            // Read after a possible full-screen toggle; the floor of 1 keeps a zero-sized window
            // from giving the runtime an empty screen.
            _rt.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
            _rt.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
            _input.Fill(_rt);

            // A fixed frame time wins on every frame. Otherwise the first step gets 1/60 s, as no
            // earlier frame has been timed yet.
            _rt.Step(_options.FrameTime ?? (frame == 0 ? 1f / 60f : Raylib.GetFrameTime()));
            frame++;
            // A false answer ends the run before this step is drawn.
            if (AfterStep is { } after && !after(_rt)) break;
            _driveLog?.AfterFrame(_rt);
            // Timing starts at the second frame, so the slow first draw stays out of the averages.
            if (frame == 2) { started = System.Diagnostics.Stopwatch.GetTimestamp(); drawTicks = swapTicks = 0; }

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            FollowFrameTime(t0);
            Raylib.BeginDrawing();
            DrawFrame(gui);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            drawTicks += t1 - t0;
            if (_scene.Profile) _passes.Add(_scene.Stats, _scene.Lap(), _ui.SkippedItems);
            // The shot has to be read before EndDrawing swaps the back buffer away.
            if (_options.Screenshot is { } file && !_shotTaken && _options.ScreenshotAt is { } at && _rt.Clock.RealtimeSinceStartup >= at)
            {
                TakeScreenshot(file);
                // With no frame or time limit the screenshot ends the run; the drawing is closed
                // here because the break skips the call below.
                if (_options.Frames is null && _options.Seconds is null) { Raylib.EndDrawing(); break; }
            }
            Raylib.EndDrawing();
            swapTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
            if (frame == 1) LogFirstFrame();
            // A second after a scene's objects changed, its shaders have compiled: the compiler's freed memory goes back.
            if (_scene.FramesSincePrepare == 60) NativeMemory.Trim();
        }
        // One less than the frames stepped, matching the untimed first one.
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
        // Skipped when the runtime itself asked to quit, so it is not asked twice.
        if (!_rt.QuitRequested) _rt.Quit();
        return _shotFailed ? 1 : 0;
    }

    private bool _shotFailed;
    private PassTotals _passes;

    private readonly DriveLog? _driveLog = DriveLog.FromEnvironment();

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
        // Also covers runs that ended before timing began, where the divisions below would mean
        // nothing.
        if (frames < 2 || started == 0) return;
        double secs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        // Stopwatch ticks per millisecond.
        double f = System.Diagnostics.Stopwatch.Frequency / 1000.0;
        Log.Info($"Frame rate: {frames / secs:0.0} fps over {frames} frames; draw {drawTicks / f / frames:0.00} ms, swap {swapTicks / f / frames:0.00} ms per frame; overlay {ui.Items} items in {ui.Draws} GL draws");
    }

    /// <summary>The scene from its cameras, then the canvases, then the GUI pass (which runs OnGUI) and its drawing.</summary>
    private void DrawFrame(GuiState gui)
    {
        string preset = GraphicsPreset.Current;
        // Compares references, which is cheap per frame; an equal name in another string object
        // only repeats the setup. The field starts null, so the first draw sets quality and
        // scaling.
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
        // The target is in milliseconds: 60 fps gives 1000 / 60, about 16.7. A new object starts
        // again at full scale with no frame history.
        _dynamic = preset == "auto" && GlInfo.IsSoftware
            ? new DynamicResolution(1000.0 / _launch.Settings.GetInt("display.targetFps", 60, 10, 1000))
            : null;
        _frame.DynamicScale = GraphicsPreset.DynamicScale = _dynamic?.Scale;
    }

    /// <summary>Counts the time since the last frame started, when that frame drew the scene, towards the scale.</summary>
    private void FollowFrameTime(long now)
    {
        long last = _lastFrameStart;
        // Stored before the early returns, so the next span covers one frame even if this one is
        // not counted.
        _lastFrameStart = now;
        if (_dynamic is null || last == 0 || _frame.LastScene != "drawn") return;
        double ms = (now - last) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        // True only when the scale changed, so the new value is passed on and logged just then.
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
        // Flips from y-up to raylib's y-down and leaves 6 pixels each side: on a 720-high screen a
        // top edge at 200 gives 720 - 200 - 6 = 514.
        var box = new Rectangle(r.X - 6f, _rt.ScreenHeight - r.YMax - 6f, r.Width + 12f, r.Height + 12f);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 8, 4f, new Raylib_cs.Color(255, 220, 60, 255));
    }

    private void TakeScreenshot(string file)
    {
        // Set before anything can fail, so a failed shot is not tried again on later frames or at
        // exit; the failure shows in the exit code instead.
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
        // The pixels are a copy in native memory, so they are unloaded whether or not the export
        // worked.
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"Screenshot written to {full}");
        else { Log.Error($"Screenshot could not be written to {full}"); _shotFailed = true; }
    }

    public void Dispose()
    {
        // This static value outlives the session, so it is cleared. The window closes last because
        // releasing GL resources needs its context.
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
