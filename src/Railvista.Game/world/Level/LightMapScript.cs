using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;

namespace Railvista.Game.World.Level;

/// <summary>One renderer of a level piece and where its baked light lies in the piece's lightmaps.</summary>
public sealed class RendererInfo
{
    /// <summary>A renderer of the level piece.</summary>
    public MeshRenderer? renderer;

    /// <summary>Index into the piece's own lightmap list.</summary>
    public int lightmapIndex;

    /// <summary>Lightmap scale x, y and offset x, y.</summary>
    public Vector4 lightmapOffsetScale;
}

/// <summary>
/// Brings the baked lighting of a placed level piece into the scene's lighting: the piece's lightmaps are appended
/// to the scene's list and its renderers are pointed at them. The desktop renderer lights everything in real time
/// and has no baked light, so the scene's list is kept as data (<see cref="SceneLightmaps"/>) a renderer could use.
/// </summary>
public class LightMapScript : Behaviour
{
    /// <summary>The piece's renderers and their places in the piece's lightmaps.</summary>
    public RendererInfo?[] J_renderer = Array.Empty<RendererInfo?>();

    /// <summary>The piece's own lightmap textures.</summary>
    public Texture?[] J_Lightmap = Array.Empty<Texture?>();

    /// <summary>
    /// Authoring switch: when set as the piece wakes, the renderer records are first collected from every tiling
    /// component in the loaded scenes (the content builders stand in for an editor), and the switch is cleared.
    /// </summary>
    public bool FillData;

    /// <summary>Collects one renderer record per tiling component (its renderer, lightmap index and offset) into <see cref="J_renderer"/>.</summary>
    public void CollectFromTilings()
    {
        List<Tiling> tilings = World.FindObjectsOfType<Tiling>(includeInactive: true);
        var records = new List<RendererInfo?>(tilings.Count);
        foreach (Tiling tiling in tilings)
        {
            MeshRenderer? renderer = tiling.GetComponent<MeshRenderer>();
            if (renderer == null) continue;
            records.Add(new RendererInfo { renderer = renderer, lightmapIndex = tiling.LightMapIndexNumber, lightmapOffsetScale = tiling.LightMapOffset });
        }
        J_renderer = records.ToArray();
        FillData = false;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (FillData) CollectFromTilings();
        if (J_renderer == null || J_renderer.Length == 0) return;
        Scene? scene = GameObject.Scene;
        if (scene == null) return;
        SceneLightmaps lightmaps = SceneLightmaps.Of(scene);
        int existing = lightmaps.Count;
        var list = new List<Texture?>(existing + J_Lightmap.Length);
        for (int i = 0; i < existing; i++) list.Add(lightmaps[i]);
        for (int i = 0; i < J_Lightmap.Length; i++) list.Add(J_Lightmap[i]);
        foreach (RendererInfo? info in J_renderer)
        {
            if (info?.renderer == null) continue;
            lightmaps.SetRendererLightmap(info.renderer, existing + info.lightmapIndex, info.lightmapOffsetScale);
        }
        lightmaps.SetLightmaps(list);
    }
}

/// <summary>The baked lightmaps of one scene and which of them each renderer uses.</summary>
public sealed class SceneLightmaps
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, SceneLightmaps> ByScene = new();
    private readonly List<Texture?> _lightmaps = new();
    private readonly Dictionary<MeshRenderer, (int Index, Vector4 ScaleOffset)> _assignments = new();

    /// <summary>The lightmap record of a scene (empty until a level piece adds to it).</summary>
    public static SceneLightmaps Of(Scene scene) => ByScene.GetValue(scene, _ => new SceneLightmaps());

    /// <summary>Number of lightmaps the scene has.</summary>
    public int Count => _lightmaps.Count;

    /// <summary>The colour lightmap at an index.</summary>
    public Texture? this[int index] => _lightmaps[index];

    /// <summary>Installs a new list as the scene's lightmaps.</summary>
    public void SetLightmaps(IReadOnlyList<Texture?> lightmaps)
    {
        _lightmaps.Clear();
        for (int i = 0; i < lightmaps.Count; i++) _lightmaps.Add(lightmaps[i]);
    }

    /// <summary>Points a renderer at a lightmap with a scale and offset (x, y scale; z, w offset).</summary>
    public void SetRendererLightmap(MeshRenderer renderer, int index, Vector4 scaleOffset) => _assignments[renderer] = (index, scaleOffset);

    /// <summary>The lightmap a renderer uses, if one was set.</summary>
    public bool TryGetRendererLightmap(MeshRenderer renderer, out int index, out Vector4 scaleOffset)
    {
        if (_assignments.TryGetValue(renderer, out (int Index, Vector4 ScaleOffset) a))
        {
            index = a.Index;
            scaleOffset = a.ScaleOffset;
            return true;
        }
        index = -1;
        scaleOffset = default;
        return false;
    }
}
