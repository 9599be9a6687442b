using System.Text;

namespace Bayline.Engine;

/// <summary>
/// An HTTP GET that runs on a background task. Its result appears on the main thread at the start of a frame
/// (before Update), so a routine can <c>yield return</c> it and read <see cref="Text"/> or <see cref="Image"/>
/// afterwards without locks:
/// <code>
/// WebRequest req = WebRequest.Get(url);
/// yield return req;
/// if (req.Error is null) Parse(req.Text);
/// </code>
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The token source is disposed when the request completes on the main thread.")]
public sealed class WebRequest : IYieldCondition
{
    /// <summary>Largest body accepted; a bigger response fails instead of filling memory.</summary>
    public const long MaxBodyBytes = 32L * 1024 * 1024;
    /// <summary>Longest timeout a request may ask for, in seconds.</summary>
    public const float MaxTimeoutSeconds = 3600f;
    /// <summary>Redirects followed before a request gives up.</summary>
    public const int MaxRedirects = 5;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        // Redirects are followed by hand so that only http and https targets are ever fetched.
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
        MaxResponseContentBufferSize = MaxBodyBytes,
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly bool _decodeInBackground;

    /// <summary>Largest side of an image this request decodes; a larger one is refused from its header.</summary>
    public int MaxSide { get; private init; } = DecodedImage.MaxSide;
    private string? _text;
    private DecodedImage? _image;
    private string? _imageError;

    // Written by the background task only; read on the main thread once the task has finished.
    private byte[] _bgBytes = Array.Empty<byte>();
    private string? _bgError;
    private int _bgStatus;
    private DecodedImage? _bgImage;
    private string? _bgImageError;

    public string Url { get; }
    /// <summary>Seconds before the request gives up (default 30).</summary>
    public float TimeoutSeconds { get; }

    /// <summary>True once the result is in (seen on the main thread at the start of a frame).</summary>
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;
    /// <summary>Null on success; otherwise one line saying what went wrong (bad address, network, HTTP status).</summary>
    public string? Error { get; private set; }
    /// <summary>HTTP status code, or 0 when no response came.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The response body (also for an HTTP error status); empty until done.</summary>
    public byte[] Bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>The body as UTF-8 text (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeText(Bytes);

    /// <summary>Called on the main thread when the request is done (also after an error or abort).</summary>
    public event Action<WebRequest>? Completed;

    internal Task Background { get; private set; } = Task.CompletedTask;

    /// <summary>Largest body this request accepts (at most <see cref="MaxBodyBytes"/>).</summary>
    public long MaxBytes { get; }
    /// <summary>True when the request failed because the body was larger than <see cref="MaxBytes"/>.</summary>
    public bool TooLarge { get; private set; }
    private volatile bool _bgTooLarge;

    private WebRequest(string url, float timeoutSeconds, bool decodeInBackground, long maxBytes)
    {
        Url = url;
        TimeoutSeconds = timeoutSeconds;
        _decodeInBackground = decodeInBackground;
        MaxBytes = Math.Clamp(maxBytes, 0, MaxBodyBytes);
    }

    /// <summary>Starts a GET of <paramref name="url"/> (http or https only); a body over <paramref name="maxBytes"/> fails the request.</summary>
    public static WebRequest Get(string url, float timeoutSeconds = 30f, long maxBytes = MaxBodyBytes) => Start(url, timeoutSeconds, false, maxBytes);

    /// <summary>Starts a GET whose body is decoded as an image in the background; read <see cref="Image"/>.</summary>
    public static WebRequest GetTexture(string url, float timeoutSeconds = 30f, long maxBytes = MaxBodyBytes, int maxSide = DecodedImage.MaxSide)
        => Start(url, timeoutSeconds, true, maxBytes, maxSide);

    private static WebRequest Start(string url, float timeoutSeconds, bool decode, long maxBytes, int maxSide = DecodedImage.MaxSide)
    {
        var req = new WebRequest(url ?? "", timeoutSeconds, decode, maxBytes) { MaxSide = maxSide };
        WebRequestSystem.For(Runtime.Current).Add(req);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !IsHttp(uri))
            req._bgError = $"'{url}' is not an http or https address";
        else if (!(timeoutSeconds > 0f && timeoutSeconds <= MaxTimeoutSeconds))
            req._bgError = $"the timeout for {url} must be above 0 and at most {MaxTimeoutSeconds:0} s, not {timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        else
            req.Background = Task.Run(() => req.RunAsync(uri));
        return req;
    }

    private static bool IsHttp(Uri u) => u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps;

