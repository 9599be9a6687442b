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
