using System.Net;
using System.Net.Sockets;

namespace Bayline.Desktop.Tests;

/// <summary>The built game fetching its configuration from a static file host on the loopback address.</summary>
public sealed class ServiceLaunchTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root = Path.Combine(AppContext.BaseDirectory, "content", "config");
    private readonly string _base;

    public ServiceLaunchTests()
    {
        _base = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public void Dispose() => _listener.Close();

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // Serves the shipped configuration folder as a static host would.
    private void Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = _listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string path = Path.GetFullPath(Path.Combine(_root, ctx.Request.Url!.AbsolutePath.TrimStart('/')));
            try
            {
                if (path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path))
                {
                    byte[] body = File.ReadAllBytes(path);
                    ctx.Response.ContentLength64 = body.Length;
                    ctx.Response.OutputStream.Write(body);
                }
                else ctx.Response.StatusCode = 404;
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException) { }
        }
    }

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
        string closed = $"http://127.0.0.1:{FreePort()}/";
        Run(dir, closed, "1"); // the first launch hands out the welcome gift
        Assert.DoesNotContain("Scene 'MenuScene' loading", Run(dir, closed, "7.9"));
        Assert.Contains("Scene 'MenuScene' loading", Run(dir, closed, "8.2"));
    }
}
