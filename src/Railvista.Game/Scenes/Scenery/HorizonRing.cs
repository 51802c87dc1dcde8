using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The far distance of a theme: a ring of silhouettes just inside the far plane, hills rolling round it or a city's
/// skyline, in a shade a little deeper than the haze so they read as far away. One mesh of a few hundred triangles,
/// unlit and unfogged, that keeps its centre under the camera so the horizon never comes nearer.
/// </summary>
public sealed class HorizonRing : Behaviour
{
    /// <summary>How far out the silhouettes stand.</summary>
    public const float Radius = 880f;

    // Steps round the ring for rolling hills; a city's blocks are cut from these too.
    private const int Steps = 144;

    // How far below the level's ground the ring reaches, so no gap shows under it from a hill top.
    private const float Skirt = 80f;

    /// <summary>The height the ring's foot keeps (the level's ground), whatever the camera's height.</summary>
    public float BaseHeight;

    private Graphics? _graphics;
    private Camera? _camera;

    /// <inheritdoc />
    protected override void Start() => _graphics = Graphics.Of(World);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // The main camera is looked for again only when the one followed has gone or been switched off.
        if (_camera == null || _camera.IsDestroyed || !_camera.IsActiveAndEnabled) _camera = _graphics?.MainCamera;
        if (_camera == null) return;
        Vector3 eye = _camera.Transform.Position;
        Transform.Position = new Vector3(eye.X, BaseHeight, eye.Z);
    }

    /// <summary>
    /// The ring's mesh for <paramref name="world"/>: rolling hills of up to <paramref name="hillHeight"/> metres
    /// (hazed by <paramref name="hazeShare"/> towards <paramref name="haze"/>), or for the city a skyline of blocks
    /// and towers; <paramref name="seed"/> sets its shape.
    /// </summary>
    public static Mesh Build(ThemeWorld world, Color land, Color haze, float hazeShare, float hillHeight, int seed)
    {
        var b = new MeshBuilder();
        var random = new RandomSource(seed);
        Color far = Color.Lerp(land, haze, hazeShare), nearer = Color.Lerp(land, haze, hazeShare * 0.85f);
        if (world == ThemeWorld.City) AddSkyline(b, random, far, nearer);
        else
        {
            // Two ranges, the further paler and higher, so the distance has depth.
            AddHills(b, random, far, hillHeight * 1.4f, Radius, 3);
            AddHills(b, random, nearer, hillHeight, Radius - 40f, 5);
        }
        return b.ToMesh("Horizon");
    }

    // A range of hills round the ring: a sum of a few waves of whole turns, so it closes on itself.
    private static void AddHills(MeshBuilder b, RandomSource random, Color colour, float height, float radius, int waves)
    {
        var phase = new float[waves];
        var amplitude = new float[waves];
        for (int w = 0; w < waves; w++)
        {
            phase[w] = random.Range(0f, MathF.Tau);
            amplitude[w] = random.Range(0.4f, 1f) / (w + 1);
        }
        float total = 0f;
        for (int w = 0; w < waves; w++) total += amplitude[w];
        for (int i = 0; i < Steps; i++)
        {
            float a0 = i * MathF.Tau / Steps, a1 = (i + 1) * MathF.Tau / Steps;
            float h0 = Ridge(a0), h1 = Ridge(a1);
            AddPanel(b, radius, a0, a1, h0, h1, colour);
        }

        float Ridge(float a)
        {
            float sum = 0f;
            for (int w = 0; w < waves; w++) sum += amplitude[w] * (0.5f + 0.5f * MathF.Sin(a * (w * 2 + 3) + phase[w]));
            return height * (0.25f + 0.75f * sum / total);
        }
    }

    // A city's skyline: blocks of flats and offices of varied width and height, now and then a tower.
    private static void AddSkyline(MeshBuilder b, RandomSource random, Color far, Color nearer)
    {
        float a = 0f;
        while (a < MathF.Tau - 1e-4f)
        {
            float width = random.Range(0.012f, 0.035f);
            float next = MathF.Min(a + width, MathF.Tau);
            float height = random.Value < 0.12f ? random.Range(70f, 120f) : random.Range(18f, 55f);
            AddPanel(b, Radius, a, next, height, height, random.Value < 0.5f ? far : nearer);
            a = next;
        }
        // Low hills behind the town's edge close the gaps between the blocks' feet.
        AddHills(b, random, far, 14f, Radius + 10f, 3);
    }

    // One panel of the ring between two angles, from under the ground up to its heights there, facing the middle.
    private static void AddPanel(MeshBuilder b, float radius, float a0, float a1, float h0, float h1, Color colour)
    {
        var p0 = new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
        var p1 = new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
        Vector3 inward = -Vector3.Normalize(p0 + p1);
        int i0 = b.AddVertex(p0 with { Y = -Skirt }, inward, colour);
        int i1 = b.AddVertex(p1 with { Y = -Skirt }, inward, colour);
        int i2 = b.AddVertex(p1 with { Y = h1 }, inward, colour);
        int i3 = b.AddVertex(p0 with { Y = h0 }, inward, colour);
        b.AddTriangleFacingNormals(i0, i1, i2);
        b.AddTriangleFacingNormals(i0, i2, i3);
    }
}
