using Railvista.Engine.Core;

namespace Railvista.Game.Core;

/// <summary>A behaviour of the game: it reaches the game's state of its own world through <see cref="Session"/>.</summary>
public abstract class GameBehaviour : Behaviour
{
    private GameSession? _session;

    /// <summary>The game's state in the world this behaviour lives in.</summary>
    public GameSession Session => _session ??= GameSession.Of(World);
}

/// <summary>A component of the game that is never switched off: it reaches the game's state through <see cref="Session"/>.</summary>
public abstract class GameComponent : Component
{
    private GameSession? _session;

    /// <summary>The game's state in the world this component lives in.</summary>
    public GameSession Session => _session ??= GameSession.Of(World);
}
