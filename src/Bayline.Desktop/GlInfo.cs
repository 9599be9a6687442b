/*
 * Asks the OpenGL library for its renderer and version strings through one helper, which picks the
 * import for the running platform and is called again at each property read.
 */
using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>The GL driver's own description (raylib has no getter for it). Needs a current context.</summary>
internal static class GlInfo
{
    public static string Renderer => GlString(0x1F01);
    public static string Version => GlString(0x1F02);

    /// <summary>
    /// An import is bound at its first call, so the other platform's library is not looked up.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetStringWindows(uint name);

    private static string GlString(uint name)
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GlGetStringWindows(name) : GlGetStringLinux(name);
            // A null pointer becomes a null string here, hence the fallback.
            return Marshal.PtrToStringAnsi(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }
}
