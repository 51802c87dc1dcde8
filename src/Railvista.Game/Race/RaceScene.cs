using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Railway;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Race;

/// <summary>
/// The race scene "Multiplayer_Scenes": the race manager with one slot per race track, the track it draws built into
/// its slot as a level with the opponent's line beside it, the player's race train, the opponent templates and the
/// race interface. Only the drawn track is built, so the scene takes as long to build as one level. With no usable
/// race track (or no opponent) the scene is only the manager, which says so and goes back to the menu.
/// </summary>
public static class RaceScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneFlow.Multiplayer;

    /// <summary>Name of the race manager's object.</summary>
    public const string ManagerName = "TrainMultiPlayerManager";

    /// <summary>Builds the race scene from the race tracks in the content folder.</summary>
    public static void Build(Scene scene) => Build(scene, RaceTrackFiles.LoadAll(LevelFiles.Folder), null);

    /// <summary>
    /// Builds the race scene over <paramref name="tracks"/>, with <paramref name="opponents"/> as the opponent
    /// templates (the rivals of the five trains when null).
    /// </summary>
    public static TrainMultiPlayerManager Build(Scene scene, IReadOnlyList<LevelFile> tracks, Prefab[]? opponents)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tracks);
        // The race is no part of the career: no tutorial, no career records.
        GameSession session = GameSession.Of(scene.World);
        session.IsCareer = false;

        GameObject managerObject = scene.CreateGameObject(ManagerName);
        managerObject.SetActive(false);
        var slots = new GameObject[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) slots[i] = scene.CreateGameObject("RaceTrack " + (i + 1));
        Prefab[] rivals = tracks.Count == 0 ? [] : opponents ?? RaceOpponentTemplates.All;
        TrainMultiPlayerManager race = managerObject.AddComponent(new TrainMultiPlayerManager { Levels = slots, DiffMultiPlayerTrains = rivals });
        if (opponents is null && rivals.Length == TrainCatalog.Trains.Count)
            race.OpponentTopSpeeds = TrainCatalog.Trains.Select(t => t.Performance.TopSpeed).ToArray();
        managerObject.SetActive(true);
        // The track is chosen now, so that only it is built; the manager shows it when the scene wakes.
        race.ChooseLevel(tracks.Select(RaceDistance).ToArray());

        if (tracks.Count == 0 || rivals.Length == 0)
        {
            Log.Error(tracks.Count == 0 ? "There is no usable race track in content/levels." : "There are no opponent trains.");
            GameObject cam = scene.CreateGameObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            return race;
        }

        int chosen = Math.Max(0, race.DrawnLevel);
        GameObject slot = slots[chosen];
        LevelScene level = LevelBuilder.Build(scene, tracks[chosen]);
        // The drawn track's railway and scenery belong to its slot, so showing another track hides this one.
        level.Track.Root.Transform.SetParent(slot.Transform, worldPositionStays: true);
        level.Scenery.Transform.SetParent(slot.Transform, worldPositionStays: true);
        level.TrackWorld.Transform.SetParent(slot.Transform, worldPositionStays: true);

        // A race keeps the career's level where it is.
        foreach (LevelInfo info in level.Data.LevelInfo) info.LevelNo = session.CurrentLevel;
        level.Play.WaitsForRaceStart = true;

        PointerHandler? pointer = level.Interface.RouteBar.GetComponent<PointerHandler>();
        if (pointer != null)
        {
            pointer.FinalPositionOpp = level.OpponentFinish;
            // A race is decided as the first engine enters its finish zone, so the flag stands where the zone starts.
            // Both markers run on that one scale from the start line (the opponent's line runs beside the player's,
            // a few metres shorter or longer through the curves).
            if (level.RouteInfo.Stops.Length > 0) pointer.RouteLength = MathF.Max(0f, level.RouteInfo.Stops[^1].ZoneStart - tracks[chosen].TrainAt);
            pointer.RouteLengthOpp = pointer.RouteLength;
        }

        race.Opponent = level.OpponentSpawn;
        RetitlePopups(level.Interface.Root);
        race.SmoothFollow = level.Trains.SmoothFollow;
        race.GamePlayManager = level.Play;
        RaceInterface.Build(scene, race, RaceTrainPictures.For(TrainCatalog.Trains));
        race.OpponentRefImages = RaceTrainPictures.For(TrainCatalog.Trains, rivals: true);
        race.CountdownEnded += race.RequestToStartGame;
        return race;
    }

    /// <summary>How far a race on <paramref name="track"/> runs: from the start line to the finish station.</summary>
    public static float RaceDistance(LevelFile track) =>
        track.Stations.Count > 1 ? track.Stations[^1].At - track.TrainAt : track.RouteLength;

    /// <summary>The result popups speak of the race: who won, and a new race instead of the next level.</summary>
    private static void RetitlePopups(GameObject interfaceRoot)
    {
        foreach (Text text in interfaceRoot.GetComponentsInChildren<Text>(includeInactive: true))
        {
            string? owner = text.Transform.Parent?.Parent?.GameObject.Name;
            if (text.Name == "Title" && owner == ObjectNames.LevelComplete) Retitle(text, WonKey);
            else if (text.Name == "Title" && owner == ObjectNames.LevelFailed) Retitle(text, LostKey);
            else if (text.Name == "Caption" && text.Transform.Parent?.GameObject.Name == ObjectNames.NextLevel) Retitle(text, NewRaceKey);
        }
    }

    // The texts follow the chosen language like the rest of the popup.
    private static void Retitle(Text text, string key)
    {
        UITextObserver? observer = text.GetComponent<UITextObserver>();
        if (observer != null) observer.Key = key;
        text.Content = GameSession.Of(text.GameObject.World).Texts.Text(key);
    }

    /// <summary>Language key of the result popup's title after a race won ("YOU WON THE RACE").</summary>
    public const string WonKey = "RACE_WON";

    /// <summary>Language key of the failure popup's title after a race lost ("YOU LOST THE RACE").</summary>
    public const string LostKey = "RACE_LOST";

    /// <summary>Language key of the result popup's next button in a race ("NEW RACE"): it goes to the train selection for another race.</summary>
    public const string NewRaceKey = "RACE_NEW";
}
