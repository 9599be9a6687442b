using Bayline.Engine;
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
