using Bayline.TestSupport;

namespace Bayline.Desktop.Tests;

/// <summary>The built game fetching its configuration from a static file host on the loopback address.</summary>
public sealed class ServiceLaunchTests : IDisposable
{
    private readonly LoopbackHost _host = new();
    private readonly string _base;

    public ServiceLaunchTests()
    {
        // Serves the shipped configuration folder as a static host would.
        _host.PutFolder(Path.Combine(AppContext.BaseDirectory, "content", "config"));
        _base = _host.Base;
    }

    public void Dispose() => _host.Dispose();

    private static string Run(string dir, string configBase, string seconds)
    {
        var r = GameProcess.Run(new[] { "--headless", "--scene", "Boot", "--seconds", seconds, "--data-dir", dir, "--config-base", configBase }, needsDisplay: false);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return r.StdOut;
    }

    [Fact]
    public void Both_files_are_applied_and_the_second_launch_reaches_the_menu()
    {
        string dir = GameProcess.TempDir("config-http");
        // A headless run steps as fast as it can while the host answers in real time: the first launch waits on
        // the welcome gift, so a long run of it leaves the requests ample time to come back.
        string first = Run(dir, _base, "1800");
        Assert.Contains("Config allcomman.xml: RatingPopInLevels=3,8,15;", first);
        Assert.Contains("Config Driving.xml: PushAppID=bayline-parking-push;", first);
        Assert.DoesNotContain("Scene 'MenuScene' loading", first);
        string second = Run(dir, _base, "12");
        Assert.Contains("Scene 'MenuScene' loading", second);
    }

    [Fact]
    public void With_an_unreachable_base_the_menu_opens_after_8_seconds_and_not_before()
    {
        string dir = GameProcess.TempDir("config-down");
        string closed = $"http://127.0.0.1:{LoopbackHost.FreePort()}/";
        Run(dir, closed, "1"); // the first launch hands out the welcome gift
        Assert.DoesNotContain("Scene 'MenuScene' loading", Run(dir, closed, "7.9"));
        Assert.Contains("Scene 'MenuScene' loading", Run(dir, closed, "8.2"));
    }
}
