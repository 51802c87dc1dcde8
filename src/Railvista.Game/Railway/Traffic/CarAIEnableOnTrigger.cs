using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Railway.Motion;

namespace Railvista.Game.Railway.Traffic;

/// <summary>A start point for road cars: when the train reaches it, its cars drive off along their paths.</summary>
public class CarAIEnableOnTrigger : GameBehaviour
{
    /// <summary>The cars' path movers, started in order.</summary>
    public PathMover?[] CarsAIScript = Array.Empty<PathMover?>();

    /// <summary>Starts every car.</summary>
    public void OnTriggerToEnableAIMovement()
    {
        if (CarsAIScript == null) return;
        for (int i = 0; i < CarsAIScript.Length; i++) CarsAIScript[i]?.StartMoving();
    }
}

/// <summary>A start point for pedestrians: each switches to its walk and sets off along its path.</summary>
public class CharAIEnableOnTrigger : GameBehaviour
{
    /// <summary>The pedestrians; each carries a path mover and an animation selector.</summary>
    public GameObject?[] CharsAIScript = Array.Empty<GameObject?>();

    /// <summary>Starts every pedestrian walking.</summary>
    public void OnTriggerToEnableAICharsMovement()
    {
        if (CharsAIScript == null) return;
        for (int i = 0; i < CharsAIScript.Length; i++)
        {
            GameObject? walker = CharsAIScript[i];
            if (walker == null || walker.IsDestroyed) continue;
            walker.GetComponent<CharacterAnimationSelector>()?.RequestNormalWalk();
            walker.GetComponent<PathMover>()?.StartMoving();
        }
    }
}

/// <summary>A start point for a computer-driven train.</summary>
public class TrainAIEnableOnTrigger : GameBehaviour
{
    /// <summary>The train to start; may be absent.</summary>
    public AIWayPointMovement? TrainAIScript;

    /// <summary>Starts the train; it moves from the next frame in the driving state.</summary>
    public void OnTriggerToEnableAIMovement()
    {
        if (TrainAIScript != null) TrainAIScript.IsStart = true;
    }
}
