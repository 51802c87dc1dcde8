using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using static Railvista.Game.Scenes.Interface.LevelInterfaceKit;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Game.Race;

/// <summary>
/// The race's own interface over the level's: the search panel (the "Searching" label, the player's train against
/// the opponent's, a button to leave) and the countdown panel with its big number. The race manager works it.
/// </summary>
public static class RaceInterface
{
    /// <summary>Name of the race's canvas.</summary>
    public const string CanvasName = "MultiplayerUICanvas";

    /// <summary>Name of the search panel.</summary>
    public const string SearchPanelName = "SearchPanel";

    /// <summary>Name of the countdown panel.</summary>
    public const string CountdownPanelName = "CountDownPanel";

    /// <summary>Name of the search label.</summary>
    public const string SearchingTextName = "SearchingText";

    /// <summary>Name of the button that leaves the race while it searches.</summary>
    public const string LeaveButtonName = "BTN_LeaveRace";

    /// <summary>Drawn over the level's HUD and controls, under its popups.</summary>
    private const int Order = 55;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the race interface into <paramref name="scene"/> and hands its parts to <paramref name="race"/>.</summary>
    public static void Build(Scene scene, TrainMultiPlayerManager race, Sprite?[]? trainPictures = null)
    {
        trainPictures ??= Array.Empty<Sprite?>();
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(race);
        World world = scene.World;
        GameObject root = scene.CreateGameObject("RaceInterface");
        GameObject canvas = Canvas(world, root.Transform, CanvasName, Order);
        Transform c = canvas.Transform;
        Fill(c, "Backdrop").AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.35f), RaycastTarget = true });

        // The search: both trains' pictures facing each other under the label.
        Image search = Panel(c, SearchPanelName, Centre, new Vector2(0f, 10f), new Vector2(900f, 470f), InterfaceColors.Panel, 24f);
        Transform s = search.Transform;
        Label(s, "RaceTitle", "RACE", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(600f, 50f), 40f, bold: true, color: InterfaceColors.Amber);
        Text label = Label(s, SearchingTextName, TrainMultiPlayerManager.SearchingText, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(600f, 44f), 30f);
        label.Alignment = TextAlignment.MiddleCenter;
        Image player1 = TrainCard(s, "Player1", "You", new Vector2(-230f, -10f), trainPictures.Length > 0 ? trainPictures[0] : null, InterfaceColors.Green);
        Image player2 = TrainCard(s, "Player2", "Opponent", new Vector2(230f, -10f), null, InterfaceColors.Red);
        // The opponent's picture stays dark until one is found.
        player2.Color = new Color(0.15f, 0.16f, 0.19f);
        Label(s, "Versus", "VS", Centre, new Vector2(0f, -10f), new Vector2(120f, 80f), 56f, bold: true, color: InterfaceColors.Amber);
        Button leave = Button(s, LeaveButtonName, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(220f, 64f), InterfaceColors.Well, caption: "Leave", fontSize: 26f);
        leave.Clicked += race.RequestToDisconnect;

        // The countdown: one big number in a ring.
        Image countdown = Panel(c, CountdownPanelName, Centre, new Vector2(0f, 40f), new Vector2(300f, 300f), InterfaceColors.Panel, 150f);
        countdown.OutlineWidth = 6f;
        countdown.OutlineColor = InterfaceColors.Amber;
        Label(countdown.Transform, "CountDownText", "3", Centre, Vector2.Zero, new Vector2(280f, 200f), 150f, bold: true, color: Color.White);
        countdown.GameObject.SetActive(false);

        race.MultiplayerUICanvas = canvas.GetComponent<Canvas>();
        race.SearchPanel = search.GameObject;
        race.CountDownPanel = countdown.GameObject;
        race.SearchingLabel = label;
        race.Player1 = player1;
        race.Player2 = player2;
        race.PlayerRefImages = trainPictures;
        // The fixed captions follow the chosen language; the search label is the game's own word.
        InterfaceTexts.Localize(root.Transform);
    }

    /// <summary>A framed train picture with a caption under it; returns the picture.</summary>
    private static Image TrainCard(Transform parent, string name, string caption, Vector2 position, Sprite? picture, Color accent)
    {
        Image frame = Panel(parent, name + "Frame", Centre, position, new Vector2(330f, 200f), InterfaceColors.Well, 16f);
        frame.OutlineWidth = 3f;
        frame.OutlineColor = accent;
        Image image = Picture(frame.Transform, name, picture, Centre, new Vector2(0f, 8f), new Vector2(310f, 155f));
        image.PreserveAspect = true;
        Label(frame.Transform, name + "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(300f, 36f), 24f, bold: true, color: accent);
        return image;
    }
}

