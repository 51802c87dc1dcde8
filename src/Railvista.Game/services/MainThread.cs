using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services;

/// <summary>
/// The main-thread call queue of the service layer: ad, download and service callbacks that may arrive on other
/// threads hand their work here and it runs on the main thread at the start of the next frame, in the order queued.
/// The engine's queue does the work; this is the game's door to it, usable from any thread.
/// </summary>
public sealed class MainThread : Behaviour
{
    private static MainThreadQueue? _queue;

    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static MainThread? Instance => SceneInstance<MainThread>.Cached;

    /// <summary>Forgets the queue of a world that is gone.</summary>
    public static void ResetStatics() => Volatile.Write(ref _queue, null);

    /// <summary>Queues <paramref name="f"/> for the main thread; safe from any thread.</summary>
    public static void Call(Action f)
    {
        MainThreadQueue? queue = Volatile.Read(ref _queue) ?? GameWorld.Current?.MainThread;
        if (queue == null)
        {
            Log.Warning("MainThread: no running game to hand a call to; it is dropped.");
            return;
        }
        queue.Enqueue(f);
    }

    /// <summary>Queues <paramref name="f"/> with its <paramref name="argument"/> for the main thread; safe from any thread.</summary>
    public static void Call<T>(Action<T> f, T argument)
    {
        ArgumentNullException.ThrowIfNull(f);
        Call(() => f(argument));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SceneInstance<MainThread>.Set(this);
        Volatile.Write(ref _queue, World.MainThread);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        SceneInstance<MainThread>.Release(this);
        if (ReferenceEquals(Volatile.Read(ref _queue), World.MainThread)) Volatile.Write(ref _queue, null);
    }
}
