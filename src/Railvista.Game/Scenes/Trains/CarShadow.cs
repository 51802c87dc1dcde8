using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// Keeps a car's soft shadow on the track under it, thrown away from the sun as the car runs and turns: the shadow
/// is a child of the car (so it turns and climbs with it), moved each frame to the car's place plus the sun's throw.
/// </summary>
public sealed class CarShadow : Behaviour
{
    /// <summary>The shadow's patch, a child of the car.</summary>
    public Transform? Patch;

    /// <summary>How high the car stands: the further its shadow is thrown.</summary>
    public float Height = 4f;

    /// <summary>Height of the shadow above the car's foot: just over the rails, where the car's shadow falls.</summary>
    public float Lift = 0.69f;

    private Vector3 _throw;

    /// <inheritdoc />
    protected override void Start()
    {
        Light? sun = Graphics.Of(World).Sun;
        if (sun == null) return;
        (Vector3 away, float reach) = SoftShadow.Cast(sun.Transform.Forward);
        _throw = away * (Height * reach * 0.5f);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Patch == null) return;
        Transform car = Transform;
        Patch.Position = car.Position + _throw + car.Up * Lift;
    }
}
