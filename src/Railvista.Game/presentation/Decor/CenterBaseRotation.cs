using Railvista.Engine.Core;

namespace Railvista.Game.Presentation.Decor;

/// <summary>Turns its object about its vertical axis at a steady speed (a showroom turntable).</summary>
public class CenterBaseRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float f_RotationSpeed = 10f;

    /// <inheritdoc />
    protected override void Update()
    {
        System.Numerics.Vector3 e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + f_RotationSpeed * Time.DeltaTime };
    }
}