    private async Task RunAsync(Uri uri)
    {
        try
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            HttpResponseMessage resp = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            for (int hops = 0; IsRedirect(resp); hops++)
            {
                Uri from = uri;
                Uri? to = resp.Headers.Location;
                resp.Dispose();
                if (to is null) { _bgError = $"redirect from {from} has no target"; return; }
                if (!to.IsAbsoluteUri) to = new Uri(from, to);
                if (!IsHttp(to)) { _bgError = $"redirect from {from} to '{to.OriginalString}' refused: only http and https are followed"; return; }
                if (hops >= MaxRedirects) { _bgError = $"request to {Url} gave up after {MaxRedirects} redirects"; return; }
                uri = to;
                resp = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            }
            using HttpResponseMessage final = resp;
            _bgStatus = (int)resp.StatusCode;
            // The cap is checked on the declared length and again while reading, so an oversized body is never held whole.
            if (resp.Content.Headers.ContentLength is long declared && declared > MaxBytes)
            {
                _bgTooLarge = true;
                _bgError = $"response from {uri} is {declared} bytes, more than {MaxBytes}";
                return;
            }
            _bgBytes = await ReadCapped(resp.Content, _cancel.Token).ConfigureAwait(false);
            if (_bgTooLarge) _bgError = $"response from {uri} is more than {MaxBytes} bytes";
            else if (!resp.IsSuccessStatusCode) _bgError = $"HTTP {_bgStatus} ({resp.ReasonPhrase}) from {uri}";
            else if (_decodeInBackground) _bgImage = DecodedImage.TryDecode(_bgBytes, MaxSide, out _bgImageError);
        }
        catch (OperationCanceledException)
        {
            _bgError = _aborted ? $"request to {uri} was aborted" : $"request to {uri} timed out after {TimeoutSeconds:0.#} s";
        }
        catch (Exception e)
        {
            // Every failure ends with its reason, the inner causes included (a TLS error says why).
            _bgError = $"request to {uri} failed: {Describe(e)}";
        }
    }

    private static bool IsRedirect(HttpResponseMessage r) => (int)r.StatusCode is 301 or 302 or 303 or 307 or 308;

    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (Exception? x = e; x is not null && parts.Count < 4; x = x.InnerException)
        {
            string m = x.Message.Trim();
            if (m.Length > 0 && !parts.Contains(m)) parts.Add(m);
        }
        return string.Join(": ", parts);
    }

    private async Task<byte[]> ReadCapped(HttpContent content, CancellationToken token)
    {
        await using Stream body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int n;
        while ((n = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBytes)
            {
                _bgTooLarge = true;
                return Array.Empty<byte>();
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private volatile bool _aborted;

    /// <summary>Gives up on the request; it completes with an error at the start of a later frame.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        _cancel.Cancel();
    }

    /// <summary>Frame start, main thread: publishes the result once the background task is over.</summary>
    internal bool TryComplete()
    {
        if (!Background.IsCompleted) return false;
        StatusCode = _bgStatus;
        Bytes = _bgBytes;
        Error = _bgError ?? (Background.IsFaulted ? $"request to {Url} failed: {Describe(Background.Exception!)}" : null);
        TooLarge = _bgTooLarge;
        _image = _bgImage;
        _imageError = _bgImageError;
        IsDone = true;
        _cancel.Dispose();
        if (Error is not null) Log.Warning($"Web request failed: {Error}");
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Error($"Web request completion for {Url} failed: {e}"); }
        return true;
    }

    /// <summary>
    /// The body decoded as an image; after a failed download or undecodable data, an 8×8 placeholder
    /// (see <see cref="ImageError"/>). Null until done.
    /// </summary>
    public DecodedImage? Image => DecodeOnce();

    private DecodedImage? DecodeOnce()
    {
        if (!IsDone) return null;
        if (_image is null)
        {
            if (_imageError is null && Error is null) _image = DecodedImage.TryDecode(Bytes, MaxSide, out _imageError);
            if (_image is null)
            {
                _imageError ??= Error ?? "no image";
                _image = DecodedImage.Placeholder();
            }
        }
        return _image;
    }

    /// <summary><see cref="Image"/> as a texture (the placeholder's after a failure); null until done.</summary>
    public Texture2D? Texture => _texture ??= Image?.ToTexture(Url);

    private Texture2D? _texture;

    /// <summary>Why <see cref="Image"/> is the placeholder, or null.</summary>
    public string? ImageError
    {
        get
        {
            DecodeOnce();
            return _imageError;
        }
    }

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>Runs the completion of web requests at the start of each frame; one per runtime.</summary>
public sealed class WebRequestSystem : IRuntimeModule
{
    private readonly List<WebRequest> _inFlight = new();

    public int InFlight => _inFlight.Count;

    internal static WebRequestSystem For(Runtime rt)
    {
        WebRequestSystem? s = rt.Service<WebRequestSystem>();
        if (s is null)
        {
            s = new WebRequestSystem();
            rt.SetService(s);
        }
        return s;
    }

    internal void Add(WebRequest r) => _inFlight.Add(r);

    void IRuntimeModule.PreUpdate()
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            if (!_inFlight[i].TryComplete()) continue;
            _inFlight.RemoveAt(i);
            i--;
        }
    }
}
