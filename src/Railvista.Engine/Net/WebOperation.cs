using Railvista.Engine.Core;

namespace Railvista.Engine.Net;

/// <summary>
/// One web request in flight, as its caller sees it from the main thread: a coroutine can yield it and go on
/// once it <see cref="AsyncOperation.IsDone"/>, then read <see cref="Result"/>.
/// </summary>
public sealed class WebOperation : AsyncOperation
{
    private readonly CancellationTokenSource _cancel = new();

    internal WebOperation(string url)
    {
        Url = url;
    }

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    /// <summary>The result, once done; null before.</summary>
    public WebResult? Result { get; private set; }

    /// <summary>Asks the request to stop; it then completes as cancelled unless it had already finished.</summary>
    public void Cancel() => _cancel.Cancel();

    internal CancellationToken CancelToken => _cancel.Token;

    internal bool CancelRequested => _cancel.IsCancellationRequested;

    /// <summary>Runs on the main thread, just before the caller's callback.</summary>
    internal void Complete(WebResult result)
    {
        Result = result;
        Complete();
    }
}
