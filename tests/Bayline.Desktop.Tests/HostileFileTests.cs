/*
 * Puts obstacles in the way of the game's files and checks how a headless start copes. One test
 * mounts a tiny tmpfs, fills it and expects exit code 1 with a single line of output. The other
 * puts a FIFO where the log or a config file belongs and expects a normal exit with a message
 * about it. Everything lives under a temporary folder that Dispose deletes, so the tmpfs has to be
 * unmounted before the test method ends.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bayline.Desktop.Tests;

/// <summary>Files the game opens that something else put in their place: the start goes on, with one line saying so.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string _dir = GameProcess.TempDir("hostile");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void MakeFifo(string path)
    {
        // The game has not run yet, so the log's folder does not exist, and mkfifo does not create
        // parent folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using Process p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create the one it copies into.
        foreach (string d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }

    [SkippableFact]
    public void A_full_disk_at_start_stops_with_one_line_naming_the_folder()
    {
        string disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(disk);
        // A small file system of its own, filled up: needs root and a kernel that lets this process mount.
        var mount = new ProcessStartInfo("mount") { UseShellExecute = false, RedirectStandardError = true, ArgumentList = { "-t", "tmpfs", "-o", "size=128k", "tmpfs", disk } };
        // Checked before the process starts, since a system without a mount command would throw
        // instead of skipping.
        Skip.IfNot(OperatingSystem.IsLinux(), "tmpfs is Linux only");
        using (Process m = Process.Start(mount)!)
        {
            m.WaitForExit();
            Skip.If(m.ExitCode != 0, "a tmpfs cannot be mounted here: " + m.StandardError.ReadToEnd().Trim());
        }
        // Entered only once the mount has succeeded, so a skipped run never tries to unmount.
        try
        {
            try
            {
                using var fill = new FileStream(Path.Combine(disk, "fill"), FileMode.Create);
                // The loop has no other way out than the IOException of a full disk; 128k holds at
                // most 32 of these 4096-byte blocks.
                var block = new byte[4096];
                while (true) fill.Write(block);
            }
            catch (IOException) { }
            string data = Path.Combine(disk, "data");
            GameProcess.Result r = GameProcess.Run(["--headless", "--data-dir", data, "--seconds", "2"], needsDisplay: false, timeoutSeconds: 90);
            Assert.Equal(1, r.ExitCode);
            // Both streams are joined, so a second non-blank line on either one, such as a stack
            // trace, fails the test.
            string line = Assert.Single((r.StdOut + r.StdErr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains("no space left", line);
            Assert.Contains(data, line);
        }
        finally
        {
            using Process u = Process.Start(new ProcessStartInfo("umount") { UseShellExecute = false, ArgumentList = { disk } })!;
            // While still mounted, the folder could not be removed by Dispose.
            u.WaitForExit();
        }
    }

    [Theory]
    [InlineData("log")]
    [InlineData("config")]
    public void A_fifo_in_place_of_a_file_the_game_opens_is_refused_and_the_start_goes_on(string which)
    {
        string data = Path.Combine(_dir, "data"), config = Path.Combine(_dir, "config");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content", "config"), config);
        string fifo = which == "log"
            ? Path.Combine(data, "logs", $"bayline-{DateTime.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture)}.log")
            : Path.Combine(config, "ads2018", "allcomman.xml");
        // The config file was copied just above, and mkfifo fails on a path that already exists.
        // The log path is still free.
        if (which == "config") File.Delete(fifo);
        MakeFifo(fifo);
        // Opening a FIFO for reading can block until a writer appears; a game stuck there would
        // end in the TimeoutException thrown by Run.
        GameProcess.Result r = GameProcess.Run(["--headless", "--data-dir", data, "--config-base", config, "--seconds", "12"], needsDisplay: false, timeoutSeconds: 90);
        Assert.Equal(0, r.ExitCode);
        string all = r.StdOut + r.StdErr;
        Assert.Contains("is a FIFO, not a regular file", all);
        Assert.Contains(which == "log" ? fifo : "allcomman.xml", all);
        // This is how .NET indents stack trace lines, so the refusal must not show up as a printed
        // exception.
        Assert.DoesNotContain("   at ", all);
        // A zero exit code alone would not show that the start got as far as the menu with this
        // config file unreadable.
        if (which == "config") Assert.Contains("OpenMenuScene", all);
    }
}
