using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.LevelMap;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Social;
using Railvista.Game.TrainSelection;

namespace Railvista.Game.Tests.Presentation;

/// <summary>
/// Every page of the game, as the game builds and opens it, read from its laid-out widgets in windows from 640 × 400 to
/// 3840 × 2160 and of every shape, in every language: no two buttons that can be pressed at the same time overlap,
/// every button and text is on the screen, and every text, measured in the shipped typeface at the size it is drawn
/// at, stays within its box.
/// </summary>
public sealed class PageLayoutTests
{
    /// <summary>Window sizes: the reference, the smallest, wide and short ones, old square-ish and tall ones, the largest.</summary>
    private static readonly (int Width, int Height)[] Windows =
    [
        (1280, 800), (640, 400), (1280, 560), (1280, 400), (1024, 768), (800, 1280), (2560, 1080), (3840, 2160), (1920, 1080),
    ];

    /// <summary>
    /// A page: the scene it belongs to, how the player brings it up there, and how long it is given to come up (every
    /// popup grown in and every row of buttons slid into place).
    /// </summary>
    private sealed record Page(string Scene, Action<PageGame> Open, double Settle = 2.5);

    private static readonly Dictionary<string, Page> Pages = new()
    {
        // These two move on by themselves: they are read as soon as they show.
        ["title"] = new(SceneNames.TitlePage, _ => { }, 0),
        ["loading"] = new(SceneFlow.LoadingPage, _ => { }, 0),
        ["main menu"] = new(SceneNames.GameUI, g => g.MenuPage(UIHandler.MainMenuPage)),
        ["free coins"] = new(SceneNames.GameUI, g => g.Session.Find<MenuPageHandler>()!.Giftbox!.SetActive(true)),
        ["settings"] = new(SceneNames.GameUI, g => g.MenuPage(UIHandler.SettingsPage)),
        ["store"] = new(SceneNames.GameUI, g => g.MenuPage(UIHandler.StorePage)),
        ["mode selection"] = new(SceneNames.GameUI, g => g.MenuPage(UIHandler.ModeSelectionPage)),
        ["race selection"] = new(SceneNames.GameUI, g => g.MenuPage(MenuScene.RaceSelectionPage)),
        ["exit prompt"] = new(SceneNames.GameUI, g => g.Session.Service<ZembrikLibHandler_Zembrik>()!.OpenExitPrompt()),
        ["toast"] = new(SceneNames.GameUI, g => g.Session.Service<PluginManager>()!.ShowToast("Share text and link copied to the clipboard: paste them anywhere to share Railvista.")),
        ["interstitial"] = new(SceneNames.GameUI, g => g.Session.Service<AdPanels>()!.ShowInterstitial(AdNetwork.VUNGLE, null)),
        ["rewarded video"] = new(SceneNames.GameUI, g => g.Session.Service<AdPanels>()!.ShowRewardedVideo(AdNetwork.VUNGLE, _ => { })),
        ["loading indicator"] = new(SceneNames.GameUI, g => g.Session.Service<LoadingIndicator>()!.Show()),
        ["achievements"] = new(SceneNames.GameUI, g => g.Session.Service<AchievementsPanel>()!.Open()),
        ["leaderboard"] = new(SceneNames.GameUI, g => g.Session.Service<LeaderboardPanel>()!.Open()),
        ["showroom, train 1"] = new(TrainSelectionScene.Name, g => g.Train(0)),
        ["showroom, train 2"] = new(TrainSelectionScene.Name, g => g.Train(1)),
        ["showroom, train 3"] = new(TrainSelectionScene.Name, g => g.Train(2)),
        ["showroom, train 5"] = new(TrainSelectionScene.Name, g => g.Train(4)),
        ["showroom, share"] = new(TrainSelectionScene.Name, g => { g.Train(1); g.Session.Service<TrainSelectionHandler>()!.OpenSharePopup(); }),
        ["level map"] = new(SceneFlow.LevelSelectionPage, _ => { }),
        ["level details"] = new(SceneFlow.LevelSelectionPage, g => g.Session.Service<LevelSelectionHandler>()!.OnButtonClick("Level1")),
        ["block unlock"] = new(SceneFlow.LevelSelectionPage, g => g.Session.Service<LevelSelectionHandler>()!.OnButtonClick("Level6")),
        ["map rate"] = new(SceneFlow.LevelSelectionPage, g => g.Session.Service<LevelSelectionHandler>()!.OnShowRatePopUp()),
        ["driving"] = new("Level1", g => g.Drive()),
        ["station"] = new("Level1", g => g.Session.Find<GamePlayManager>()!.DoorAfterInitialCameraPos()),
        ["lesson"] = new("Level1", g => g.Lesson(InstructionState.Signals)),
        ["tutorial, horn"] = new("Level1", g => g.Lesson(InstructionState.Horn)),
        ["tutorial, camera"] = new("Level1", g => g.Lesson(InstructionState.CameraButton)),
        ["tutorial complete"] = new("Level1", g => g.Popup("NewTutorialUI")),
        ["pause"] = new("Level1", g => { g.Drive(); g.Session.Find<GamePlayManager>()!.OnPauseClick(); }),
        ["crash"] = new("Level1", g => { g.Drive(); g.Session.Service<TrainCollisionHandler>()!.LFailCall(); }),
        ["result"] = new("Level1", g => { g.Drive(); g.Session.Find<GamePlayManager>()!.OnLevelCompleted(); }),
        ["failure"] = new("Level1", g => { g.Drive(); g.Session.Find<GameTimerHandler>()!.LevelCompleteTimer = 0.01f; }),
        ["rate"] = new("Level1", g => g.Popup(ObjectNames.RatePopup)),
        ["share"] = new("Level1", g => g.Popup(ObjectNames.SharePopup)),
        ["race"] = new(SceneFlow.Multiplayer, _ => { }),
    };

