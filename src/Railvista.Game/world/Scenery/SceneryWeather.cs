using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;

namespace Railvista.Game.World.Scenery;
using Camera = Railvista.Engine.Rendering.Camera;

/// <summary>
/// Falling snow or rain around the camera: a box of flakes or streaks that follows the camera and slides down,
/// wrapping round, so the weather never runs out. Switched on and off by the level's weather zones.
/// </summary>
public sealed class SceneryWeather : Behaviour
{
    /// <summary>Height of the box of flakes, in metres.</summary>
    public float BoxHeight = 24f;

    /// <summary>Falling speed, metres per second.</summary>
    public float FallSpeed = 2f;

    /// <summary>Sideways drift, metres per second.</summary>
    public Vector3 Drift = Vector3.Zero;

    private Transform? _camera;
    private float _fallen;

    /// <inheritdoc />
    protected override void OnEnable() => _camera ??= Camera.MainOf(World)?.Transform;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _camera ??= Camera.MainOf(World)?.Transform;
        if (_camera == null) return;
        _fallen = (_fallen + FallSpeed * Time.DeltaTime) % BoxHeight;
        Vector3 drift = Drift * (_fallen / MathF.Max(FallSpeed, 0.01f));
        // Two stacked copies of the box (the child holds the second) keep the air full while it wraps.
        Transform.Position = _camera.Position + new Vector3(0f, BoxHeight * 0.5f - _fallen, 0f) + drift;
    }

    /// <summary>The mesh of one box of flakes (<paramref name="rain"/>: thin streaks), <paramref name="size"/> metres wide.</summary>
    public static Mesh Flakes(bool rain, float size, float height, int count, RandomSource random)
    {
        var m = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(random.Range(-size, size), random.Range(-height * 0.5f, height * 0.5f), random.Range(-size, size));
            if (rain) m.AddBox(p, new Vector3(0.02f, 0.7f, 0.02f), new Color(0.75f, 0.80f, 0.88f, 0.6f));
            else m.AddBox(p, new Vector3(0.09f, 0.09f, 0.09f), Color.White);
        }
        return m.ToMesh(rain ? "Rain" : "Snow");
    }
}
