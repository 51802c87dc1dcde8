using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// Keeps a passenger's feet on the platform it stands or walks on. A figure stepping out of a door starts at the
/// car's door point, whose height follows the car on its springs and the line's gradient rather than the platform's
/// top, and the walk to the exit is a straight line; so each frame the figure has moved, its feet are set on the
/// surface of the platform under them (where there is one).
/// </summary>
public sealed class PlatformFooting : Behaviour
{
    private readonly IReadOnlyList<PlatformTop> _platforms;
    private Vector3 _settled = new(float.NaN);

    /// <summary>Footing on any of <paramref name="platforms"/> (the level's, shared by every passenger).</summary>
    public PlatformFooting(IReadOnlyList<PlatformTop> platforms) => _platforms = platforms;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Transform t = Transform;
        Vector3 at = t.Position;
        if (at == _settled) return;
        for (int i = 0; i < _platforms.Count; i++)
        {
            if (_platforms[i].HeightUnder(at) is not float surface) continue;
            at.Y = surface;
            t.Position = at;
            break;
        }
        _settled = at;
    }
}
