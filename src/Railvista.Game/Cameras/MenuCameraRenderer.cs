using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.Cameras;

/// <summary>A camera that only sets how far each layer of the selection scenes is drawn.</summary>
public sealed class MenuCameraRenderer : GameBehaviour
{

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Start()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera == null) return;
        float[] d = camera.LayerCullDistances;
        for (int layer = 0; layer < d.Length; layer++) d[layer] = 0f;
        Set(d, 9, 150f);
        Set(d, 11, 250f);
        Set(d, 21, 500f);
        Set(d, 31, 752f);
    }

    /// <summary>Kept for the scenes' buttons; it has no effect.</summary>
    public void RequestToSetPosition(int index) => _ = index;

    private static void Set(float[] distances, int layer, float distance)
    {
        if ((uint)layer < (uint)distances.Length) distances[layer] = distance;
    }
}
