using System.Numerics;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// Soft shadows under the trees and buildings, thrown away from the theme's sun: merged per cell of each stretch
/// into one see-through mesh and drawn as fine detail, near the camera only (further off the haze has them).
/// </summary>
public sealed partial class LevelScene
{
    // A tree's shadow: the crown's breadth and the tree's height, near enough for every kind the themes plant.
    private const float TreeShadowRadius = 2.1f, TreeShadowHeight = 5.5f;

    private readonly Material _shadowMaterial = SoftShadow.NewMaterial();
    private MeshBatch _shadows = new(cellSize: TileSize);
    private Vector3 _shadowAway = Vector3.UnitZ;
    private float _shadowReach;

    /// <summary>The material of the level's soft shadows.</summary>
    public Material ShadowMaterial => _shadowMaterial;

    // Where the sun throws shadows, from the sun light's direction.
    private void AimShadows(Vector3 lightForward) => (_shadowAway, _shadowReach) = SoftShadow.Cast(lightForward);

    // A soft shadow under something of this radius and height standing at foot.
    private void CastShadow(Vector3 foot, float radius, float height) =>
        SoftShadow.AddBlob(_shadows.For(_shadowMaterial, foot), foot, radius, height, _shadowAway, _shadowReach, _terrain.HeightAt);
}
