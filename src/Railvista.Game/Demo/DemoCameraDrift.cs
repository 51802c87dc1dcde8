using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Demo;

/// <summary>Lets the demo's camera sway gently around its spot, so the view is alive.</summary>
public sealed class DemoCameraDrift : GameBehaviour
{
    /// <summary>Where the camera hovers.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>What it looks at.</summary>
    public Vector3 Target { get; set; }

    /// <inheritdoc />
    protected override void Start() => Place(0f);

    /// <inheritdoc />
    protected override void LateUpdate() => Place(Time.Time);

    private void Place(float t)
    {
        var sway = new Vector3(MathF.Sin(t * 0.25f) * 1.2f, MathF.Sin(t * 0.17f) * 0.3f, 0f);
        Transform.Position = Anchor + sway;
        Transform.LookAt(Target);
    }
}
