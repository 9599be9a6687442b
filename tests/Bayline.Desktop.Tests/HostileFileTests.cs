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
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using Process p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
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
        if (which == "config") File.Delete(fifo);
        MakeFifo(fifo);
        GameProcess.Result r = GameProcess.Run(["--headless", "--data-dir", data, "--config-base", config, "--seconds", "12"], needsDisplay: false, timeoutSeconds: 90);
        Assert.Equal(0, r.ExitCode);
        string all = r.StdOut + r.StdErr;
        Assert.Contains("is a FIFO, not a regular file", all);
        Assert.Contains(which == "log" ? fifo : "allcomman.xml", all);
        Assert.DoesNotContain("   at ", all);
        if (which == "config") Assert.Contains("OpenMenuScene", all);
    }
}
