using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Scenery;

/// <summary>
/// Falling snow or rain around the camera: a box of flakes or streaks that follows the camera and slides down,
/// wrapping round, so the weather never runs out. Switched on and off by the level's weather zones.
/// </summary>
public sealed class SceneryWeather : GameBehaviour
{
    /// <summary>Height of the box of flakes, in metres.</summary>
    public float BoxHeight = 24f;

    /// <summary>Falling speed, metres per second.</summary>
    public float FallSpeed = 2f;

    /// <summary>Sideways drift, metres per second.</summary>
    public Vector3 Drift = Vector3.Zero;

    /// <summary>
    /// How far the weather dulls the day while it falls (0: not at all, 1: a flat grey): the sun weakens and the sky
    /// and fog turn grey, so a shower reads as one at a glance even where the streaks are thin.
    /// </summary>
    public float Gloom;

    /// <summary>The grey the sky and fog turn towards under <see cref="Gloom"/>.</summary>
    public Color GloomGrey = new(0.56f, 0.60f, 0.65f);

    private Transform? _camera;
    private float _fallen;
    private bool _dulled;
    private Light? _sun;
    private float _sunIntensity, _fogDensity;
    private Color _zenith, _horizon, _ambientSky;
    private Color? _fog;
    private Color _dullHorizon;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _camera ??= Camera.MainOf(World)?.Transform;
        if (Gloom > 0f && !_dulled) Dull();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_dulled) Brighten();
    }

    private void Dull()
    {
        RenderSettings s = Graphics.Of(World).Settings;
        _zenith = s.SkyZenith;
        _horizon = s.SkyHorizon;
        _fog = s.FogColor;
        _fogDensity = s.FogDensity;
        _ambientSky = s.AmbientSky;
        s.SkyZenith = Color.Lerp(_zenith, GloomGrey * new Color(0.85f, 0.85f, 0.85f), Gloom);
        s.SkyHorizon = _dullHorizon = Color.Lerp(_horizon, GloomGrey, Gloom);
        s.FogColor = Color.Lerp(s.EffectiveFogColor, GloomGrey, Gloom);
        // A little thicker air far off, never so thick that the line ahead fades.
        s.FogDensity = _fogDensity * (1f + 0.4f * Gloom);
        s.AmbientSky = Color.Lerp(_ambientSky, GloomGrey * new Color(0.8f, 0.8f, 0.8f), Gloom * 0.5f);
        // The sun is found once, when the weather first comes, not while it falls.
        _sun ??= World.Find(SunName)?.GetComponent<Light>();
        if (_sun != null)
        {
            _sunIntensity = _sun.Intensity;
            _sun.Intensity = _sunIntensity * (1f - 0.45f * Gloom);
        }
        _dulled = true;
    }

    private void Brighten()
    {
        _dulled = false;
        RenderSettings s = Graphics.Of(World).Settings;
        // Leaving a level while it rains builds the next scene, with its own sky, before this one goes: that sky
        // is kept rather than this level's clear one put back over it.
        if (s.SkyHorizon != _dullHorizon) return;
        s.SkyZenith = _zenith;
        s.SkyHorizon = _horizon;
        s.FogColor = _fog;
        s.FogDensity = _fogDensity;
        s.AmbientSky = _ambientSky;
        if (_sun != null) _sun.Intensity = _sunIntensity;
    }

    /// <summary>Name of the level's sun, whose light the weather dulls.</summary>
    public const string SunName = "Sun";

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

    /// <summary>Radius round the camera kept free of rain streaks, in metres.</summary>
    public const float ClearRadius = 3f;

    /// <summary>
    /// The mesh of one box of flakes (<paramref name="rain"/>: thin streaks), <paramref name="size"/> metres wide, for a
    /// material drawn from both sides.
    /// </summary>
    public static Mesh Flakes(bool rain, float size, float height, int count, RandomSource random)
    {
        var m = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(random.Range(-size, size), random.Range(-height * 0.5f, height * 0.5f), random.Range(-size, size));
            // Streaks right by the camera would fill the view as bars, so the air just round it stays clear.
            if (rain && p.X * p.X + p.Z * p.Z < ClearRadius * ClearRadius)
            {
                float outward = ClearRadius / MathF.Max(0.01f, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
                p = new Vector3(p.X * outward, p.Y, p.Z * outward);
            }
            // Rain: long streaks of a blue grey darker than the dulled sky and lighter than trees and ground, so they
            // show against both; a few are lighter still, as drops catch the light.
            if (rain) AddCrossed(m, p, new Vector3(0.035f, 1.25f, 0.035f), random.Value < 0.3f ? new Color(0.86f, 0.90f, 0.96f, 0.75f) : new Color(0.42f, 0.47f, 0.56f, 0.7f), flat: false);
            else AddCrossed(m, p, new Vector3(0.09f, 0.09f, 0.09f), Color.White, flat: true);
        }
        return m.ToMesh(rain ? "Rain" : "Snow");
    }

    // A streak or flake as panes crossed through its middle, for a material drawn from both sides: from any side it
    // shows the outline a box of that size would, with a third of a box's corners and triangles (a flake also gets
    // a flat pane, so it does not thin to a line seen from above).
    private static void AddCrossed(MeshBuilder m, Vector3 centre, Vector3 size, Color color, bool flat)
    {
        Vector3 h = size * 0.5f;
        var up = new Vector3(0f, h.Y, 0f);
        var x = new Vector3(h.X, 0f, 0f);
        var z = new Vector3(0f, 0f, h.Z);
        m.AddQuad(centre - x - up, centre - x + up, centre + x + up, centre + x - up, color);
        m.AddQuad(centre - z - up, centre - z + up, centre + z + up, centre + z - up, color);
        if (flat) m.AddQuad(centre - x - z, centre - x + z, centre + x + z, centre + x - z, color);
    }
}
