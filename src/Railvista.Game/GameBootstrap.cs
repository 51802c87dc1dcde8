using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Scenes;
using Railvista.Game.Services;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game;

/// <summary>What a host asks of the game's start.</summary>
public sealed class GameStartOptions
{
    /// <summary>The scene to continue to after start-up, or null for the game's first scene.</summary>
    public string? StartScene { get; init; }

    /// <summary>Seed for the world's random source, or null to keep the world's own.</summary>
    public int? Seed { get; init; }

    /// <summary>The chosen train (0-based), or null to keep the default.</summary>
    public int? Train { get; init; }

    /// <summary>The menu page the menu opens on, or null for the main menu.</summary>
    public int? MenuPage { get; init; }

    /// <summary>The language to show the game in (a name from the language table), or null for the saved choice.</summary>
    public string? Language { get; init; }

    /// <summary>Whether the level career is being played.</summary>
    public bool Career { get; init; }

    /// <summary>Folder address of the two configuration documents (--config-url), or null for the settings file's.</summary>
    public string? ConfigUrl { get; init; }

    /// <summary>Address of the game-services server (--services), or null for the settings file's (none: offline).</summary>
    public string? ServicesAddress { get; init; }

    /// <summary>Whether to write the log file in the data folder (hosts that already do can switch it off).</summary>
    public bool OpenLogFile { get; init; } = true;

    /// <summary>Whether the save is only read, never written (another copy of the game owns the data folder).</summary>
    public bool ReadOnlySave { get; init; }
}

/// <summary>
/// The game's start: points the save, the log and the game's paths at the player's data folder, registers every
/// scene and loads the start-up scene, which then continues to the scene asked for.
/// </summary>
/// <remarks>
/// A host calls it once, right after creating its world and before running the first frame:
/// <code>
/// var world = new World(seed);
/// if (!GameBootstrap.Start(world, DataFolder.Resolve(dataDirOption), new GameStartOptions { StartScene = sceneOption }))
///     return 2; // the scene asked for does not exist
/// world.EndFrame(); // builds the start-up scene now, so the first drawn frame shows it
/// // ... run frames ...; when done: world.Shutdown(); Log.CloseFile();
/// </code>
/// </remarks>
public static class GameBootstrap
{
    /// <summary>
    /// Starts the game in <paramref name="world"/> with its data in <paramref name="dataFolder"/>. Returns false
    /// (and loads nothing) when the start scene asked for is not one of the game's scenes.
    /// </summary>
    public static bool Start(Engine.Core.World world, string dataFolder, GameStartOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(dataFolder);
        options ??= new GameStartOptions();

        if (options.OpenLogFile) Log.OpenFile(dataFolder);
        SceneCatalog.RegisterAll(world.Scenes, options.StartScene);
        if (!string.IsNullOrEmpty(options.StartScene)
            && (options.StartScene == SceneCatalog.Startup || !world.Scenes.IsRegistered(options.StartScene)))
        {
            Log.Error($"There is no scene called '{(options.StartScene.Length > 60 ? options.StartScene[..60] + "…" : options.StartScene)}' to start at.");
            return false;
        }

        if (options.Seed is int seed) world.Random.Reseed(seed);
        GameSession session = GameSession.Of(world);
        GameRunReport.Attach(world);
        session.Prefs.Use(OpenSave(session, dataFolder, options.ReadOnlySave));
        StoredFigures.Clamp(session.Prefs.Store);
        session.DataFolder = dataFolder;
        session.Controls.Load(session.Prefs.GetString(StoredKeys.ControlBindings));
        session.Graphics.Load();
        session.Accessibility.Load();
        InterfaceFit.Apply(world);
        InterfaceFit.ApplyScale(world, session.Accessibility);
        InterfaceFit.FollowScenes(world, session.Accessibility);
        ServiceSettings settings = ServiceSettings.Load(dataFolder);
        if (!string.IsNullOrEmpty(options.ConfigUrl)) settings.UseConfigFolder(options.ConfigUrl);
        session.Settings = settings;
        session.PackagedConfig.Preload();
        // The train named on the command line, else the one the player last took from the showroom.
        if (options.Train is int train) session.CurrentTrain = ValidTrain(train);
        else if (session.Prefs.HasKey(StoredKeys.ChosenTrain)) session.CurrentTrain = ValidTrain(session.Prefs.GetInt(StoredKeys.ChosenTrain));
        if (options.Career) session.IsCareer = true;
        if (options.MenuPage is int page) session.MenuPageIndex = page;
        if (options.Language is string language) ChooseLanguage(session, language);
        // A server named on the command line wins over the one the settings file names.
        ConnectGameServices(world, dataFolder, options.ServicesAddress ?? NullIfEmpty(settings.ServicesAddress));
        world.Scenes.LoadScene(SceneCatalog.Startup);
        Log.Info($"Railvista started; data in {dataFolder}, content from {ContentFolder.Root}.");
        return true;
    }

