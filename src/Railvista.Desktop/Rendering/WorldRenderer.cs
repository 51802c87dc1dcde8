using System.Numerics;
using Raylib_cs;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using EngineCamera = Railvista.Engine.Rendering.Camera;
using EngineMaterial = Railvista.Engine.Rendering.Material;
using EngineMesh = Railvista.Engine.Rendering.Mesh;
using EngineColor = Railvista.Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using Transform = Railvista.Engine.Core.Transform;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// Draws a world's scene graph: for each camera in depth order the sky, then the opaque renderers, then the
/// transparent ones from far to near, all through one lit shader. Works on flat lists kept by the engine and
/// allocates nothing per frame.
/// </summary>
/// <remarks>
/// Meshes are drawn straight through rlgl rather than raylib's DrawMesh, which binds and unbinds the program, the
/// textures and the vertex array and sets every uniform around each call: on the software rasteriser that state
/// churn cost more than many a mesh itself. Here the program stays bound while a camera draws, a material's values
/// are set when the material changes, and a draw sets only its three matrices.
/// </remarks>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly List<EngineCamera> _cameraOrder = new();
    private Queued[] _transparent = new Queued[64];
    private int _transparentCount;
    private Queued[] _opaque = new Queued[256];
    private int _opaqueCount;
    // Triangles sent between two hand-overs to the rasteriser (a few a frame; see DirectGl). Measured on level 1: the
    // frame's work fell by a fifth with hand-overs every 5 000 to 15 000 triangles, against none but the swap's.
    private const long TrianglesPerHandOver = 10_000;
    private DirectGl? _gl;
    private long _trianglesSinceFlush;
    private RenderTexture2D? _scaledView;
    private WorldShader? _faceted;
    private WorldShader? _plain;
    private WorldShader? _textured;
    private uint _whiteTexture;
    private EngineMaterial? _lastMaterial;
    private WorldShader? _boundShader;
    private Matrix4x4 _viewProjection;
    private bool _cullingOn = true;

    private struct Queued
    {
        public MeshRenderer Renderer;
        // What it draws: its mesh or, far enough off, the mesh's distant form.
        public EngineMesh Mesh;
        public float Distance;
        // Which program draws it (see ProgramRank): opaque draws go program by program, so the programs change
        // a few times a frame instead of at every other draw (each change makes the rasteriser flush and set up anew).
        public int Program;
    }

    /// <summary>The player's draw distance: the share of the levels' own detail distances that cameras draw to (1 as made).</summary>
    public float DrawDistanceScale { get; set; } = 1f;

    /// <summary>Draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public long Triangles { get; private set; }

    /// <summary>Vertices sent to the GPU in the last frame.</summary>
    public long Vertices { get; private set; }

    /// <summary>Compiles the shaders; needs an open window.</summary>
    public void Load()
    {
        _gl = new DirectGl();
        _faceted = new WorldShader(ShaderSource.FacetedVertex, ShaderSource.FacetedFragment);
        _plain = new WorldShader(ShaderSource.PlainVertex, ShaderSource.PlainFragment);
        _textured = new WorldShader(ShaderSource.TexturedVertex, ShaderSource.TexturedFragment);
        if (!_faceted.Valid || !_plain.Valid || !_textured.Valid) Log.Error("The world shader did not compile; surfaces may draw unlit.");
        _whiteTexture = Rlgl.GetTextureIdDefault();
        // The scaled view's picture is made again whenever the automatic scale steps, which can be mid-drive; the
        // first making and freeing of one does the runtime's one-off work (about 40 managed bytes), so it is done
        // here rather than in a steady frame.
        RenderTexture2D warmUp = ScaledView(1, 1);
        Raylib.UnloadRenderTexture(warmUp);
        _scaledView = null;
    }

    private readonly List<MeshRenderer> _sceneRenderers = new();

    /// <summary>
    /// Uploads the meshes and textures of every renderer in <paramref name="scenes"/>, those on switched-off objects
    /// too, and keeps them while these scenes are on: objects a level switches on later in the drive (rain, lamps)
    /// then cost no upload, and no allocation, in the frame they appear.
    /// </summary>
    public void Prepare(params ReadOnlySpan<Engine.Scenes.Scene> scenes)
    {
        _meshes.UnpinAll();
        _textures.UnpinAll();
        CollectRenderers(scenes, _sceneRenderers);
        foreach (MeshRenderer r in _sceneRenderers)
        {
            _meshes.Pin(r.Mesh!);
            if (r.Material?.Texture != null) _textures.Pin(r.Material.Texture);
        }
        _sceneRenderers.Clear();
    }

    /// <summary>Every renderer with a mesh in <paramref name="scenes"/>, on switched-off objects and switched-off renderers too.</summary>
    internal static void CollectRenderers(ReadOnlySpan<Engine.Scenes.Scene> scenes, List<MeshRenderer> into)
    {
        foreach (Engine.Scenes.Scene scene in scenes)
        {
            IReadOnlyList<GameObject> roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(into, includeInactive: true);
        }
        into.RemoveAll(static r => r.IsDestroyed || r.Mesh == null);
    }

    /// <summary>The texture cache, shared with the interface drawing.</summary>
    public TextureCache Textures => _textures;

    /// <summary>
    /// Draws every camera of <paramref name="world"/> into a screen of the given size, the cameras that draw on the
    /// screen at <paramref name="scale"/> of its resolution: below 1, into a smaller picture scaled up to the screen
    /// (the interface is drawn over it at full resolution afterwards).
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight, float scale = 1f)
    {
        Graphics graphics = Graphics.Of(world);
        DrawCalls = 0;
        Triangles = 0;
        Vertices = 0;
        _trianglesSinceFlush = 0;
        SortCameras(graphics);
        DrawIntoTargets(graphics);
        int width = screenWidth, height = screenHeight;
        bool scaled = scale < 0.999f;
        if (scaled)
        {
            width = Math.Max(1, (int)MathF.Round(screenWidth * scale));
            height = Math.Max(1, (int)MathF.Round(screenHeight * scale));
            Raylib.BeginTextureMode(ScaledView(width, height));
        }
        // Clears depth as well as colour: without it last frame's depths hide this frame's picture. The colour is
        // left as it is when the first camera paints its whole view itself (the sky down to the horizon and the
        // haze's colour below it, where the ground ends).
        EngineCamera? first = FirstOnScreen();
        bool painted = first != null && PaintsOpaque(first) && first.Viewport == new Vector4(0, 0, 1, 1);
        _gl!.Clear(Space.ToRaylib(graphics.Settings.EffectiveFogColor), colour: !painted);
        for (int i = 0; i < _cameraOrder.Count; i++)
        {
            if (_cameraOrder[i].TargetTexture == null) DrawCamera(graphics, _cameraOrder[i], width, height, screenWidth, screenHeight);
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Copied over the whole screen as it is, without blending: what the view's translucent surfaces left in
            // its alpha is no reason to let the screen's old picture through.
            Rlgl.DisableColorBlend();
            Texture2D picture = _scaledView!.Value.Texture;
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    // The picture the scaled view is drawn into, made again when its size changes.
    private RenderTexture2D ScaledView(int width, int height)
    {
        if (_scaledView is { } view && view.Texture.Width == width && view.Texture.Height == height) return view;
        if (_scaledView is { } old) Raylib.UnloadRenderTexture(old);
        RenderTexture2D made = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        _scaledView = made;
        return made;
    }

    // Whether the camera paints its whole view with opaque colour before drawing the world.
    private static bool PaintsOpaque(EngineCamera cam) => cam.ClearFlags == CameraClear.Sky || (cam.ClearFlags == CameraClear.SolidColor && cam.BackgroundColor.A >= 1f);

    private EngineCamera? FirstOnScreen()
    {
        for (int i = 0; i < _cameraOrder.Count; i++)
        {
            if (_cameraOrder[i].TargetTexture == null) return _cameraOrder[i];
        }
        return null;
    }

    // Cameras that draw into textures draw first, each into its own render texture, before the screen is cleared.
    private void DrawIntoTargets(Graphics graphics)
    {
        for (int i = 0; i < _cameraOrder.Count; i++)
        {
            EngineCamera cam = _cameraOrder[i];
            if (cam.TargetTexture is not { } target) continue;
            RenderTexture2D rt = _textures.GetTarget(target);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(Space.ToRaylib(cam.ClearFlags == CameraClear.SolidColor ? cam.BackgroundColor : graphics.Settings.EffectiveFogColor));
            DrawCamera(graphics, cam, target.Width, target.Height, target.Width, target.Height);
            Raylib.EndTextureMode();
            cam.MarkTargetRendered();
        }
    }

    private void SortCameras(Graphics graphics)
    {
        _cameraOrder.Clear();
        IReadOnlyList<EngineCamera> cams = graphics.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            EngineCamera c = cams[i];
            int at = _cameraOrder.Count;
            while (at > 0 && _cameraOrder[at - 1].Depth > c.Depth) at--;
            _cameraOrder.Insert(at, c);
        }
    }

    // Draws a camera into a picture of screenWidth × screenHeight pixels; the camera is told the size of the screen it
    // is shown on (its touches and screen points are in those pixels), which differs when the view is scaled.
    private void DrawCamera(Graphics graphics, EngineCamera cam, int screenWidth, int screenHeight, int shownWidth, int shownHeight)
    {
        cam.ScreenWidth = shownWidth;
        cam.ScreenHeight = shownHeight;
        RenderSettings settings = graphics.Settings;
        Vector4 vp = cam.Viewport;
        int vx = (int)(vp.X * screenWidth), vy = (int)(vp.Y * screenHeight);
        int vw = Math.Max(1, (int)(vp.Z * screenWidth)), vh = Math.Max(1, (int)(vp.W * screenHeight));
        int top = screenHeight - vy - vh;
        bool fullScreen = vx == 0 && vy == 0 && vw == screenWidth && vh == screenHeight;

        if (PaintsOpaque(cam))
        {
            // Painted without blending, so the rasteriser may drop whatever was under it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            if (cam.ClearFlags == CameraClear.Sky) DrawSky(cam, settings, vx, top, vw, vh);
            else Raylib.DrawRectangle(vx, top, vw, vh, Space.ToRaylib(cam.BackgroundColor));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else if (cam.ClearFlags == CameraClear.SolidColor) Raylib.DrawRectangle(vx, top, vw, vh, Space.ToRaylib(cam.BackgroundColor));

        cam.DrawDistance = DrawDistanceScale;
        Transform t = cam.Transform;
        Vector3 camPos = t.Position;
        Quaternion camRot = t.Rotation;
        Matrix4x4 projection = cam.Orthographic
            ? Space.Orthographic(cam.OrthographicSize, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane)
            : Space.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane);

        Rlgl.DrawRenderBatchActive();
        if (!fullScreen) Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Space.ViewMatrix(camPos, camRot));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _cullingOn = true;
        _lastMaterial = null;
        _boundShader = null;
        _faceted!.Material = _plain!.Material = _textured!.Material = null;

        SetFrameUniforms(graphics, settings, camPos);
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());

        _transparentCount = 0;
        _opaqueCount = 0;
        long trianglesBefore = Triangles;
        IReadOnlyList<MeshRenderer> renderers = graphics.Renderers;
        int mask = cam.CullingMask;
        float fogHidden = settings.FogHiddenDistance;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            EngineMaterial? material = r.Material;
            if (material == null || r.Mesh == null) continue;
            int layer = r.Layer;
            if ((mask & (1 << layer)) == 0) continue;
            // Upload on the first frame a renderer exists, seen or not, so that turning the camera later never
            // stalls a frame on an upload.
            EngineMesh mesh = r.Mesh;
            ReadOnlySpan<GpuMesh> parts = _meshes.Get(mesh);
            if (mesh.DistantForm is { } distantForm) _meshes.Get(distantForm);
            if (material.Texture != null) _textures.Get(material.Texture);
            if (!r.TryGetWorldBounds(out Vector3 center, out float radius)) continue;
            if (!cam.Draws(layer, center, radius, HidesInFog(material) ? fogHidden : float.PositiveInfinity)) continue;
            float distanceSquared = Vector3.DistanceSquared(center, camPos);
            if (cam.DrawsDistantForm(mesh, distanceSquared))
            {
                mesh = mesh.DistantForm!;
                parts = _meshes.Get(mesh);
            }
            if (material.Transparent) AddTransparent(r, mesh, distanceSquared);
            else AddOpaque(r, mesh, distanceSquared, ProgramRank(material, parts));
        }
        // Program by program, and near to far within each: what stands in front is drawn first, so the software
        // rasteriser's depth test throws away what lies behind it before shading it.
        SortNearToFar(_opaque, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++) DrawRenderer(_opaque[i].Renderer, _opaque[i].Mesh, _opaque[i].Renderer.Material!);
        Array.Clear(_opaque, 0, _opaqueCount);
        if (_transparentCount > 0)
        {
            SortTransparent();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++) DrawRenderer(_transparent[i].Renderer, _transparent[i].Mesh, _transparent[i].Renderer.Material!);
            Rlgl.EnableDepthMask();
            Array.Clear(_transparent, 0, _transparentCount);
        }
        if (!_cullingOn) Rlgl.EnableBackfaceCulling();
        // The next frame of this camera draws its detail less or more far, to stay within the triangle budget.
        // A nearer draw distance keeps to a smaller budget, a farther one may spend more.
        cam.FitTriangleBudget(Triangles - trianglesBefore, (long)(settings.TriangleBudget * DrawDistanceScale));
        // Hand raylib back the state its own drawing expects.
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Raylib.EndMode3D();
        if (!fullScreen) Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    // A fogged surface that gives no light of its own fades into the fog whole; lamps shine through it.
    private static bool HidesInFog(EngineMaterial m) => m.Fogged && m.Emission.R <= 0f && m.Emission.G <= 0f && m.Emission.B <= 0f;

    private void SetFrameUniforms(Graphics graphics, RenderSettings settings, Vector3 camPos)
    {
        Vector3 sunTravel;
        EngineColor sunColor;
        Light? sun = graphics.Sun;
        if (sun != null)
        {
            sunTravel = sun.Transform.Forward;
            sunColor = sun.Color * new EngineColor(sun.Intensity, sun.Intensity, sun.Intensity);
        }
        else
        {
            sunTravel = settings.SunDirection;
            float k = settings.SunIntensity;
            sunColor = settings.SunColor * new EngineColor(k, k, k);
        }
        Vector3 towardsSun = sunTravel.LengthSquared() > 1e-12f ? Vector3.Normalize(-Space.ToRender(sunTravel)) : Vector3.UnitY;
        var fog = new Vector4((float)settings.Fog, settings.FogStart, settings.FogEnd, settings.FogDensity);
        Vector3 cam = Space.ToRender(camPos);
        _faceted!.SetFrame(towardsSun, Rgb(sunColor), Rgb(settings.AmbientSky), Rgb(settings.AmbientGround), cam, Rgb(settings.EffectiveFogColor), fog);
        _plain!.SetFrame(towardsSun, Rgb(sunColor), Rgb(settings.AmbientSky), Rgb(settings.AmbientGround), cam, Rgb(settings.EffectiveFogColor), fog);
        _textured!.SetFrame(towardsSun, Rgb(sunColor), Rgb(settings.AmbientSky), Rgb(settings.AmbientGround), cam, Rgb(settings.EffectiveFogColor), fog);
    }

    private void DrawRenderer(MeshRenderer r, EngineMesh mesh, EngineMaterial material)
    {
        ReadOnlySpan<GpuMesh> parts = _meshes.Get(mesh);
        if (parts.Length == 0) return;
        ApplyMaterial(material);
        Matrix4x4 model = Space.ModelMatrix(r.Transform.LocalToWorld);
        WorldShader? placed = null;
        for (int p = 0; p < parts.Length; p++)
        {
            // The program depends on the part too: a mesh may be faceted in one part and smooth in another.
            WorldShader shader = material.Texture != null ? _textured! : parts[p].Faceted ? _faceted! : _plain!;
            Use(shader, material);
            if (!ReferenceEquals(shader, placed))
            {
                shader.SetPlacement(model, _viewProjection);
                placed = shader;
            }
            if (!Rlgl.EnableVertexArray(parts[p].VertexArray)) continue;
            Rlgl.DrawVertexArrayElements(0, parts[p].TriangleCount * 3, null);
            DrawCalls++;
            Triangles += parts[p].TriangleCount;
            Vertices += parts[p].VertexCount;
            _trianglesSinceFlush += parts[p].TriangleCount;
        }
        if (_trianglesSinceFlush >= TrianglesPerHandOver)
        {
            _trianglesSinceFlush = 0;
            _gl!.Flush();
        }
    }

    // Binds the program if another is bound, and gives it the material's values if it holds another's: each program
    // keeps its own uniforms.
    private void Use(WorldShader shader, EngineMaterial m)
    {
        if (!ReferenceEquals(shader, _boundShader))
        {
            shader.Bind();
            _boundShader = shader;
        }
        if (ReferenceEquals(shader.Material, m)) return;
        shader.Material = m;
        RlColor c = Space.ToRaylib(m.Color);
        shader.SetMaterial(new Vector4(c.R, c.G, c.B, c.A) / 255f, Rgb(m.Emission), m.Unlit, m.DoubleSided, m.Fogged);
    }

    // What a material sets outside the programs: its texture and whether back faces are culled.
    private void ApplyMaterial(EngineMaterial m)
    {
        if (ReferenceEquals(m, _lastMaterial)) return;
        _lastMaterial = m;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(m.Texture != null ? _textures.Get(m.Texture).Id : _whiteTexture);
        if (m.DoubleSided == _cullingOn)
        {
            _cullingOn = !m.DoubleSided;
            if (_cullingOn) Rlgl.EnableBackfaceCulling();
            else Rlgl.DisableBackfaceCulling();
        }
    }

    private static void DrawSky(EngineCamera cam, RenderSettings settings, int x, int top, int w, int h)
    {
        EngineColor horizon = settings.SkyHorizon, zenith = settings.SkyZenith;
        if (cam.Orthographic)
        {
            Raylib.DrawRectangleGradientV(x, top, w, h, Space.ToRaylib(zenith), Space.ToRaylib(horizon));
            return;
        }
        // Where the horizon crosses the view, and how high up the top edge of the view looks.
        Vector3 forward = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        float half = cam.FieldOfView * 0.5f;
        float tanHalf = MathF.Tan(half * MathUtil.Deg2Rad);
        float horizonFromCentre = -MathF.Tan(pitch * MathUtil.Deg2Rad) / tanHalf; // -1 bottom .. 1 top of the view
        int horizonY = top + (int)((1f - (horizonFromCentre * 0.5f + 0.5f)) * h);
        float topElevation = Math.Clamp((pitch + half) / 90f, 0f, 1f);
        EngineColor topColor = EngineColor.Lerp(horizon, zenith, MathF.Sqrt(topElevation));
        int skyHeight = Math.Clamp(horizonY - top, 0, h);
        if (skyHeight > 0) Raylib.DrawRectangleGradientV(x, top, w, skyHeight, Space.ToRaylib(topColor), Space.ToRaylib(horizon));
        // Below the horizon the haze's colour, which shows where the ground ends.
        if (skyHeight < h)
        {
            Raylib.DrawRectangle(x, top + skyHeight, w, h - skyHeight, Space.ToRaylib(settings.EffectiveFogColor));
        }
    }

    private void AddOpaque(MeshRenderer r, EngineMesh mesh, float distanceSquared, int program)
    {
        if (_opaqueCount == _opaque.Length) Array.Resize(ref _opaque, _opaque.Length * 2);
        _opaque[_opaqueCount++] = new Queued { Renderer = r, Mesh = mesh, Distance = distanceSquared, Program = program };
    }

    private static int ProgramRank(EngineMaterial material, ReadOnlySpan<GpuMesh> parts)
    {
        if (material.Texture != null) return 2;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!parts[i].Faceted) return 1;
        }
        return 0;
    }

    private static bool DrawsAfter(in Queued a, in Queued b)
    {
        if (a.Program != b.Program) return a.Program > b.Program;
        return a.Distance > b.Distance;
    }

    // An insertion sort: the order barely changes from one frame to the next.
    private static void SortNearToFar(Queued[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            Queued item = items[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(items[j], item))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private void AddTransparent(MeshRenderer r, EngineMesh mesh, float distanceSquared)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Queued { Renderer = r, Mesh = mesh, Distance = distanceSquared };
    }

    // Far to near; an insertion sort, since there are few and they barely change order between frames.
    private void SortTransparent()
    {
        for (int i = 1; i < _transparentCount; i++)
        {
            Queued item = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Distance < item.Distance)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = item;
        }
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <inheritdoc />
    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        if (_scaledView is { } view) Raylib.UnloadRenderTexture(view);
        _faceted?.Unload();
        _plain?.Unload();
        _textured?.Unload();
    }
}
