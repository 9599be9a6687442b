using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>The GL driver's own description (raylib has no getter for it). Needs a current context.</summary>
internal static class GlInfo
{
    public static string Renderer => GlString(0x1F01);
    public static string Version => GlString(0x1F02);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringWindows(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinishLinux();

    [DllImport("opengl32.dll", EntryPoint = "glFinish")]
    private static extern void GlFinishWindows();

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern unsafe void GlGetIntegervLinux(uint name, int* value);

    [DllImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static extern unsafe void GlGetIntegervWindows(uint name, int* value);

    /// <summary>Samples per pixel of the current draw framebuffer (GL_SAMPLES): 0 single-sampled, 4 with 4x MSAA.</summary>
    public static unsafe int Samples
    {
        get
        {
            int v = -1;
            try
            {
                if (OperatingSystem.IsWindows()) GlGetIntegervWindows(0x80A9, &v); else GlGetIntegervLinux(0x80A9, &v);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            return v;
        }
    }

    // Raylib-cs binds rlBlitFramebuffer without its arguments; the native one passes two rectangles (as corners) and a mask to GL.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void RlBlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int mask);

    /// <summary>Copies a rectangle of the bound read framebuffer's buffers in <paramref name="mask"/> to the same place in the bound draw framebuffer.</summary>
    public static void BlitFramebuffer(int x, int y, int width, int height, int mask) =>
        RlBlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, mask); // corners, as glBlitFramebuffer takes them

    /// <summary>True on a CPU rasteriser (Mesa llvmpipe/softpipe, SwiftShader), where every sample costs shader time.</summary>
    public static bool IsSoftware
    {
        get
        {
            string r = Renderer;
            return r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || r.Contains("swrast", StringComparison.OrdinalIgnoreCase) || r.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteriLinux(uint target, uint name, int value);

    [DllImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteriWindows(uint target, uint name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTextureLinux(uint target, uint id);

    [DllImport("opengl32.dll", EntryPoint = "glBindTexture")]
    private static extern void GlBindTextureWindows(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern void GlTexImage2DLinux(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, IntPtr data);

    [DllImport("opengl32.dll", EntryPoint = "glTexImage2D")]
    private static extern void GlTexImage2DWindows(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, IntPtr data);

    /// <summary>Gives a depth texture 16-bit storage of the given size (without the GL entry points it keeps its own).</summary>
    public static void SetDepth16(uint texture, int size)
    {
        try
        {
            bool win = OperatingSystem.IsWindows();
            if (win) GlBindTextureWindows(0x0DE1, texture); else GlBindTextureLinux(0x0DE1, texture);
            if (win) GlTexImage2DWindows(0x0DE1, 0, 0x81A5, size, size, 0, 0x1902, 0x1403, IntPtr.Zero);
            else GlTexImage2DLinux(0x0DE1, 0, 0x81A5, size, size, 0, 0x1902, 0x1403, IntPtr.Zero);
            if (win) GlBindTextureWindows(0x0DE1, 0); else GlBindTextureLinux(0x0DE1, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Puts a depth texture in compare mode (less-or-equal), so a shadow sampler filters the comparison.</summary>
    public static void SetDepthCompare(uint texture)
    {
        try
        {
            bool win = OperatingSystem.IsWindows();
            if (win) GlBindTextureWindows(0x0DE1, texture); else GlBindTextureLinux(0x0DE1, texture);
            if (win) GlTexParameteriWindows(0x0DE1, 0x884C, 0x884E); else GlTexParameteriLinux(0x0DE1, 0x884C, 0x884E);
            if (win) GlTexParameteriWindows(0x0DE1, 0x884D, 0x0203); else GlTexParameteriLinux(0x0DE1, 0x884D, 0x0203);
            if (win) GlBindTextureWindows(0x0DE1, 0); else GlBindTextureLinux(0x0DE1, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>An extra connection to the X display (none elsewhere) until disposed.</summary>
    public static IDisposable HoldDisplay()
    {
        IntPtr d = IntPtr.Zero;
        if (OperatingSystem.IsLinux())
        {
            try { d = XOpenDisplay(IntPtr.Zero); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return new DisplayHold(d);
    }

    private sealed class DisplayHold(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero) _ = XCloseDisplay(_display); // nothing to do if closing fails
            _display = IntPtr.Zero;
        }
    }

    /// <summary>Blocks until the GL has done all queued work (for pass timings only).</summary>
    public static void Finish()
    {
        try
        {
            if (OperatingSystem.IsWindows()) GlFinishWindows(); else GlFinishLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static string GlString(uint name)
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GlGetStringWindows(name) : GlGetStringLinux(name);
            return Marshal.PtrToStringAnsi(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }
}
