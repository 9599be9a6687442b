using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bayline.Game.Tests.Services;

/// <summary>
/// A static file host for tests on 127.0.0.1 and a free port: serves the files put into it, counts requests per
/// path, can hold a path back until released, and can stream a body of any size without keeping it in memory.
/// </summary>
internal sealed class ConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, long> _huge = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _held = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly Thread _thread;

    public string Base { get; }

    public ConfigServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Base);
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "config-server" };
        _thread.Start();
    }

    public void Put(string path, string text) => _files[path] = Encoding.UTF8.GetBytes(text);
    public void Put(string path, byte[] bytes) => _files[path] = bytes;
    /// <summary>Serves <paramref name="bytes"/> zero bytes under <paramref name="path"/>, streamed, without a length.</summary>
    public void PutHuge(string path, long bytes) => _huge[path] = bytes;
    /// <summary>Requests for <paramref name="path"/> wait until <see cref="Release"/>.</summary>
    public void Hold(string path) => _held[path] = new ManualResetEventSlim(false);
    public void Release(string path) { if (_held.TryGetValue(path, out var e)) e.Set(); }
    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    private void Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = _listener.GetContext(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            ThreadPool.QueueUserWorkItem(_ => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (_held.TryGetValue(path, out var gate)) gate.Wait(TimeSpan.FromSeconds(30));
            if (_huge.TryGetValue(path, out long size))
            {
                ctx.Response.SendChunked = true;
                byte[] chunk = new byte[64 * 1024];
                for (long sent = 0; sent < size; sent += chunk.Length) ctx.Response.OutputStream.Write(chunk, 0, chunk.Length);
            }
            else if (_files.TryGetValue(path, out byte[]? body))
            {
                ctx.Response.ContentLength64 = body.Length;
                ctx.Response.OutputStream.Write(body, 0, body.Length);
            }
            else ctx.Response.StatusCode = 404;
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client gave up (a refused oversize body) or the server stopped under the answer; nothing to answer.
        }
    }

    public void Dispose()
    {
        foreach (var e in _held.Values) e.Set();
        _listener.Stop();
        _listener.Close();
    }
}
