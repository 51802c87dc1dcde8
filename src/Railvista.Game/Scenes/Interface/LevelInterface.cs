using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using static Railvista.Game.Scenes.Interface.LevelInterfaceKit;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Presentation.Decor;
using Railvista.Game.Presentation.Feedback;
using Railvista.Game.Replays;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Interface;

/// <summary>
/// Builds a level's interface: the HUD, the driving controls, the door buttons and every popup, with the object
/// names level play looks them up by and the components that work them. Laid out in the 1280 × 800 reference
/// space with every group anchored to its screen edge, so it stays in place on other window shapes.
/// </summary>
public static partial class LevelInterface
{
    /// <summary>Drawing orders: the HUD under the controls, the popups over both.</summary>
    private const int HudOrder = 10, ReplayBarOrder = 15, ControlsOrder = 20, DoorsOrder = 25, InstructionOrder = 45, ResultOrder = 60, CrashOrder = 62, PauseOrder = 65, DialogOrder = 70;

    /// <summary>
    /// Builds the whole level interface into <paramref name="scene"/>; the driving controls, door buttons and popups
    /// start hidden, the HUD shown. The level controller
    /// of the scene gets the interface's sound pictures, speedometer colours and tutorial and rate popups when the
    /// scene wakes (or at once through <see cref="LevelInterfaceParts.ApplyTo"/>).
    /// </summary>
    public static LevelInterfaceParts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        World world = scene.World;
        LevelInterfaceIcons icons = LevelInterfaceIcons.Shared;
        GameObject root = scene.CreateGameObject("LevelInterface");
        var parts = new LevelInterfaceParts(root, icons);

        BuildHud(world, root.Transform, parts);
        BuildControls(world, root.Transform, parts);
        BuildDoors(world, root.Transform, parts);
        BuildInstruction(world, root.Transform, parts);
        BuildResult(world, root.Transform, parts);
        BuildFailure(world, root.Transform, parts);
        BuildCrash(world, root.Transform, parts);
        BuildPause(world, root.Transform, parts);
        BuildDialogs(world, root.Transform, parts);
        BuildReplayBar(world, root.Transform);
        InterfaceTexts.Localize(root.Transform);

