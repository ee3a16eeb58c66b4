/*
 * Checks the services through which the game reaches the system: opening links, running programs
 * and downloading text. The link tests swap in a runner that only records what would be started,
 * and the download tests swap in an HTTP handler that answers from memory, so only the process
 * runner tests start a real program. Failures are expected as log entries, an exit code or an
 * error text in the result rather than as exceptions, and the assertions read them there.
 */
using System.Net;
using Velmora.Engine.Hosting;
using Velmora.Engine.Logging;
using Velmora.Game.Services;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Services;

public class LinkOpenerTests
{
    /// <summary>
    /// The first link carries shell syntax and an ampersand. It must arrive as one untouched
    /// argument, since a shell in between would split or run parts of it.
    /// </summary>
    [Theory]
    [InlineData("https://velmora.example/a?b=1&c=$(rm -rf ~)")]
    [InlineData("mailto:support@velmora.example?subject=SUPPORT%3AVelmora")]
    [InlineData("file:///opt/velmora/Data/Pages/privacy.html")]
    public void Allowed_links_go_to_xdg_open_as_one_argument(string url)
    {
        using var host = new HeadlessHost();
        var runner = new RecordingProcessRunner();
        runner.Installed.Add("xdg-open");
        new DesktopLinkOpener(runner, host.Log).OpenUrl(url);
        var (exe, args) = Assert.Single(runner.Runs);
        Assert.Equal("/usr/bin/xdg-open", exe);
        Assert.Equal(new[] { url }, args);
    }

    /// <summary>
    /// Covers a scheme that is not allowed, text that xdg-open would read as an option, a relative
    /// path, an allowed scheme with a line break inside, and an empty link.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("relative/page.html")]
    [InlineData("https://velmora.example/\nrm")]
    [InlineData("")]
    public void Other_links_are_refused_and_logged(string url)
    {
        using var host = new HeadlessHost();
        var runner = new RecordingProcessRunner();
        // The handler is installed here, so an empty list of runs can only come from the refusal
        // and not from a missing program.
        runner.Installed.Add("xdg-open");
        new DesktopLinkOpener(runner, host.Log).OpenUrl(url);
        Assert.Empty(runner.Runs);
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.StartsWith("Refused to open"));
    }

    [Fact]
    public void Sharing_opens_a_mail_and_a_missing_handler_is_logged()
    {
        using var host = new HeadlessHost();
        var runner = new RecordingProcessRunner();
        // No xdg-open is registered with this runner, so sharing gets as far as looking for the
        // handler and fails there.
        var opener = new DesktopLinkOpener(runner, host.Log);
        opener.Share("Title & more", "Line one\n https://x.example/?a=1&b=2");
        Assert.Empty(runner.Runs);
        // The log names the mail link but never its query: links may carry tokens, and this one the player's text.
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("xdg-open") && m.Contains("mailto:"));
        // Ruling out any question mark covers the whole query, including the one inside the shared
        // text.
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Error), m => m.Contains("subject=") || m.Contains('?'));
    }
}

public class ProcessRunnerTests
{
    [Fact]
    public async Task Arguments_reach_the_program_unchanged_without_a_shell()
    {
        var runner = new ProcessRunner();
        // Uses the machine's own printf, so the test needs a system that has it on the search
        // path.
        var printf = runner.FindExecutable("printf");
        Assert.NotNull(printf);
        // The format prints both arguments back with a bar between them. Shell expansion would
        // change the first, and word splitting would break "two words" apart.
        var outcome = await runner.RunAsync(printf!, ["%s|%s", "$(echo hacked); `id` 'q' \"d\"", "two words"], captureOutput: true);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal("$(echo hacked); `id` 'q' \"d\"|two words", outcome.StandardOutput);
        Assert.Null(runner.FindExecutable("no-such-program-velmora"));
        // Only plain program names are looked up; a name with a path in it finds nothing, even if
        // a file is there.
        Assert.Null(runner.FindExecutable("../bin/sh"));
        // A program that cannot be started is reported as exit code -1 instead of an exception.
        Assert.Equal(-1, (await runner.RunAsync("/no/such/program", [], captureOutput: true)).ExitCode);
    }
}

public class WebRequestTests
{
    /// <summary>
    /// Passes the cancellation token on to the answer, which lets a slow answer stop as soon as the
    /// client gives up.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => answer(request, ct);
    }

    private static async Task<WebTextResult> Get(HttpMessageHandler handler, string url, double timeoutSeconds = 5)
    {
        using var web = new HttpWebRequests(handler);
        return await web.GetTextAsync(url, TimeSpan.FromSeconds(timeoutSeconds));
    }

    [Fact]
    public async Task A_download_gives_the_text_without_its_byte_order_mark()
    {
        // The first three bytes are the UTF-8 byte order mark. If it were kept, the text would
        // begin with an extra invisible character and differ from the expected string.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat("Ink\tSomeone\n"u8.ToArray()).ToArray();
        var result = await Get(new Handler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(bytes) })), "https://q.test/a.txt");
        Assert.True(result.Succeeded);
        Assert.Equal("Ink\tSomeone\n", result.Text);
    }

    [Fact]
    public async Task Slow_failed_and_refused_downloads_come_back_as_errors()
    {
        // The 30-second delay watches the token, so it ends at the 0.2-second timeout and the test
        // does not wait it out.
        var slow = new Handler(async (_, ct) => { await Task.Delay(TimeSpan.FromSeconds(30), ct); return new HttpResponseMessage(HttpStatusCode.OK); });
        var missing = new Handler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound)));
        var down = new Handler((_, _) => throw new HttpRequestException("no route"));
        // One byte above the cap is the smallest body that must be refused.
        var huge = new Handler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[HttpWebRequests.MaxBytes + 1]) }));

        Assert.Contains("did not answer within 0.2 seconds", (await Get(slow, "https://q.test/", 0.2)).Error);
        Assert.Contains("404", (await Get(missing, "https://q.test/")).Error);
        Assert.Contains("no route", (await Get(down, "https://q.test/")).Error);
        Assert.Contains("larger than", (await Get(huge, "https://q.test/")).Error);
        // This handler would answer 404, so the different error text shows that the scheme is
        // checked before any request is made.
        Assert.Contains("not an http or https link", (await Get(missing, "file:///etc/passwd")).Error);
    }
}

