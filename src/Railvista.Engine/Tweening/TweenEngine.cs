using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>The value-tweening library of one world.</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    /// <summary>Advances every running tween (once per frame, after coroutines).</summary>
    internal void Update() => _ = _world;
}
