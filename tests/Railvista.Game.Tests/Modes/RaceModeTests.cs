/*
 * Checks the race mode from the opponent search to the result, and the ways into and out of it
 * through the menu. RaceGameFixture starts the race scene, and RunToGo takes it past the search
 * and the countdown to where both trains may drive. Several tests then call the trains' trigger
 * handlers directly instead of driving to the zone, which puts the order of events in the test's
 * hands. Others let the host run on so that timers, payouts and scene changes can take place
 * before the asserts. The menu tests use MenuGame and press the buttons by name.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Presentation;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Race;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Modes;

/// <summary>The race's presentation and rules, on the real race scene started as the program starts it.</summary>
public sealed class RaceModeTests
{
    [Fact]
    public void The_search_label_grows_by_a_dot_a_tick_and_starts_again_past_sixteen_characters()
    {
        // The label texts need only a session on a bare world, so no race scene is started here.
        GameTexts texts = GameSession.Of(new Engine.Core.World(seed: 1)).Texts;
        string label = TrainMultiPlayerManager.SearchingText;
        var seen = new List<string>();
        for (int tick = 0; tick < 9; tick++)
        {
            // Each label is fed back in as the next input. "Searching" has 9 characters and each
            // step adds 2: 11, 13, 15, and then 17 would pass the limit of 16, so the label starts
            // again without dots. That makes a cycle of four.
            label = TrainMultiPlayerManager.NextSearchLabel(texts, label, " .", TrainMultiPlayerManager.SearchLabelLimit);
            seen.Add(label);
            Assert.True(label.Length <= 16);
        }
        Assert.Equal(["Searching .", "Searching . .", "Searching . . .", "Searching", "Searching .", "Searching . .", "Searching . . .", "Searching", "Searching ."], seen);
        // The alternative indicator adds single dots up to twelve characters.
        Assert.Equal("Searching...", TrainMultiPlayerManager.NextSearchLabel(texts, "Searching..", ".", 12));
        // The limit is inclusive: the third dot makes exactly 12 characters and is kept, while a
        // fourth would make 13 and brings back the bare word.
        Assert.Equal("Searching", TrainMultiPlayerManager.NextSearchLabel(texts, "Searching...", ".", 12));
    }

    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 1.0f)]
    [InlineData(4, 1.0f)]
    public void The_opponents_speed_command_follows_its_intelligence_level(int level, float speed)
    {
        Assert.Equal(speed, TrainMultiPlayerManager.SpeedFor(TrainMultiPlayerManager.RaceSpeeds, level));
        // A level past the end of the table gives 0, a standing train, and no exception.
        Assert.Equal(0f, TrainMultiPlayerManager.SpeedFor(TrainMultiPlayerManager.RaceSpeeds, 5));
        Assert.Equal(["3", "2", "1", "Go"], new[] { 3, 2, 1, 0 }.Select(TrainMultiPlayerManager.CountdownText));
    }

    [Fact]
    public void The_search_shows_both_trains_then_counts_down_and_the_opponent_drives_at_its_levels_speed()
    {
        using var f = new RaceGameFixture(seed: 3);
        TrainMultiPlayerManager race = f.Race;
        // The length of the search varies within 5 to 9 seconds, so the test reads it from the
        // race and does not assume a number.
        int n = race.SearchSeconds;
        Assert.InRange(n, 5, 9);
        Assert.Contains(race.CurrentLevel, Enumerable.Range(0, race.Levels.Length));
        // Single checks that exactly one track is active; a second one left on would fail here.
        Assert.Single(race.Levels, l => l.ActiveSelf);
        Assert.Same(race.Player1!.Sprite, race.PlayerRefImages[f.Session.CurrentTrain]);
        // The opponent's card stays empty until the search is over; it is checked again after the
        // loop.
        Assert.Null(race.Player2!.Sprite);
        Assert.False(f.Session.IsCareer);

        // Searching: no opponent yet, so nothing the race handlers see counts.
        var labels = new List<string>();
        for (int s = 0; s < n; s++)
        {
            // The label is read before each second is run, so the first reading is the one the
            // search opens with.
            labels.Add(race.SearchingLabel!.Content);
            f.Host.RunFor(1.0);
        }
        Assert.All(labels, l => Assert.StartsWith("Searching", l));
        Assert.False(race.IsAIEnabled);
        // These flags stay false until an opponent exists and are checked for the opposite after
        // the countdown.
        Assert.False(f.Session.IsMasterClient);
        Assert.False(f.Session.IsRace);

        // The opponent's card, then the countdown with the opponent on the line beside the player's train.
        f.Host.RunFor(0.5);
        // The opponent's card is filled while the search panel is still up; the panel closes only
        // by the end of the countdown.
        Assert.NotNull(race.Player2.Sprite);
        Assert.True(race.SearchPanel!.ActiveSelf);
        var countdown = new List<string>();
        Text? text = null;
        // The condition also stores the label it finds. It has to look that up before it tests the
        // panel, so that text is set when the wait ends.
        Assert.True(f.RunUntil(() => (text = race.CountDownPanel!.GetComponentInChildren<Text>()) != null && race.CountDownPanel.ActiveSelf, 2));
        // The first reading is taken as soon as the panel appears, so steps of one second land
        // once in each of the four labels.
        for (int s = 0; s < 4; s++)
        {
            countdown.Add(text!.Content);
            f.Host.RunFor(1.0);
        }
        Assert.Equal(["3", "2", "1", "Go"], countdown);
        Assert.False(race.SearchPanel.ActiveSelf);
        Assert.True(race.IsAIEnabled && f.Session.IsMasterClient && f.Session.IsRace);
        Assert.InRange(race.IntelligenceLevel, 1, 4);
        Assert.Equal(RaceOpponentTemplates.OpponentName, race.NewPlayerObject2!.Name);
        Assert.True(f.OpponentRace.IsAI);
        Assert.False(f.PlayerRace.IsAI);

        f.RunToGo();
        Assert.False(race.MultiplayerUICanvas!.Enabled);
        // The level is drawn by the race, so the expected speed is looked up from it instead of
        // being written out.
        Assert.Equal(TrainMultiPlayerManager.SpeedFor(TrainMultiPlayerManager.RaceSpeeds, race.IntelligenceLevel), f.Play.DiffInSpeedAI);
        Assert.NotEqual(0.5f, f.Play.DiffInSpeedAI);
        PointerHandler pointer = f.Session.Find<PointerHandler>()!;
        Assert.True(pointer.PointerOpponent!.Enabled);
        // Despite its name this is the distance along the rail, not a coordinate.
        float startZ = race.NewPlayerObject2.GetComponent<RailVehicle>()!.Distance;
        f.Host.RunFor(8);
        Assert.True(race.NewPlayerObject2.GetComponent<RailVehicle>()!.Distance > startZ + 5f, "the opponent did not drive off");
        // The opponent's marker keeps pace with its train along its line.
        float run = race.NewPlayerObject2.GetComponent<RailVehicle>()!.Distance - pointer.StartOppTrackDistance;
        // Progress is the share of the opponent's own route covered since its start, within 0.01:
        // 50 along a route of 1000 should show between 0.04 and 0.06.
        Assert.InRange(pointer.OpponentProgress, run / pointer.RouteLengthOpp - 0.01f, run / pointer.RouteLengthOpp + 0.01f);
        Assert.True(pointer.OpponentProgress > 0f);
    }

    [Theory]
    [InlineData(false)] // the player's train reaches the finish first
    [InlineData(true)]  // the opponent's does
    public void The_first_train_at_the_finish_decides_the_race_once_and_it_pays_once(bool opponentFirst)
    {
        using var f = new RaceGameFixture(seed: 3);
        f.RunToGo();
        // Coins and stars are read before the finish, because the asserts at the end compare
        // against them.
        int wallet = f.Session.Prefs.GetInt(StoredKeys.TotalCoins);
        int stars = f.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(f.Session.CurrentLevel));

        (TrainCollisionHandler first, Collider firstZone) = opponentFirst ? (f.OpponentEngine, f.OpponentFinish) : (f.PlayerEngine, f.PlayerFinish);
        (TrainCollisionHandler second, Collider secondZone) = opponentFirst ? (f.PlayerEngine, f.PlayerFinish) : (f.OpponentEngine, f.OpponentFinish);
        // Calling the handler with the finish zone stands for arriving there, so neither train has
        // to drive the route.
        first.OnTriggerEnter(firstZone);
        GameState decided = opponentFirst ? GameState.LevelFailed : GameState.LevelComplete;
        Assert.Equal(decided, f.Session.GameState);
        // The payout gets two seconds to complete before the balance is read; read too early, a
        // late first payment would look like a second one.
        f.Host.RunFor(2);
        int paid = f.Session.Prefs.GetInt(StoredKeys.TotalCoins);

        // The loser arriving later must change neither the result nor the coins.
        second.OnTriggerEnter(secondZone);
        f.Host.RunFor(2);
        Assert.Equal(decided, f.Session.GameState);
        Assert.Equal(paid, f.Session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(opponentFirst ? "opponent" : "player", f.Race.Winner);
        Text title = f.World.Find(opponentFirst ? ObjectNames.LevelFailed : ObjectNames.LevelComplete)!.GetComponentsInChildren<Text>().First(t => t.Name == "Title");
        Assert.Equal(opponentFirst ? "YOU LOST THE RACE" : "YOU WON THE RACE", title.Content);
        // A won race pays its coins, but it is no step of the career.
        if (!opponentFirst) Assert.True(paid > wallet);
        // Checked for both outcomes: the stars of the current career level stay as they were.
        Assert.Equal(stars, f.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(f.Session.CurrentLevel)));
    }

    [Theory]
    [InlineData(false, GameState.LevelFailed)]   // the player runs the red race signal and loses
    [InlineData(true, GameState.LevelComplete)]  // the opponent does, and the player wins
    public void A_race_signal_stays_red_for_its_time_and_running_it_loses_the_race(bool opponentRuns, GameState outcome)
    {
        // This track sets its signal to 4 seconds, and the waits below are measured against that.
        using var f = new RaceGameFixture(seed: 3, trackJson: Levels.RaceTrackFileTests.Good);
        f.RunToGo();
        TrainSignalHandler signal = f.World.Find("RaceSignal 1")!.GetComponent<TrainSignalHandler>()!;
        Collider alert = signal.GetComponent<Collider>()!;
        Collider exit = signal.TrainAlertExitCollider!;
        Assert.Equal(TrainSignal.Green, signal.CurrentSignal);
        Assert.Equal(4f, signal.MultiplayerSignalTime);

        // The first train to reach it turns it red for both lines; the second finds its warning zone off.
        f.PlayerRace.OnZoneEntered(alert);
        Assert.Equal(TrainSignal.Red, signal.CurrentSignal);
        // With the warning zone off, the second train cannot trigger the signal again and stretch
        // the red phase.
        Assert.False(alert.Enabled);
        Assert.True(exit.Enabled);
        // At 3.8 of the 4 seconds the signal must still be red, so whichever train is sent through
        // the exit zone next runs it at red.
        f.Host.RunFor(3.8);
        Assert.Equal(TrainSignal.Red, signal.CurrentSignal);

        (opponentRuns ? f.OpponentRace : f.PlayerRace).OnZoneEntered(exit);
        Assert.Equal(outcome, f.Session.GameState);
        Assert.Equal("Signal broke.", f.Warning);
        // This brings the total to 4.3 seconds. The signal goes back to green although the race is
        // already decided, so its timer does not depend on the game still being played.
        f.Host.RunFor(0.5);
        Assert.Equal(TrainSignal.Green, signal.CurrentSignal);
        Assert.False(exit.Enabled);
    }

    [Theory]
    [InlineData(true, GameState.LevelComplete)]
    [InlineData(false, GameState.LevelFailed)]
    public void A_crash_in_a_race_tips_the_train_over_and_decides_the_race(bool opponentCrashes, GameState outcome)
    {
        using var f = new RaceGameFixture(seed: 3);
        // Opened before the crash so that the toast, which is checked through the log, is caught.
        using var log = new LogCapture();
        f.RunToGo();
        GameObject train = opponentCrashes ? f.Race.NewPlayerObject2! : f.Race.NewPlayerObject!;
        TrainCollisionHandler engine = opponentCrashes ? f.OpponentEngine : f.PlayerEngine;
        GameObject rock = f.World.CreateGameObject("Rock");
        // The tag marks the box as an obstacle for the race's collision handler.
        rock.Tag = TrainCollisionMultiPlayerHandler.ObstacleTag;
        // Placed 8 ahead of the engine and slightly raised, so the chosen train drives into it
        // shortly after the start. Unlike the finish tests, this one goes through real physics
        // contact.
        rock.Transform.Position = engine.Transform.Position + new Vector3(0f, 1f, 8f);
        BoxCollider box = rock.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 3f);

        // The count is taken beforehand, so only a sound played from here on satisfies the assert
        // below.
        int crashSounds = f.Session.Find<SoundController>()!.TrainCrashSource!.PlayCount;
        Assert.True(f.RunUntil(() => f.Session.GameState != GameState.GamePlay, 10), "no crash");
        Assert.Equal(outcome, f.Session.GameState);
        Assert.True(f.Session.Find<SoundController>()!.TrainCrashSource!.PlayCount > crashSounds, "the crash was silent");
        // Transform.Find searches below this train, so the view must hang on the train that
        // crashed and not on the other one.
        Assert.NotNull(train.Transform.Find(ObjectNames.LevelFailedView));
        // Only bodies without constraints can tip over, so each listed body must have been
        // released.
        Assert.All(train.GetComponent<TrainMovementScript>()!.RigidBodiesToRemoveConstraint, b => Assert.Equal(RigidbodyConstraints.None, b.Constraints));
        // Comparing with the flag covers both cases: the toast must appear when the opponent
        // crashes and must be absent when the player does.
        Assert.Equal(opponentCrashes, log.Has("Toast: " + TrainCollisionMultiPlayerHandler.OpponentCrashedToast));
    }

    [Fact]
    public void Leaving_the_race_opens_the_menu_on_the_mode_selection()
    {
        using var f = new RaceGameFixture(seed: 3);
        f.World.Find(RaceInterface.LeaveButtonName)!.GetComponent<Button>()!.Click();
        // The scene changes some frames after the click, so the test waits for it instead of
        // asserting at once.
        Assert.True(f.RunUntil(() => f.World.Scenes.ActiveScene.Name == SceneFlow.GameUI, 5));
        Assert.Equal(TrainMultiPlayerManager.MenuPageOnLeaving, f.Session.MenuPageIndex);
    }

    [Fact]
    public void The_race_selections_buttons_start_the_race_and_leaving_it_comes_back_to_the_mode_selection()
    {
        using var game = new Menus.MenuGame();
        game.Press("BTN_PLAY");
        game.Press("BTN_RACE_SELECTION");
        game.Press("BTN_1");
        // The scene's name alone does not show that the race has begun, so the wait also asks for
        // a manager whose search length is already set.
        Assert.True(game.RunUntil(() => game.Scene == RaceScene.Name && game.Session.Find<TrainMultiPlayerManager>() is { SearchSeconds: > 0 }, 20), $"still on {game.Scene}");
        Assert.False(game.Session.IsCareer);

        game.Session.Find<TrainMultiPlayerManager>()!.RequestToDisconnect();
        // Here too the name is not enough: the page can be read only once the menu's UIHandler
        // exists.
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.GameUI && game.Session.Find<UIHandler>() != null, 20));
        game.Run(1);
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
    }

    [Fact]
    public void The_opponent_passing_a_camera_zone_leaves_the_players_camera_alone()
    {
        using var f = new RaceGameFixture(seed: 3);
        f.RunToGo();
        Engine.Physics.Collider? entry = f.World.FindObjectsOfType<TriggerPropertiesForTrain>()
            .FirstOrDefault(z => z.TriggerState == TriggerState.StaticCameraEntry)?.GetComponent<Engine.Physics.Collider>();
        // The test means something only on a track with a camera zone, so a track without one
        // fails here instead of passing unnoticed.
        Assert.NotNull(entry);
        f.OpponentEngine.OnTriggerEnter(entry!);
        // The opponent's train has two handlers that react to zones, and neither may move the
        // player's camera.
        f.Race.NewPlayerObject2!.GetComponent<TrainCollisionMultiPlayerHandler>()!.OnZoneEntered(entry!);
        Assert.False(f.Play.IsStaticCamera);
        // The same zone does switch the camera for the player, which shows that the opponent's
        // pass was ignored and that the zone itself works.
        f.PlayerEngine.OnTriggerEnter(entry!);
        Assert.True(f.Play.IsStaticCamera);
    }

    [Fact]
    public void The_two_ways_into_a_race_are_named_for_what_they_do()
    {
        using var game = new Menus.MenuGame();
        game.Press("BTN_PLAY");
        // The card goes by the showroom, where the train is picked; the button opens a choice of races.
        Assert.Contains("Pick your train", Captions(game, "BTN_MULTIPLAYER"));
        Assert.Contains("CHOOSE A RACE", Captions(game, "BTN_RACE_SELECTION"));

        game.Press("BTN_RACE_SELECTION");
        Assert.Equal(MenuScene.RaceSelectionPage, game.Pages.CurrentPage);
        // The card for the showroom is on the page before, so the test has to go back before it
        // can press it.
        game.Press("BTN_BACK");
        game.Press("BTN_MULTIPLAYER");
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.TrainSelectionPage, 20), $"still on {game.Scene}");
        Assert.False(game.Session.IsCareer);
    }

    /// <summary>
    /// Joins the texts under a button into one string, so a caption is found whichever child holds
    /// it and a failed assert prints them all.
    /// </summary>
    private static string Captions(Menus.MenuGame game, string button) =>
        string.Join(" | ", game.Button(button).GameObject.GetComponentsInChildren<Text>().Select(t => t.Content));

    [Fact]
    public void A_race_without_a_track_goes_back_to_the_menu_with_a_toast()
    {
        // The log is opened before the fixture, because the toast may be raised while the scene is
        // still starting.
        using var log = new LogCapture();
        using var f = new RaceGameFixture(seed: 3, noTracks: true);
        Assert.True(f.RunUntil(() => f.World.Scenes.ActiveScene.Name == SceneFlow.GameUI, 5));
        // The page index is set for the menu to open on, as it is when a player leaves a race.
        Assert.Equal(3, f.Session.MenuPageIndex);
        Assert.True(log.Has("Toast: " + TrainMultiPlayerManager.NoRaceToast));
    }
}
