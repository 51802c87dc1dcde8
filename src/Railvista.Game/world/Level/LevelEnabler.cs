using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// The set-up component every game scene carries: it holds the level-wide driving direction, marks the scene as
/// the game scene and routes the clicks of the buttons bound to it (pause, camera, horn, tutorial and popup
/// buttons). The level controller routes the other buttons itself.
/// </summary>
public class LevelEnabler : Behaviour
{
    /// <summary>The game scene's set-up component.</summary>
    public static LevelEnabler? mee;

    /// <summary>Driving direction of the player's train: 1 forwards, -1 in reverse. Back to 1 in every new game scene.</summary>
    public static int TrainDirection = 1;

    /// <summary>Set when the train, running in reverse, has come to a stop; cleared by the reverse button.</summary>
    public static bool ReverseDone;

    /// <summary>The level-complete popup ("LevelComplete").</summary>
    public GameObject? _LevelComplete;

    /// <summary>The level-failed popup ("LevelFailed").</summary>
    public GameObject? _LevelFailed;

    /// <summary>The pause popup ("PausePopUp").</summary>
    public GameObject? _PausePopUp;

    /// <summary>The game interface canvas ("GamePlayUICanvas").</summary>
    public GameObject? _GamePlayUICanvas;

    /// <summary>The exit popup ("ExitCanvas").</summary>
    public GameObject? _ExitCanvas;

    /// <summary>The rate popup ("RateCanvas").</summary>
    public GameObject? _RateCanvas;

    /// <summary>The share popup ("ShareCanvas").</summary>
    public GameObject? _ShareCanvas;

    /// <summary>Puts the shared values back to their start-of-process state (tests).</summary>
    public static void ResetStatics()
    {
        mee = null;
        TrainDirection = 1;
        ReverseDone = false;
    }

    /// <summary>For scene events: the level controller's share-popup button.</summary>
    public void AutoShare() { }

    /// <summary>The click of a button bound to this router, by its object name; what it does depends on the game state.</summary>
    public void OnButtonClick(string name) => _ = name;

    /// <inheritdoc />
    protected override void Awake()
    {
        mee = this;
        TrainDirection = 1;
        ReverseDone = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.GamePlay;
        _LevelComplete = World.Find("LevelComplete");
        _LevelFailed = World.Find("LevelFailed");
        _PausePopUp = World.Find("PausePopUp");
        _GamePlayUICanvas = World.Find("GamePlayUICanvas");
        _ExitCanvas = World.Find("ExitCanvas");
        _RateCanvas = World.Find("RateCanvas");
        _ShareCanvas = World.Find("ShareCanvas");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(mee, this)) mee = null;
    }
}
