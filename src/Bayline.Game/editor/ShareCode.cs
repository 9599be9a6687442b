using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Bayline.Game;

/// <summary>
/// A level as text that can be pasted: "BAYLINE1-" + base64 of the deflated file + "-" + 8 hex digits of the
/// file's SHA-256. Decoding refuses a wrong prefix, bad base64, a file over <see cref="MaxDecodedBytes"/> once
/// inflated (read with a cap, so a small code cannot blow up in memory) and a checksum that does not match;
/// the text it gives is then checked by the loader like any file.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "BAYLINE1-";
    public const int MaxDecodedBytes = 256 * 1024;

    public static string Encode(string levelJson)
    {
        byte[] raw = Encoding.UTF8.GetBytes(levelJson);
        if (raw.Length > MaxDecodedBytes) throw new ArgumentException($"the level is {raw.Length} bytes, more than the {MaxDecodedBytes} a code may hold");
        var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return Prefix + Convert.ToBase64String(packed.ToArray()) + "-" + Checksum(raw);
    }

    /// <summary>The level file a code holds; <see cref="FormatException"/> with the reason when it is not one.</summary>
    public static string Decode(string code)
    {
        string s = string.Concat(code.Where(c => !char.IsWhiteSpace(c)));
        if (!s.StartsWith(Prefix, StringComparison.Ordinal)) throw new FormatException($"a level code starts with {Prefix}");
        int dash = s.LastIndexOf('-');
        if (dash < Prefix.Length) throw new FormatException("the code has no checksum");
        // Base64 of a deflated file of the cap is far below this; a longer paste is not read at all.
        if (dash - Prefix.Length > MaxDecodedBytes * 2) throw new FormatException($"the code is longer than a level of {MaxDecodedBytes / 1024} KiB");
        byte[] packed;
        try { packed = Convert.FromBase64String(s[Prefix.Length..dash]); }
        catch (FormatException) { throw new FormatException("the code is not valid base64 (was it cut short?)"); }
        byte[] raw;
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            var buffer = new byte[MaxDecodedBytes + 1];
            int n = z.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (n > MaxDecodedBytes) throw new FormatException($"the level is more than {MaxDecodedBytes / 1024} KiB");
            raw = buffer[..n];
        }
        catch (InvalidDataException) { throw new FormatException("the code does not unpack (was it cut short?)"); }
        if (!string.Equals(Checksum(raw), s[(dash + 1)..], StringComparison.OrdinalIgnoreCase)) throw new FormatException("the checksum does not match (a character was changed or lost)");
        return Encoding.UTF8.GetString(raw);
    }

    private static string Checksum(byte[] raw) => Convert.ToHexStringLower(SHA256.HashData(raw))[..8];
}