        root.AddComponent<ButtonClickRouter>();
        root.AddComponent(new LevelInterfaceHandOver { Parts = parts });
        root.AddComponent(new DriverKeyboard { Controls = parts.Keyboard });
        return parts;
    }

    // The bar over a drive played back, under the popups: what it plays at and the keys that work it.
    private static void BuildReplayBar(World world, Transform root)
    {
        GameObject canvas = Canvas(world, root, ObjectNames.ReplayBar, ReplayBarOrder);
        canvas.GetComponent<Canvas>()!.BlocksRaycasts = false;
        // Under the route bar, clear of the points feed along the left edge.
        Image bar = Panel(canvas.Transform, "ReplayPanel", new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(540f, 76f), InterfaceColors.Panel, 18f);
        Text state = Label(bar.Transform, "ReplayState", "", new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(500f, 34f), 26f, bold: true,
            color: InterfaceColors.Amber);
        Label(bar.Transform, "ReplayKeys", ReplayBar.KeysText, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(520f, 28f), 16f,
            color: InterfaceColors.Muted);
        canvas.AddComponent(new ReplayBar { State = state });
    }

    private static void BuildHud(World world, Transform root, LevelInterfaceParts parts)
    {
        GameObject hud = Canvas(world, root, ObjectNames.Hud, HudOrder);
        hud.GetComponent<Canvas>()!.BlocksRaycasts = false;
        parts.Hud = hud;
        Transform t = hud.Transform;
        LevelInterfaceIcons icons = parts.Icons;
        Vector2 top = new(0.5f, 1f);

        // Timer and experience points, side by side at the top centre.
        Image timerPanel = Panel(t, "TimerPanel", top, new Vector2(-112f, -46f), new Vector2(204f, 64f), InterfaceColors.Panel, 20f);
        Picture(timerPanel.Transform, "TimerIcon", icons.Clock, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(34f, 34f), InterfaceColors.Amber);
        Text timer = Label(timerPanel.Transform, "Timer", "00:00", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(140f, 60f), 36f, bold: true);
        timer.GameObject.AddComponent(new GameTimerHandler { BaseColor = InterfaceColors.Text, AlertColor = InterfaceColors.Red, HeldColor = new Color(0.5f, 0.53f, 0.58f) });

        Image xpPanel = Panel(t, "XPPanel", top, new Vector2(112f, -46f), new Vector2(204f, 64f), InterfaceColors.Panel, 20f);
        Picture(xpPanel.Transform, "XPIcon", icons.Star, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(36f, 36f));
        Label(xpPanel.Transform, ObjectNames.ExperienceText, "0", new Vector2(0.5f, 0.5f), new Vector2(4f, 0f), new Vector2(100f, 60f), 34f, bold: true, alignment: TextAlignment.MiddleRight);
        Label(xpPanel.Transform, "XPUnit", "XP", new Vector2(1f, 0.5f), new Vector2(-30f, -2f), new Vector2(40f, 40f), 20f, bold: true, color: InterfaceColors.Amber);

        // The route bar under the timer: the train's marker runs from the start station to the finish flag.
        Image bar = Panel(t, "RouteBar", top, new Vector2(0f, -106f), new Vector2(470f, 34f), InterfaceColors.Panel, 17f);
        Panel(bar.Transform, "RouteTrack", new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(392f, 6f), InterfaceColors.Well, 3f, border: false);
        Picture(bar.Transform, "RouteStart", null, new Vector2(0.5f, 0.5f), new Vector2(-202f, 0f), new Vector2(14f, 14f), InterfaceColors.Muted)
            .CornerRadius = 7f;
        Picture(bar.Transform, "RouteFinish", icons.Flag, new Vector2(0.5f, 0.5f), new Vector2(214f, 2f), new Vector2(26f, 26f), InterfaceColors.Green);
        Image opponent = Picture(bar.Transform, "OpponentPointer", icons.Marker, new Vector2(0.5f, 0.5f), new Vector2(-202f, 0f), new Vector2(24f, 24f), InterfaceColors.Red);
        opponent.Enabled = false;
        Image player = Picture(bar.Transform, "PlayerPointer", icons.Marker, new Vector2(0.5f, 0.5f), new Vector2(-202f, 0f), new Vector2(28f, 28f));
        bar.GameObject.AddComponent(new PointerHandler { PointerPlayer = player, PointerOpponent = opponent, PointerToTravel = 392f, TravelAxis = Vector2.UnitX });
        parts.RouteBar = bar.GameObject;

        // Speedometer and speed limit, bottom right.
        Vector2 corner = new(1f, 0f);
        Picture(t, "Speedometer", icons.Dial, corner, new Vector2(-200f, 118f), new Vector2(212f, 212f));
        BuildSpeedLamps(t, new Vector2(-200f, 118f));
        Label(t, ObjectNames.SpeedText, "0", corner, new Vector2(-200f, 128f), new Vector2(170f, 70f), 60f, bold: true);
        Label(t, "SpeedUnit", "km/h", corner, new Vector2(-200f, 78f), new Vector2(120f, 30f), 19f, color: InterfaceColors.Muted);
        Picture(t, "SpeedLimitSign", icons.LimitSign, corner, new Vector2(-56f, 206f), new Vector2(84f, 84f));
        Label(t, ObjectNames.SpeedLimitText, "0", corner, new Vector2(-56f, 206f), new Vector2(70f, 50f), 30f, bold: true, color: InterfaceColors.Ink).Shadow = false;
        Caption(Label(t, "SpeedLimitCaption", "LIMIT", corner, new Vector2(-56f, 150f), new Vector2(90f, 24f), 15f, bold: true));

        Text warning = Label(t, ObjectNames.WarningText, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 70f), 44f, bold: true);
        warning.OutlineWidth = 2f;
        warning.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        // The controller floats it up from the anchor, so the anchor sits below the middle of the view.
        warning.RectTransform.SetAnchors(new Vector2(0.5f, 0.38f));

        Label(t, ObjectNames.CrashResetAlert, "Backing away from the obstacle...", top, new Vector2(0f, -196f), new Vector2(720f, 40f), 26f, bold: true, color: InterfaceColors.Amber);

        BuildExperienceFeed(t);

        // The distance to the next stop marker, while one is near. It sits low, over the engine and just above the
        // junction slider: at the top of the view it covered the far end of the line, the very place the marker
        // board comes into sight.
        Text stop = Label(t, ObjectNames.StopDistanceText, "", new Vector2(0.5f, 0f), new Vector2(0f, 164f), new Vector2(520f, 44f), 32f, bold: true, color: InterfaceColors.Amber);
        stop.OutlineWidth = 2f;
        stop.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        stop.GameObject.AddComponent(new StopDistanceReadout { CountColor = InterfaceColors.Amber, BrakeColor = InterfaceColors.Red });
    }

    /// <summary>
    /// The latest changes of experience points with their reasons, newest on top, in the free corner under the pause
    /// button: the points in their colour, then what they were for. It starts below the route bar's height, so on a
    /// narrow window, where the bar comes nearer the left edge, the two never meet.
    /// </summary>
    private static void BuildExperienceFeed(Transform t)
    {
        const int lines = 3;
        const float lineHeight = 32f, amountWidth = 118f, reasonWidth = 262f, top = -132f;
        GameObject feed = Node(t, ObjectNames.ExperienceFeed, new Vector2(0f, 1f), new Vector2(20f + (amountWidth + reasonWidth) * 0.5f, top - lineHeight * lines * 0.5f),
            new Vector2(amountWidth + reasonWidth, lineHeight * lines));
        var amounts = new Text[lines];
        var reasons = new Text[lines];
        for (int i = 0; i < lines; i++)
        {
            float y = -lineHeight * (i + 0.5f);
            amounts[i] = Label(feed.Transform, "XPFeedPoints" + i, "", new Vector2(0f, 1f), new Vector2(amountWidth * 0.5f, y), new Vector2(amountWidth, lineHeight),
                24f, bold: true, alignment: TextAlignment.MiddleRight);
            reasons[i] = Label(feed.Transform, "XPFeedReason" + i, "", new Vector2(0f, 1f), new Vector2(amountWidth + 10f + reasonWidth * 0.5f, y),
                new Vector2(reasonWidth, lineHeight), 21f, bold: true, alignment: TextAlignment.MiddleLeft);
            foreach (Text text in new[] { amounts[i], reasons[i] })
            {
                text.OutlineWidth = 1.5f;
                text.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
            }
        }
        feed.AddComponent(new ExperienceFeed { Amounts = amounts, Reasons = reasons, GainColor = InterfaceColors.Green, LossColor = InterfaceColors.Red });
    }

    /// <summary>A ring of small round lamps just inside the dial's rim, over the same 240° as its scale.</summary>
    private static void BuildSpeedLamps(Transform t, Vector2 centre)
    {
        const int count = 36;
        const float radius = 93f, size = 7f;
        GameObject ring = Node(t, "SpeedLamps", new Vector2(1f, 0f), centre, new Vector2(212f, 212f));
        var lamps = new Image[count];
        for (int i = 0; i < count; i++)
        {
            // Screen angles from the lower left round over the top to the lower right; interface y points up.
            float degrees = 150f + 240f * (i + 0.5f) / count;
            float rad = degrees * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(rad) * radius, -MathF.Sin(rad) * radius);
            lamps[i] = Picture(ring.Transform, "Lamp" + i, null, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
            lamps[i].CornerRadius = size * 0.5f;
        }
        ring.AddComponent(new SpeedGauge { Lamps = lamps, NormalColor = InterfaceColors.Amber, WarningColor = InterfaceColors.Red });
    }

    /// <summary>A small caption that stays readable over a bright sky: white with a dark outline.</summary>
    private static void Caption(Text text)
    {
        text.Color = InterfaceColors.Text;
        text.OutlineWidth = 1.5f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
    }

    private static void BuildControls(World world, Transform root, LevelInterfaceParts parts)
    {
        GameObject controls = Canvas(world, root, ObjectNames.DrivingControls, ControlsOrder);
        // The controls come up when driving starts, after the opening views and the first station.
        controls.GetComponent<Canvas>()!.Enabled = false;
        parts.DrivingControls = controls;
        Transform t = controls.Transform;
        LevelInterfaceIcons icons = parts.Icons;
        DriverControls keys = parts.Keyboard;
        Vector2 corner = new(1f, 0f);

        keys.Accelerator = BuildAccelerator(t, icons);
        Caption(Label(t, "PowerCaption", "POWER", corner, new Vector2(-62f, 676f), new Vector2(100f, 24f), 16f, bold: true));
        KeyCap(t, "PowerKeys", DriverAction.PowerUp, DriverAction.PowerDown, corner, new Vector2(-62f, 262f));

        // Brake, horn and reverse in a column beside the accelerator; they rest at 1.2 and grow when held.
        Button halt = Button(t, ObjectNames.Brake, corner, new Vector2(-205f, 330f), new Vector2(100f, 100f), InterfaceColors.Red, icons.Brake, restScale: 1.2f);
        halt.GameObject.AddComponent(new TrainBreakScript { IsReverse = false });
        Caption(Label(t, "BrakeCaption", "BRAKE", corner, new Vector2(-205f, 254f), new Vector2(110f, 22f), 15f, bold: true));
        keys.Brake = halt.GameObject;
        KeyCap(t, "BrakeKey", DriverAction.Brake, null, corner, new Vector2(-205f, 232f));

        Button horn = Button(t, ObjectNames.Horn, corner, new Vector2(-205f, 470f), new Vector2(80f, 80f), InterfaceColors.Panel, icons.Horn, ink: InterfaceColors.Amber, restScale: 1.2f);
        horn.GameObject.AddComponent<HornCheckScript>();
        horn.GameObject.AddComponent(new HornCue
        {
            Face = horn.GetComponent<Image>(),
            Icon = horn.Transform.Find("Icon")?.GameObject.GetComponent<Image>(),
            RestFace = InterfaceColors.Panel,
            RestIcon = InterfaceColors.Amber,
            CueFace = InterfaceColors.Amber,
            CueIcon = InterfaceColors.Ink,
        });
        Caption(Label(t, "HornCaption", "HORN", corner, new Vector2(-205f, 410f), new Vector2(110f, 22f), 15f, bold: true));
        keys.Horn = horn.GameObject;
        KeyCap(t, "HornKey", DriverAction.Horn, null, corner, new Vector2(-146f, 500f));

        Button reverse = Button(t, ObjectNames.Reverse, corner, new Vector2(-205f, 600f), new Vector2(72f, 72f), Color.White, restScale: 1.2f);
        Image reverseFace = reverse.GetComponent<Image>()!;
        reverseFace.Sprite = parts.ReverseForward;
        reverseFace.OutlineWidth = 0f;
        Image indicator = Picture(t, "ReverseIndication", null, new Vector2(0.5f, 1f), new Vector2(0f, -152f), new Vector2(240f, 40f), InterfaceColors.Amber);
        indicator.CornerRadius = 20f;
        Label(indicator.Transform, "ReverseIndicationText", "REVERSING", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 40f), 22f, bold: true, color: InterfaceColors.Ink).Shadow = false;
        indicator.GameObject.SetActive(false);
        reverse.GameObject.AddComponent(new TrainBreakScript
        {
            IsReverse = true,
            ReverseIndication = indicator.GameObject,
            ReverseButtons = [parts.ReverseBack, parts.ReverseForward],
        });
        Caption(Label(t, "ReverseCaption", "REVERSE", corner, new Vector2(-205f, 544f), new Vector2(110f, 22f), 15f, bold: true));
        keys.Reverse = reverse.GameObject;
        KeyCap(t, "ReverseKey", DriverAction.Reverse, null, corner, new Vector2(-150f, 626f));

        keys.Junction = BuildJunctionSlider(t, icons);

        Button pause = Button(t, ObjectNames.PauseButton, new Vector2(0f, 1f), new Vector2(50f, -46f), new Vector2(64f, 64f), InterfaceColors.Panel, icons.Pause, radius: 18f);
        Button camera = Button(t, ObjectNames.CameraButton, new Vector2(1f, 1f), new Vector2(-50f, -46f), new Vector2(64f, 64f), InterfaceColors.Panel, icons.Camera, radius: 18f);
        Button light = Button(t, ObjectNames.Lights, new Vector2(1f, 1f), new Vector2(-128f, -46f), new Vector2(64f, 64f), InterfaceColors.Panel, icons.Bulb, ink: InterfaceColors.Amber, radius: 18f);
        keys.Pause = pause;
        keys.Camera = camera;
        keys.Lights = light;
        KeyCap(t, "PauseKey", DriverAction.Pause, null, new Vector2(0f, 1f), new Vector2(50f, -92f));
        KeyCap(t, "CameraKey", DriverAction.Camera, null, new Vector2(1f, 1f), new Vector2(-50f, -92f));
        KeyCap(t, "LightsKey", DriverAction.Lights, null, new Vector2(1f, 1f), new Vector2(-128f, -92f));
    }

    /// <summary>
    /// A small key cap by a control naming the key (or the two keys) the player bound to it, so the keyboard's
    /// controls can be read off the screen; it is named when the level is built, after any rebinding.
    /// </summary>
    private static void KeyCap(Transform t, string name, DriverAction action, DriverAction? second, Vector2 anchor, Vector2 position)
    {
        GameSession session = GameSession.Of(t.GameObject.World);
        string keys = session.Texts.Of(session.Controls.HintFor(action));
        if (second is { } other) keys += " / " + session.Texts.Of(session.Controls.HintFor(other));
        if (keys.Length == 0) return;
        float width = 18f + 10f * keys.Length;
        Image cap = Panel(t, name, anchor, position, new Vector2(width, 24f), InterfaceColors.Panel with { A = 0.75f }, 7f);
        cap.RaycastTarget = false;
        Text text = Label(cap.Transform, "Key", keys, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 6f, 22f), 14f, bold: true, color: InterfaceColors.Muted);
        text.Shadow = false;
    }

    private static Slider BuildAccelerator(Transform t, LevelInterfaceIcons icons)
    {
        GameObject go = Node(t, ObjectNames.Accelerator, new Vector2(1f, 0f), new Vector2(-62f, 470f), new Vector2(76f, 380f));
        go.AddComponent(new Image { Color = InterfaceColors.Panel, CornerRadius = 26f, OutlineWidth = 1.5f, OutlineColor = InterfaceColors.Border });
        GameObject fillArea = Fill(go.Transform, "Fill Area", 12f);
        Panel(fillArea.Transform, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 356f), InterfaceColors.Well, 5f, border: false)
            .RectTransform.Stretch(21f, 0f, 21f, 0f);
        GameObject fill = Fill(fillArea.Transform, "Fill");
        fill.GetComponent<RectTransform>()!.Stretch(21f, 0f, 21f, 0f);
        fill.AddComponent(new Image { Color = InterfaceColors.Amber, CornerRadius = 5f, RaycastTarget = false });
        GameObject slideArea = Fill(go.Transform, "Handle Slide Area");
        slideArea.GetComponent<RectTransform>()!.Stretch(0f, 32f, 0f, 32f);
        GameObject handle = Node(slideArea.Transform, "Handle", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(96f, 60f));
        handle.AddComponent(new Image { Sprite = icons.Knob, PreserveAspect = false });
        Slider slider = go.AddComponent(new Slider { MinValue = 0f, MaxValue = 1f, Direction = SliderDirection.BottomToTop });
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = handle.GetComponent<RectTransform>();
        slider.Value = 0f;
        return slider;
    }

    private static Slider BuildJunctionSlider(Transform t, LevelInterfaceIcons icons)
    {
        Vector2 bottom = new(0.5f, 0f);
        Text caption = Label(t, "JunctionCaption", "JUNCTION", bottom, new Vector2(0f, 114f), new Vector2(160f, 24f), 16f, bold: true);
        Caption(caption);
        KeyCap(t, "JunctionLeftKey", DriverAction.JunctionLeft, null, bottom, new Vector2(-250f, 64f));
        KeyCap(t, "JunctionRightKey", DriverAction.JunctionRight, null, bottom, new Vector2(250f, 64f));
        // Where the points of the next junction lie, over the control in place of its caption while one is near.
        Text points = Label(t, ObjectNames.PointsSetText, "", bottom, new Vector2(0f, 116f), new Vector2(460f, 28f), 18f, bold: true);
        points.OutlineWidth = 1.5f;
        points.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        // In the colour-blind-safe set the two ways read as sky blue and vermilion, as the signals do.
        bool safe = GameSession.Of(t.GameObject.World).Accessibility.ColourBlindSignals;
        points.GameObject.AddComponent(new PointsReadout
        {
            Caption = caption,
            LineColor = safe ? new Color(0.45f, 0.78f, 1f) : InterfaceColors.Green,
            DeadEndColor = safe ? new Color(1f, 0.45f, 0.12f) : InterfaceColors.Red,
        });
        GameObject go = Node(t, ObjectNames.JunctionSlider, bottom, new Vector2(0f, 64f), new Vector2(420f, 66f));
        go.AddComponent(new Image { Color = InterfaceColors.Panel, CornerRadius = 33f, OutlineWidth = 1.5f, OutlineColor = InterfaceColors.Border });
        Image leftArrow = Picture(go.Transform, "LeftArrow", icons.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(30f, 30f), InterfaceColors.Muted);
        Image rightArrow = Picture(go.Transform, "RightArrow", icons.Arrow, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(30f, 30f), InterfaceColors.Muted);
        go.AddComponent(new JunctionCue { LeftArrow = leftArrow, RightArrow = rightArrow, RestColor = InterfaceColors.Muted, CueColor = InterfaceColors.Amber });
        Panel(go.Transform, "CentreMark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4f, 30f), InterfaceColors.Well, 2f, border: false);
        GameObject slideArea = Fill(go.Transform, "Handle Slide Area");
        slideArea.GetComponent<RectTransform>()!.Stretch(64f, 0f, 64f, 0f);
        GameObject handle = Node(slideArea.Transform, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92f, 54f));
        handle.AddComponent(new Image { Color = InterfaceColors.Amber, CornerRadius = 27f, OutlineWidth = 2f, OutlineColor = new Color(0.55f, 0.35f, 0.02f) });
        Picture(handle.Transform, "Grip", icons.Swap, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), InterfaceColors.Ink);
        Slider slider = go.AddComponent(new Slider { MinValue = -1f, MaxValue = 1f, Direction = SliderDirection.LeftToRight });
        slider.HandleRect = handle.GetComponent<RectTransform>();
        slider.Value = 0f;
        go.AddComponent(new TrainDirectionChangeController { Slider = slider });
        return slider;
    }

    private static void BuildDoors(World world, Transform root, LevelInterfaceParts parts)
    {
        GameObject doors = Canvas(world, root, ObjectNames.DoorButtons, DoorsOrder);
        doors.GetComponent<Canvas>()!.Enabled = false;
        parts.DoorButtons = doors;
        LevelInterfaceIcons icons = parts.Icons;
        Image panel = Panel(doors.Transform, "DoorPanel", new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(420f, 150f), InterfaceColors.Panel, 24f);
        Label(panel.Transform, "DoorCaption", "STATION", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(300f, 28f), 18f, bold: true, color: InterfaceColors.Muted);
        Button open = Button(panel.Transform, ObjectNames.DoorOpen, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(330f, 78f), InterfaceColors.Green,
            icons.DoorOpen, "OPEN DOORS", InterfaceColors.Ink, radius: 24f, fontSize: 26f);
        Button close = Button(panel.Transform, ObjectNames.DoorClose, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(330f, 78f), InterfaceColors.Amber,
            icons.DoorClose, "CLOSE DOORS", InterfaceColors.Ink, radius: 24f, fontSize: 26f);
        close.GameObject.SetActive(false);
        // The door buttons drive boarding at the first station, so the automatic boarding of this handler stays off.
        doors.AddComponent(new CatchTrainHandler { BtnDoor = [open.GameObject, close.GameObject], Enabled = false });
        parts.Keyboard.DoorOpen = open;
        parts.Keyboard.DoorClose = close;
    }

    /// <summary>
    /// The tutorial's instruction interface: a blocker, a text panel ("InsBG", "InstructionText"), the OK button and
    /// the pointing hand. It all starts switched off or empty; the tutorial shows the parts it needs.
    /// </summary>
    private static void BuildInstruction(World world, Transform root, LevelInterfaceParts parts)
    {
        GameObject ui = Canvas(world, root, ObjectNames.InstructionCanvas, InstructionOrder);
        parts.Instruction = ui;
        Transform t = ui.Transform;
        GameObject blocker = Fill(t, "InsBlocker");
        blocker.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.25f), Enabled = false });
        Image panel = Panel(t, ObjectNames.InstructionPanel, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(760f, 150f), InterfaceColors.Panel with { A = 0.85f }, 24f);
        panel.Enabled = false;
        Text text = Label(t, ObjectNames.InstructionText, "", new Vector2(0.5f, 0.5f), new Vector2(-40f, 150f), new Vector2(640f, 130f), 24f);
        text.Wrap = true;
        GameObject ok = Node(t, ObjectNames.InstructionOk, new Vector2(0.5f, 0.5f), new Vector2(326f, 150f), new Vector2(72f, 72f));
        ok.AddComponent(new Image { Sprite = parts.OkFace, Enabled = false });
        Button okButton = ok.AddComponent<Button>();
        ok.AddComponent<UIButtonClickAnimation>();
        // The hand waits off screen until an instruction places it over its control.
        Image hand = Picture(t, "InstructionHand", parts.Icons.HandPoint, new Vector2(0.5f, 0.5f), new Vector2(-2000f, 0f), new Vector2(78f, 78f));
        hand.GameObject.AddComponent(TutorialHands.Handler(hand, text, panel, ok.GetComponent<Image>()!, blocker.GetComponent<Image>()!, parts.Icons));
        // The blocker, not the panel, decides whether the driving controls are in reach while an instruction shows.
        parts.Keyboard.AddDefault(ui, okButton, cover: blocker.GetComponent<Image>());
    }
}
