namespace Railvista.Engine.Net;

/// <summary>How a web request ended, handed to its callback on the main thread.</summary>
public sealed class WebResult
{
    private WebResult(string url)
    {
        Url = url;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    /// <summary>Whether the server answered with a success status and everything was received (and saved, for a download).</summary>
    public bool Success { get; private init; }

    /// <summary>The HTTP status the server answered with, or 0 when no answer came.</summary>
    public int StatusCode { get; private init; }

    /// <summary>The answer's body as text, for a text request that got an answer; otherwise null.</summary>
    public string? Text { get; private init; }

    /// <summary>The answer's body, for a bytes request that got an answer; otherwise null.</summary>
    public byte[]? Bytes { get; private init; }

    /// <summary>The file a download was saved to, once it was saved; otherwise null.</summary>
    public string? FilePath { get; private init; }

    /// <summary>The character set the answer declared (from its Content-Type), or null when it declared none.</summary>
    public string? CharSet { get; private init; }

    /// <summary>Why the request failed, in words for the log; null on success.</summary>
    public string? Error { get; private init; }

    /// <summary>Whether the request failed because its time-out ran out.</summary>
    public bool TimedOut { get; private init; }

    /// <summary>Whether the request was cancelled (by its caller or because the service shut down).</summary>
    public bool Cancelled { get; private init; }

    internal static WebResult Answered(string url, int statusCode, bool success, string? text, byte[]? bytes,
        string? filePath, string? error, string? charSet = null) =>
        new(url) { StatusCode = statusCode, Success = success, Text = text, Bytes = bytes, FilePath = filePath, Error = error, CharSet = charSet };

    internal static WebResult Failed(string url, string error) => new(url) { Error = error };

    internal static WebResult TimeOut(string url, TimeSpan limit) =>
        new(url) { TimedOut = true, Error = $"no complete answer within {limit.TotalSeconds:0.###} s" };

    internal static WebResult Cancel(string url) => new(url) { Cancelled = true, Error = "the request was cancelled" };
}
