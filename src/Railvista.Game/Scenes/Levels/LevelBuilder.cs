using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// Turns a level file into the scene "Level" + number: rails, the visible railway and its scenery merged per
/// material, every zone along the line with the names, tags and components the game's logic expects, and the level's
/// own objects (level data and tables, train spawner, camera with its opening views, interface, sound, weather).
/// A level file that cannot be used is logged and the scene shows what is wrong instead of the level.
/// </summary>
public static partial class LevelBuilder
{
    /// <summary>The layer of small details (sleepers, figures' surroundings) that are left out at a distance.</summary>
    public const int DetailLayer = 9;

    /// <summary>Name of the object where the player's train is created.</summary>
    public const string TrainSpawnName = "TrainSpawn";

    /// <summary>The scene name of level <paramref name="number"/>.</summary>
    public static string SceneName(int number) => "Level" + number;

    /// <summary>Registers the scene of every level that has a file in the content folder.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (int number in LevelFiles.Numbers(LevelFiles.Folder))
        {
            scenes.Register(SceneName(number), scene => Build(scene, number));
        }
    }

    /// <summary>Reads the file of level <paramref name="number"/>; a missing or bad file is refused with a <see cref="LevelFileException"/>.</summary>
    public static LevelFile Load(int number)
    {
        string label = "content/levels/" + LevelFiles.FileName(number);
        string path = LevelFiles.PathOf(LevelFiles.Folder, number);
        if (!File.Exists(path)) throw new LevelFileException(label, "$", "the file does not exist");
        LevelFile file = LevelFileReader.Load(path, label);
        if (file.Level.Number != number) throw new LevelFileException(label, "$.level.number", $"is {file.Level.Number}, but the file is level {number}'s");
        return file;
    }

    /// <summary>Builds level <paramref name="number"/> into <paramref name="scene"/>, or the refusal scene when its file is bad.</summary>
    public static void Build(Scene scene, int number)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        LevelFile file;
        try
        {
            file = Load(number);
        }
        catch (LevelFileException e)
        {
            Log.Error("Level " + number + " cannot be built: " + e.Message);
            RunReport.Of(scene.World).Fail("levelRefused", e.Message);
            BuildRefusal(scene, e.Message);
            return;
        }
        Build(scene, file);
        // Reading the file included, which the build's own log line leaves out.
        RunReport.Of(scene.World).Set("levelBuildSeconds", System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    /// <summary>Builds the level described by <paramref name="file"/> into <paramref name="scene"/>.</summary>
    public static LevelScene Build(Scene scene, LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(file);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var level = new LevelScene(scene, file);
        level.Build();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info(FormattableString.Invariant($"Level {file.Level.Number} ({file.Name}, {file.RouteLength:0} m) built in {ms:0} ms."));
        return level;
    }

    /// <summary>
    /// What is shown instead of a level whose file cannot be used: the sky, and the reason in a panel, so a broken
    /// file is noticed and the game never crashes over it.
    /// </summary>
    public static void BuildRefusal(Scene scene, string message)
    {
        World world = scene.World;
        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        GameObject root = scene.CreateGameObject("LevelRefused");
        GameObject canvas = LevelInterfaceKit.Canvas(world, root.Transform, "RefusalCanvas", 80);
        Image panel = LevelInterfaceKit.Panel(canvas.Transform, "RefusalPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 260f), InterfaceColors.Panel, 20f);
        LevelInterfaceKit.Label(panel.Transform, "RefusalTitle", "This level cannot be loaded", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(940f, 60f), 38f, bold: true, color: InterfaceColors.Amber);
        LevelInterfaceKit.Label(panel.Transform, "RefusalMessage", message, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(940f, 140f), 22f);
    }
}
