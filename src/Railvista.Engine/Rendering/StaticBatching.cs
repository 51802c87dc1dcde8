using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// Merges the renderers under an object into one renderer per material, with their placements baked in,
/// so a built level draws in a few calls. The original renderers are switched off, not destroyed, so the
/// objects keep their other components (colliders, zones). A merged renderer takes the layer of the first
/// renderer of its material.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges every enabled renderer under <paramref name="root"/>; returns the merged renderers.</summary>
    public static List<MeshRenderer> Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        Matrix4x4.Invert(root.Transform.LocalToWorld, out Matrix4x4 toRoot);
        var batch = new MeshBatch();
        var layers = new Dictionary<Material, int>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer r in renderers)
        {
            if (!r.Enabled || r.Mesh == null || r.Material == null) continue;
            batch.Add(r.Mesh, r.Material, r.Transform.LocalToWorld * toRoot);
            layers.TryAdd(r.Material, r.Layer);
            r.Enabled = false;
        }
        var merged = new List<MeshRenderer>();
        foreach ((Material material, Mesh mesh) in batch.Build(root.Name))
        {
            MeshRenderer m = MeshRenderer.Create(root.World, "Batch " + material.Name, mesh, material, root.Transform);
            m.GameObject.Layer = layers[material];
            merged.Add(m);
        }
        return merged;
    }
}
