using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>Hides an object when one of the train's cars reaches this trigger (once).</summary>
public class CharDisableHandler : Behaviour
{
    /// <summary>The object hidden.</summary>
    public GameObject? disableObject;
}

/// <summary>Hides an object when the player's train (tagged "TrainDriver") reaches this trigger (once).</summary>
public class ObjectDisableHandler : Behaviour
{
    /// <summary>The object hidden.</summary>
    public GameObject? disableObject;
}
