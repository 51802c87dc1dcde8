using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Modes;

/// <summary>
/// What the autopilot sees of a level's interface: the speedometer and speed-limit sign, the controls it can
/// press, the door buttons and the popups. Found by object name once when the level starts; read every frame.
/// </summary>
public sealed class AutopilotHud
{
    private readonly World _world;

    /// <summary>Finds the level's interface in <paramref name="world"/>.</summary>
    public AutopilotHud(World world)
    {
        _world = world;
        SpeedText = Find<Text>(ObjectNames.SpeedText);
        SpeedLimitText = Find<Text>(ObjectNames.SpeedLimitText);
        WarningText = Find<Text>(ObjectNames.WarningText);
        Accelerator = Find<Slider>(ObjectNames.Accelerator);
        JunctionSlider = Find<Slider>(ObjectNames.JunctionSlider);
        DrivingControls = Find<Canvas>(ObjectNames.DrivingControls);
        Brake = FindRect(ObjectNames.Brake, DrivingControls);
        Horn = FindRect(ObjectNames.Horn, DrivingControls);
        Reverse = FindRect(ObjectNames.Reverse, DrivingControls);
        CameraButton = FindRect(ObjectNames.CameraButton, DrivingControls);
        DoorButtons = Find<Canvas>(ObjectNames.DoorButtons);
        DoorOpen = FindRect(ObjectNames.DoorOpen, DoorButtons);
        DoorClose = FindRect(ObjectNames.DoorClose, DoorButtons);
        LevelComplete = Find<Canvas>(ObjectNames.LevelComplete);
        LevelFailed = Find<Canvas>(ObjectNames.LevelFailed);
        LevelCrashed = Find<Canvas>(ObjectNames.LevelCrashed);
        Pause = Find<Canvas>(ObjectNames.PausePopup);
        RatePopup = Find<Canvas>(ObjectNames.RatePopup);
        SharePopup = Find<Canvas>(ObjectNames.SharePopup);
        ExitPopup = Find<Canvas>(ObjectNames.ExitPopup);
        Instruction = Find<Canvas>(ObjectNames.InstructionCanvas);
        NextLevel = FindRect(ObjectNames.NextLevel, LevelComplete);
        BackAway = FindRect(ObjectNames.ReverseRun, LevelCrashed);
        GiveUp = FindRect(ObjectNames.CloseCrash, LevelCrashed);
        Resume = FindRect(ObjectNames.Resume, Pause);
        RateLater = FindRect(ObjectNames.Later, RatePopup);
        ShareCancel = FindRect(ObjectNames.Cancel, SharePopup);
        PlayOn = FindRect(ObjectNames.ExitNo, ExitPopup);
        InstructionOk = FindRect(ObjectNames.InstructionOk, Instruction);
        TutorialContinue = FindRect(ObjectNames.TutorialContinue);
    }

    /// <summary>The speedometer.</summary>
    public Text? SpeedText { get; }

    /// <summary>The speed-limit sign.</summary>
    public Text? SpeedLimitText { get; }

    /// <summary>The floating warning text.</summary>
    public Text? WarningText { get; }

    /// <summary>The accelerator slider.</summary>
    public Slider? Accelerator { get; }

    /// <summary>The junction slider.</summary>
    public Slider? JunctionSlider { get; }

    /// <summary>The brake button.</summary>
    public RectTransform? Brake { get; }

    /// <summary>The horn button.</summary>
    public RectTransform? Horn { get; }

    /// <summary>The direction (reverse) button.</summary>
    public RectTransform? Reverse { get; }

    /// <summary>The camera button.</summary>
    public RectTransform? CameraButton { get; }

    /// <summary>The canvas of the driving controls.</summary>
    public Canvas? DrivingControls { get; }

    /// <summary>The canvas of the door buttons.</summary>
    public Canvas? DoorButtons { get; }

    /// <summary>The open-doors button.</summary>
    public RectTransform? DoorOpen { get; }

    /// <summary>The close-doors button.</summary>
    public RectTransform? DoorClose { get; }

    /// <summary>The result popup.</summary>
    public Canvas? LevelComplete { get; }

    /// <summary>The failure popup.</summary>
    public Canvas? LevelFailed { get; }

