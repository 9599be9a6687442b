/*
 * Runs the real game in a child process on an X display, asks its window to close through Xlib,
 * then checks the exit code and the log. The test borrows the display named by DISPLAY, or XServer
 * starts an Xvfb for it and kills that on dispose. The log doubles as the progress signal: the
 * test polls it until the scene line appears, and only then has X11 search the window tree by
 * title and send the request.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bayline.Desktop.Tests;

/// <summary>Closing the window the way a window manager's close button does (WM_DELETE_WINDOW) ends the game cleanly.</summary>
public sealed class CloseButtonTests
{
    [Trait("Category", GameProcess.DisplayTrait)]
    [SkippableFact]
    public void Close_button_ends_the_game_with_exit_code_0_and_no_error_in_the_log()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 only");
        string? why = GameProcess.DisplayUnavailable();
        Skip.If(why is not null, why);
        using var x = XServer.StartOrUseCurrent();
        string dir = GameProcess.TempDir("close");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = x.Display;
        foreach (string a in new[] { GameProcess.GameDll, "--data-dir", dir, "--scene", "Showroom", "--windowed", "--seconds", "60" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Both pipes are drained from the start, because a child that fills an unread redirected
        // pipe blocks on its next write and would not reach its exit.
        Task<string> err = game.StandardError.ReadToEndAsync();
        Task<string> outp = game.StandardOutput.ReadToEndAsync();
        string logDir = Path.Combine(dir, "logs");
        var sw = Stopwatch.StartNew();
        bool sent = false;
        while (sw.Elapsed < TimeSpan.FromSeconds(40) && !game.HasExited)
        {
            // The folder is checked first because GetFiles throws on a missing one, and the game
            // may not have created it yet.
            if (Directory.Exists(logDir) && Directory.GetFiles(logDir).Any(f => ReadShared(f).Contains("Scene 'Showroom' loading")))
            {
                Thread.Sleep(500); // a few frames drawn
                // False means that no window has this title yet, so the loop tries again until the
                // game exits or 40 seconds have passed.
                sent = X11.SendClose(x.Display, "Bayline");
                if (sent) break;
            }
            Thread.Sleep(100);
        }
        Assert.True(sent, "the game window was not found");
        Assert.True(game.WaitForExit(30000), "the game did not end after the close request");
        Assert.Equal(0, game.ExitCode);
        string log = string.Concat(Directory.GetFiles(logDir).Select(ReadShared));
        Assert.Contains("Window closed.", log);
        Assert.Contains("Bayline stopped", log);
        Assert.DoesNotContain("[ERR]", log);
        _ = err.Result + outp.Result;
    }

    private static string ReadShared(string file)
    {
        // The game may still have its log open for writing, so this open has to tolerate a writer;
        // a stricter share mode could fail during polling.
        using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    private sealed class XServer : IDisposable
    {
        /// <summary>
        /// Null when the display was borrowed, which is how Dispose knows to leave that server
        /// running.
        /// </summary>
        private readonly Process? _xvfb;
        public string Display { get; }

        private XServer(string display, Process? xvfb) { Display = display; _xvfb = xvfb; }

        public static XServer StartOrUseCurrent()
        {
            string? current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current)) return new XServer(current, null);
            // The search starts at a random number from 140 to 439, which makes a clash between
            // parallel runs less likely, and steps past each number that has a lock file: with 200
            // taken it tries 201.
            for (int n = 140 + Random.Shared.Next(300); ; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock")) continue;
                var p = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb") { ArgumentList = { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }, UseShellExecute = false, RedirectStandardError = true })!;
                // The server accepts clients only once its socket exists, so this waits for the
                // file, for at most 50 times 100 ms, or 5 seconds.
                for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
                return new XServer($":{n}", p);
            }
        }

        public void Dispose()
        {
            if (_xvfb is { HasExited: false }) _xvfb.Kill();
            _xvfb?.Dispose();
        }
    }

    /// <summary>Just enough Xlib to find a window by title and ask it to close.</summary>
    private static class X11
    {
        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
        [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr d);
        [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint n);
        [DllImport("libX11.so.6")] private static extern int XFetchName(IntPtr d, IntPtr w, out IntPtr name);
        [DllImport("libX11.so.6")] private static extern int XFree(IntPtr p);
        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern IntPtr XInternAtom(IntPtr d, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr d, IntPtr w, bool propagate, IntPtr mask, ref XClientMessageEvent e);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr d);

        /// <summary>
        /// Field order and types must match Xlib's C struct, since native code reads this memory
        /// directly. IntPtr stands for C's long and pointers; on 64-bit, serial therefore sits at
        /// byte 8, after 4 bytes of padding.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct XClientMessageEvent
        {
            public int type;
            public IntPtr serial;
            public int send_event;
            public IntPtr display;
            public IntPtr window;
            public IntPtr message_type;
            public int format;
            public IntPtr l0, l1, l2, l3, l4;
        }

        /// <summary>
        /// True means that the request was sent, not that the window has closed; the caller has to
        /// wait for the process to exit.
        /// </summary>
        public static bool SendClose(string display, string title)
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            try
            {
                IntPtr w = Find(d, XDefaultRootWindow(d), title);
                if (w == IntPtr.Zero) return false;
                var e = new XClientMessageEvent
                {
                    type = 33, // ClientMessage
                    window = w,
                    message_type = XInternAtom(d, "WM_PROTOCOLS", false),
                    format = 32,
                    l0 = XInternAtom(d, "WM_DELETE_WINDOW", false),
                };
                // With an empty event mask, X delivers the event to the client that created the
                // window, which here is the game.
                _ = XSendEvent(d, w, false, IntPtr.Zero, ref e);
                _ = XFlush(d);
                return true;
            }
            finally { _ = XCloseDisplay(d); }
        }

        /// <summary>
        /// Searches depth first, testing a window before its children, and returns zero when no
        /// title matches exactly. It has to recurse because a window manager may put the game's
        /// window inside a frame of its own.
        /// </summary>
        private static IntPtr Find(IntPtr d, IntPtr w, string title)
        {
            if (XFetchName(d, w, out IntPtr name) != 0 && name != IntPtr.Zero)
            {
                string? n = Marshal.PtrToStringAnsi(name);
                // Xlib allocated the name, so it is released here, after the line above has copied
                // it into a managed string.
                _ = XFree(name);
                if (n == title) return w;
            }
            if (XQueryTree(d, w, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // The list holds window ids as C longs, so the step is the pointer size: on
                    // 64-bit, entry 2 is at byte 16.
                    IntPtr c = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    IntPtr f = Find(d, c, title);
                    if (f != IntPtr.Zero) return f;
                }
            }
            finally { _ = XFree(children); }
            return IntPtr.Zero;
        }
    }
}
