using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The trees of a level, planted twice: in full detail for the near distance and in a few facets each for the far
/// distance. Each cell's detailed trees are one mesh with the distant ones as its distant form, so a renderer draws
/// the detail up to <see cref="SwitchDistance"/> and the few facets beyond, and a wooded level's far hills cost a fifth
/// of what they would.
/// </summary>
public sealed class TreeStands
{
    /// <summary>A layer for detailed trees drawn apart from their distant forms (see <see cref="SetDrawDistances"/>).</summary>
    public const int NearLayer = 12;

    /// <summary>A layer for distant trees drawn apart from their detailed forms.</summary>
    public const int FarLayer = 13;

    /// <summary>Distance from the camera to a cell's middle where its trees turn from detailed to distant.</summary>
    public const float SwitchDistance = 280f;

    /// <summary>Side of the ground cells the trees are merged into by default, in metres.</summary>
    public const float CellSize = 80f;

    private readonly MeshBatch _near;
    private readonly MeshBatch _far;

    /// <summary>
    /// Creates the stands, merged into cells of <paramref name="cellSize"/> metres; <paramref name="cellOf"/> folds
    /// cells into others as <see cref="MeshBatch.CellOf"/> does.
    /// </summary>
    public TreeStands(float cellSize = CellSize, Func<int, int, (int X, int Z)>? cellOf = null)
    {
        _near = new MeshBatch(cellSize) { CellOf = cellOf };
        _far = new MeshBatch(cellSize) { CellOf = cellOf };
    }

    /// <summary>Adds one tree of <paramref name="theme"/> at <paramref name="foot"/>, drawn from <paramref name="random"/>.</summary>
    public void AddThemed(Material material, Vector3 foot, SceneryTheme theme, RandomSource random)
        => TreeBuilder.AddThemed(_near.For(material, foot), _far.For(material, foot), foot, theme, random);

    /// <summary>Merges the trees into one mesh per material and cell, each with its distant form, on the default layer.</summary>
    public void Build(string name, List<StreamedMesh> into)
    {
        foreach ((Material material, Mesh mesh) in _near.Build(name + " trees", _far, SwitchDistance)) into.Add(new StreamedMesh(material, mesh, 0));
    }

    /// <summary>
    /// Sets <paramref name="camera"/> to draw <see cref="NearLayer"/> near by and <see cref="FarLayer"/> beyond, for
    /// trees put on those layers apart.
    /// </summary>
    public static void SetDrawDistances(Camera camera)
    {
        camera.LayerCullDistances[NearLayer] = SwitchDistance;
        camera.LayerMinDistances[FarLayer] = SwitchDistance;
    }
}
