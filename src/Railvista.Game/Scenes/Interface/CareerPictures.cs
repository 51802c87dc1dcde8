using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Interface;

/// <summary>
/// The pictures of the trains and of the ten themes that the level map and the showroom show. The game draws them
/// itself, once per run: the real train models and a small scene of each theme are set up far below the scene that
/// first needs them, a camera draws each into its texture, and the set is removed; the textures are kept.
/// </summary>
public sealed class CareerPictures
{
    /// <summary>Size of a train picture.</summary>
    public const int TrainWidth = 400, TrainHeight = 200;

    /// <summary>Size of a theme picture.</summary>
    public const int ThemeWidth = 512, ThemeHeight = 256;

    private static readonly Vector3 StudioOrigin = new(0f, -3000f, 0f);

    private readonly Texture[] _trainTextures;
    private readonly Texture[] _themeTextures;
    private readonly Sprite?[] _trains;
    private readonly Sprite?[] _themes;
    private bool _studioBuilt;

    internal CareerPictures()
    {
        int trains = CareerRules.TotalTrains, themes = LevelBlocks.ThemeCount;
        _trainTextures = new Texture[trains];
        _themeTextures = new Texture[themes];
        _trains = new Sprite?[trains];
        _themes = new Sprite?[themes];
        for (int i = 0; i < trains; i++)
        {
            _trainTextures[i] = Texture.RenderTarget(TrainWidth, TrainHeight, "Train picture " + i);
            _trains[i] = new Sprite("Train picture " + i, _trainTextures[i]);
        }
        for (int i = 0; i < themes; i++)
        {
            _themeTextures[i] = Texture.RenderTarget(ThemeWidth, ThemeHeight, "Theme picture " + i);
            _themes[i] = new Sprite("Theme picture " + i, _themeTextures[i]);
        }
    }

    /// <summary>Whether the pictures have been drawn (false on a host that draws nothing).</summary>
    public bool Drawn { get; private set; }

    /// <summary>The train pictures by train index; the first scene to ask sets up the drawing of all pictures.</summary>
    public Sprite?[] TrainPictures(World world)
    {
        EnsureDrawn(world);
        return _trains;
    }

    /// <summary>The theme pictures by theme number.</summary>
    public Sprite?[] ThemePictures(World world)
    {
        EnsureDrawn(world);
        return _themes;
    }

    private void EnsureDrawn(World world)
    {
        if (_studioBuilt) return;
        _studioBuilt = true;
        GameObject studio = world.CreateGameObject("PictureStudio");
        studio.Transform.Position = StudioOrigin;
        // The pictures are lit by the scene's own sun; everything is turned so that it faces the light.
        Light? sun = Graphics.Of(world).Sun;
        Vector3 travel = sun != null ? sun.Transform.Forward : new Vector3(0.3f, -0.6f, 0.7f);
        var flat = new Vector3(travel.X, 0f, travel.Z);
        Vector3 towardLight = flat.LengthSquared() > 1e-6f ? -Vector3.Normalize(flat) : -Vector3.UnitZ;
        Quaternion facing = MathUtil.LookRotation(towardLight, Vector3.UnitY);

        var cameras = new List<Camera>();
        var palette = new ScenePalette();
        Prefab[] trains = TrainTemplates.All;
        for (int i = 0; i < trains.Length && i < _trainTextures.Length; i++)
        {
            Vector3 at = StudioOrigin + new Vector3(i * 90f, 0f, 0f);
            cameras.Add(TrainSet(world, studio.Transform, trains[i], at, facing, _trainTextures[i], palette));
        }
        for (int t = 0; t < _themeTextures.Length; t++)
        {
            // Far enough apart that no set's sky stands in a neighbour's picture.
            Vector3 at = StudioOrigin + new Vector3(t * 1500f, 0f, 400f);
            cameras.Add(ThemeSet(world, studio.Transform, t, at, facing, _themeTextures[t], palette));
        }
        studio.AddComponent(new PictureStudio { Cameras = cameras.ToArray(), Finished = drawn => Drawn = drawn });
    }

