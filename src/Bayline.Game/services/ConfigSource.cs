using Bayline.Engine;

namespace Bayline.Game;

/// <summary>
/// Where the remote configuration and its images come from: an http(s) base address fetched with the engine's
/// web request, or a local folder (a path or a file: address) read from disk under the same rules, as a static
/// host would serve it. Every address handed to <see cref="Fetch"/> must lie under the base; anything else is
/// refused, so a configuration cannot make the game read other files or reach other hosts.
/// </summary>
public sealed class ConfigSource
{
    private readonly Uri? _http;
    private readonly string? _folder;

    /// <summary>The base address, ending with "/" (a file: address for a folder).</summary>
    public string Base { get; }
    public bool IsLocalFolder => _folder is not null;
    /// <summary>True for a base on this machine's loopback address.</summary>
    public bool IsLoopback { get; }
    /// <summary>Why the base cannot be used, or null.</summary>
    public string? Problem { get; }

    private ConfigSource(string baseAddress, Uri? http, string? folder, bool loopback, string? problem)
    {
        Base = baseAddress;
        _http = http;
        _folder = folder;
        IsLoopback = loopback;
        Problem = problem;
    }

    /// <summary>Reads a base: http(s) address, file: address or folder path (relative paths from <paramref name="appDir"/>).</summary>
    public static ConfigSource Parse(string? baseAddress, string appDir)
    {
        string b = (baseAddress ?? "").Trim();
        if (b.Length == 0) return new ConfigSource("", null, null, false, "no configuration base address is set");
        if (Uri.TryCreate(b, UriKind.Absolute, out Uri? u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            if (!u.AbsolutePath.EndsWith('/')) u = new Uri(u.AbsoluteUri + "/");
            return new ConfigSource(u.AbsoluteUri, u, null, u.IsLoopback, null);
        }
        string path;
        if (u is not null && u.IsFile) path = u.LocalPath;
        else if (u is not null && u.Scheme.Length > 1 && !Path.IsPathRooted(b)) return new ConfigSource(b, null, null, false, $"'{b}' is neither an http(s) address nor a folder");
        else path = Path.IsPathRooted(b) ? b : Path.Combine(appDir, b);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)) + Path.DirectorySeparatorChar;
        string? problem = Directory.Exists(full) ? null : $"the configuration folder '{full}' does not exist";
        return new ConfigSource(new Uri(full).AbsoluteUri, null, full, true, problem);
    }

    /// <summary>The absolute address of <paramref name="address"/> (relative to the base, or absolute), or null when it lies outside the base.</summary>
    public string? Resolve(string address, out string? refusal)
    {
        refusal = null;
        if (_http is null && _folder is null)
        {
            refusal = Problem;
            return null;
        }
        Uri baseUri = _http ?? new Uri(Base);
        if (!Uri.TryCreate(baseUri, address, out Uri? u))
        {
            refusal = $"'{address}' is not an address";
            return null;
        }
        if (!u.AbsoluteUri.StartsWith(baseUri.AbsoluteUri, StringComparison.Ordinal)
            || (_folder is not null && !(u.IsFile && Path.GetFullPath(u.LocalPath).StartsWith(_folder, StringComparison.Ordinal))))
        {
            refusal = $"'{address}' is outside the configuration base {Base}";
            return null;
        }
        return u.AbsoluteUri;
    }

    /// <summary>Starts reading <paramref name="address"/>; yield the result in a routine, then read it.</summary>
    /// <param name="maxSide">for an image, the largest side it may have: a larger one is refused from its header, before it is decoded</param>
    public ConfigFetch Fetch(string address, long maxBytes, float timeoutSeconds, bool image, int maxSide = DecodedImage.MaxSide)
    {
        if (Problem is not null) return ConfigFetch.Failed(address, Problem);
        string? abs = Resolve(address, out string? refusal);
        if (abs is null) return ConfigFetch.Failed(address, refusal!);
        if (_http is not null)
            return new ConfigFetch(abs, image ? WebRequest.GetTexture(abs, timeoutSeconds, maxBytes, maxSide) : WebRequest.Get(abs, timeoutSeconds, maxBytes)) { MaxSide = maxSide };
        return ConfigFetch.FromFile(abs, new Uri(abs).LocalPath, maxBytes, maxSide);
    }

    public override string ToString() => Base;
}

