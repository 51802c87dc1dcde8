using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.LevelMap;

/// <summary>Bobs the map's current-level marker up and down around where it was placed.</summary>
public sealed class MapMarkerBob : GameBehaviour
{
    private Vector3 _placed;
    private Vector3 _shown;
    private float _time;

    /// <summary>How far the marker bobs, in map units.</summary>
    public float Amount = 0.12f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // The map moves the marker by setting its position; anything else is the bob.
        if (Transform.Position != _shown) _placed = Transform.Position;
        _time += Time.DeltaTime;
        _shown = _placed + new Vector3(0f, Amount * MathF.Sin(_time * 4f), 0f);
        Transform.Position = _shown;
    }
}
