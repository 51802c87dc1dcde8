using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Railvista.Game.Tests.Support;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests: each path answers with the body, status and delay set for it;
/// anything not set answers 404. Requests are counted by path.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Answer> _answers = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // A free port is taken from the system, then handed to the listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    /// <summary>The server's base address, ending in a slash.</summary>
    public string Address { get; }

    /// <summary>Answers <paramref name="path"/> (no leading slash) with <paramref name="body"/>.</summary>
    public void Serve(string path, string body, int status = 200, TimeSpan? delay = null) =>
        Serve(path, System.Text.Encoding.UTF8.GetBytes(body), status, delay);

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/> bytes, declared as <paramref name="contentType"/> when given.</summary>
    public void Serve(string path, byte[] body, int status = 200, TimeSpan? delay = null, string? contentType = null) =>
        _answers[path] = new Answer(body, status, delay ?? TimeSpan.Zero, contentType, null);

    /// <summary>Answers <paramref name="path"/> with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location, int status = 302) =>
        _answers[path] = new Answer([], status, TimeSpan.Zero, null, location);

    /// <summary>How many requests <paramref name="path"/> has had.</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out int n) ? n : 0;

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Respond(context));
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        string path = context.Request.Url?.AbsolutePath.TrimStart('/') ?? "";
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (!_answers.TryGetValue(path, out Answer? answer))
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay, _stop.Token).ConfigureAwait(false);
            context.Response.StatusCode = answer.Status;
            if (answer.ContentType != null) context.Response.ContentType = answer.ContentType;
            if (answer.Location != null) context.Response.RedirectLocation = answer.Location;
            context.Response.ContentLength64 = answer.Body.Length;
            await context.Response.OutputStream.WriteAsync(answer.Body, _stop.Token).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The client went away or the server is stopping.
        }
    }

    private sealed record Answer(byte[] Body, int Status, TimeSpan Delay, string? ContentType, string? Location);
}
