using Railvista.Engine.Core;

namespace Railvista.Game.Presentation.Decor;

/// <summary>Removes its object (or only switches it off) a set time after its scene starts: short-lived effects.</summary>
public class AutoDestruct : Behaviour
{
    /// <summary>Switch the object off instead of destroying it.</summary>
    public bool OnlyDeactivate;

    /// <summary>Seconds the object lives.</summary>
    public float aliveTime;

    /// <inheritdoc />
    protected override void Start() => Invoke(Expire, aliveTime);

    private void Expire()
    {
        if (OnlyDeactivate) GameObject.SetActive(false);
        else World.Destroy(GameObject);
    }
}
