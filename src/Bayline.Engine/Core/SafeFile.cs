namespace Bayline.Engine;

/// <summary>
/// Reads a whole file the game was given (settings, content) without letting the file decide how long that
/// takes or how much memory it costs: a folder, a FIFO or a device is refused before it is opened (they
/// report no size), and a file over the cap is refused by its size. Failures are <see cref="IOException"/>s
/// whose message names the file and the reason in words.
/// </summary>
public static class SafeFile
{
    public static string ReadText(string path, long maxBytes)
    {
        byte[] bytes = ReadBytes(path, maxBytes);
        return System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
    }

    public static byte[] ReadBytes(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"{path} was not found", path);
        // A FIFO or a device has no size: opening one could wait for ever or never end.
        if (info.Length == 0) throw new IOException($"{path} is empty or not a regular file");
        if (info.Length > maxBytes) throw new IOException($"{path} is {info.Length} bytes, more than the {maxBytes} allowed");
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[info.Length];
            int read = f.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (f.ReadByte() >= 0) throw new IOException($"{path} grew while it was read");
            return read == buffer.Length ? buffer : buffer[..read];
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{path} cannot be read: permission denied", e);
        }
    }
}

/// <summary>
/// Whether a path is a regular file, asked of the file system before the file is opened: a FIFO, socket or device
/// in a place the game writes or reads would make the open wait for ever. Regular files and missing paths are fine.
/// </summary>
public static partial class FileKind
{
    /// <summary>Null when <paramref name="path"/> is missing or a regular file; else what it is, in words.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!File.Exists(path)) return null;
        int? mode = UnixMode(path);
        if (mode is not { } m) return null;
        return (m & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a FIFO",
            0xC000 => "a socket",
            0x2000 or 0x6000 => "a device",
            _ => "not a regular file",
        };
    }

    // statx has one layout on every Linux architecture (stx_mode at byte 28). Elsewhere nothing is known here.
    private static int? UnixMode(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                Span<byte> buf = stackalloc byte[256];
                unsafe
                {
                    fixed (byte* p = buf)
                        if (Statx(-100, path, 0, 1, p) != 0) return null;
                }
                return BitConverter.ToUInt16(buf[28..30]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "statx", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
