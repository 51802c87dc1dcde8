using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Railway.Level;

/// <summary>Gives every car of the player's train the level's crash effect, once the train exists.</summary>
public sealed class LevelCrashEffect : GameBehaviour
{
    /// <summary>The effect left where a car hits something.</summary>
    public Prefab? Effect;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Effect == null) return;
        // The cars are objects of their own, found once the level's scene is loaded.
        foreach (TrainCollisionHandler handler in World.FindObjectsOfType<TrainCollisionHandler>(includeInactive: true)) handler.Particle ??= Effect;
    }
}
