using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Services;

/// <summary>
/// The start-up connection probe: one GET of the configured probe address. With no address configured there is
/// nothing to probe, and the game's local stand-ins for the outside services count as reachable at once.
/// </summary>
public sealed class InternetHandler : GameBehaviour
{
    /// <summary>Seconds the probe may take; a slower answer counts as no connection.</summary>
    public float TimeOut = 3f;

    /// <summary>Set when the probe ran out of time.</summary>
    public bool Failed;


    /// <summary>Probes the connection and calls <paramref name="callback"/> on the main thread with the result.</summary>
    public void CheckInternetConnection(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string url = Session.Settings.ProbeURL;
        if (url.Length == 0)
        {
            callback(true);
            return;
        }
        // The time-out runs on the wall clock inside the request, so a game running frames faster than real time
        // (headless) still gives a slow network its few seconds.
        World.Web.GetBytes(url, result =>
        {
            Failed = result.TimedOut;
            if (!result.Success) Log.Info($"Start-up: the connection probe failed ({result.Error}).");
            callback(result.Success && !Failed);
        }, TimeSpan.FromSeconds(TimeOut), 64 * 1024);
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