    private static void ChooseLanguage(GameSession session, string language)
    {
        string wanted = language.Trim().ToUpperInvariant();
        IReadOnlyList<string> names = session.Texts.LanguageNames();
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] != wanted) continue;
            session.Texts.LanguageIndex = i;
            return;
        }
        Log.Warning($"There is no language called '{language}'; the languages are {string.Join(", ", names)}.");
    }

    /// <summary>Toast shown when progress can no longer be written to the data folder.</summary>
    public const string SaveFailedToast = "Progress cannot be saved: the data folder cannot be written.";

    /// <summary>Toast shown when the save could not be read at start, so this run saves nothing over it.</summary>
    public const string SaveUnreadableToast = "Progress cannot be saved: the save could not be read.";

    private static PreferenceStore OpenSave(GameSession session, string dataFolder, bool readOnly)
    {
        var store = new PreferenceStore(dataFolder, StoredKeys.IsGameKey, readOnly);
        // The player must hear of it while playing, not find the progress gone next time.
        string toast = store.ReadFailure != null ? SaveUnreadableToast : SaveFailedToast;
        store.SaveFailed += _ => session.Service<PluginManager>()?.ShowToast(toast);
        return store;
    }

    /// <summary>
    /// Gives reports on their way to the game-services server up to <paramref name="longest"/> to arrive before the game
    /// closes (whatever does not arrive stays in the queue for the next start), and the drives being written to the
    /// replays folder the rest of that time to be written.
    /// </summary>
    public static void FinishServices(Engine.Core.World world, TimeSpan longest)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GameSession session = GameSession.Of(world);
        // The record and the career go up at quit, as when the window loses focus.
        session.Service<GooglePlayGamesHandler>()?.UploadNow();
        while ((session.Service<GooglePlayGamesHandler>() is { IsSending: true } || (session.ServicesClient != null && session.Replays.Uploads.Busy))
               && clock.Elapsed < longest)
        {
            world.MainThread.RunPending();
            Thread.Sleep(5);
        }
        // A drive finished just before quitting is still being written to the replays folder: it is not lost.
        Task writing = GameSession.Of(world).Replays.Store.Flush();
        TimeSpan left = longest - clock.Elapsed;
        if (!writing.IsCompleted && left > TimeSpan.Zero) writing.Wait(left);
    }

    private static void ConnectGameServices(Engine.Core.World world, string dataFolder, string? address)
    {
        GameSession session = GameSession.Of(world);
        session.ServicesClient = GameServicesClient.For(address, dataFolder, world.MainThread);
        session.ServicesQueue = session.ServicesClient is null ? null : new ServiceReportQueue(dataFolder);
        if (session.ServicesClient is { } client) Log.Info($"Game services at {client.Address}.");
        session.Reminders = new DesktopReminders(dataFolder) { Notifier = DesktopNotifications.ForSessionBus(world.MainThread) };
    }

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;

    private static int ValidTrain(int train)
    {
        int last = CareerRules.TotalTrains - 1;
        if (train >= 0 && train <= last) return train;
        Log.Warning($"There is no train {train}; using train 0 (trains are 0 to {last}).");
        return 0;
    }
}
