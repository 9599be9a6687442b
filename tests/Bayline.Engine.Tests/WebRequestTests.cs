/*
 * Runs WebRequest against a loopback server, so no outside network is needed. RequestFiles fills
 * the host with a text file, a bitmap, redirects and a file that is held back. A request does its
 * I/O in the background but shows its result only when the runtime steps, so Finish waits for the
 * first part, checks that nothing shows yet, and then steps once. Requests refused before any I/O
 * skip that wait and need just a step.
 */
using System.Collections;
using System.Text;
using Bayline.TestSupport;

namespace Bayline.Engine.Tests;

/// <summary>The request tests' files on a loopback host: a configuration file, an image, redirects, and one that never answers.</summary>
internal static class RequestFiles
{
    public static LoopbackHost Host()
    {
        var host = new LoopbackHost();
        // The byte order mark and the non-ASCII letter make the text tests depend on correct UTF-8
        // decoding.
        host.Put("config.xml", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("<GameData><AdDelay>90</AdDelay> ü</GameData>")]);
        host.Put("image.bmp", Bmp3x2());
        host.Redirect("to-file", "file:///etc/passwd");
        host.Redirect("to-js", "javascript:alert(1)");
        host.Redirect("to-config", "/config.xml");
        // Redirects to itself, so only a limit on the number of hops can end the request.
        host.Redirect("loop", "/loop");
        host.Put("slow", "late");
        host.Hold("slow");
        return host;
    }

    /// <summary>A 3×2 24-bit bitmap: top row red, green, blue; bottom row white, black, grey.</summary>
    public static byte[] Bmp3x2()
    {
        byte[][] rows =
        {
            new byte[] { 255, 255, 255, 0, 0, 0, 128, 128, 128, 0, 0, 0 }, // bottom row first, BGR, padded to 12
            new byte[] { 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 0, 0 },
        };
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Three pixels of three bytes make 9, padded to 12 as rows are aligned to four bytes; two
        // rows give 24.
        int pixelBytes = 24;
        w.Write((byte)'B'); w.Write((byte)'M');
        // The size field is 54 + 24 = 78, where 54 is the 14-byte file header plus the 40-byte
        // info header, and also the offset of the pixels. The short casts below matter: planes and
        // bit depth are two-byte fields, and plain ints would shift all that follows.
        w.Write(54 + pixelBytes); w.Write(0); w.Write(54);
        w.Write(40); w.Write(3); w.Write(2); w.Write((short)1); w.Write((short)24);
        w.Write(0); w.Write(pixelBytes); w.Write(2835); w.Write(2835); w.Write(0); w.Write(0);
        foreach (byte[] r in rows) w.Write(r);
        w.Flush();
        return ms.ToArray();
    }
}