    public static TheoryData<string, string> PagesInEveryLanguage()
    {
        var data = new TheoryData<string, string>();
        foreach (string page in Pages.Keys)
        {
            foreach (string language in Railvista.Game.Presentation.Localization.TextReader.Shipped.AllLanguages.Select(l => l.Name)) data.Add(page, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesInEveryLanguage))]
    public void Every_page_fits_every_window_in_every_language(string page, string language)
    {
        Page p = Pages[page];
        using var game = new PageGame(p.Scene, language);
        p.Open(game);
        game.Host.RunFor(p.Settle);
        var faults = new List<string>();
        foreach ((int w, int h) in Windows)
        {
            game.World.Input.SetScreenSize(w, h);
            game.World.RunFrame(1f / 60f);
            foreach (string fault in LayoutProbe.Faults(game.World)) faults.Add($"{w}×{h}: {fault}");
        }
        Assert.True(faults.Count == 0, $"{page} in {language}:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    [Fact]
    public void Texts_are_measured_in_the_shipped_typeface_with_its_own_widths()
    {
        using var game = new PageGame(SceneNames.GameUI, "English");
        TrueTypeMeasure measure = Assert.IsType<TrueTypeMeasure>(game.World.UI.TextMeasure);
        // A proportional face: wide letters wider than narrow ones, bold wider than regular.
        Assert.True(measure.Width("WWWW", false) > 2f * measure.Width("iiii", false));
        Assert.True(measure.Width("Railvista", true) > measure.Width("Railvista", false));
        // The accented letters of the other languages are the face's own glyphs, as wide as their base letters.
        foreach ((string accented, string plain) in new[] { ("ä", "a"), ("Ü", "U"), ("é", "e"), ("ñ", "n") })
            Assert.Equal(measure.Width(plain, false), measure.Width(accented, false), 5);
        Assert.Equal(measure.Width("Zug", false) + measure.Width("wagen", false), measure.Width("Zugwagen", false), 4);
    }

    /// <summary>The whole game started headless at a scene, in a language, in a fresh data folder.</summary>
    private sealed class PageGame : IDisposable
    {
        private readonly TempFolder _folder = new();

        public PageGame(string scene, string language)
        {
            World = new World(seed: 5) { CatchComponentExceptions = false };
            // Five levels played: the map shows a block to unlock; the tutorial is done, so driving starts at once.
            Session.Prefs.Use(new Engine.Storage.PreferenceStore(_folder.Path, StoredKeys.IsGameKey));
            Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 5);
            Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
            Session.Prefs.Save();
            Assert.True(GameBootstrap.Start(World, _folder.Path, new GameStartOptions { StartScene = scene, Language = language, OpenLogFile = false }));
            World.EndFrame();
            Host = new HeadlessHost(World);
            Assert.True(Host.RunUntil(() => World.Scenes.ActiveScene.Name == scene, 10), $"{scene} never started");
            Host.RunFor(0.2);
        }

        public World World { get; }

        /// <summary>The game's state in the fixture's world.</summary>
        public GameSession Session => GameSession.Of(World);


        public HeadlessHost Host { get; }

        public void MenuPage(int page) => Session.Find<UIHandler>()!.RequestToEnableObject(page);

        public void Train(int train)
        {
            Session.CurrentTrain = train;
            Session.Service<TrainSelectionHandler>()!.OnButtonClickForTrainChange();
        }

        public void Drive()
        {
            GamePlayManager play = Session.Find<GamePlayManager>()!;
            play.DoorAfterInitialCameraPos();
            play.StartGamePlayAfterInitialCameraPos();
        }

        public void Lesson(InstructionState state)
        {
            Drive();
            Session.Find<GamePlayManager>()!.ChangeInstructionState(state);
        }

        public void Popup(string name)
        {
            Drive();
            GameObject popup = World.Find(name)!;
            popup.SetActive(true);
            popup.GetComponent<Canvas>()!.Enabled = true;
            popup.GetComponent<ButtonAnims>()?.CallAllAnims();
        }

        public void Dispose()
        {
            World.Shutdown();
            _folder.Dispose();
        }
    }
}

/// <summary>Reads the laid-out widgets of what is on screen and names what does not fit.</summary>
internal static class LayoutProbe
{
    /// <summary>How far a box may be missed, in interface units (rounding of the layout).</summary>
    private const float Slack = 1f;