    private static Camera TrainSet(World world, Transform studio, Prefab train, Vector3 at, Quaternion facing, Texture target, ScenePalette palette)
    {
        var batch = new MeshBatch();
        var details = new MeshBatch();
        batch.For(palette.Solid).AddPlane(at + new Vector3(0f, -0.02f, 0f), 120f, 120f, 2, 2, ScenePalette.Grass);
        float heading = MathUtil.ToEuler(facing).Y;
        TrackVisuals.Build(batch, details, new TrackPath(at - Vector3.Transform(new Vector3(0f, 0f, 40f), facing), heading).Straight(60f), palette);
        AddBatch(world, studio, batch, "Train set");
        AddBatch(world, studio, details, "Train set details");
        GameObject model = train.Instantiate(world, at + new Vector3(0f, TrackVisuals.RailTop, 0f), facing);
        model.Transform.SetParent(studio, worldPositionStays: true);
        model.AddComponent<ShowcaseHeadLights>();
        Vector3 eye = at + Vector3.Transform(new Vector3(-3.6f, 2.9f, 8.5f), facing);
        Vector3 look = at + Vector3.Transform(new Vector3(0.3f, 1.8f, -5f), facing);
        return PictureCamera(world, studio, eye, look, 30f, target, new Color(0.62f, 0.76f, 0.9f));
    }

    private static Camera ThemeSet(World world, Transform studio, int theme, Vector3 at, Quaternion facing, Texture target, ScenePalette palette)
    {
        SceneryTheme look = SceneryTheme.For(theme);
        var random = new RandomSource(100 + theme);
        var b = new MeshBuilder();
        float Ground(float x, float z) => look.HillHeight * 0.05f * (MathF.Sin(x * 0.11f + theme) * MathF.Cos(z * 0.09f) + 0.5f * MathF.Sin(x * 0.23f - z * 0.17f));
        // The land in the theme's colours, with fields, trees and a house, and the railway crossing it.
        b.AddPlane(Vector3.Zero, 160f, 160f, 40, 40, look.Ground, Ground);
        for (int f = 0; f < (look.Farms ? 4 : 0); f++)
        {
            float fx = random.Range(-50f, 50f), fz = random.Range(10f, 60f);
            b.AddPlane(new Vector3(fx, Ground(fx, fz) + 0.08f, fz), random.Range(14f, 24f), random.Range(10f, 18f), 1, 1, f % 2 == 0 ? look.Field : look.FieldAlt);
        }
        for (int i = 0; i < 70; i++)
        {
            float x = random.Range(-70f, 70f), z = random.Range(-10f, 80f);
            if (MathF.Abs(x * 0.25f - z + 12f) < 6f) continue;
            var foot = new Vector3(x, Ground(x, z) - 0.1f, z);
            // The theme's own trees: shrubs and cacti in the desert, palms on the coast, pines in the forest.
            TreeBuilder.AddThemed(b, foot, look, random);
        }
        AddHouse(b, new Vector3(14f, Ground(14f, 30f), 30f));
        AddHouse(b, new Vector3(-22f, Ground(-22f, 44f), 44f));
        // The sky behind, from the horizon's colour up to the zenith's.
        Mesh skyMesh = SkyGradient(look);

        GameObject set = world.CreateGameObject("ThemeSet" + theme, studio);
        set.Transform.Position = at;
        set.Transform.Rotation = facing;
        var material = new Material("Theme land", Color.White);
        MeshRenderer.Create(world, "Land", b.ToMesh("Theme land " + theme), material, set.Transform);
        MeshRenderer.Create(world, "Sky", skyMesh, new Material("Theme sky", Color.White) { Unlit = true, Fogged = false }, set.Transform);

        var rails = new MeshBatch();
        var sleepers = new MeshBatch();
        TrackVisuals.Build(rails, sleepers, new TrackPath(new Vector3(-80f, 0f, -8f), 76f).Straight(60f).Curve(180f, 30f).Straight(80f), palette);
        GameObject railRoot = world.CreateGameObject("Railway", set.Transform);
        railRoot.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        foreach ((Material m, Mesh mesh) in rails.Build("Theme rails")) MeshRenderer.Create(world, m.Name, mesh, m, railRoot.Transform);
        foreach ((Material m, Mesh mesh) in sleepers.Build("Theme sleepers")) MeshRenderer.Create(world, m.Name, mesh, m, railRoot.Transform);

        Vector3 eye = at + Vector3.Transform(new Vector3(0f, 16f, -46f), facing);
        Vector3 lookAt = at + Vector3.Transform(new Vector3(0f, 2f, 30f), facing);
        return PictureCamera(world, studio, eye, lookAt, 50f, target, look.SkyHorizon);
    }

