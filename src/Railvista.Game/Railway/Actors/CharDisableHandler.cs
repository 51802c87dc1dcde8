using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Actors;

/// <summary>Hides an object when one of the train's cars reaches this trigger (once).</summary>
public class CharDisableHandler : GameBehaviour, ITriggerEnterHandler
{
    /// <summary>The object hidden.</summary>
    public GameObject? DisableObject;

    /// <summary>Whether a collider name is one of the train's car colliders.</summary>
    public static bool IsCompartment(string name) =>
        name == "Compartment1" || name == "Compartment2" || name == "Compartment3" || name == "Compartment4";

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !IsCompartment(other.Name)) return;
        VanishingObject.Vanish(this, DisableObject);
    }
}

/// <summary>Hides an object when the player's train (tagged "TrainDriver") reaches this trigger (once).</summary>
public class ObjectDisableHandler : GameBehaviour, ITriggerEnterHandler
{
    /// <summary>The object hidden.</summary>
    public GameObject? DisableObject;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("TrainDriver")) return;
        VanishingObject.Vanish(this, DisableObject);
    }
}

/// <summary>What the two vanishing-object triggers do once they fire.</summary>
internal static class VanishingObject
{
    /// <summary>Hides the object and switches the trigger's own box off so it fires once.</summary>
    public static void Vanish(Component trigger, GameObject? target)
    {
        if (target != null && !target.IsDestroyed) target.SetActive(false);
        BoxCollider? box = trigger.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