    /// <summary>The smallest part of its size a text may be drawn at to fit its box.</summary>
    private const float ReadableScale = 0.7f;

    /// <summary>
    /// Layers whose widgets are placed each frame over points of the 3D world (the level map's numbers over their
    /// buttons): one is seen only while its point is in view, so it may lie off the screen.
    /// </summary>
    private static readonly HashSet<string> WorldFollowingLayers = ["LevelLabels"];

    public static IEnumerable<string> Faults(World world)
    {
        UISystem ui = world.UI;
        Vector2 screen = ui.Scaler.CanvasSize;
        var buttons = new List<(Button Button, Rect Rect)>();
        foreach (Canvas canvas in ui.VisibleCanvases)
        {
            foreach (string fault in CrossedTexts(canvas)) yield return fault;
            bool followsTheWorld = WorldFollowingLayers.Contains(canvas.RootCanvas.GameObject.Name);
            foreach (Graphic g in canvas.Graphics)
            {
                if (!g.IsActiveAndEnabled || g.IsDestroyed) continue;
                bool clipped = g.TryGetClipRect(out _) || followsTheWorld;
                Rect rect = g.RectTransform.GetReferenceRect();
                if (g is Text text)
                {
                    if (text.Content.Length == 0 || text.Color.A <= 0.001f) continue;
                    Vector2 block = text.DrawnBlockSize, box = text.RectTransform.Size;
                    if (block.X > box.X + Slack || block.Y > box.Y + Slack)
                        yield return $"text {Path(text)} \"{Short(text.Content)}\" needs {block.X:0}×{block.Y:0} at size {text.DrawnFontSize:0.#} (of {text.FontSize:0.#}) in a box of {box.X:0}×{box.Y:0}";
                    // Drawn smaller to fit, but still readable: a text that has to shrink further wants a bigger box.
                    if (text.DrawnFontSize < text.FontSize * ReadableScale)
                        yield return $"text {Path(text)} \"{Short(text.Content)}\" is drawn at {text.DrawnFontSize / text.FontSize:P0} of its size to fit its box";
                    if (!clipped && !OnScreen(DrawnRect(text, rect), screen))
                        yield return $"text {Path(text)} \"{Short(text.Content)}\" is off the screen at {rect}";
                    continue;
                }
                Button? button = g.GetComponent<Button>();
                if (button == null || !button.Interactable || !g.RaycastTarget || !canvas.BlocksRaycasts) continue;
                if (!clipped && !OnScreen(rect, screen)) yield return $"button {Path(g)} is off the screen at {rect}";
                // Only what a press can reach: a button under a popup's backdrop cannot be pressed with it.
                Vector2 centre = ui.Scaler.ReferenceToScreen(rect.Center);
                Graphic? hit = ui.Raycast(centre);
                if (hit == null || !(hit.Transform == g.Transform || hit.Transform.IsChildOf(g.Transform))) continue;
                buttons.Add((button, rect));
            }
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Rect a = buttons[i].Rect, b = buttons[j].Rect;
                float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
                if (w > Slack && h > Slack) yield return $"buttons {Path(buttons[i].Button)} and {Path(buttons[j].Button)} overlap ({w:0}×{h:0})";
            }
        }
    }

