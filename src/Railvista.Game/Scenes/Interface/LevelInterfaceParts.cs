using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.Scenes.Interface;

/// <summary>What the level interface builder made: the canvases, popups and pictures the level builder hands on.</summary>
public sealed class LevelInterfaceParts
{
    internal LevelInterfaceParts(GameObject root, LevelInterfaceIcons icons)
    {
        Root = root;
        Icons = icons;
        ReverseForward = LevelInterfaceFaces.Reverse(forward: true);
        ReverseBack = LevelInterfaceFaces.Reverse(forward: false);
        OkFace = LevelInterfaceFaces.Ok();
    }

    /// <summary>The tutorial's OK button: a tick on an amber disc.</summary>
    public Sprite OkFace { get; }

    /// <summary>The object everything hangs under.</summary>
    public GameObject Root { get; }

    /// <summary>The pictures used.</summary>
    public LevelInterfaceIcons Icons { get; }

    /// <summary>The reverse button's face while driving forwards.</summary>
    public Sprite ReverseForward { get; }

    /// <summary>The reverse button's face while reversing.</summary>
    public Sprite ReverseBack { get; }

    /// <summary>"HUD-Display".</summary>
    public GameObject Hud { get; internal set; } = null!;

    /// <summary>"GamePlayUICanvas".</summary>
    public GameObject DrivingControls { get; internal set; } = null!;

    /// <summary>"Catch-LeaveTrain".</summary>
    public GameObject DoorButtons { get; internal set; } = null!;

    /// <summary>The tutorial's instruction panel with "InsOkButton" (shown by the tutorial).</summary>
    public GameObject Instruction { get; internal set; } = null!;

    /// <summary>The route bar with the progress pointer.</summary>
    public GameObject RouteBar { get; internal set; } = null!;

    /// <summary>"LevelComplete".</summary>
    public ButtonAnims LevelComplete { get; internal set; } = null!;

    /// <summary>"LevelFailed".</summary>
    public ButtonAnims LevelFailed { get; internal set; } = null!;

    /// <summary>"LevelCrashed".</summary>
    public ButtonAnims LevelCrashed { get; internal set; } = null!;

    /// <summary>"PausePopUp".</summary>
    public ButtonAnims PausePopUp { get; internal set; } = null!;

    /// <summary>"ExitCanvas".</summary>
    public ButtonAnims ExitCanvas { get; internal set; } = null!;

    /// <summary>"RateCanvas".</summary>
    public ButtonAnims RateCanvas { get; internal set; } = null!;

    /// <summary>"ShareCanvas".</summary>
    public ButtonAnims ShareCanvas { get; internal set; } = null!;

    /// <summary>The object the level controller switches on to offer the rate popup.</summary>
    public GameObject RateOffer { get; internal set; } = null!;

    /// <summary>The tutorial-complete popup.</summary>
    public ButtonAnims NewTutorialUI { get; internal set; } = null!;

    /// <summary>The controls the keyboard and gamepad work.</summary>
    public DriverControls Keyboard { get; } = new();

    /// <summary>Gives the level controller the interface settings it takes from the scene (sound pictures, speedometer colours, popups).</summary>
    public void ApplyTo(GamePlayManager controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.SoundImages = [Icons.SoundOn, Icons.SoundOff];
        controller.ColorForNormalText = InterfaceColors.Text;
        controller.ColorForWarningText = InterfaceColors.Red;
        controller.NewTutorialUI = NewTutorialUI.GameObject;
        controller.ResultRateOffer = RateOffer;
    }
}

/// <summary>Whole button faces, for buttons whose own picture is swapped by the game (the reverse button).</summary>
internal static class LevelInterfaceFaces
{
    public static Sprite Ok() => IconPainter.Paint("InsOk", 128, p =>
    {
        p.Circle(0.5f, 0.5f, 0.48f, new Color(1f, 1f, 1f, 0.3f));
        p.Circle(0.5f, 0.5f, 0.45f, InterfaceColors.Amber);
        p.Capsule(0.28f, 0.52f, 0.44f, 0.68f, 0.06f, InterfaceColors.Ink);
        p.Capsule(0.44f, 0.68f, 0.74f, 0.34f, 0.06f, InterfaceColors.Ink);
    });

    public static Sprite Reverse(bool forward) => IconPainter.Paint(forward ? "ReverseForward" : "ReverseBack", 128, p =>
    {
        Color face = forward ? InterfaceColors.Panel with { A = 0.85f } : InterfaceColors.Amber;
        Color ink = forward ? InterfaceColors.Amber : InterfaceColors.Ink;
        p.Circle(0.5f, 0.5f, 0.48f, new Color(1f, 1f, 1f, 0.25f));
        p.Circle(0.5f, 0.5f, 0.46f, face);
        p.Arc(0.5f, 0.5f, 0.22f, 0.065f, 200f, 340f, ink);
        p.Arc(0.5f, 0.5f, 0.22f, 0.065f, 20f, 160f, ink);
        p.Polygon(ink, new(0.64f, 0.2f), new(0.8f, 0.38f), new(0.6f, 0.4f));
        p.Polygon(ink, new(0.36f, 0.8f), new(0.2f, 0.62f), new(0.4f, 0.6f));
    });
}

/// <summary>
/// Hands the interface's settings to the level controller of the same scene as the scene wakes, before the
/// controller's start-up reads them; a scene without a controller (the previews) is left alone.
/// </summary>
public sealed class LevelInterfaceHandOver : GameComponent
{
    /// <summary>The interface whose settings are handed over.</summary>
    public LevelInterfaceParts? Parts;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Parts == null || GameObject.Scene == null) return;
        var found = new List<GamePlayManager>();
        foreach (GameObject root in GameObject.Scene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        foreach (GamePlayManager controller in found)
        {
            if (controller.NewTutorialUI == null) Parts.ApplyTo(controller);
        }
    }
}
