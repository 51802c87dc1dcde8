using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Demo;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Decor;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.Scenes.Interface;

/// <summary>Which state of the level interface a preview scene shows.</summary>
public enum InterfacePreviewState
{
    /// <summary>Driving: the HUD and the controls.</summary>
    Driving,
    /// <summary>The train at a station with the door buttons.</summary>
    Station,
    /// <summary>The level-complete popup with three stars.</summary>
    Complete,
    /// <summary>The level-failed popup after a time-out.</summary>
    Failed,
    /// <summary>The crash popup.</summary>
    Crash,
    /// <summary>The pause popup.</summary>
    Pause,
    /// <summary>A tutorial instruction with its panel, OK button and hand.</summary>
    Instruction,
}

/// <summary>
/// Scenes that show the level interface over the demo railway without a level controller, with sample readings,
/// so the look of the HUD and of each popup can be checked in a screenshot.
/// </summary>
public static class LevelInterfacePreview
{
    /// <summary>Scene names of the previews, by state.</summary>
    public static readonly IReadOnlyList<(string Name, InterfacePreviewState State)> Scenes =
    [
        ("HudPreview", InterfacePreviewState.Driving),
        ("HudPreviewStation", InterfacePreviewState.Station),
        ("HudPreviewComplete", InterfacePreviewState.Complete),
        ("HudPreviewFailed", InterfacePreviewState.Failed),
        ("HudPreviewCrash", InterfacePreviewState.Crash),
        ("HudPreviewPause", InterfacePreviewState.Pause),
        ("HudPreviewInstruction", InterfacePreviewState.Instruction),
    ];

    /// <summary>Registers every preview scene.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach ((string name, InterfacePreviewState state) in Scenes)
        {
            InterfacePreviewState shown = state;
            scenes.Register(name, scene => Build(scene, shown));
        }
    }

    /// <summary>Builds the demo railway with the level interface showing <paramref name="state"/>.</summary>
    public static void Build(Scene scene, InterfacePreviewState state)
    {
        DemoScene.Build(scene);
        // The demo's own overlay would sit under the HUD; the preview shows the level interface alone.
        foreach (GameObject root in scene.RootObjects)
        {
            if (root.Name == "DemoCanvas") root.SetActive(false);
        }
        LevelInterfaceParts parts = LevelInterface.Build(scene);
        parts.Root.AddComponent(new InterfacePreviewPresenter { Parts = parts, State = state });
    }
}

/// <summary>Puts sample readings on the interface and opens the popup of its preview state once the scene runs.</summary>
public sealed class InterfacePreviewPresenter : GameBehaviour
{
    /// <summary>The interface to dress.</summary>
    public LevelInterfaceParts? Parts;

    /// <summary>What to show.</summary>
    public InterfacePreviewState State;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Parts == null) return;
        Session.Find<GameTimerHandler>()?.UpdateTime(94);
        SetText(ObjectNames.ExperienceText, "245");
        SetText(ObjectNames.SpeedText, "64");
        SetText(ObjectNames.SpeedLimitText, "70");
        SetText(ObjectNames.CrashResetAlert, "");
        if (Parts.Keyboard.Accelerator != null) Parts.Keyboard.Accelerator.Value = 0.62f;
        Parts.Root.Transform.FindDeep("SpeedLamps")?.GameObject.GetComponent<SpeedGauge>()?.Show(64f, 90f, overLimit: false);
        Transform? marker = Parts.RouteBar.Transform.Find("PlayerPointer");
        if (marker != null) marker.LocalPosition = new Vector3(-202f + 0.42f * 392f, 0f, 0f);

        Show(Parts.DrivingControls, true);
        switch (State)
        {
            case InterfacePreviewState.Driving:
                SetText(ObjectNames.WarningText, "Horn sounded +250 XP");
                break;
            case InterfacePreviewState.Station:
                Show(Parts.DrivingControls, false);
                Show(Parts.DoorButtons, true);
                SetText(ObjectNames.SpeedText, "0");
                Parts.Root.Transform.FindDeep("SpeedLamps")?.GameObject.GetComponent<SpeedGauge>()?.Show(0f, 90f, overLimit: false);
                break;
            case InterfacePreviewState.Complete:
                SetText(ObjectNames.ResultExperience, "245 Km");
                SetText(ObjectNames.ResultReward, "1500");
                Open(Parts.LevelComplete);
                break;
            case InterfacePreviewState.Failed:
                SetText(ObjectNames.FailedCoins, "250");
                SetText(ObjectNames.FailedDistance, "120Km");
                SetText(ObjectNames.FailedTotalCoins, "4750");
                Enable(ObjectNames.TimesUpText);
                Open(Parts.LevelFailed);
                break;
            case InterfacePreviewState.Crash:
                Open(Parts.LevelCrashed);
                break;
            case InterfacePreviewState.Pause:
                Open(Parts.PausePopUp);
                break;
            case InterfacePreviewState.Instruction:
                Enable(ObjectNames.InstructionPanel);
                Enable(ObjectNames.InstructionOk);
                Enable("InsBlocker");
                SetText(ObjectNames.InstructionText, "Watch out for the speed limit and drive \n responsibly.");
                Transform? hand = Parts.Root.Transform.FindDeep("InstructionHand");
                if (hand != null) hand.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500f, -230f);
                break;
        }
    }

    private void Open(ButtonAnims popup)
    {
        Show(Parts!.DrivingControls, false);
        Show(popup.GameObject, true);
        popup.CallAllAnims();
    }

    private static void Show(GameObject canvasObject, bool visible)
    {
        Canvas? canvas = canvasObject.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = visible;
    }

    private void SetText(string name, string value)
    {
        Text? text = Parts!.Root.Transform.FindDeep(name)?.GameObject.GetComponent<Text>();
        if (text != null) text.Content = value;
    }

    private void Enable(string name)
    {
        Graphic? graphic = Parts!.Root.Transform.FindDeep(name)?.GameObject.GetComponent<Graphic>();
        if (graphic != null) graphic.Enabled = true;
    }
}