    /// <summary>The crash popup (a level may have none).</summary>
    public Canvas? LevelCrashed { get; }

    /// <summary>The pause popup.</summary>
    public Canvas? Pause { get; }

    /// <summary>The rate popup.</summary>
    public Canvas? RatePopup { get; }

    /// <summary>The share popup.</summary>
    public Canvas? SharePopup { get; }

    /// <summary>The exit popup.</summary>
    public Canvas? ExitPopup { get; }

    /// <summary>The tutorial's instruction panel.</summary>
    public Canvas? Instruction { get; }

    /// <summary>"NEXT LEVEL" on the result popup.</summary>
    public RectTransform? NextLevel { get; }

    /// <summary>"BACK AWAY" on the crash popup.</summary>
    public RectTransform? BackAway { get; }

    /// <summary>"GIVE UP" on the crash popup.</summary>
    public RectTransform? GiveUp { get; }

    /// <summary>"RESUME" on the pause popup.</summary>
    public RectTransform? Resume { get; }

    /// <summary>"LATER" on the rate popup.</summary>
    public RectTransform? RateLater { get; }

    /// <summary>"CANCEL" on the share popup.</summary>
    public RectTransform? ShareCancel { get; }

    /// <summary>"PLAY ON" on the exit popup.</summary>
    public RectTransform? PlayOn { get; }

    /// <summary>"OK" of the instruction panel.</summary>
    public RectTransform? InstructionOk { get; }

    /// <summary>"CONTINUE" of the tutorial-complete popup.</summary>
    public RectTransform? TutorialContinue { get; }

    /// <summary>The speedometer's reading in km/h (0 when it shows no number).</summary>
    public int Speed => ReadNumber(SpeedText?.Content, out _);

    /// <summary>Whether the speedometer shows that the train is set to reverse.</summary>
    public bool IsReversing
    {
        get
        {
            ReadNumber(SpeedText?.Content, out bool reversed);
            return reversed;
        }
    }

    /// <summary>The speed-limit sign's number (km/h), or <paramref name="fallback"/> when it shows none.</summary>
    public int SpeedLimit(int fallback)
    {
        int limit = ReadNumber(SpeedLimitText?.Content, out _);
        return limit > 0 ? limit : fallback;
    }

    /// <summary>Whether a canvas is shown.</summary>
    public static bool IsShown(Canvas? canvas) => canvas != null && !canvas.IsDestroyed && canvas.Enabled && canvas.GameObject.ActiveInHierarchy;

    /// <summary>Whether a button is there to be pressed (its object is active and its canvas shown).</summary>
    public static bool IsAvailable(RectTransform? button, Canvas? canvas) =>
        button != null && !button.IsDestroyed && button.GameObject.ActiveInHierarchy && IsShown(canvas);

    /// <summary>Reads the number a text shows, allowing a leading "R" for reverse; no allocation.</summary>
    public static int ReadNumber(string? text, out bool reversed)
    {
        reversed = false;
        if (string.IsNullOrEmpty(text)) return 0;
        int value = 0;
        bool any = false;
        foreach (char c in text)
        {
            if (c == 'R') reversed = true;
            else if (c is >= '0' and <= '9')
            {
                any = true;
                value = value * 10 + (c - '0');
                if (value > 100000) break;
            }
            else if (any) break;
        }
        return value;
    }

    private T? Find<T>(string name) where T : class => FindObject(name)?.GetComponent<T>();

    private RectTransform? FindRect(string name, Canvas? under = null)
    {
        // Several popups have a button of the same name ("Retry", "Cancel"); look beneath the popup when one is named.
        if (under != null) return under.Transform.FindDeep(name)?.GameObject.GetComponent<RectTransform>();
        return FindObject(name)?.GetComponent<RectTransform>();
    }

    /// <summary>An object of the level's scene by name, hidden ones included (buttons wait hidden until needed).</summary>
    private GameObject? FindObject(string name)
    {
        GameObject? active = _world.Find(name);
        if (active != null) return active;
        foreach (GameObject root in _world.Scenes.ActiveScene.RootObjects)
        {
            if (root.IsDestroyed) continue;
            if (root.Name == name) return root;
            Transform? found = root.Transform.FindDeep(name);
            if (found != null) return found.GameObject;
        }
        return null;
    }
}
