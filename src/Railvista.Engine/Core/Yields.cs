namespace Railvista.Engine.Core;

/// <summary>Something a coroutine can yield to wait on.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits a number of seconds of scaled time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until just after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance; it holds no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A long-running operation (a scene load, a request) that a coroutine can wait on.</summary>
public class AsyncOperation : YieldInstruction
{
    /// <summary>Whether the operation has finished.</summary>
    public bool IsDone { get; protected internal set; }

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; protected internal set; }

    /// <summary>Raised once when the operation finishes.</summary>
    public event Action<AsyncOperation>? Completed;

    /// <summary>Marks the operation done and raises <see cref="Completed"/>.</summary>
    protected internal void Complete()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
