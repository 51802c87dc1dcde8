using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Actors;

/// <summary>A station stop marker that pulses between its own colour and <see cref="ToColor"/> for ever.</summary>
public class StationPointAnimation : GameBehaviour
{
    /// <summary>The colour the marker pulses towards.</summary>
    public Color ToColor = Color.White;

    /// <summary>Half-period of the pulse, in seconds.</summary>
    public float Duration = 1f;

    private Material? _material;

    /// <inheritdoc />
    protected override void Start()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null) return;
        // A marker of its own, so pulsing one station's marker leaves the others alone.
        _material = renderer.Material.Clone(renderer.Material.Name + " (pulsing)");
        renderer.Material = _material;
        World.Tweens.Value(GameObject, _material.Color, ToColor, Duration, SetColor)
            .SetEase(Ease.Linear)
            .SetLoops(LoopType.PingPong);
    }

    private void SetColor(Color color)
    {
        if (_material != null) _material.Color = color;
    }
}
