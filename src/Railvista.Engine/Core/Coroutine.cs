using System.Collections;

namespace Railvista.Engine.Core;

/// <summary>A running coroutine: a routine of steps separated by waits. Yield it from another coroutine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Routines = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routines.Push(routine);
    }

    /// <summary>The behaviour that started the coroutine.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether the coroutine has ended (finished, stopped, or its object went away).</summary>
    public bool IsFinished { get; internal set; }

    internal WaitKind Wait { get; set; }
    internal double WaitUntilTime { get; set; }
    internal long WaitSetFrame { get; set; }
    internal object? WaitTarget { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedUpdate,
    Condition,
    NegatedCondition,
    OtherCoroutine,
    Operation,
}
