/*
 * Checks that texts composed in English while the game runs come out in the chosen language. The
 * tests on _world set LanguageIndex on the session's Texts and compare what Of returns: two of
 * them install small tables of their own, and the German completeness test uses the table the
 * session already holds. RuntimeEnglishTexts feeds that completeness test with sentences found by
 * reflection and sentences written out by hand. The last test starts a MenuGame with a world of
 * its own and reads the Text components, so it covers the way from the game's calls to the screen.
 */
using System.Reflection;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Menus;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.LevelMap;
using Railvista.Game.Menus;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Race;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Social;
using Railvista.Game.TrainSelection;

namespace Railvista.Game.Tests.Presentation;
using TextReader = Railvista.Game.Presentation.Localization.TextReader;

/// <summary>The texts the game writes while it runs, put into the chosen language on their way to the screen.</summary>
public sealed class RuntimeTextsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of the theory
    /// starts with its own world and no language or table set by another.
    /// </summary>
    private readonly World _world = new(seed: 1);

    private GameSession Session => GameSession.Of(_world);

    public void Dispose() => _world.Shutdown();

    /// <summary>
    /// Each row is an English text and the German expected for it. "Watch 12 videos to unlock" fits
    /// the row "Watch {0} videos to unlock" with 12 in the hole, and the 12 is carried into the
    /// German. The row ending in "now" shows that a template has to fit the whole text, not just
    /// its beginning.
    /// </summary>
    [Theory]
    [InlineData("Station Reached", "Bahnhof erreicht")]
    [InlineData("Watch 3 videos to unlock", "Sieh 3 Videos zum Freischalten")]
    [InlineData("Watch 12 videos to unlock", "Sieh 12 Videos zum Freischalten")]
    [InlineData("TRAIN 2 OF 5", "ZUG 2 VON 5")]
    [InlineData("Req : 4\nAva : 9", "Nötig: 4\nDa: 9")]
    [InlineData("Watch  videos to unlock", "Watch  videos to unlock")]   // an empty hole does not fit
    [InlineData("Watch 3 videos to unlock now", "Watch 3 videos to unlock now")]
    [InlineData("Not in the table", "Not in the table")]
    [InlineData("", "")]
    public void A_text_is_found_whole_or_round_its_holes_and_anything_else_is_left_alone(string english, string german)
    {
        // The header row names the languages, so LanguageIndex 0 is English and 1 is Deutsch. In
        // RUN_REQ the doubled backslash puts a backslash and an n into the table, while the test's
        // text has a real line break; the two match only if the reader turns the one into the
        // other.
        GameSession.Of(_world).Texts.Table = new TextReader(
            "KEY\tEnglish\tDeutsch\n" +
            "RUN_STATION\tStation Reached\tBahnhof erreicht\n" +
            "RUN_VIDEOS\tWatch {0} videos to unlock\tSieh {0} Videos zum Freischalten\n" +
            "RUN_TRAIN_OF\tTRAIN {0} OF {1}\tZUG {0} VON {1}\n" +
            "RUN_REQ\tReq : {0}\\nAva : {1}\tNötig: {0}\\nDa: {1}\n" +
            "LEVEL_STATION\tSTATION\tBAHNHOF\n");
        // No language has been set yet, so this also relies on a new session starting in English.
        Assert.Same(english, GameSession.Of(_world).Texts.Of(english));   // English passes through untouched
        GameSession.Of(_world).Texts.LanguageIndex = 1;
        Assert.Equal(german, GameSession.Of(_world).Texts.Of(english));
        // Compares references, not wording: filling the holes of "TRAIN {0} OF {1}" anew on the
        // second call would give an equal string but another object, and fail.
        Assert.Same(GameSession.Of(_world).Texts.Of(english), GameSession.Of(_world).Texts.Of(english));   // worked out once per language
        // The table does hold STATION with BAHNHOF beside it, but under a key without the RUN_
        // prefix of the other rows, and the lookup has to pass it by.
        Assert.Equal("STATION", GameSession.Of(_world).Texts.Of("STATION"));   // captions are not runtime texts
        // Going back to English after German results were worked out shows that those results are
        // not served for another language.
        GameSession.Of(_world).Texts.LanguageIndex = 0;
        Assert.Same(english, GameSession.Of(_world).Texts.Of(english));
    }

    [Fact]
    public void A_language_without_the_text_falls_back_to_english_and_a_new_table_is_read_again()
    {
        // The header has three languages but the row only two texts, so index 2, Español, finds no
        // cell and gets the English text.
        GameSession.Of(_world).Texts.Table = new TextReader("KEY\tEnglish\tDeutsch\tEspañol\nRUN_A\tComing soon\tDemnächst\n");
        GameSession.Of(_world).Texts.LanguageIndex = 2;
        Assert.Equal("Coming soon", GameSession.Of(_world).Texts.Of("Coming soon"));
        // The same text was just looked up in Spanish and fell back to English; that answer must
        // not be reused for German.
        GameSession.Of(_world).Texts.LanguageIndex = 1;
        Assert.Equal("Demnächst", GameSession.Of(_world).Texts.Of("Coming soon"));
        // The language stays German and "Coming soon" has already been answered with "Demnächst",
        // so getting "Bald" proves that a new table drops the earlier answers.
        GameSession.Of(_world).Texts.Table = new TextReader("KEY\tEnglish\tDeutsch\nRUN_A\tComing soon\tBald\n");
        Assert.Equal("Bald", GameSession.Of(_world).Texts.Of("Coming soon"));
    }

    /// <summary>Every text the code writes at run time in the places that pass it through the table, as English writes it.</summary>
    private static IEnumerable<string> RuntimeEnglishTexts()
    {
        foreach (Type type in new[]
                 {
                     typeof(TrainSelectionHandler), typeof(LevelSelectionHandler), typeof(LoginHandler), typeof(DesktopShare),
                     typeof(PluginManager), typeof(ZembrikLibHandler_Zembrik), typeof(GameBootstrap), typeof(GameManager),
                     typeof(TrainCollisionMultiPlayerHandler), typeof(TrainMultiPlayerManager), typeof(LeaderboardPanel),
                 })
        {
            // Constants count as static fields for reflection, hence the Static flag. Without
            // FlattenHierarchy, constants inherited from a base class are not returned; such a
            // class has to be listed itself.
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // IsLiteral keeps compile-time constants and drops static variables. ShareMessage
                // is left out by name, since its ending would otherwise select it below.
                if (!field.IsLiteral || field.Name == nameof(TrainSelectionHandler.ShareMessage)) continue;
                // Constants are chosen by how their names end, so a new one shown to the player
                // but named differently is not checked until its ending or name is added here.
                bool shown = field.Name.EndsWith("Message", StringComparison.Ordinal) || field.Name.EndsWith("Toast", StringComparison.Ordinal)
                    || field.Name.EndsWith("Note", StringComparison.Ordinal) || field.Name is "OfflineText" or "RateQuestion";
                if (shown && field.GetValue(null) is string text) yield return text;
            }
        }
        // The instruction texts are instance fields, not constants, so an object is needed to read
        // the values it is constructed with.
        var instructions = new InstructionHandler();
        foreach (FieldInfo field in typeof(InstructionHandler).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Empty fields are skipped because Of returns an empty text unchanged, which the
            // German test would report as left in English.
            if (field.FieldType == typeof(string) && field.GetValue(instructions) is string { Length: > 0 } text) yield return text;
        }
        // Texts put together in the middle of methods cannot be found by reflection, so samples
        // are written out with their holes filled, such as "Close in 3" and "Close in 12". These
        // copies do not follow the game: when a wording changes there, it has to be changed here
        // too. The constants and StopDistanceReadout calls do follow, and the latter are taken at
        // zero and at their display limits as well.
        string[] written =
        [
            // driving warnings
            "Red signal passed -100 XP", "Signal broke.", "Horn sounded +250 XP", "Horn not sounded -100 XP", "Within the speed limit", "Horn sounded", "Horn not sounded", "Red signal passed", "+35 XP", "-100 XP", "Station Reached", "Go Ahead for Next Station",
            // toasts and dialogs
            "Congratulations! 500 coins added successfully", "Watch 2 more videos to unlock the train", "Internet Not Available",
            "Social sign-in is not available on this computer.", "MenuAd Download Completed", "Yes", "No", "Update", "Cancel", "Rate US", "Share",
            // ads
            "Close in 3", "Close in 12",
            // social panels
            "Sign out", "Sign in as guest", "Signing in…", "The game-services server could not be reached. Try again later.",
            "Signed in as a guest on 127.0.0.1. Your saved game and scores are kept there.",
            "Sign in as a guest to keep your saved game on the server and join the leaderboard.", "Loading the leaderboard…",
            "The game-services server cannot be reached now.", "The leaderboard could not be read.",
            "No scores yet: finish a level to be the first.", "Best wallets on the game-services server.", "You have no score yet.",
            "Your wallet: 1,200 coins", "Your place: 3   ·   4,500 coins", "Reading your achievements from the game-services server…",
            "Offline: progress from this computer's record.", "The server cannot be reached now: progress from this computer's record.",
            "Unlocks as the game-services server has them.", "The server's list could not be read: progress from this computer's record.",
            "Unlocked", "coins",
            // driving cues
            GamePlayManager.JunctionAheadLeft, GamePlayManager.JunctionAheadRight, GamePlayManager.OpenDoorsToBoardText,
            StopDistanceReadout.Ahead(126), StopDistanceReadout.Ahead(StopDistanceReadout.ShowWithin), StopDistanceReadout.Ahead(0),
            StopDistanceReadout.Past(4), StopDistanceReadout.Past(StopDistanceReadout.ShowPast),
            StopDistanceReadout.BrakeNow(0), StopDistanceReadout.BrakeNow(85), StopDistanceReadout.BrakeNow(StopDistanceReadout.ShowWithin),
            // race
            TrainMultiPlayerManager.SearchingText, TrainMultiPlayerManager.GoText,
            // showroom and level map counters
            "TRAIN 1 OF 5", "Watch 4 videos to unlock", "Req : 10\nAva : 3",
        ];
        foreach (string text in written) yield return text;
        // Goals come from the list built on empty preferences, so an added achievement is covered
        // without touching this method.
        foreach (AchievementList.Entry entry in AchievementList.FromLocalRecord(new PlayerPrefs())) yield return entry.Goal;
    }

    [Fact]
    public void In_german_no_runtime_text_of_the_covered_places_is_left_in_english()
    {
        GameSession.Of(_world).Texts.LanguageIndex = 1;
        // A text fails in two ways: the runtime table does not know it, or its German equals its
        // English. The second also rejects a known text that is rightly the same in both
        // languages, so such a text must not be in the list and is checked on its own below.
        string[] untranslated = RuntimeEnglishTexts().Distinct()
            .Where(english => !GameSession.Of(_world).Texts.Runtime.IsKnown(english) || GameSession.Of(_world).Texts.Of(english) == english)
            .Select(english => $"'{english}'").ToArray();
        Assert.True(untranslated.Length == 0, "runtime texts left in English: " + string.Join(", ", untranslated));
        Assert.Equal("Level  7", GameSession.Of(_world).Texts.Of("Level  7"));   // the same in German, but known
        // Equal output alone cannot tell a known text from a missing one, as both come back as
        // "Level  7"; IsKnown makes the difference.
        Assert.True(GameSession.Of(_world).Texts.Runtime.IsKnown("Level  7"));
        // Index 2 gives French here but was Español in the small table above: the index counts the
        // languages of the table in use.
        GameSession.Of(_world).Texts.LanguageIndex = 2;
        Assert.Equal("Niveau  7", GameSession.Of(_world).Texts.Of("Level  7"));
    }

    [Fact]
    public void A_german_level_shows_its_warnings_toasts_and_overlay_captions_in_german()
    {
        using var game = new MenuGame();
        // The language is stored before the level loads, so the level comes up in German from its
        // first frame instead of being switched over later.
        game.Session.Prefs.SetInt(StoredKeys.LanguageIndex, 1);
        game.World.Scenes.LoadScene(SceneNames.Level(1));
        game.Run(0.3);

        GamePlayManager play = Assert.IsType<GamePlayManager>(game.Session.Find<GamePlayManager>());
        // No frame runs between this call and the check of the content, so the warning has to be
        // translated as it is set.
        play.SetWarningText("Station Reached", Color.White, 0);
        Text warning = Assert.IsType<Text>(game.World.Find(ObjectNames.WarningText)?.GetComponent<Text>());
        Assert.Equal("Bahnhof erreicht", warning.Content);

        play.ChangeInstructionState(InstructionState.Accelration);
        Text instruction = Assert.IsType<Text>(game.World.Find(ObjectNames.InstructionText)?.GetComponent<Text>());
        Assert.Equal("Zieh diesen Regler nach oben (oder halte W), um den Zug zu beschleunigen.", instruction.Content);
        play.ChangeInstructionState(InstructionState.NoInstruction);

        AdPanels ads = Assert.IsType<AdPanels>(game.Session.Service<AdPanels>());
        ads.ShowInterstitial(AdNetwork.ZEMBRIK, null);
        game.Run(0.2);
        // Only the beginning is compared because the seconds left follow it and change while the
        // game runs.
        Assert.StartsWith("Schließen in ", ads.InterstitialWait!.Content);

        game.Session.Service<PluginManager>()!.ShowToast(GameManager.NotEnoughCashMessage);
        ToastView toast = Assert.IsType<ToastView>(game.Session.Service<ToastView>());
        Assert.Equal(GameManager.NotEnoughCashMessage, toast.Current);   // the queue keeps the English text
        // The toast is translated when it is shown, not when it is queued.
        Assert.Equal("Nicht genug Münzen", toast.Message!.Content);

        // The service and social overlays: no fixed caption of theirs is left in English.
        var english = new HashSet<string>(StringComparer.Ordinal);
        // Language 0 is the English column; its PANEL_ values are the wordings that must not turn
        // up on the overlays.
        foreach (KeyValuePair<string, string> entry in game.Session.Texts.Table.AllLanguages[0].KeyValuePair)
            if (entry.Key.StartsWith("PANEL_", StringComparison.Ordinal)) english.Add(entry.Value);
        var captions = new List<Text>();
        // IsType also fails on null, so a renamed or missing overlay breaks the test instead of
        // quietly adding no captions. Inactive children are included so that parts not yet showing
        // are checked too.
        foreach (string layer in new[] { "ServiceRewardedVideo", "ServiceLoading", "PromotionSlider", "LeaderboardPanel", "RatePanel", "SignInPanel" })
            captions.AddRange(Assert.IsType<GameObject>(game.World.Find(layer)).GetComponentsInChildren<Text>(includeInactive: true));
        // Guards the next check, which would pass on an empty list: at least one caption must be
        // there in German.
        Assert.Contains(captions, t => t.Content == "Überspringen");
        // A caption with a UITextObserver may still hold English at this point and is not counted.
        string[] left = captions.Where(t => english.Contains(t.Content) && t.GetComponent<UITextObserver>() == null).Select(t => $"{t.GameObject.Name}='{t.Content}'").ToArray();
        Assert.True(left.Length == 0, "overlay captions left in English: " + string.Join(", ", left));
        // A part that starts switched off gets its text when it comes on.
        GameObject spinner = captions.Single(t => t.GameObject.Name == "SignInLoading").GameObject;
        // The content is read with no frame in between, so the German text has to be set during
        // the activation itself.
        spinner.SetActive(true);
        Assert.Equal("Anmeldung läuft …", spinner.GetComponent<Text>()!.Content);
    }
}