    private static Mesh SkyGradient(SceneryTheme look)
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(new Vector3(-500f, -30f, 250f), -Vector3.UnitZ, look.SkyHorizon);
        int c = b.AddVertex(new Vector3(500f, -30f, 250f), -Vector3.UnitZ, look.SkyHorizon);
        int d = b.AddVertex(new Vector3(500f, 60f, 250f), -Vector3.UnitZ, look.SkyHorizon);
        int e = b.AddVertex(new Vector3(-500f, 60f, 250f), -Vector3.UnitZ, look.SkyHorizon);
        int f = b.AddVertex(new Vector3(500f, 260f, 250f), -Vector3.UnitZ, look.SkyZenith);
        int g = b.AddVertex(new Vector3(-500f, 260f, 250f), -Vector3.UnitZ, look.SkyZenith);
        b.AddTriangleFacingNormals(a, c, d);
        b.AddTriangleFacingNormals(a, d, e);
        b.AddTriangleFacingNormals(e, d, f);
        b.AddTriangleFacingNormals(e, f, g);
        return b.ToMesh("Theme sky");
    }

    private static void AddHouse(MeshBuilder b, Vector3 at)
    {
        Color wall = new(0.93f, 0.88f, 0.78f), roof = new(0.68f, 0.26f, 0.18f);
        b.AddBox(at + new Vector3(0f, 2f, 0f), new Vector3(8f, 4f, 6f), wall);
        b.AddQuad(at + new Vector3(-4.3f, 4f, -3.4f), at + new Vector3(-4.3f, 6.6f, 0f), at + new Vector3(4.3f, 6.6f, 0f), at + new Vector3(4.3f, 4f, -3.4f), roof);
        b.AddQuad(at + new Vector3(4.3f, 4f, 3.4f), at + new Vector3(4.3f, 6.6f, 0f), at + new Vector3(-4.3f, 6.6f, 0f), at + new Vector3(-4.3f, 4f, 3.4f), roof);
    }

    private static Camera PictureCamera(World world, Transform studio, Vector3 eye, Vector3 look, float fieldOfView, Texture target, Color background)
    {
        GameObject go = world.CreateGameObject("PictureCamera", studio);
        go.Transform.Position = eye;
        go.Transform.LookAt(look);
        Camera camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 700f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = background;
        camera.TargetTexture = target;
        camera.ScreenWidth = target.Width;
        camera.ScreenHeight = target.Height;
        return camera;
    }

    private static void AddBatch(World world, Transform parent, MeshBatch batch, string name)
    {
        // A batch's meshes are built in world coordinates: they hang from a holder at the world's origin, which goes
        // with the studio when the studio is removed.
        GameObject holder = world.CreateGameObject(name, parent);
        holder.Transform.Position = Vector3.Zero;
        foreach ((Material m, Mesh mesh) in batch.Build(name)) MeshRenderer.Create(world, m.Name, mesh, m, holder.Transform);
    }
}
