/*
 * Covers reading files that may not be what their path suggests, and making text fit for a log.
 * SafeFile.ReadText must refuse anything but a non-empty regular file within a size limit,
 * FileKind.NotRegular names what a path is when it is not a regular file, and LogText.Escape makes
 * control characters visible. The two file classes work in a temporary folder that Dispose
 * deletes, and need a Unix-like system for mkfifo and the /dev entries.
 */
using System.Diagnostics;

namespace Bayline.Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bayline-safefile-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something opens it for writing. Nothing
    /// does here, so code that opened the pipe before checking it would hang the test.
    /// </summary>
    private string Fifo()
    {
        string path = Path.Combine(_dir, "pipe");
        using Process p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        return path;
    }

    [Theory]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("fifo", "empty or not a regular file")]
    [InlineData("device", "empty or not a regular file")]
    [InlineData("empty", "empty or not a regular file")]
    [InlineData("too big", "more than the 1024 allowed")]
    [InlineData("missing", "was not found")]
    public void What_is_not_a_small_plain_file_is_refused_before_it_is_read(string kind, string why)
    {
        // The last arm serves "missing", whose file is never created. /dev/zero never ends, so
        // reading it until the end would not return.
        string path = kind switch
        {
            "folder" => _dir,
            "fifo" => Fifo(),
            "device" => "/dev/zero",
            "empty" => Path.Combine(_dir, "empty.json"),
            "too big" => Path.Combine(_dir, "big.json"),
            _ => Path.Combine(_dir, "nothing.json"),
        };
        if (kind == "empty") File.WriteAllText(path, "");
        // 2000 ASCII characters make 2000 bytes, over the limit of 1024 passed below.
        if (kind == "too big") File.WriteAllText(path, new string('x', 2000));
        // ThrowsAny also accepts types derived from IOException, so the cases may differ in
        // exception type as long as reason and path are in the message.
        IOException e = Assert.ThrowsAny<IOException>(() => SafeFile.ReadText(path, 1024));
        Assert.Contains(why, e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_plain_file_reads_whole_without_its_byte_order_mark()
    {
        string path = Path.Combine(_dir, "a.json");
        // Five bytes, of which the first three are the UTF-8 mark. Left in, it would be an extra
        // character before the brace.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", SafeFile.ReadText(path, 1024));
    }
}

public sealed class FileKindTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bayline-filekind-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Null means the path passes. Unlike SafeFile.ReadText, this check lets empty and missing
    /// files through.
    /// </summary>
    [Theory]
    [InlineData("regular", null)]
    [InlineData("empty", null)]
    [InlineData("missing", null)]
    [InlineData("fifo", "a FIFO")]
    [InlineData("device", "a device")]
    [InlineData("folder", "a folder")]
    public void Only_a_regular_file_or_nothing_passes(string kind, string? what)
    {
        string path = Path.Combine(_dir, kind);
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "x"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "fifo":
                using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!) p.WaitForExit();
                break;
            case "device": path = "/dev/null"; break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        Assert.Equal(what, FileKind.NotRegular(path));
    }
}

public sealed class LogTextTests
{
    /// <summary>
    /// Tab is kept. A line feed, alone or after a carriage return, becomes a break plus four
    /// spaces, so a continuation cannot look like a new entry. A lone carriage return becomes \r,
    /// and other controls, including DEL and the range from 0x80, become \x and two hex digits.
    /// </summary>
    [Theory]
    [InlineData("plain text, tab\tkept", "plain text, tab\tkept")]
    [InlineData("Location: /a\u001b[2J\u001b]0;PWNED-TITLE\u0007/b", "Location: /a\\x1B[2J\\x1B]0;PWNED-TITLE\\x07/b")]
    [InlineData("over\rwrite", "over\\rwrite")]
    [InlineData("two\nlines", "two\n    lines")]
    [InlineData("crlf\r\nline", "crlf\n    line")]
    [InlineData("c1\u009bcsi and del\u007f", "c1\\x9Bcsi and del\\x7F")]
    public void Control_characters_become_visible(string text, string expected) => Assert.Equal(expected, LogText.Escape(text));
}
