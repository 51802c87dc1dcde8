using System.Net;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Net;

/// <summary>
/// HTTP GETs for the game: text, bytes, or a file download, each with a time-out. The work runs on background
/// threads; the result always comes back on the main thread through the <see cref="MainThreadQueue"/>, never
/// inside the call that started the request, so callers see one order of events whatever happens. Redirects are
/// followed only to http and https addresses (never from https down to http), and text is read only in the
/// character sets the web's documents use.
/// </summary>
public sealed class WebRequests : IDisposable
{
    /// <summary>The time-out used when a request names none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The largest answer a text or bytes request keeps in memory; larger answers fail.</summary>
    public const int MaxBufferedBytes = 32 * 1024 * 1024;

    /// <summary>The most redirects one request follows.</summary>
    public const int MostRedirects = 5;

    private static readonly TimeSpan LongestTimeout = TimeSpan.FromHours(1);

    // How long past its time-out a request's answer may take to be handed over before a headless host stops waiting.
    private static readonly TimeSpan HandOverGrace = TimeSpan.FromSeconds(1);

    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private int _activeCount;
    private bool _disposed;

    /// <summary>
    /// Creates the service; results are delivered through <paramref name="mainThread"/>. Tests may pass their own
    /// <paramref name="handler"/>, which the service then owns.
    /// </summary>
    public WebRequests(MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread ?? throw new ArgumentNullException(nameof(mainThread));
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Redirects are followed here, not by the handler, so every address they lead to is checked first.
        if (handler is SocketsHttpHandler sockets) sockets.AllowAutoRedirect = false;
        else if (handler is HttpClientHandler client) client.AllowAutoRedirect = false;
        // Each request carries its own time-out; the client's would cut every download at one fixed length.
        _client = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxBufferedBytes,
        };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Railvista/1.0");
    }

    /// <summary>Number of requests started whose work has not finished yet (their results may still be queued).</summary>
    public int ActiveCount => Volatile.Read(ref _activeCount);

    /// <summary>
    /// Fetches <paramref name="url"/> as text; <paramref name="onComplete"/> runs on the main thread. An answer longer than
    /// <paramref name="maxBytes"/> (default <see cref="MaxBufferedBytes"/>) fails without being read further.
    /// </summary>
    public WebOperation GetText(string url, Action<WebResult>? onComplete = null, TimeSpan? timeout = null, int? maxBytes = null) =>
        Start(url, RequestKind.Text, null, onComplete, timeout, maxBytes);

    /// <summary>Fetches <paramref name="url"/> as bytes, with the size limit of <see cref="GetText"/>.</summary>
    public WebOperation GetBytes(string url, Action<WebResult>? onComplete = null, TimeSpan? timeout = null, int? maxBytes = null) =>
        Start(url, RequestKind.Bytes, null, onComplete, timeout, maxBytes);

    /// <summary>
    /// Downloads <paramref name="url"/> to <paramref name="filePath"/>; <paramref name="onComplete"/> runs on the
    /// main thread. The file appears under its name only once it is complete; a failed download leaves any older
    /// file there as it was. A body longer than <paramref name="maxBytes"/> (default: no limit) fails the download.
    /// </summary>
    public WebOperation DownloadToFile(string url, string filePath, Action<WebResult>? onComplete = null, TimeSpan? timeout = null,
        long? maxBytes = null) =>
        Start(url, RequestKind.File, filePath, onComplete, timeout, maxBytes);

    /// <summary>Cancels every running request (each still reports, as cancelled) and releases the connections.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel();
        _client.Dispose();
    }

    private WebOperation Start(string url, RequestKind kind, string? filePath, Action<WebResult>? onComplete, TimeSpan? timeout,
        long? maxBytes)
    {
        var request = new WebOperation(url ?? string.Empty);

        string? refusal = WebAddress.Check(url, out Uri? uri);
        if (refusal is null && kind == RequestKind.File && string.IsNullOrWhiteSpace(filePath))
            refusal = "no file to download to was given";
        if (refusal is null && _disposed)
            refusal = "the web request service has shut down";
        if (refusal is not null)
        {
            Log.Warning($"Web: request refused: {refusal}.");
            Deliver(request, WebResult.Failed(request.Url, refusal), onComplete);
            return request;
        }

        TimeSpan limit = ChooseTimeout(timeout);
        long sizeLimit = ChooseSizeLimit(kind, maxBytes);
        Interlocked.Increment(ref _activeCount);
        // The game waits for this answer: a headless host holds its clock for it, up to the time-out.
        ExpectedCallback expected = _mainThread.Expect(limit + HandOverGrace);
        // Task.Run keeps even the synchronous start of the request (address look-up, connection set-up) off the caller.
        _ = Task.Run(() => RunAsync(request, uri!, kind, filePath, limit, sizeLimit, onComplete, expected));
        return request;
    }

    private async Task RunAsync(WebOperation request, Uri uri, RequestKind kind, string? filePath, TimeSpan limit, long sizeLimit,
        Action<WebResult>? onComplete, ExpectedCallback expected)
    {
        WebResult result;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token, request.CancelToken);
        try
        {
            cancel.CancelAfter(limit);
            result = kind == RequestKind.File
                ? await DownloadAsync(request.Url, uri, filePath!, sizeLimit, cancel.Token).ConfigureAwait(false)
                : await FetchAsync(request.Url, uri, kind, (int)sizeLimit, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!_shutdown.IsCancellationRequested && !request.CancelRequested)
        {
            result = WebResult.TimeOut(request.Url, limit);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            result = WebResult.Cancel(request.Url);
        }
        catch (RefusedAnswerException e)
        {
            result = WebResult.Failed(request.Url, e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            result = WebResult.Failed(request.Url, Explain(e));
        }
        catch (Exception e)
        {
            // Nothing may escape a background task unseen: report it like any other failure.
            result = WebResult.Failed(request.Url, $"unexpected {e.GetType().Name}: {Explain(e)}");
        }
        finally
        {
            Interlocked.Decrement(ref _activeCount);
        }

        if (!result.Success && !result.Cancelled)
            Log.Warning($"Web: GET {WebAddress.Describe(uri)} failed: {result.Error}");
        expected.Deliver(() => Complete(request, result, onComplete));
    }

    private async Task<WebResult> FetchAsync(string url, Uri uri, RequestKind kind, int sizeLimit, CancellationToken cancel)
    {
        using HttpResponseMessage response = await GetFollowingRedirectsAsync(uri, cancel).ConfigureAwait(false);
        CheckDeclaredLength(response, sizeLimit);
        // The body is read through a counting copy, so a server that sends more than it declared is cut off too.
        using var body = new MemoryStream();
        await using (Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
            await CopyLimitedAsync(stream, body, sizeLimit, cancel).ConfigureAwait(false);
        byte[] bytes = body.ToArray();
        string? charSet = CharSetOf(response);
        string? text = kind == RequestKind.Text ? DecodeText(charSet, bytes) : null;

        bool success = response.IsSuccessStatusCode;
        return WebResult.Answered(url, (int)response.StatusCode, success, text, kind == RequestKind.Text ? null : bytes, null,
            success ? null : StatusError(response), charSet);
    }

    /// <summary>
    /// GETs <paramref name="uri"/>, following up to <see cref="MostRedirects"/> redirects by hand: each one must lead
    /// to an http or https address, and never from https down to http.
    /// </summary>
    private async Task<HttpResponseMessage> GetFollowingRedirectsAsync(Uri uri, CancellationToken cancel)
    {
        for (int hops = 0; ; hops++)
        {
            HttpResponseMessage response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel)
                .ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not Uri location) return response;
            response.Dispose();
            if (hops == MostRedirects) throw new RefusedAnswerException($"the server redirected more than {MostRedirects} times");
            Uri next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                throw new RefusedAnswerException($"the server redirected to a \"{next.Scheme}\" address; only http and https addresses are followed");
            if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                throw new RefusedAnswerException($"the server redirected from https to the unencrypted {WebAddress.Describe(next)}; that is not followed");
            uri = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private async Task<WebResult> DownloadAsync(string url, Uri uri, string filePath, long sizeLimit, CancellationToken cancel)
    {
        using HttpResponseMessage response = await GetFollowingRedirectsAsync(uri, cancel).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
            return WebResult.Answered(url, status, false, null, null, null, StatusError(response));
        CheckDeclaredLength(response, sizeLimit);

        string target = Path.GetFullPath(filePath);
        string? folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // The body goes to a temporary file beside the target and is renamed over it only when complete.
        string temp = $"{target}.{Guid.NewGuid():N}.part";
        try
        {
            await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None,
                             bufferSize: 81920, useAsync: true))
            {
                await using (Stream stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
                    await CopyLimitedAsync(stream, file, sizeLimit, cancel).ConfigureAwait(false);
                await file.FlushAsync(cancel).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return WebResult.Answered(url, status, true, null, null, target, null);
    }

    private void Deliver(WebOperation request, WebResult result, Action<WebResult>? onComplete) =>
        _mainThread.Enqueue(() => Complete(request, result, onComplete));

    private static void Complete(WebOperation request, WebResult result, Action<WebResult>? onComplete)
    {
        request.Complete(result);
        onComplete?.Invoke(result);
    }

    private static long ChooseSizeLimit(RequestKind kind, long? maxBytes)
    {
        long ceiling = kind == RequestKind.File ? long.MaxValue : MaxBufferedBytes;
        if (maxBytes is not { } limit) return ceiling;
        if (limit <= 0)
        {
            Log.Warning($"Web: a size limit of {limit} bytes makes no sense; using the default.");
            return ceiling;
        }
        return Math.Min(limit, ceiling);
    }

    private static void CheckDeclaredLength(HttpResponseMessage response, long sizeLimit)
    {
        if (response.Content.Headers.ContentLength is long declared && declared > sizeLimit)
            throw RefusedAnswerException.TooLarge(sizeLimit);
    }

    private static async Task CopyLimitedAsync(Stream from, Stream to, long sizeLimit, CancellationToken cancel)
    {
        byte[] buffer = new byte[81920];
        long total = 0;
        while (true)
        {
            int read = await from.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0) return;
            total += read;
            if (total > sizeLimit) throw RefusedAnswerException.TooLarge(sizeLimit);
            await to.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
        }
    }

    private static string? CharSetOf(HttpResponseMessage response) =>
        response.Content.Headers.ContentType?.CharSet?.Trim().Trim('"') is { Length: > 0 } charSet ? charSet : null;

    /// <summary>
    /// The body as text: a byte-order mark wins over the declared character set, as browsers do; otherwise UTF-8 unless
    /// one of the few character sets web documents use is declared. Bytes that are not text in it refuse the answer.
    /// </summary>
    private static string DecodeText(string? charSet, byte[] bytes)
    {
        System.Text.Encoding encoding;
        int skip = 0;
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) (encoding, skip) = (StrictUtf8, 3);
        else if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) (encoding, skip) = (new System.Text.UnicodeEncoding(false, false, true), 2);
        else if (bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) (encoding, skip) = (new System.Text.UnicodeEncoding(true, false, true), 2);
        else encoding = EncodingNamed(charSet);
        try
        {
            return encoding.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new RefusedAnswerException($"the answer is not {encoding.WebName} text");
        }
    }

    private static readonly System.Text.Encoding StrictUtf8 = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true);

    private static System.Text.Encoding EncodingNamed(string? charSet) => charSet?.ToLowerInvariant() switch
    {
        null or "utf-8" or "utf8" => StrictUtf8,
        "us-ascii" or "ascii" => System.Text.Encoding.GetEncoding("us-ascii", System.Text.EncoderFallback.ExceptionFallback, System.Text.DecoderFallback.ExceptionFallback),
        "iso-8859-1" or "latin1" => System.Text.Encoding.Latin1,
        _ => throw new RefusedAnswerException($"the answer is in the character set \"{(charSet!.Length > 40 ? charSet[..40] + "…" : charSet)}\", which the game does not read"),
    };

    private static TimeSpan ChooseTimeout(TimeSpan? timeout)
    {
        if (timeout is not { } limit) return DefaultTimeout;
        if (limit <= TimeSpan.Zero)
        {
            Log.Warning($"Web: a time-out of {limit} makes no sense; using {DefaultTimeout.TotalSeconds} s.");
            return DefaultTimeout;
        }
        return limit > LongestTimeout ? LongestTimeout : limit;
    }

    // HttpClient wraps the telling reason ("the response ended prematurely") inside a general one.
    private static string Explain(Exception e)
    {
        string text = e.Message;
        for (Exception? inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += $" ({inner.Message})";
        return text;
    }

    private static string StatusError(HttpResponseMessage response) =>
        $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Web: could not delete the unfinished download {path}: {e.Message}");
        }
    }

    /// <summary>An answer the game will not take: too large, led somewhere it may not go, or not text it can read.</summary>
    private sealed class RefusedAnswerException(string message) : Exception(message)
    {
        public static RefusedAnswerException TooLarge(long limit) => new($"the answer is larger than {limit} bytes");
    }

    private enum RequestKind
    {
        Text,
        Bytes,
        File,
    }
}
