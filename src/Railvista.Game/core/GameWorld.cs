using Railvista.Engine.Core;

namespace Railvista.Game.Core;
using World = Railvista.Engine.Core.World;

/// <summary>
/// The world the game is running in. The start-up sets it once; the static <c>Instance</c> look-ups of the game's
/// components search this world when they have no live instance cached. A plain static holder was chosen over a
/// common base class so every component keeps the engine's <see cref="Behaviour"/> as its direct base.
/// </summary>
public static class GameWorld
{
    /// <summary>The running world, or null before start-up (look-ups then find nothing).</summary>
    public static World? Current { get; set; }

    /// <summary>Forgets the world (tests start each case from here).</summary>
    public static void Reset() => Current = null;
}
