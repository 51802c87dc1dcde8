using System.Runtime.CompilerServices;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Replays;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Services;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game.Core;

/// <summary>
/// The game's state in one world: the player's choices carried from the menus into a level and back, the level's
/// state, the player's store, the service layer's settings and sign-in, and the components other components look
/// up. Each world has its own, found the way the engine's services are (<see cref="Of"/>), so two worlds in one
/// process never see each other's state. Components reach it through <see cref="GameBehaviour.Session"/>.
/// </summary>
public sealed class GameSession
{
    private static readonly ConditionalWeakTable<World, GameSession> PerWorld = new();
    private readonly Dictionary<Type, Component> _components = new();
    private CareerPictures? _careerPictures;

    private GameSession(World world)
    {
        World = world;
        Texts = new GameTexts(Prefs);
        Graphics = new GraphicsOptions(Prefs);
        Accessibility = new AccessibilityOptions(Prefs);
        Career = new CareerProgress(this);
        RateOffer = new RateOffer(this);
        Links = new LinkOpener(this);
        Replays = new DriveReplays(this);
    }

    /// <summary>The game's state in <paramref name="world"/>, made on first use.</summary>
    public static GameSession Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static w => new GameSession(w));
    }

    /// <summary>The world this state belongs to.</summary>
    public World World { get; }

    // ----- The player's choices and the level's state, carried across scene changes. -----

    /// <summary>State of the level being played.</summary>
    public GameState GameState { get; set; } = GameState.InitialDelay;

    /// <summary>Which kind of scene is running; the click router picks its handler by it.</summary>
    public CurrentScene CurrentScene { get; set; } = CurrentScene.GamePlay;

    /// <summary>The gameplay camera's current view.</summary>
    public CameraMode CameraMode { get; set; } = CameraMode.FreeHandView;

    /// <summary>The last tutorial trigger met.</summary>
    public InstructionTrigger InstructionTrigger { get; set; } = InstructionTrigger.NoTrigger;

    /// <summary>The tutorial instruction being shown.</summary>
    public InstructionState InstructionState { get; set; } = InstructionState.NoInstruction;

    /// <summary>The pending tutorial sub-step (camera step or swipe side).</summary>
    public InstructionState InstructionSubState { get; set; } = InstructionState.CameraFreeHandMode;

    /// <summary>The scene the loading page loads next.</summary>
    public string SceneToLoad { get; set; } = "GameUI";

    /// <summary>The level the last level success or block unlock made available.</summary>
    public int NextLevelToUnlock { get; set; }

    /// <summary>The level being played or selected (1-based).</summary>
    public int CurrentLevel { get; set; } = 1;

    /// <summary>The chosen player train (0-based).</summary>
    public int CurrentTrain { get; set; }

    /// <summary>The menu page to show when the menu scene opens.</summary>
    public int MenuPageIndex { get; set; }

    /// <summary>A race against the computer opponent is running.</summary>
    public bool IsRace { get; set; }

    /// <summary>The race the player picked on the race page; kept for the next race from the result.</summary>
    public Race.RaceCard RaceCard { get; set; }

    /// <summary>The level career was chosen.</summary>
    public bool IsCareer { get; set; }

    /// <summary>A rewarded video was started from the level-failed popup, so it pays coins instead of a continue.</summary>
    public bool LevelFailCoinsForVideo { get; set; }

    /// <summary>The last level was left through its result popup (the menu then opens on the level map).</summary>
    public bool LeftLevelFromResult { get; set; }

    /// <summary>The picture switch shows sound as off.</summary>
    public bool SoundOff { get; set; }

    /// <summary>The tilt picture switch.</summary>
    public bool Tilting { get; set; }

    /// <summary>Touch input is in use (the screen-picture buttons switch it on).</summary>
    public bool ForMobile { get; set; }

    /// <summary>The level-wide driving direction: 1 forwards, -1 backing away after a crash.</summary>
    public int TrainDirection { get; set; } = 1;

    /// <summary>The train has backed far enough after a crash to drive on.</summary>
    public bool ReverseDone { get; set; }

    /// <summary>The brake is held until the train has stopped (a brake pulse or the level's end).</summary>
    public bool WaitForBrake { get; set; }

    /// <summary>The obstacle collider of the last crash, disabled until the train drives on.</summary>
    public Collider? CrashObstacle { get; set; }

    /// <summary>The obstacle collider of the last crash when it belongs to a computer-driven train.</summary>
    public Collider? CrashedComputerTrain { get; set; }

    /// <summary>Coins the last level paid on its result.</summary>
    public int CoinsCollected { get; set; }

    /// <summary>The engine's slow loop is the one playing.</summary>
    public bool GoingSlow { get; set; }

    /// <summary>The engine's fast loop is the one playing.</summary>
    public bool GoingFast { get; set; }

    /// <summary>The station crowd is heard (the train moves).</summary>
    public bool CrowdSound { get; set; }

    /// <summary>In a race, this game decides the outcome (it created the opponent).</summary>
    public bool IsMasterClient { get; set; }

    /// <summary>The level map's rate popup is up, so level presses wait.</summary>
    public bool LevelMapInRatePopup { get; set; }

    /// <summary>What the showroom's last rewarded video was for (1: a train's video count).</summary>
    public int SelectedVideoType { get; set; }

    /// <summary>The owned trains changed (a purchase or an unlock); the showroom refreshes.</summary>
    public event Action? TrainsChanged;

    /// <summary>Tells every listener of <see cref="TrainsChanged"/>.</summary>
    public void RaiseTrainsChanged() => TrainsChanged?.Invoke();

    // ----- The player's store and the career's rules over it. -----

    /// <summary>The player's saved progress (an in-memory store until the start-up opens the data folder's).</summary>
    public PlayerPrefs Prefs { get; } = new();

    /// <summary>The texts in the chosen language.</summary>
    public GameTexts Texts { get; }

    /// <summary>The keys and gamepad buttons of the driving actions, as the player set them.</summary>
    public DriverBindings Controls { get; } = new();

    /// <summary>The player's graphics settings.</summary>
    public GraphicsOptions Graphics { get; }

    /// <summary>The player's accessibility settings.</summary>
    public AccessibilityOptions Accessibility { get; }

    /// <summary>What a finished level opens in the career.</summary>
    public CareerProgress Career { get; }

    /// <summary>Whether the result screen offers the rate popup.</summary>
    public RateOffer RateOffer { get; }

    // ----- The data folder and the service layer. -----

    /// <summary>The player's data folder; empty until the start-up names it (nothing is then written there).</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The local saved-game file ("/GameData.dat" in the data folder), or empty before start-up.</summary>
    public string LocalGameDataPath => GameConstants_Zembrik.LocalGameDataPath(DataFolder);

    /// <summary>The service layer's settings: addresses, ad behaviour.</summary>
    public ServiceSettings Settings { get; set; } = new();

    /// <summary>The packaged copies of the two configuration documents.</summary>
    public PackagedConfig PackagedConfig { get; } = new();

    /// <summary>The client of the configured game-services server, or null to play offline.</summary>
    public GameServicesClient? ServicesClient { get; set; }

    /// <summary>The reports waiting for the game-services server, or null when none is configured.</summary>
    public ServiceReportQueue? ServicesQueue { get; set; }

    /// <summary>The desktop's reminders, kept in the data folder; null before start-up.</summary>
    public DesktopReminders? Reminders { get; set; }

    /// <summary>Opens web links through the desktop's opener.</summary>
    public LinkOpener Links { get; }

    /// <summary>The level map's button handler; the level selection sets it while its scene runs.</summary>
    public Action<string>? LevelSelectionButtonHandler { get; set; }

    /// <summary>Shows (true) or hides (false) the menu's promotion icon; null when the game has no promotion.</summary>
    public Action<bool>? MenuIconShown { get; set; }

    /// <summary>The menu's full-screen promotion was loaded once in this run.</summary>
    public bool MenuAdLoaded { get; set; }

    /// <summary>The game-services panel open over the menu, if any.</summary>
    internal OverlayPanel? OpenOverlayPanel { get; set; }

    /// <summary>The drives recorded in this game and the one being played back.</summary>
    public DriveReplays Replays { get; }

    /// <summary>What the level map shows of each level, read once.</summary>
    public LevelSummaries LevelSummaries { get; } = new();

    /// <summary>The career's train and theme pictures, drawn once by this world's renderer.</summary>
    public CareerPictures CareerPictures => _careerPictures ??= new CareerPictures();

    // ----- The components other components look up. -----

    /// <summary>
    /// The live <typeparamref name="T"/> of this world: the one registered or found before while it lives, else the
    /// first one found in the loaded scenes (then kept), else null.
    /// </summary>
    public T? Find<T>() where T : Component
    {
        if (Service<T>() is { } known) return known;
        T? found = World.FindObjectOfType<T>();
        if (found != null) _components[typeof(T)] = found;
        return found;
    }

    /// <summary>
    /// The live <typeparamref name="T"/> registered with (or found by) this world's state, without searching: the
    /// service components register themselves when they wake, and callers test them for presence.
    /// </summary>
    public T? Service<T>() where T : Component
    {
        if (!_components.TryGetValue(typeof(T), out Component? known)) return null;
        if (!known.IsDestroyed) return (T)known;
        _components.Remove(typeof(T));
        return null;
    }

    /// <summary>Makes <paramref name="component"/> the one <see cref="Find{T}"/> and <see cref="Service{T}"/> hand out.</summary>
    public void Register<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        _components[typeof(T)] = component;
    }

    /// <summary>Forgets <paramref name="component"/> if it is the one registered (components call it when destroyed).</summary>
    public void Release<T>(T component) where T : Component
    {
        if (_components.TryGetValue(typeof(T), out Component? known) && ReferenceEquals(known, component)) _components.Remove(typeof(T));
    }
}
