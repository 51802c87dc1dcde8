namespace Railvista.Engine.Net;

/// <summary>
/// One web request in flight, as its caller sees it from the main thread: a routine can wait until
/// <see cref="IsDone"/>, then read <see cref="Result"/>.
/// </summary>
public sealed class WebOperation
{
    private readonly CancellationTokenSource _cancel = new();

    internal WebOperation(string url)
    {
        Url = url;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    /// <summary>Whether the result has been delivered on the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The result, once <see cref="IsDone"/>; null before.</summary>
    public WebResult? Result { get; private set; }

    /// <summary>Asks the request to stop; it then completes as cancelled unless it had already finished.</summary>
    public void Cancel() => _cancel.Cancel();

    internal CancellationToken CancelToken => _cancel.Token;

    internal bool CancelRequested => _cancel.IsCancellationRequested;

    internal void Complete(WebResult result)
    {
        Result = result;
        IsDone = true;
    }
}
