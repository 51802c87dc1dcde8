/*
 * Drives WebRequests against small loopback servers and checks what each request reports. A
 * request runs in the background and puts its result in the MainThreadQueue; the callback runs and
 * IsDone turns true only when the test thread pumps that queue. So most tests start a request,
 * pass it to PumpUntilDone and inspect the WebResult, while a few look at the queue before pumping
 * it. The log capture and the temporary folder show side effects: warnings, secrets kept out of
 * messages, and files left on disk. Each test gets its own instance of the class, so none of these
 * fields carry over.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Net;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Net;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other.
/// </summary>
[Collection("Global state")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Upper limit for the waiting loops, so a result that never arrives fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly MainThreadQueue _queue = new();
    private readonly WebRequests _web;
    private readonly LogCapture _log = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Taken while the instance is built, on the thread that then runs the test and pumps the
    /// queue; callbacks are compared with it.
    /// </summary>
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public WebRequestTests()
    {
        // The machine's proxy settings are not what these tests are about.
        _web = new WebRequests(_queue, new SocketsHttpHandler { UseProxy = false });
    }

    public void Dispose()
    {
        // The requests go first, while the log capture and the folder they may still use exist.
        _web.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>Plays the frame loop: pumps the queue until the request has reported, or gives up.</summary>
    private WebResult PumpUntilDone(WebOperation request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < Patience, $"no result for {request.Url} within {Patience}");
            // This call delivers the result on the test thread. Without it IsDone would stay false
            // and the loop would run into its limit.
            _queue.RunPending();
            Thread.Sleep(2);
        }
        return request.Result!;
    }

    /// <summary>Waits, without pumping, until the result is waiting in the main-thread queue.</summary>
    private void WaitUntilQueued()
    {
        var clock = Stopwatch.StartNew();
        // Only the count is read, so the result stays undelivered and the caller can check the
        // state before the callback.
        while (_queue.PendingCount == 0)
        {
            Assert.True(clock.Elapsed < Patience, "nothing was queued for the main thread");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_closed_port_fails_within_the_time_out_and_reports_on_the_main_thread()
    {
        string url = LoopbackHttpServer.ClosedPortUrl();
        WebResult? seen = null;
        int callbackThread = -1;
        var clock = Stopwatch.StartNew();

        WebOperation request = _web.GetText(url, result =>
        {
            seen = result;
            callbackThread = Environment.CurrentManagedThreadId;
        }, TimeSpan.FromSeconds(5));

        WaitUntilQueued();
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        // The failure is already queued, yet neither the callback nor IsDone may show it until the
        // queue is pumped.
        Assert.Null(seen);
        Assert.False(request.IsDone);

        _queue.RunPending();

        Assert.NotNull(seen);
        Assert.Same(seen, request.Result);
        Assert.Equal(_mainThreadId, callbackThread);
        Assert.False(seen.Success);
        Assert.False(seen.TimedOut);
        // Zero stands for no HTTP status, since no server ever answered.
        Assert.Equal(0, seen.StatusCode);
        Assert.False(string.IsNullOrEmpty(seen.Error));
        Assert.Equal(url, seen.Url);
        Assert.True(_log.Has(LogLevel.Warning, url));
    }

    [Fact]
    public void Text_and_bytes_come_back_from_a_server()
    {
        // The umlaut and the ß take two bytes each in UTF-8, so a wrong decoding would change the
        // text.
        byte[] body = Encoding.UTF8.GetBytes("{\"isEnabled\": true, \"name\": \"Grüße\"}");
        using var server = LoopbackHttpServer.Answering(200, body);
        int callbackThread = -1;

        WebResult text = PumpUntilDone(_web.GetText(server.BaseUrl + "/CommonData.json",
            _ => callbackThread = Environment.CurrentManagedThreadId));
        WebResult bytes = PumpUntilDone(_web.GetBytes(server.BaseUrl + "/CommonData.json"));

        Assert.True(text.Success, text.Error);
        Assert.Equal(200, text.StatusCode);
        Assert.Equal("{\"isEnabled\": true, \"name\": \"Grüße\"}", text.Text);
        Assert.Null(text.Error);
        Assert.Equal(_mainThreadId, callbackThread);
        Assert.True(bytes.Success, bytes.Error);
        Assert.Equal(body, bytes.Bytes);
    }

    [Fact]
    public void An_error_status_is_a_failure_that_still_carries_the_answer()
    {
        using var server = LoopbackHttpServer.Answering(404, Encoding.UTF8.GetBytes("no such file"), "Not Found");

        WebResult result = PumpUntilDone(_web.GetText(server.BaseUrl + "/missing.json"));

        // Success depends on the status and not on whether a body arrived; status and text stay
        // readable for the caller.
        Assert.False(result.Success);
        Assert.Equal(404, result.StatusCode);
        Assert.Equal("no such file", result.Text);
        Assert.Contains("404", result.Error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = LoopbackHttpServer.Silent();
        var clock = Stopwatch.StartNew();

        WebResult result = PumpUntilDone(_web.GetText(server.BaseUrl + "/slow", timeout: TimeSpan.FromMilliseconds(300)));

        Assert.False(result.Success);
        Assert.True(result.TimedOut);
        // The server counts a request once it has read its head, so the time ran out waiting for
        // the answer, not while connecting, and nothing was retried.
        Assert.Equal(1, server.Requests);
        // The lower bound proves the request really waited; it lies a little under the 300 ms to
        // allow for timer tolerance.
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_cancelled_request_reports_as_cancelled()
    {
        using var server = LoopbackHttpServer.Silent();
        WebOperation request = _web.GetBytes(server.BaseUrl + "/slow", timeout: TimeSpan.FromSeconds(30));
        // Waits until the server has read the request, so the cancel meets one that is under way.
        SpinWait.SpinUntil(() => server.Requests > 0, Patience);

        request.Cancel();
        // A cancelled request still reports through the queue, so it needs pumping like the
        // others.
        WebResult result = PumpUntilDone(request);

        Assert.True(result.Cancelled);
        Assert.False(result.TimedOut);
        Assert.False(result.Success);
    }

    [Fact]
    public void A_download_lands_under_its_name_in_one_piece()
    {
        // The cast keeps the low eight bits, so index 37 gives 259, stored as 3. The changing
        // values make lost or shifted bytes show up in the comparison.
        byte[] picture = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();
        using var server = LoopbackHttpServer.Answering(200, picture, contentType: "image/png");
        string target = _folder.File("promo/icon_1.png");

        WebResult result = PumpUntilDone(_web.DownloadToFile(server.BaseUrl + "/icon_1.png", target));

        Assert.True(result.Success, result.Error);
        Assert.Equal(target, result.FilePath);
        Assert.Equal(picture, File.ReadAllBytes(target));
        // The target must be the only file in its folder, so no partial or temporary file may stay
        // beside it.
        Assert.Equal(new[] { target }, Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    /// <summary>
    /// Three ways to fail: a body that stops at 1,000 of 50,000 promised bytes, a 404 whose body
    /// must not be saved, and silence ended by the 500 ms time-out.
    /// </summary>
    [Theory]
    [InlineData("cut off")]
    [InlineData("not found")]
    [InlineData("silent")]
    public void A_failed_download_leaves_the_old_file_and_no_fragments(string failure)
    {
        using LoopbackHttpServer server = failure switch
        {
            "cut off" => LoopbackHttpServer.CuttingOff(new byte[1000], promisedLength: 50_000),
            "not found" => LoopbackHttpServer.Answering(404, Encoding.UTF8.GetBytes("gone"), "Not Found"),
            _ => LoopbackHttpServer.Silent(),
        };
        string target = _folder.File("icon_2.png");
        // Gives the download something to destroy: the old content must survive until a complete
        // new file can replace it.
        File.WriteAllText(target, "the previous icon");

        WebResult result = PumpUntilDone(_web.DownloadToFile(server.BaseUrl + "/icon_2.png", target,
            timeout: TimeSpan.FromMilliseconds(500)));

        Assert.False(result.Success, failure);
        Assert.Null(result.FilePath);
        Assert.Equal("the previous icon", File.ReadAllText(target));
        Assert.Equal(new[] { target }, Directory.GetFiles(_folder.Path));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/CommonData.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("no address at all")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_web_addresses_are_fetched_and_a_refusal_still_arrives_on_the_main_thread(string? url)
    {
        WebResult? seen = null;

        WebOperation request = _web.GetText(url!, result => seen = result);

        Assert.Null(seen);
        // Checked without waiting, so the refusal is queued before GetText returns. The callback
        // never runs inside the call, even for a null address.
        Assert.Equal(1, _queue.PendingCount);
        _queue.RunPending();
        Assert.NotNull(seen);
        Assert.True(request.IsDone);
        Assert.False(seen.Success);
        Assert.Equal(0, seen.StatusCode);
        Assert.False(string.IsNullOrEmpty(seen.Error));
        Assert.True(_log.Has(LogLevel.Warning, "refused"));
    }

    [Fact]
    public void Keys_in_an_address_stay_out_of_the_log()
    {
        // The closed port makes the request fail and log its address; the path must appear there
        // and the query with the key must not.
        string url = LoopbackHttpServer.ClosedPortUrl() + "?apiKey=TOPSECRET";

        WebResult result = PumpUntilDone(_web.GetText(url));

        Assert.False(result.Success);
        Assert.Contains(_log.Lines, l => l.Message.Contains("/config.json"));
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("TOPSECRET"));
    }

    [Fact]
    public void A_redirect_to_another_web_address_is_followed()
    {
        using var target = LoopbackHttpServer.Answering(200, Encoding.UTF8.GetBytes("moved here"));
        using var first = LoopbackHttpServer.Redirecting(target.BaseUrl + "/new.json", 301);

        WebResult result = PumpUntilDone(_web.GetText(first.BaseUrl + "/old.json"));

        Assert.True(result.Success, result.Error);
        Assert.Equal("moved here", result.Text);
    }

    /// <summary>
    /// In the last case each answer points back to the same server, so the chain only ends at the
    /// limit of five redirects.
    /// </summary>
    [Theory]
    [InlineData("ftp", "only http and https")]
    [InlineData("file", "only http and https")]
    [InlineData("gopher", "only http and https")]
    [InlineData("itself", "more than 5 times")]
    public void A_redirect_that_leads_off_the_web_or_round_in_a_circle_is_refused_without_going_there(string where, string said)
    {
        // Whatever listens where the redirect points must never hear from the game.
        var elsewhere = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        // Listening, but never accepting: a connection attempt would stay in the backlog, where
        // Pending can see it.
        elsewhere.Start();
        int port = ((IPEndPoint)elsewhere.LocalEndpoint).Port;
        string location = where switch
        {
            "ftp" => $"ftp://127.0.0.1:{port}/CommonData.json",
            "file" => "file:///etc/passwd",
            "gopher" => $"gopher://127.0.0.1:{port}/",
            _ => "/again",
        };
        // The relative "/again" resolves against this server's own address, which closes the
        // circle.
        using var server = LoopbackHttpServer.Redirecting(location);

        WebResult result = PumpUntilDone(_web.GetText(server.BaseUrl + "/CommonData.json"));

        Assert.False(result.Success);
        Assert.Contains(said, result.Error);
        // Must be asked before Stop, because a stopped listener throws here. It matters for the
        // ftp and gopher cases, whose addresses carry this port.
        Assert.False(elsewhere.Pending());
        elsewhere.Stop();
        // A refusal is a foreseen outcome and must not be logged as an unexpected error.
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("unexpected", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The first two rows name a character set that is not accepted, whatever the bytes hold. The
    /// third names none and is read as UTF-8, where 0xC3 must be followed by a continuation byte
    /// and "}" is not one.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=utf-7", new byte[] { (byte)'+', (byte)'A', (byte)'G', (byte)'E', (byte)'-' }, "character set \"utf-7\"")]
    [InlineData("text/plain; charset=x-made-up", new byte[] { (byte)'{', (byte)'}' }, "character set \"x-made-up\"")]
    [InlineData("application/json", new byte[] { (byte)'{', 0xC3, (byte)'}' }, "not utf-8 text")]
    public void Text_in_a_character_set_the_game_does_not_read_is_refused_clearly(string contentType, byte[] body, string said)
    {
        using var server = LoopbackHttpServer.Answering(200, body, contentType: contentType);

        WebResult result = PumpUntilDone(_web.GetText(server.BaseUrl + "/CommonData.json"));

        Assert.False(result.Success);
        Assert.Contains(said, result.Error);
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("unexpected", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The name may be quoted and in capitals. In the third row the UTF-8 mark overrides the
    /// declared iso-8859-1; in the fourth 0xFF 0xFE selects little-endian UTF-16 though no set is
    /// declared. The mark itself must not appear in the text.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=\"UTF-8\"", new byte[] { (byte)'h', 0xC3, 0xA9 }, "hé")]
    [InlineData("text/plain; charset=iso-8859-1", new byte[] { (byte)'h', 0xE9 }, "hé")]
    [InlineData("text/plain; charset=iso-8859-1", new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', 0xC3, 0xA9 }, "hé")]
    [InlineData("application/json", new byte[] { 0xFF, 0xFE, (byte)'h', 0, 0xE9, 0 }, "hé")]
    public void Text_is_read_in_its_declared_character_set_and_a_byte_order_mark_wins(string contentType, byte[] body, string text)
    {
        using var server = LoopbackHttpServer.Answering(200, body, contentType: contentType);

        WebResult result = PumpUntilDone(_web.GetText(server.BaseUrl + "/t"));

        Assert.True(result.Success, result.Error);
        Assert.Equal(text, result.Text);
    }
}