    /// <summary>
    /// Texts drawn over other texts of their canvas, or over a picture of the button they are on (a caption that runs
    /// under the button's coin, say).
    /// </summary>
    private static IEnumerable<string> CrossedTexts(Canvas canvas)
    {
        var texts = new List<(Text Text, Rect Drawn)>();
        var pictures = new List<Image>();
        foreach (Graphic g in canvas.Graphics)
        {
            if (!g.IsActiveAndEnabled || g.IsDestroyed || g.Color.A <= 0.001f) continue;
            if (g is Text { Content.Length: > 0 } t) texts.Add((t, DrawnRect(t, t.RectTransform.GetReferenceRect())));
            else if (g is Image { Sprite: not null } image && image.GetComponent<Button>() == null) pictures.Add(image);
        }
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                if (Crossed(texts[i].Drawn, texts[j].Drawn) is { } area)
                    yield return $"texts {Path(texts[i].Text)} \"{Short(texts[i].Text.Content)}\" and {Path(texts[j].Text)} \"{Short(texts[j].Text.Content)}\" are drawn over each other ({area})";
            }
            Button? on = texts[i].Text.GetComponentInParent<Button>();
            if (on == null) continue;
            foreach (Image picture in pictures)
            {
                if (picture.GetComponentInParent<Button>() != on) continue;
                if (Crossed(texts[i].Drawn, picture.GetDrawRect()) is { } area)
                    yield return $"text {Path(texts[i].Text)} \"{Short(texts[i].Text.Content)}\" runs over the picture {Path(picture)} ({area})";
            }
        }
    }

    private static string? Crossed(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > Slack && h > Slack ? $"{w:0}×{h:0}" : null;
    }

    // Where the lines are drawn: the block placed in the box by the text's alignment.
    private static Rect DrawnRect(Text text, Rect box)
    {
        Vector2 block = text.DrawnBlockSize;
        float x = box.X + (box.Width - block.X) * text.HorizontalAnchor;
        float y = box.Y + (box.Height - block.Y) * text.VerticalAnchor;
        return new Rect(x, y, block.X, block.Y);
    }

    private static bool OnScreen(Rect r, Vector2 screen) =>
        r.X >= -Slack && r.Y >= -Slack && r.XMax <= screen.X + Slack && r.YMax <= screen.Y + Slack;

    private static string Short(string s) => s.Length > 40 ? s[..40] + "…" : s.Replace("\n", " ");

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.Transform; t != null && names.Count < 4; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
