using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Content.Scenery;
using World = Railvista.Engine.Core.World;
using Camera = Railvista.Engine.Rendering.Camera;

/// <summary>
/// The trees of a level, planted twice: in full detail for the near distance and in a few facets each for the far
/// distance. The camera draws a cell's detailed trees up to <see cref="SwitchDistance"/>, so a wooded level's far
/// hills cost a fifth of what they would. The distant forms either go on their own layer, drawn beyond the switch,
/// or into the batch of the ground they stand on, drawn with it at every distance: near by they stand inside the
/// detailed trees and hide there, and they cost a few triangles instead of a draw call of their own per cell.
/// </summary>
public sealed class TreeStands
{
    /// <summary>The layer of the detailed trees.</summary>
    public const int NearLayer = 12;

    /// <summary>The layer of the few-faceted distant trees.</summary>
    public const int FarLayer = 13;

    /// <summary>Distance from the camera to a cell's middle where its trees turn from detailed to distant.</summary>
    public const float SwitchDistance = 280f;

    /// <summary>Side of the ground cells the trees are merged into, in metres.</summary>
    public const float CellSize = 80f;

    private readonly MeshBatch _near = new(CellSize);
    private readonly MeshBatch _far;
    private readonly bool _farWithGround;

    /// <summary>
    /// Creates the stands; with <paramref name="ground"/> the distant forms are drawn with that ground batch,
    /// otherwise on <see cref="FarLayer"/>.
    /// </summary>
    public TreeStands(MeshBatch? ground = null)
    {
        _far = ground ?? new MeshBatch(CellSize);
        _farWithGround = ground != null;
    }

    /// <summary>Adds one tree of <paramref name="theme"/> at <paramref name="foot"/>, drawn from <paramref name="random"/>.</summary>
    public void AddThemed(Material material, Vector3 foot, SceneryTheme theme, RandomSource random)
        => TreeBuilder.AddThemed(_near.For(material, foot), _far.For(material, foot), foot, theme, random);

    /// <summary>
    /// Merges the trees into meshes per material and cell, each with its layer; distant forms that go with the
    /// ground are built with the ground's batch instead.
    /// </summary>
    public void Build(string name, List<StreamedMesh> into)
    {
        foreach ((Material material, Mesh mesh) in _near.Build(name + " trees")) into.Add(new StreamedMesh(material, mesh, NearLayer));
        if (_farWithGround) return;
        foreach ((Material material, Mesh mesh) in _far.Build(name + " far trees")) into.Add(new StreamedMesh(material, mesh, FarLayer));
    }

    /// <summary>Sets <paramref name="camera"/> to draw detailed trees near by and distant ones beyond.</summary>
    public static void SetDrawDistances(Camera camera)
    {
        camera.LayerCullDistances[NearLayer] = SwitchDistance;
        camera.LayerMinDistances[FarLayer] = SwitchDistance;
    }
}
