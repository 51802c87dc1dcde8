using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Signals;


/// <summary>
/// Keeps a signal lamp's glow a few pixels across however far off the camera is, the way a lit lamp shows as a bright
/// point long before its case can be made out: a red signal reads from braking distance, not only once it is
/// too late to stop. Close up the glow keeps its own size.
/// </summary>
public sealed class LampGlowReach : GameBehaviour
{
    private Graphics? _graphics;

    /// <summary>Radius of the glow's mesh at its own size, in metres.</summary>
    public float Radius = 0.42f;

    /// <summary>The smallest radius the glow shows at on screen, in pixels.</summary>
    public float SmallestPixels = 5f;

    /// <summary>The most the glow grows, as a multiple of its own size.</summary>
    public float LargestScale = 14f;

    /// <inheritdoc />
    protected override void Awake() => _graphics = Graphics.Of(World);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        Camera? camera = _graphics?.MainCamera;
        if (camera == null || camera.Orthographic) return;
        Transform.LocalScale = new Vector3(ScaleFor(Vector3.Distance(camera.Transform.Position, Transform.Position), camera.FieldOfView, camera.PixelHeight));
    }

    /// <summary>The glow's scale seen from <paramref name="distance"/> through a view <paramref name="fieldOfView"/> degrees tall and <paramref name="pixelHeight"/> pixels high.</summary>
    public float ScaleFor(float distance, float fieldOfView, float pixelHeight)
    {
        float metresPerPixel = 2f * distance * MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad) / MathF.Max(1f, pixelHeight);
        return Math.Clamp(SmallestPixels * metresPerPixel / Radius, 1f, LargestScale);
    }
}
