using Railvista.Game.Core;

namespace Railvista.Game.Services;

/// <summary>
/// The main-thread call queue of the service layer: ad, download and service callbacks that may arrive on other
/// threads hand their work here and it runs on the main thread at the start of the next frame, in the order queued.
/// The engine's queue does the work; this is the game's door to it, usable from any thread.
/// </summary>
public sealed class MainThread : GameBehaviour
{
    /// <summary>Queues <paramref name="f"/> for the main thread of <paramref name="session"/>'s world; safe from any thread.</summary>
    public static void Call(GameSession session, Action f)
    {
        ArgumentNullException.ThrowIfNull(session);
        session.World.MainThread.Enqueue(f);
    }

    /// <summary>Queues <paramref name="f"/> with its <paramref name="argument"/> for the main thread; safe from any thread.</summary>
    public static void Call<T>(GameSession session, Action<T> f, T argument)
    {
        ArgumentNullException.ThrowIfNull(f);
        Call(session, () => f(argument));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }
}
