using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>
/// Hands the C heap's free pages back to the system. The software GL compiles each shader variant with LLVM and
/// frees the compiler's working memory at once, but those pages stay with the process (fragmented among live blocks)
/// until trimmed: tens of megabytes after a level's first frames.
/// </summary>
internal static partial class NativeMemory
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns free pages of the C heap to the system (glibc only; elsewhere nothing); true when some went back.</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try { return MallocTrim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; return false; }
    }
}
