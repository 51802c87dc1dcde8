namespace Railvista.Engine.Core;

/// <summary>
/// Whether the game wants to end, and who decides when the player asks to close the window. The host asks through
/// <see cref="RequestClose"/>; the game may take the request (to ask the player first) and later call <see cref="Quit"/>.
/// </summary>
public sealed class AppLifetime
{
    /// <summary>Set once the game has decided to end; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asked when the player closes the window; returns true when the game takes the request (it asks the player and
    /// quits itself if they agree). Without a handler, or when it returns false, the game quits at once.
    /// </summary>
    public Func<bool>? CloseRequestHandler { get; set; }

    /// <summary>Ends the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The player asked to close the window.</summary>
    public void RequestClose()
    {
        if (CloseRequestHandler?.Invoke() == true) return;
        Quit();
    }
}
