using System.Collections;
using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Race;

/// <summary>
/// The race: picks one of the scene's race tracks, plays the search for an opponent ("Searching" with its dots and
/// both trains' pictures) and the countdown "3", "2", "1", "Go", creates the computer opponent with an intelligence
/// level drawn at random, and gives it its speed when the race begins. The outcome is the race handlers' and the
/// level controller's.
/// </summary>
public sealed class TrainMultiPlayerManager : GameBehaviour, IRaceOpponentSpeed
{
    /// <summary>The search label's text without dots.</summary>
    public const string SearchingText = "Searching";

    /// <summary>Longest the search label grows before it starts again (the search sequence).</summary>
    public const int SearchLabelLimit = 16;

    /// <summary>Longest the alternative search indicator's label grows before it starts again.</summary>
    public const int AlternativeLabelLimit = 12;

    /// <summary>What the countdown writes when it reaches nought.</summary>
    public const string GoText = "Go";

    /// <summary>The menu page the race is left to: the mode selection.</summary>
    public const int MenuPageOnLeaving = 3;

    /// <summary>The toast when the race cannot be run.</summary>
    public const string NoRaceToast = "No race is available right now.";

    /// <summary>Opponent speed command by intelligence level, once the opponent is created.</summary>
    public static readonly float[] RaceSpeeds = [0.5f, 0.6f, 0.8f, 1.0f, 1.0f];


    /// <summary>Opponent trains to choose from.</summary>
    public Prefab[] DiffMultiPlayerTrains = Array.Empty<Prefab>();

    /// <summary>The player's race train.</summary>
    public GameObject? NewPlayerObject;

    /// <summary>The opponent's train, once created.</summary>
    public GameObject? NewPlayerObject2;

    /// <summary>Where the opponent's train is created.</summary>
    public Transform? Opponent;

    /// <summary>The game camera.</summary>
    public Behaviour? SmoothFollow;

    /// <summary>Receives the opponent's speed command.</summary>
    public GamePlayManager? GamePlayManager;

    /// <summary>The search and countdown interface; switched off when the race begins.</summary>
    public Canvas? MultiplayerUICanvas;

    /// <summary>The "Searching" label.</summary>
    public Text? SearchingLabel;

    /// <summary>Tick budget of the alternative search indicator.</summary>
    public int SearchingTime = 30;

    /// <summary>Opponent speed command by intelligence level.</summary>
    public float[] IntelligenceSpeeds = [0.5f, 0.7f, 1.0f, 1.0f, 1.0f];

    /// <summary>The opponent's intelligence level, 1 to 4 once drawn.</summary>
    public int IntelligenceLevel;

    /// <summary>Picture of the player's train.</summary>
    public Image? Player1;

    /// <summary>Picture of the opponent's train.</summary>
    public Image? Player2;

    /// <summary>One picture per train, by train index.</summary>
    public Sprite?[] PlayerRefImages = Array.Empty<Sprite?>();

    /// <summary>
    /// Pictures of the opponent templates in their own paint, by the same index; the opponent's card shows these
    /// when the scene has them, so the card looks like the train that lines up beside the player's.
    /// </summary>
    public Sprite?[] OpponentRefImages = Array.Empty<Sprite?>();

    /// <summary>The search panel.</summary>
    public GameObject? SearchPanel;

    /// <summary>The countdown panel; its text is among its descendants.</summary>
    public GameObject? CountDownPanel;

    /// <summary>The race tracks; exactly one is active.</summary>
    public GameObject[] Levels = Array.Empty<GameObject>();

    /// <summary>The opponent exists; the race handlers ignore everything until then.</summary>
    public bool IsAIEnabled;

    /// <summary>Index of the opponent's train in <see cref="DiffMultiPlayerTrains"/>.</summary>
    public int RandomTrain;

    /// <summary>The top speed of each opponent train, indexed as <see cref="DiffMultiPlayerTrains"/>; set by the builder.</summary>
    public float[] OpponentTopSpeeds = Array.Empty<float>();

    /// <summary>When 1 to 4, the opponent gets this intelligence level instead of a drawn one (trials, tests).</summary>
    public int FixedIntelligenceLevel;

    /// <summary>The countdown has said "Go" (the scene starts the race on it).</summary>
    public event Action? CountdownEnded;

