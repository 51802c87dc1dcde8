using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Railvista.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for web request tests: every connection gets the same canned answer, or none
/// at all. It serves only until disposed.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[]? _answer;
    private readonly TimeSpan _delay;
    private readonly Task _loop;
    private int _requests;

    private LoopbackHttpServer(byte[]? answer, TimeSpan delay = default)
    {
        _answer = answer;
        _delay = delay;
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Answers with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static LoopbackHttpServer Answering(int status, byte[] body, string reason = "OK",
        string contentType = "text/plain; charset=utf-8", string extraHeaders = "") =>
        new(Concat(Head($"HTTP/1.1 {status} {reason}", body.Length, contentType, extraHeaders), body));

    /// <summary>Answers with <paramref name="body"/>, <paramref name="delay"/> after each request came in.</summary>
    public static LoopbackHttpServer AnsweringAfter(TimeSpan delay, byte[] body) =>
        new(Concat(Head("HTTP/1.1 200 OK", body.Length, "text/plain; charset=utf-8"), body), delay);

    /// <summary>Answers every request with a redirect to <paramref name="location"/>.</summary>
    public static LoopbackHttpServer Redirecting(string location, int status = 302) =>
        Answering(status, [], "Found", extraHeaders: $"Location: {location}\r\n");

    /// <summary>Promises <paramref name="promisedLength"/> bytes, sends <paramref name="body"/> and hangs up.</summary>
    public static LoopbackHttpServer CuttingOff(byte[] body, int promisedLength) =>
        new(Concat(Head("HTTP/1.1 200 OK", promisedLength, "application/octet-stream"), body));

    /// <summary>Takes connections and reads requests but never answers.</summary>
    public static LoopbackHttpServer Silent() => new(null);

    /// <summary>A loopback address where nothing listens: a port that was just free.</summary>
    public static string ClosedPortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/config.json";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by its listener being stopped under it.
        }
    }

    private async Task ServeAsync()
    {
        var open = new List<TcpClient>();
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client = await _listener.AcceptTcpClientAsync(_stop.Token);
                open.Add(client);
                _ = AnswerAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            foreach (TcpClient client in open) client.Dispose();
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            await ReadRequestHeadAsync(stream);
            Interlocked.Increment(ref _requests);
            if (_answer is null) return; // Silent: keep the connection open until the server is disposed.
            if (_delay > TimeSpan.Zero) await Task.Delay(_delay, _stop.Token);
            await stream.WriteAsync(_answer, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task ReadRequestHeadAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (!EndsWithBlankLine(head))
        {
            int read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) return;
            head.AddRange(buffer.AsSpan(0, read).ToArray());
        }
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

    private static byte[] Head(string statusLine, int contentLength, string contentType, string extraHeaders = "") => Encoding.ASCII.GetBytes(
        $"{statusLine}\r\nContent-Type: {contentType}\r\nContent-Length: {contentLength}\r\n{extraHeaders}Connection: close\r\n\r\n");

    private static byte[] Concat(byte[] a, byte[] b) => [.. a, .. b];
}
