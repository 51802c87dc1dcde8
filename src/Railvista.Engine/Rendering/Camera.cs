using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>What a camera paints before drawing the world.</summary>
public enum CameraClear
{
    /// <summary>The world's sky gradient.</summary>
    Sky,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Nothing but depth: draws over what earlier cameras drew.</summary>
    DepthOnly,
}

/// <summary>
/// A view into the world from its object's transform, looking along the object's forward (+Z) axis.
/// Screen positions are pixels with the origin at the bottom left, as touches are.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The number of layers.</summary>
    public const int LayerCount = 32;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Whether the view is orthographic.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in rising order of depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>What is painted before the world.</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;

    /// <summary>Background for <see cref="CameraClear.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Per layer, the distance beyond which its objects are not drawn (0 means the far plane).</summary>
    public float[] LayerCullDistances { get; } = new float[LayerCount];

    /// <summary>
    /// Per layer, the distance from the camera to an object's centre within which the object is not drawn (0 draws
    /// from the camera on): a layer of simple distant stand-ins gives way here to the detailed layer drawn nearer by.
    /// </summary>
    public float[] LayerMinDistances { get; } = new float[LayerCount];

    /// <summary>Part of the screen drawn into, as fractions: x, y (from the bottom left), width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// A render-target texture this camera draws into instead of the screen, or null for the screen. The target's
    /// size is the camera's screen size.
    /// </summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>How many times a renderer has drawn this camera into its <see cref="TargetTexture"/>.</summary>
    public int TargetRenders { get; private set; }

    /// <summary>Called by the renderer after drawing this camera into its target.</summary>
    public void MarkTargetRendered() => TargetRenders++;

    /// <summary>Width of the screen in pixels; the host keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Height of the screen in pixels; the host keeps it current.</summary>
    public int ScreenHeight { get; set; } = 800;

    /// <summary>Width in pixels of the part of the screen this camera draws into.</summary>
    public float PixelWidth => MathF.Max(1f, ScreenWidth * Viewport.Z);

    /// <summary>Height in pixels of the part of the screen this camera draws into.</summary>
    public float PixelHeight => MathF.Max(1f, ScreenHeight * Viewport.W);

    /// <summary>Width over height of the view.</summary>
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>The main camera of <paramref name="world"/> (tagged "MainCamera", else the first enabled one).</summary>
    public static Camera? MainOf(World world) => Graphics.Of(world).MainCamera;

    /// <summary>Lowest <see cref="DetailScale"/> a triangle budget brings the camera's detail down to.</summary>
    public const float MinDetailScale = 0.55f;

    /// <summary>
    /// How far detail reaches, as a share of the distances set for it: the layers' draw distances
    /// (<see cref="LayerCullDistances"/>, <see cref="LayerMinDistances"/>) and where meshes give way to their
    /// distant forms (<see cref="Mesh.DistantFrom"/>). 1 unless a triangle budget brings it down for a heavy view
    /// (<see cref="FitTriangleBudget"/>); never below <see cref="MinDetailScale"/>.
    /// </summary>
    public float DetailScale { get; private set; } = 1f;

    /// <summary>
    /// The player's draw distance on top of <see cref="DetailScale"/>: below 1 detail gives way nearer, above 1 it
    /// reaches further out (kept between 0.25 and 4). The renderer sets it from the graphics settings.
    /// </summary>
    public float DrawDistance
    {
        get => _drawDistance;
        set => _drawDistance = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
    }

    private float _drawDistance = 1f;

    // How far detail reaches now: the budget's share times the player's draw distance.
    private float Reach => DetailScale * _drawDistance;

    /// <summary>
    /// Moves <see cref="DetailScale"/> after a frame that drew <paramref name="triangles"/> against a budget of
    /// <paramref name="budget"/> (0: none): quickly down while over it, so a heavy view is brought within a few
    /// frames, and slowly back up once well under it, so the detail does not pump in and out.
    /// </summary>
    public void FitTriangleBudget(long triangles, long budget)
    {
        if (budget <= 0)
        {
            DetailScale = 1f;
            return;
        }
        if (triangles > budget) DetailScale = MathF.Max(MinDetailScale, DetailScale - 0.03f);
        else if (triangles < budget * 0.9f) DetailScale = MathF.Min(1f, DetailScale + 0.005f);
    }

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are skipped.</summary>
    public float CullDistanceFor(int layer)
    {
        float d = (uint)layer < LayerCount ? LayerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d * Reach, FarClipPlane) : FarClipPlane;
    }

    /// <summary>The distance within which objects of <paramref name="layer"/> are skipped (0 when none are).</summary>
    public float MinDistanceFor(int layer) => (uint)layer < LayerCount ? MathF.Max(0f, LayerMinDistances[layer]) * Reach : 0f;

    /// <summary>Whether <paramref name="mesh"/>, its bounds' centre <paramref name="distanceSquared"/> (squared) from the camera, draws as its distant form.</summary>
    public bool DrawsDistantForm(Mesh mesh, float distanceSquared)
    {
        if (mesh.DistantForm == null) return false;
        float from = mesh.DistantFrom * Reach;
        return distanceSquared >= from * from;
    }

    /// <summary>
    /// Whether an object of <paramref name="layer"/> with bounds (<paramref name="center"/>, <paramref name="radius"/>)
    /// is drawn: it may be seen, lies within its layer's draw distance and <paramref name="hiddenBeyond"/> (where fog
    /// swallows it), and its centre is not nearer than its layer's <see cref="LayerMinDistances"/>.
    /// </summary>
    public bool Draws(int layer, Vector3 center, float radius, float hiddenBeyond = float.PositiveInfinity)
    {
        if (!MaySee(center, radius, MathF.Min(CullDistanceFor(layer), hiddenBeyond))) return false;
        float nearest = MinDistanceFor(layer);
        return nearest <= 0f || Vector3.DistanceSquared(center, Transform.Position) >= nearest * nearest;
    }

    /// <summary>
    /// Where a world point shows on screen: x and y in pixels from the bottom left, z the distance in front of the
    /// camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = ToCameraSpace(world);
        float halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * MathF.Max(MathF.Abs(local.Z), 1e-6f);
        float halfW = halfH * Aspect;
        float nx = local.X / halfW, ny = local.Y / halfH;
        if (!Orthographic && local.Z < 0f)
        {
            nx = -nx;
            ny = -ny;
        }
        float x = ScreenWidth * Viewport.X + (nx * 0.5f + 0.5f) * PixelWidth;
        float y = ScreenHeight * Viewport.Y + (ny * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(x, y, local.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left).</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        float nx = ((screen.X - ScreenWidth * Viewport.X) / PixelWidth) * 2f - 1f;
        float ny = ((screen.Y - ScreenHeight * Viewport.Y) / PixelHeight) * 2f - 1f;
        Transform t = Transform;
        Quaternion rotation = t.Rotation;
        if (Orthographic)
        {
            float halfH = OrthographicSize, halfW = halfH * Aspect;
            origin = t.Position + Vector3.Transform(new Vector3(nx * halfW, ny * halfH, NearClipPlane), rotation);
            direction = Vector3.Transform(Vector3.UnitZ, rotation);
            return;
        }
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        Vector3 local = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, 1f));
        origin = t.Position;
        direction = Vector3.Transform(local, rotation);
    }

    /// <summary>
    /// Whether a sphere may be seen: in front of the camera, inside the view's sides and within
    /// <paramref name="maxDistance"/>.
    /// </summary>
    public bool MaySee(Vector3 center, float radius, float maxDistance)
    {
        Vector3 local = ToCameraSpace(center);
        if (local.Z + radius < NearClipPlane || local.Z - radius > maxDistance) return false;
        if (local.LengthSquared() > (maxDistance + radius) * (maxDistance + radius)) return false;
        if (Orthographic)
        {
            float h = OrthographicSize + radius;
            return MathF.Abs(local.Y) <= h && MathF.Abs(local.X) <= OrthographicSize * Aspect + radius;
        }
        float tanV = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanH = tanV * Aspect;
        // Distance from the point to each side plane, with the planes' normals made unit length.
        if (MathF.Abs(local.X) - local.Z * tanH > radius * MathF.Sqrt(1f + tanH * tanH)) return false;
        if (MathF.Abs(local.Y) - local.Z * tanV > radius * MathF.Sqrt(1f + tanV * tanV)) return false;
        return true;
    }

    private Vector3 ToCameraSpace(Vector3 world)
    {
        Transform t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
    }

    /// <inheritdoc />
    protected override void OnEnable() => Graphics.Of(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Graphics.Of(World).Remove(this);
}
