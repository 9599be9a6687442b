/*
 * Passes addresses to Links.Open and checks three results together: the return value, the
 * addresses that reached the platform, and the log. The NullPlatform goes into the Runtime's
 * options and keeps the opened addresses in a list the test can read.
 */
using Bayline.Engine;
using Bayline.Packages;
using Bayline.Packages.Bridge;

namespace Bayline.Packages.Tests.Bridge;

public sealed class LinksTests : IDisposable
{
    private readonly NullPlatform _platform = new();
    private readonly Runtime _rt;

    public LinksTests()
    {
        _rt = new Runtime(new RuntimeOptions { Platform = _platform });
        // A market address is turned into this prefix followed by its id, so it must be set before
        // Open is called.
        Links.StorePageUrl = "https://store.test/app?id=";
    }

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("https://example.org/a b", "https://example.org/a%20b")]
    [InlineData("http://example.org/", "http://example.org/")]
    [InlineData("market://details?id=com.bayline.harbor", "https://store.test/app?id=com.bayline.harbor")]
    [InlineData("market://details?id=com.x;rm -rf", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/x", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void Only_web_addresses_and_store_addresses_are_opened(string url, string? opened)
    {
        bool ok = Links.Open(url);
        Assert.Equal(opened is not null, ok);
        // A refused address must leave the list empty, as well as return false and log a warning.
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, _platform.OpenedUrls);
        if (opened is null) Assert.Contains(Log.RecentLines(), l => l.StartsWith("[WRN] Refused to open", StringComparison.Ordinal));
    }
}