public sealed class WebRequestTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly LoopbackHost _server = RequestFiles.Host();

    public void Dispose()
    {
        _server.Dispose();
        _rt.Dispose();
    }

    /// <summary>Waits for the background part (I/O, not a timer), then checks the result only shows at a frame.</summary>
    private void Finish(WebRequest req)
    {
        WaitForBackground(req);
        Assert.False(req.IsDone); // not before the main thread has seen it
        _rt.Step(1 / 60f);
        Assert.True(req.IsDone);
    }

    /// <summary>
    /// The time limit turns a request that hangs into a failure with a message instead of a stuck
    /// run.
    /// </summary>
    private static void WaitForBackground(WebRequest req) =>
        Assert.True(req.Background.Wait(TimeSpan.FromSeconds(30)), "the request did not finish");

    [Fact]
    public void Text_arrives_on_a_frame_and_drops_the_byte_order_mark()
    {
        WebRequest req = WebRequest.Get(_server.Base + "config.xml");
        int completedOnThread = -1;
        // Subscribing after Get is early enough, because completion is raised during a Step on
        // this thread, however soon the answer arrives.
        req.Completed += _ => completedOnThread = Environment.CurrentManagedThreadId;
        Finish(req);
        Assert.Null(req.Error);
        Assert.Equal(200, req.StatusCode);
        Assert.Equal("<GameData><AdDelay>90</AdDelay> ü</GameData>", req.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOnThread);
    }

    private sealed class Downloader : Behaviour
    {
        public WebRequest? Request;
        public string? Result;
        public string Url = "";

        /// <summary>
        /// Runs up to the yield inside StartCoroutine, so Request is already set when that call
        /// returns. Result is filled only after the request is done, with the error taking
        /// precedence over the text.
        /// </summary>
        public IEnumerator Fetch()
        {
            Request = WebRequest.Get(Url);
            yield return Request;
            Result = Request.Error ?? Request.Text;
        }
    }

    [Fact]
    public void A_routine_waits_for_the_request()
    {
        var d = new GameObject("xml").AddComponent<Downloader>();
        d.Url = _server.Base + "config.xml";
        d.StartCoroutine(d.Fetch());
        WaitForBackground(d.Request!);
        Assert.Null(d.Result);
        _rt.StepFrames(2);
        Assert.StartsWith("<GameData>", d.Result);
    }

    [Fact]
    public void An_image_decodes_to_rgba_rows_from_the_top()
    {
        WebRequest req = WebRequest.GetTexture(_server.Base + "image.bmp");
        Finish(req);
        DecodedImage img = req.Image!;
        Assert.False(img.IsPlaceholder);
        Assert.Equal((3, 2), (img.Width, img.Height));
        // Four bytes a pixel, so the first 12 of the 24 are the top row. The file stores rows from
        // the bottom in BGR, so this checks both the flip and the channel order.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, img.Rgba[..12]);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 128, 128, 128, 255 }, img.Rgba[12..]);
        Texture2D tex = req.Texture!;
        Assert.Equal(new Color(1f, 0f, 0f), tex.GetPixel(0, 1)); // textures count rows from the bottom
        Assert.Equal(new Color(1f, 1f, 1f), tex.GetPixel(0, 0));
        // A plain GET decodes on demand the same way.
        WebRequest plain = WebRequest.Get(_server.Base + "image.bmp");
        Finish(plain);
        Assert.Equal(img.Rgba, plain.Image!.Rgba);
    }

    /// <summary>
    /// The first case fails in the download, the second downloads well but cannot be decoded. Both
    /// still give a usable 8 by 8 image, with the reason in ImageError.
    /// </summary>
    [Theory]
    [InlineData("missing.png", "HTTP 404")]
    [InlineData("config.xml", "not an image")]
    public void A_failed_or_undecodable_download_gives_the_placeholder_image(string path, string why)
    {
        WebRequest req = WebRequest.GetTexture(_server.Base + path);
        Finish(req);
        Assert.True(req.Image!.IsPlaceholder);
        Assert.Equal((8, 8), (req.Image.Width, req.Image.Height));
        Assert.Contains(why, req.ImageError);
    }

    /// <summary>
    /// Error and body exist side by side: a 404 sets Error, yet the text the server sent stays
    /// readable.
    /// </summary>
    [Fact]
    public void An_http_error_keeps_its_status_and_body()
    {
        WebRequest req = WebRequest.Get(_server.Base + "nothing-here");
        Finish(req);
        Assert.Equal(404, req.StatusCode);
        Assert.StartsWith("HTTP 404", req.Error);
        Assert.Equal("no such file", req.Text);
    }

    /// <summary>
    /// Covers another scheme, text that is no address and an empty string. Get does not throw for
    /// them; the refusal arrives in Error at the next step.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_addresses_are_fetched(string url)
    {
        WebRequest req = WebRequest.Get(url);
        _rt.Step(1 / 60f);
        Assert.True(req.IsDone);
        Assert.Contains("is not an http or https address", req.Error);
        Assert.Empty(req.Bytes);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_abort_ends_a_request()
    {
        WebRequest slow = WebRequest.Get(_server.Base + "slow", timeoutSeconds: 0.2f);
        Finish(slow);
        Assert.Contains("timed out", slow.Error);

        WebRequest aborted = WebRequest.Get(_server.Base + "slow");
        // An aborted request still completes through a frame like the others, so code waiting on
        // it is released and finds the reason in Error.
        aborted.Abort();
        Finish(aborted);
        Assert.Contains("aborted", aborted.Error);
    }

    [Theory]
    [InlineData("to-file", "refused: only http and https")]
    [InlineData("to-js", "refused: only http and https")]
    [InlineData("loop", "gave up after 5 redirects")]
    public void A_redirect_is_followed_only_to_http_and_never_looks_like_a_success(string path, string why)
    {
        WebRequest req = WebRequest.Get(_server.Base + path);
        Finish(req);
        Assert.Contains(why, req.Error);
        // Unlike a 404, a refused redirect leaves no body, so the redirect response cannot be
        // taken for the file.
        Assert.Empty(req.Bytes);

        // The counterpart: a relative target on the same host is followed and gives the file's
        // text without an error.
        WebRequest ok = WebRequest.Get(_server.Base + "to-config");
        Finish(ok);
        Assert.Null(ok.Error);
        Assert.Contains("<AdDelay>90</AdDelay>", ok.Text);
    }

    /// <summary>
    /// NaN needs its own case because ordinary comparisons with it are false, so a test for too
    /// small or too large would let it by. 1e9 seconds is over thirty years.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(1e9f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_timeout_out_of_range_fails_with_a_reason(float timeout)
    {
        WebRequest req = WebRequest.Get(_server.Base + "config.xml", timeout);
        _rt.Step(1 / 60f);
        Assert.True(req.IsDone);
        Assert.Contains("timeout", req.Error);
        // The server saw no request at all, so the value is rejected before anything is sent.
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_tls_failure_keeps_its_cause()
    {
        // A plain-HTTP server spoken to over https: the handshake fails and the message says how.
        WebRequest req = WebRequest.Get(_server.Base.Replace("http://", "https://") + "config.xml", 10f);
        Finish(req);
        Assert.NotNull(req.Error);
        Assert.Contains("SSL", req.Error!, StringComparison.OrdinalIgnoreCase);
        // Three parts or more between ": " separators mean that the message carries inner causes
        // as well as the outermost one. The second argument prints the whole message if this
        // fails.
        Assert.True(req.Error!.Split(": ").Length >= 3, req.Error);
    }

    /// <summary>
    /// The request system joins the runtime's modules on the first Get, so a runtime that makes no
    /// requests does not carry it. How the request ends is of no interest here.
    /// </summary>
    [Fact]
    public void A_runtime_with_no_requests_adds_no_module()
    {
        Assert.Null(_rt.Service<WebRequestSystem>());
        WebRequest.Get(_server.Base + "config.xml");
        Assert.NotNull(_rt.Service<WebRequestSystem>());
        Assert.Contains(_rt.Service<WebRequestSystem>()!, _rt.Modules);
    }
}
