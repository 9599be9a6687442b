/*
 * Boots the game without a window through Program.TryStart, lets HeadlessGame.Run step it at a
 * fixed frame time within the frame and time limits, then quits the runtime and returns the exit
 * code.
 */
using Bayline.Engine;
using Bayline.Game;

namespace Bayline.Desktop;

/// <summary>The loop without a window: a fixed frame time, no GL, no audio device.</summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options, LaunchOptions launch, IPrefsStore prefs)
    {
        (int w, int h) = options.Size ?? (launch.Settings.GetInt("display.width", 1280), launch.Settings.GetInt("display.height", 720));
        using var game = new HeadlessGame(new RuntimeOptions { Prefs = prefs, ScreenWidth = w, ScreenHeight = h, Headless = true },
            launch.Settings.GetFloat("headless.frameSeconds", 1f / 60f));
        Runtime rt = game.Runtime;
        // Set before TryStart so that boot code already sees the fixed clock; the headless flag
        // keeps OpenUrl from launching a browser.
        rt.Platform = new DesktopPlatform(headless: true) { FixedNow = Program.FixedNow };
        if (!Program.TryStart(rt, launch, out int code)) return code;
        float maxSeconds = options.Seconds ?? launch.Settings.GetFloat("headless.maxSeconds", 600f);
        DriveLog? drive = DriveLog.FromEnvironment();
        HeadlessEnd end = game.Run(options.Frames, maxSeconds, drive is null ? null : drive.AfterFrame);
        // Reaching the time limit is logged as a warning only when the limit came from settings or
        // the 600 s default, not from options.Seconds.
        if (end == HeadlessEnd.Finished) Log.Info($"Run finished after {game.Frames} frames.");
        else if (end == HeadlessEnd.TimeLimit && options.Seconds is null) Log.Warning($"Headless run stopped after {maxSeconds} s without the game ending.");
        if (!rt.QuitRequested) rt.Quit();
        // A run cut off by the time limit also exits with 0.
        return 0;
    }
}