/// <summary>One read of the configuration source: done at once for a folder, when the request completes for http.</summary>
public sealed class ConfigFetch : IYieldCondition
{
    private readonly WebRequest? _request;
    private readonly string? _error;
    private readonly byte[] _bytes = Array.Empty<byte>();
    private readonly bool _tooLarge;
    private DecodedImage? _image;

    public string Address { get; }

    /// <summary>Largest side of an image this fetch decodes.</summary>
    public int MaxSide { get; internal init; } = DecodedImage.MaxSide;

    internal ConfigFetch(string address, WebRequest request)
    {
        Address = address;
        _request = request;
    }

    private ConfigFetch(string address, string? error, byte[] bytes, bool tooLarge)
    {
        Address = address;
        _error = error;
        _bytes = bytes;
        _tooLarge = tooLarge;
    }

    internal static ConfigFetch Failed(string address, string error) => new(address, error, Array.Empty<byte>(), false);

    internal static ConfigFetch FromFile(string address, string path, long maxBytes, int maxSide = DecodedImage.MaxSide)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Failed(address, $"HTTP 404 (Not Found) from {address}");
            // A FIFO or device in the folder would hold the read (and the start) for ever.
            if (FileKind.NotRegular(path) is { } what) return Failed(address, $"{address} is {what}, not a regular file");
            if (info.Length > maxBytes) return new ConfigFetch(address, $"{address} is {info.Length} bytes, more than {maxBytes}", Array.Empty<byte>(), true);
            return new ConfigFetch(address, null, File.ReadAllBytes(path), false) { MaxSide = maxSide };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(address, $"{address} cannot be read: {e.Message}");
        }
    }

    public bool IsDone => _request?.IsDone ?? true;
    public bool KeepWaiting => !IsDone;
    /// <summary>Null on success, else one line.</summary>
    public string? Error => _request is not null ? _request.Error : _error;
    /// <summary>The failure was a body over the size cap.</summary>
    public bool TooLarge => _request?.TooLarge ?? _tooLarge;
    public byte[] Bytes => _request?.Bytes ?? _bytes;
    public string Text => _request is not null ? _request.Text : DecodeText(_bytes);

    /// <summary>The body as an image; the placeholder after a failure or undecodable data.</summary>
    public DecodedImage Image
    {
        get
        {
            if (_image is not null) return _image;
            if (_request is not null) return _image = _request.Image ?? DecodedImage.Placeholder();
            return _image = (_error is null ? DecodedImage.TryDecode(_bytes, MaxSide, out _) : null) ?? DecodedImage.Placeholder();
        }
    }

    /// <summary>
    /// The body as a texture. A file read from a folder is decoded when the pixels are first read (see
    /// <see cref="DecodedImage.TextureLater"/>); a download, decoded while it arrives, and a failure (the
    /// placeholder) are made at once.
    /// </summary>
    public Texture2D ToTexture(string name) => ToTexture(name, null, out _);

    /// <summary>
    /// As <see cref="ToTexture(string)"/>, the decoded size first taken from <paramref name="budget"/>: an image
    /// over its side cap, undecodable, or past what the budget has left gives the placeholder, and
    /// <paramref name="refusal"/> says why in one line (null when the image was kept or the fetch had failed).
    /// </summary>
    public Texture2D ToTexture(string name, DecodeBudget? budget, out string? refusal)
    {
        refusal = null;
        if (Error is not null) return Image.ToTexture(name);
        int width, height;
        bool later = _request is null && _image is null;
        if (later)
        {
            if (!DecodedImage.TryProbe(_bytes, MaxSide, out width, out height, out refusal)) return DecodedImage.Placeholder().ToTexture(name);
        }
        else
        {
            DecodedImage img = Image;
            if (img.IsPlaceholder)
            {
                refusal = _request?.ImageError ?? "the image cannot be decoded";
                return img.ToTexture(name);
            }
            (width, height) = (img.Width, img.Height);
        }
        if (budget is not null && !budget.TryTake(width, height))
        {
            refusal = $"the image is {width}x{height}, more than the {(budget.Bytes - budget.Used) / 1024} KiB left of the {budget.Bytes / 1024} KiB for configuration images";
            _image = DecodedImage.Placeholder();
            return _image.ToTexture(name);
        }
        return later ? DecodedImage.TextureLater(_bytes, name, MaxSide) : Image.ToTexture(name);
    }

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
