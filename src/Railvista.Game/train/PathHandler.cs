using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>Moves an object along a fixed path once or for ever.</summary>
public sealed class PathHandler : Behaviour
{
    /// <summary>The object to move.</summary>
    public Transform? transformObject;

    /// <summary>Duration of one pass, in seconds.</summary>
    public float mSpeed;

    /// <summary>The way points in order.</summary>
    public Transform[] path = Array.Empty<Transform>();
}