    /// <summary>The search time drawn for this race, in seconds.</summary>
    public int SearchSeconds { get; private set; }

    /// <summary>The race track shown, or -1 before one is set.</summary>
    public int CurrentLevel { get; private set; } = -1;

    private Text? _countdownText;
    private Action? _searchingProgress;
    private Action<RunReport>? _report;



    /// <inheritdoc />
    public float OpponentSpeedFactor => SpeedFor(IntelligenceSpeeds, IntelligenceLevel);

    /// <summary>The speed command of <paramref name="level"/> in <paramref name="speeds"/>; 0 outside the table.</summary>
    public static float SpeedFor(float[] speeds, int level) => level >= 0 && level < speeds.Length ? speeds[level] : 0f;

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        Session.IsMasterClient = false;
        _searchingProgress = SearchingProgress;
        if (Levels.Length > 0) SetLevel(DrawnLevel >= 0 ? DrawnLevel : DrawLevel());
    }

    /// <summary>
    /// The race track drawn for this race, or -1 before one is drawn. A scene that builds only the drawn track draws
    /// it while it is built (<see cref="DrawLevel"/>); the scene shows it when it wakes.
    /// </summary>
    public int DrawnLevel { get; private set; } = -1;

    /// <summary>Draws the race track at random among <see cref="Levels"/>.</summary>
    public int DrawLevel() => ChooseLevel([]);

    /// <summary>
    /// Picks the track the player's race card asks for among tracks of <paramref name="distances"/> metres (the
    /// shortest for a sprint, the longest for the champion), or one at random.
    /// </summary>
    public int ChooseLevel(IReadOnlyList<float> distances)
    {
        int byCard = distances.Count == Levels.Length ? RaceCards.Track(Session.RaceCard, distances) : -1;
        DrawnLevel = Levels.Length == 0 ? -1 : byCard >= 0 ? byCard : World.Random.Range(0, Levels.Length);
        return DrawnLevel;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        if (_report != null) RunReport.Of(World).Collecting -= _report;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _report = WriteReport;
        RunReport.Of(World).Collecting += _report;
        if (DiffMultiPlayerTrains.Length == 0 || Levels.Length == 0)
        {
            Log.Error(DiffMultiPlayerTrains.Length == 0 ? "The race has no opponent trains; back to the menu." : "The race has no race track; back to the menu.");
            LeaveWithToast();
            return;
        }
        StartCoroutine(SearchForAI());
    }

    /// <summary>Shows race track <paramref name="index"/> and hides all others.</summary>
    public void SetLevel(int index)
    {
        if (index < 0 || index >= Levels.Length)
        {
            Log.Warning($"Race track {index} does not exist (the scene has {Levels.Length}); showing the first.");
            index = 0;
        }
        for (int i = 0; i < Levels.Length; i++)
        {
            if (Levels[i] != null) Levels[i].SetActive(i == index);
        }
        CurrentLevel = Levels.Length == 0 ? -1 : index;
    }

    /// <summary>The search and countdown, run when the scene starts; each wait is a second.</summary>
    public IEnumerator SearchForAI()
    {
        if (CountDownPanel != null) CountDownPanel.SetActive(false);
        SearchSeconds = World.Random.Range(5, 10);
        SetText(SearchingLabel, SearchingText);
        int byCard = OpponentTopSpeeds.Length == DiffMultiPlayerTrains.Length ? RaceCards.Rival(Session.RaceCard, OpponentTopSpeeds) : -1;
        RandomTrain = byCard >= 0 ? byCard : World.Random.Range(0, DiffMultiPlayerTrains.Length);
        SetPicture(Player1, Session.CurrentTrain);

        for (int i = 0; i < SearchSeconds; i++)
        {
            if (SearchingLabel != null) SearchingLabel.Content = NextSearchLabel(Session.Texts, SearchingLabel.Content, " .", SearchLabelLimit);
            yield return new WaitForSeconds(1f);
        }

        SetPicture(Player2, RandomTrain, OpponentRefImages.Length > 0 ? OpponentRefImages : PlayerRefImages);
        yield return new WaitForSeconds(1f);

        if (SearchPanel != null) SearchPanel.SetActive(false);
        if (CountDownPanel != null) CountDownPanel.SetActive(true);
        _countdownText = CountDownPanel?.GetComponentInChildren<Text>(includeInactive: true);
        InitAI();
        // From behind the player's train, the opponent's now on the line beside it.
        if (Session.GameState != GameState.InitialDelay) Play?.SetCameraBasedOnTag(0);
        int count = 3;
        SetText(_countdownText, CountdownText(count));
        yield return new WaitForSeconds(1f);

        while (true)
        {
            if (count <= 0)
            {
                if (MultiplayerUICanvas != null) MultiplayerUICanvas.Enabled = false;
                ApplySpeedToAI();
                CountdownEnded?.Invoke();
                yield break;
            }
            count--;
            SetText(_countdownText, CountdownText(count));
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The countdown's text for <paramref name="count"/>: the number, or "Go" at nought.</summary>
    public static string CountdownText(int count) => count <= 0 ? GoText : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The search label after one more tick: <paramref name="dot"/> added, and back to "Searching" once longer than <paramref name="limit"/>.</summary>
    public static string NextSearchLabel(GameTexts texts, string label, string dot, int limit)
    {
        ArgumentNullException.ThrowIfNull(texts);
        string next = label + dot;
        return next.Length > limit ? texts.Of(SearchingText) : next;
    }

    /// <summary>Takes the player's train as the player's race train (the train spawner hands it over).</summary>
    public void SetPlayerTrain(GameObject? train)
    {
        NewPlayerObject = train;
        // With its own race handler, marked as not the opponent, the race signals count for the player too.
        if (train != null) TrainCollisionMultiPlayerHandler.Equip(train).IsAI = false;
    }

    /// <summary>Creates the opponent.</summary>
    public void InitAI()
    {
        if (IsAIEnabled) return;
        IntelligenceSpeeds = (float[])RaceSpeeds.Clone();
        Session.IsRace = true;
        Session.IsMasterClient = true;
        int byCard = RaceCards.Intelligence(Session.RaceCard);
        IntelligenceLevel = FixedIntelligenceLevel is >= 1 and <= 4 ? FixedIntelligenceLevel : byCard > 0 ? byCard : World.Random.Range(1, 5);

        if (DiffMultiPlayerTrains.Length == 0) return;
        int index = Math.Clamp(RandomTrain, 0, DiffMultiPlayerTrains.Length - 1);
        Transform at = Opponent ?? Transform;
        GameObject opponent = DiffMultiPlayerTrains[index].Instantiate(World, at.Position, at.Rotation);
        opponent.Name = RaceOpponentTemplates.OpponentName;
        opponent.Tag = TrainTemplates.TrainTag;
        TrainCollisionMultiPlayerHandler race = TrainCollisionMultiPlayerHandler.Equip(opponent);
        race.IsAI = true;
        TrainMovementScript? movement = opponent.GetComponentInChildren<TrainMovementScript>();
        if (movement != null) movement.IsRaceOpponent = true;
        AlignColliders(opponent);
        RailVehicle? vehicle = opponent.GetComponent<RailVehicle>();
        if (vehicle != null) TrainPlacement.PlaceOnNearestTrack(vehicle, at.Position, at.Forward);
        // The rival keeps its own train's engine figures; its intelligence decides how hard it drives them.
        // The opponent stops at red race signals like the player has to.
        opponent.AddComponent(new RaceOpponentSignals { Race = this }).Watch(World.FindObjectsOfType<TrainSignalHandler>());
        NewPlayerObject2 = opponent;
        IsAIEnabled = true;
        Log.Info($"Race: the opponent drives train {index} at intelligence level {IntelligenceLevel}.");

        InitialAIState();
        Session.Find<PointerHandler>()?.StartToProcess();
    }

    /// <summary>Gives the level controller the opponent's speed command for its intelligence level.</summary>
    public void ApplySpeedToAI()
    {
        GamePlayManager? play = Play;
        if (play != null) play.DiffInSpeedAI = OpponentSpeedFactor;
    }

    /// <summary>Gives the race progress display the opponent's train.</summary>
    public void InitialAIState()
    {
        PointerHandler? pointer = Session.Find<PointerHandler>();
        if (pointer == null || NewPlayerObject2 == null) return;
        pointer.Opponent = NewPlayerObject2;
        if (pointer.PointerOpponent != null) pointer.PointerOpponent.Enabled = true;
    }

    /// <summary>Starts the race a second from now.</summary>
    public void RequestToStartRace() => Invoke(RequestToStartGame, 1f);

    /// <summary>Starts the race: both trains may drive, the camera follows, the level controller takes over.</summary>
    public void RequestToStartGame()
    {
        if (_searchingProgress != null) CancelInvoke(_searchingProgress);
        EnableTrain(NewPlayerObject);
        if (IsAIEnabled) EnableTrain(NewPlayerObject2);
        if (SmoothFollow != null) SmoothFollow.Enabled = true;
        GamePlayManager? play = Play;
        if (play != null)
        {
            play.GameObject.SetActive(true);
            play.StartRace();
        }
        Session.Find<PointerHandler>()?.StartToProcess();
    }

    /// <summary>The alternative search indicator: a dot every half second, the first after a second.</summary>
    public void RequestToSearching()
    {
        SetText(SearchingLabel, SearchingText);
        if (_searchingProgress != null) InvokeRepeating(_searchingProgress, 1f, 0.5f);
    }

    /// <summary>One tick of the alternative search indicator; the opponent is created when its budget runs out.</summary>
    public void SearchingProgress()
    {
        SearchingTime--;
        if (SearchingTime < 0)
        {
            SearchingTime = 10;
            InitAI();
            if (_searchingProgress != null) CancelInvoke(_searchingProgress);
        }
        if (SearchingLabel != null) SearchingLabel.Content = NextSearchLabel(Session.Texts, SearchingLabel.Content, ".", AlternativeLabelLimit);
    }

    /// <summary>Leaves the race for the menu's mode selection.</summary>
    public void RequestToDisconnect() => StartCoroutine(Disconnect());

    private IEnumerator Disconnect()
    {
        yield return null;
        Session.MenuPageIndex = MenuPageOnLeaving;
        World.Time.TimeScale = 1f;
        SceneFlow.Load(World, SceneFlow.GameUI);
    }

    /// <summary>A race that cannot be run says so and goes back to the menu.</summary>
    public void LeaveWithToast()
    {
        Session.Service<PluginManager>()?.ShowToast(NoRaceToast);
        RequestToDisconnect();
    }

    /// <summary>Who has won the race so far: "player", "opponent", or "none" while it runs.</summary>
    public string Winner => Session.GameState switch
    {
        GameState.LevelComplete => "player",
        GameState.LevelFailed when Play is { IsOutcomeDecided: true } => "opponent",
        _ => "none",
    };

    private GamePlayManager? Play => GamePlayManager is { IsDestroyed: false } p ? p : Session.Find<GamePlayManager>();

    /// <summary>
    /// The opponent runs with the engine of the player's train, so its intelligence level, not the train drawn, sets
    /// how fast it is: level 3 and 4 drive as the player's train flat out.
    /// </summary>
    /// <summary>The opponent's car colliders sit exactly where the player's do.</summary>
    private void AlignColliders(GameObject opponent)
    {
        if (NewPlayerObject == null) return;
        List<TrainCollisionHandler> mine = NewPlayerObject.GetComponentsInChildren<TrainCollisionHandler>(includeInactive: true);
        List<TrainCollisionHandler> theirs = opponent.GetComponentsInChildren<TrainCollisionHandler>(includeInactive: true);
        int n = Math.Min(mine.Count, theirs.Count);
        for (int i = 0; i < n; i++) theirs[i].Transform.LocalPosition = mine[i].Transform.LocalPosition;
    }

    private static void EnableTrain(GameObject? train)
    {
        if (train == null) return;
        foreach (TrainMovementScript m in train.GetComponentsInChildren<TrainMovementScript>(includeInactive: true)) m.Enabled = true;
    }

    private void SetPicture(Image? image, int index) => SetPicture(image, index, PlayerRefImages);

    private static void SetPicture(Image? image, int index, Sprite?[] pictures)
    {
        if (image == null) return;
        if (index < 0 || index >= pictures.Length || pictures[index] == null) return;
        image.Sprite = pictures[index];
        image.Color = Color.White;
    }

    private void SetText(Text? text, string value)
    {
        if (text != null) text.Content = Session.Texts.Of(value);
    }

    private void WriteReport(RunReport report)
    {
        report.Set("raceTrack", CurrentLevel + 1);
        report.Set("raceOpponentLevel", IntelligenceLevel);
        report.Set("raceOpponentTrain", RandomTrain);
        report.Set("raceWinner", Winner);
    }
}