public class WebRequestEncodingTests
{
    /// <summary>
    /// Records each address asked for, so a test can count requests. A bare handler like this
    /// neither follows redirects nor decompresses, which leaves both to the code under test.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        public readonly List<Uri> Asked = new();
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Asked.Add(request.RequestUri!);
            return Task.FromResult(answer(request));
        }
    }

    /// <summary>
    /// In HTTP, "deflate" means data in the zlib format, hence ZLibStream and not DeflateStream.
    /// Any name other than gzip or deflate gives Brotli.
    /// </summary>
    private static byte[] Compress(byte[] data, string encoding)
    {
        using var buffer = new MemoryStream();
        using (Stream z = encoding switch
               {
                   "gzip" => new System.IO.Compression.GZipStream(buffer, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true),
                   "deflate" => new System.IO.Compression.ZLibStream(buffer, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true),
                   _ => new System.IO.Compression.BrotliStream(buffer, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true),
               })
            z.Write(data);
        // Read only after the using statement has disposed the compressor, because that is when
        // the last compressed block is written; earlier the data would be cut short.
        return buffer.ToArray();
    }

    private static HttpResponseMessage Encoded(byte[] body, string encoding)
    {
        var content = new ByteArrayContent(Compress(body, encoding));
        content.Headers.ContentEncoding.Add(encoding);
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("br")]
    public async Task A_compressed_body_is_decoded_as_the_server_declares(string encoding)
    {
        using var web = new HttpWebRequests(new Handler(_ => Encoded("Ink\tSomeone\nLine two\n"u8.ToArray(), encoding)));
        var result = await web.GetTextAsync("https://q.test/q.txt", TimeSpan.FromSeconds(5));
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("Ink\tSomeone\nLine two\n", result.Text);
    }

    [Fact]
    public async Task A_compressed_body_that_expands_past_the_cap_or_an_unknown_encoding_is_refused()
    {
        // 64 MB of zeros shrink to roughly a thousandth in gzip, so the body is small on the wire
        // and the limit has to be applied to the decoded bytes as they come out.
        using var bomb = new HttpWebRequests(new Handler(_ => Encoded(new byte[64 * 1024 * 1024], "gzip")));
        Assert.Contains("larger than", (await bomb.GetTextAsync("https://q.test/q.txt", TimeSpan.FromSeconds(10))).Error);
        var odd = new Handler(_ =>
        {
            var content = new ByteArrayContent("x"u8.ToArray());
            // A content encoding the client does not decode; the error must name it instead of
            // returning the raw bytes as text.
            content.Headers.ContentEncoding.Add("compress");
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
        });
        using var web = new HttpWebRequests(odd);
        Assert.Contains("compress", (await web.GetTextAsync("https://q.test/q.txt", TimeSpan.FromSeconds(5))).Error);
    }

    [Theory]
    [InlineData("https://q.test/a", "http://q.test/b", false)]     // a downgrade
    [InlineData("https://q.test/a", "file:///etc/passwd", false)]
    [InlineData("http://q.test/a", "ftp://q.test/b", false)]
    [InlineData("https://q.test/a", "/moved.txt", true)]           // same scheme, relative
    [InlineData("https://q.test/a", "https://cdn.test/b", true)]
    [InlineData("http://q.test/a", "https://q.test/a", true)]       // an upgrade to https
    public async Task A_redirect_is_followed_only_within_http_and_https_and_never_down_to_plain_http(string from, string to, bool followed)
    {
        var handler = new Handler(r => r.RequestUri!.ToString() == from
            ? new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri(to, UriKind.RelativeOrAbsolute) } }
            : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("moved quote") });
        using var web = new HttpWebRequests(handler);
        var result = await web.GetTextAsync(from, TimeSpan.FromSeconds(5));
        Assert.Equal(followed, result.Succeeded);
        if (followed) Assert.Equal("moved quote", result.Text);
        else Assert.Contains("redirect", result.Error);
        // A refused redirect leaves one request in the list, which proves that the target was
        // never contacted and not merely that its answer was dropped.
        Assert.Equal(followed ? 2 : 1, handler.Asked.Count);
    }

    [Fact]
    public async Task Endless_redirects_end_with_an_error()
    {
        // Every answer is another redirect: /a/ has two path segments and leads to /a/next2, which
        // has three and leads to /a/next3, which then points to itself. Only a stop in the client
        // can end this.
        var handler = new Handler(r => new HttpResponseMessage(HttpStatusCode.Found) { Headers = { Location = new Uri(r.RequestUri!, "next" + r.RequestUri!.Segments.Length) } });
        using var web = new HttpWebRequests(handler);
        Assert.Contains("redirect", (await web.GetTextAsync("https://q.test/a/", TimeSpan.FromSeconds(5))).Error);
    }
}
