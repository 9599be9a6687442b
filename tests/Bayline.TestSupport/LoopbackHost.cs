using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bayline.TestSupport;

/// <summary>
/// A static file host for tests on 127.0.0.1 and a free port: serves the files put into it (404 "no such file" for
/// others), counts requests per path and in all, answers a path with a redirect, can hold a path back until released
/// (or the host is disposed), and can stream a body of any size without keeping it in memory.
/// </summary>
public sealed class LoopbackHost : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, long> _huge = new();
    private readonly ConcurrentDictionary<string, string> _redirects = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _held = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly Thread _thread;
    private int _requests;

    /// <summary>The host's address, ending in a slash; paths are given without the leading one.</summary>
    public string Base { get; }

    /// <summary>Requests answered or being answered, over all paths.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public LoopbackHost()
    {
        Base = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(Base);
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true, Name = "loopback-host" };
        _thread.Start();
    }

    /// <summary>A loopback port nothing listens on at the moment of asking.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Put(string path, string text) => _files[path] = Encoding.UTF8.GetBytes(text);
    public void Put(string path, byte[] bytes) => _files[path] = bytes;

    /// <summary>Serves every file under <paramref name="folder"/> at its path relative to it.</summary>
    public void PutFolder(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            _files[Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/')] = File.ReadAllBytes(file);
    }

    /// <summary>Serves <paramref name="bytes"/> zero bytes under <paramref name="path"/>, streamed, without a length.</summary>
    public void PutHuge(string path, long bytes) => _huge[path] = bytes;

    /// <summary>Answers <paramref name="path"/> with a 302 to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location) => _redirects[path] = location;

    /// <summary>Requests for <paramref name="path"/> wait until <see cref="Release"/> or the end of the host.</summary>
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
            Interlocked.Increment(ref _requests);
            ThreadPool.QueueUserWorkItem(_ => Answer(ctx));
        }
    }

    private void Answer(HttpListenerContext ctx)
    {
        string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (_held.TryGetValue(path, out var gate)) gate.Wait();
            if (_redirects.TryGetValue(path, out string? location))
            {
                ctx.Response.StatusCode = 302;
                ctx.Response.RedirectLocation = location;
                ctx.Response.ContentLength64 = 0;
            }
            else if (_huge.TryGetValue(path, out long size))
            {
                ctx.Response.SendChunked = true;
                byte[] chunk = new byte[64 * 1024];
                for (long sent = 0; sent < size; sent += chunk.Length) ctx.Response.OutputStream.Write(chunk, 0, chunk.Length);
            }
            else
            {
                if (!_files.TryGetValue(path, out byte[]? body))
                {
                    ctx.Response.StatusCode = 404;
                    body = "no such file"u8.ToArray();
                }
                ctx.Response.ContentLength64 = body.Length;
                ctx.Response.OutputStream.Write(body, 0, body.Length);
            }
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client gave up (a refused oversize body) or the host stopped under the answer; nothing to answer.
        }
    }

    public void Dispose()
    {
        foreach (var e in _held.Values) e.Set();
        _listener.Stop();
        _listener.Close();
    }
}
