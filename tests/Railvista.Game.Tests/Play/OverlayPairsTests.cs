using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Tests.Play;

/// <summary>
/// Every pair of screens that can meet over level 1 (pause, lesson, crash popup, result, failure, advertisement,
/// toast, exit prompt, and on a first career play a step of the guided start, its TUTORIAL COMPLETE popup and a
/// station stop's door buttons), brought up in each order the way the game brings them up, then answered from the keyboard
/// only, the highest first: each answer takes exactly the screen on top away and leaves the one under it working, the
/// game stands still exactly while a pause, lesson, advertisement or question is up, and the level always ends up
/// driving again (and can be paused) or left through its result.
/// </summary>
public sealed class OverlayPairsTests
{
    private const double Frame = 1 / 60.0;

    public enum Screen { Pause, Lesson, Crash, Result, Failure, Advert, Toast, Exit, Guided, Tutorial, Station }

    public enum Ending { Driving, LevelLeft }

    /// <summary>
    /// First screen, second screen, the screens the keys then answer in turn (a screen the second one takes the
    /// place of, or that is refused, is not among them), and how the level goes on.
    /// </summary>
    public static TheoryData<Screen, Screen, Screen[], Ending> Pairs => new()
    {
        // The lesson comes while the pause slides in: it waits under the pause. The pause key does nothing over a lesson.
        { Screen.Pause, Screen.Lesson, [Screen.Pause, Screen.Lesson], Ending.Driving },
        { Screen.Lesson, Screen.Pause, [Screen.Lesson], Ending.Driving },
        // An outcome that comes while the pause slides in takes its place; over an outcome there is no pause.
        { Screen.Pause, Screen.Crash, [Screen.Crash], Ending.Driving },
        { Screen.Crash, Screen.Pause, [Screen.Crash], Ending.Driving },
        { Screen.Pause, Screen.Result, [Screen.Result], Ending.LevelLeft },
        { Screen.Result, Screen.Pause, [Screen.Result], Ending.LevelLeft },
        { Screen.Pause, Screen.Failure, [Screen.Failure], Ending.LevelLeft },
        { Screen.Failure, Screen.Pause, [Screen.Failure], Ending.LevelLeft },
        // The service layer's screens lie over everything of the level's and keep its keys to themselves.
        { Screen.Pause, Screen.Advert, [Screen.Advert, Screen.Pause], Ending.Driving },
        { Screen.Advert, Screen.Pause, [Screen.Advert], Ending.Driving },
        { Screen.Pause, Screen.Exit, [Screen.Exit, Screen.Pause], Ending.Driving },
        { Screen.Exit, Screen.Pause, [Screen.Exit], Ending.Driving },
        { Screen.Pause, Screen.Toast, [Screen.Pause], Ending.Driving },
        { Screen.Toast, Screen.Pause, [Screen.Pause], Ending.Driving },
        // An outcome inside the moment before a lesson stops the game takes the lesson's place; after an outcome a
        // lesson by the line is not shown.
        { Screen.Lesson, Screen.Crash, [Screen.Crash], Ending.Driving },
        { Screen.Crash, Screen.Lesson, [Screen.Crash], Ending.Driving },
        { Screen.Lesson, Screen.Result, [Screen.Result], Ending.LevelLeft },
        { Screen.Result, Screen.Lesson, [Screen.Result], Ending.LevelLeft },
        { Screen.Lesson, Screen.Failure, [Screen.Failure], Ending.LevelLeft },
        { Screen.Failure, Screen.Lesson, [Screen.Failure], Ending.LevelLeft },
        { Screen.Lesson, Screen.Exit, [Screen.Exit, Screen.Lesson], Ending.Driving },
        { Screen.Lesson, Screen.Toast, [Screen.Lesson], Ending.Driving },
        { Screen.Toast, Screen.Lesson, [Screen.Lesson], Ending.Driving },
        // The crash popup: its video, the clock running out under it, a question over it.
        { Screen.Crash, Screen.Failure, [Screen.Failure], Ending.LevelLeft },
        { Screen.Failure, Screen.Crash, [Screen.Failure], Ending.LevelLeft },
        { Screen.Crash, Screen.Advert, [Screen.Advert, Screen.Crash], Ending.Driving },
        { Screen.Crash, Screen.Exit, [Screen.Exit, Screen.Crash], Ending.Driving },
        { Screen.Crash, Screen.Toast, [Screen.Crash], Ending.Driving },
        { Screen.Toast, Screen.Crash, [Screen.Crash], Ending.Driving },
        // The result and failure popups: their video, a second outcome, a question, a toast.
        { Screen.Result, Screen.Advert, [Screen.Advert, Screen.Result], Ending.LevelLeft },
        { Screen.Result, Screen.Crash, [Screen.Result], Ending.LevelLeft },
        { Screen.Result, Screen.Failure, [Screen.Result], Ending.LevelLeft },
        { Screen.Failure, Screen.Result, [Screen.Failure], Ending.LevelLeft },
        { Screen.Result, Screen.Exit, [Screen.Exit, Screen.Result], Ending.LevelLeft },
        { Screen.Result, Screen.Toast, [Screen.Result], Ending.LevelLeft },
        { Screen.Toast, Screen.Result, [Screen.Result], Ending.LevelLeft },
        { Screen.Failure, Screen.Advert, [Screen.Advert, Screen.Failure], Ending.LevelLeft },
        { Screen.Failure, Screen.Exit, [Screen.Exit, Screen.Failure], Ending.LevelLeft },
        { Screen.Failure, Screen.Toast, [Screen.Failure], Ending.LevelLeft },
        { Screen.Toast, Screen.Failure, [Screen.Failure], Ending.LevelLeft },
        // An advertisement, a question and a toast among themselves.
        { Screen.Advert, Screen.Exit, [Screen.Exit, Screen.Advert], Ending.Driving },
        { Screen.Exit, Screen.Advert, [Screen.Exit, Screen.Advert], Ending.Driving },
        { Screen.Advert, Screen.Toast, [Screen.Advert], Ending.Driving },
        { Screen.Toast, Screen.Advert, [Screen.Advert], Ending.Driving },
        { Screen.Exit, Screen.Toast, [Screen.Exit], Ending.Driving },
        { Screen.Toast, Screen.Exit, [Screen.Exit], Ending.Driving },
        // The guided start of a first career play: a lesson by the line, a crash or a station stop that comes while
        // one of its steps is up has the keys first and the step comes back after (after a crash, once the train is
        // handed back); its TUTORIAL COMPLETE popup holds the game, so a lesson reached as it opens waits under it
        // and the pause key does nothing over it; at a station it gives the stop back.
        { Screen.Guided, Screen.Lesson, [Screen.Lesson, Screen.Guided], Ending.Driving },
        { Screen.Guided, Screen.Crash, [Screen.Crash, Screen.Guided], Ending.Driving },
        { Screen.Guided, Screen.Station, [Screen.Guided, Screen.Station], Ending.Driving },
        { Screen.Station, Screen.Tutorial, [Screen.Tutorial, Screen.Station], Ending.Driving },
        { Screen.Tutorial, Screen.Lesson, [Screen.Tutorial, Screen.Lesson], Ending.Driving },
        { Screen.Tutorial, Screen.Pause, [Screen.Tutorial], Ending.Driving },
        // A lesson by the line that comes over a station stop gives the stop back when answered.
        { Screen.Station, Screen.Lesson, [Screen.Lesson, Screen.Station], Ending.Driving },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_screens_that_meet_are_answered_top_first_and_never_lock_the_game(Screen first, Screen second, Screen[] answers, Ending ending)
    {
        bool guided = Level.IsGuided(first) || Level.IsGuided(second);
        using var f = new HandDrivenGameFixture(level: 1, firstCareerPlay: guided);
        f.Session.Settings.RewardedVideoSeconds = 3f;
        f.Session.Settings.InterstitialCloseSeconds = 0.5f;
        f.BoardAtTheFirstStation();
        var level = new Level(f);
        level.MakeAdsReady();
        // The guided start's steps up to the brake: from there on the train runs at the power it was given.
        if (guided) f.WorkTheGuidedStartToTheBrake();
        // A lesson meets the others by its junction; over a station stop or the tutorial's popup it is a lesson of the
        // line reached there.
        bool atTheJunction = (first == Screen.Lesson || second == Screen.Lesson) && first is not (Screen.Station or Screen.Tutorial);
        if (atTheJunction) level.DriveToTheJunction();

        level.Open(first);
        // A key that brings the second screen up (the pause key, the crash popup's video button) is pressed once the
        // first has been up a moment, so what it does is the screens' doing, not the guard against stray keys; so is
        // anything that comes over a lesson that has stopped the game.
        bool byKey = second == Screen.Pause || (first == Screen.Crash && second == Screen.Advert);
        if (byKey || (first == Screen.Lesson && second is Screen.Toast or Screen.Exit)) level.Settle();
        level.Open(second);
        level.Settle();

        if (first == Screen.Toast || second == Screen.Toast)
            Assert.True(level.IsUp(Screen.Toast), "the toast is not on screen over the others");

        var left = new List<Screen>(answers);
        while (left.Count > 0)
        {
            Screen top = left[0];
            // A step of the guided start put aside for a crash comes back once the train has backed away.
            if (top == Screen.Guided) f.RunUntil(() => level.IsUp(Screen.Guided), 15);
            Assert.True(level.IsUp(top), $"{top} should be up, answering {string.Join(", ", left)}");
            Assert.Equal(top, level.Topmost());
            Assert.Equal(left.Any(Level.HoldsTheGame) ? 0f : 1f, f.World.Time.TimeScale);
            level.Answer(top);
            left.RemoveAt(0);
            if (left.Count == 0) break;
            Assert.False(level.IsUp(top), $"{top} is still up after it was answered");
            level.Settle();
        }

        if (ending == Ending.LevelLeft)
        {
            Assert.True(f.RunUntil(() => f.Play.IsDestroyed, 10), "the level was never left");
            return;
        }
        Assert.True(f.RunUntil(() => level.NothingUp() && f.Session.GameState == GameState.GamePlay, 5), $"the level did not go back to driving: {f.Session.GameState}");
        Assert.Equal(1f, f.World.Time.TimeScale);
        // Not locked: the pause still opens, stops the game and lets it go again.
        level.Settle();
        level.Open(Screen.Pause);
        level.Settle();
        Assert.Equal(0f, f.World.Time.TimeScale);
        level.Answer(Screen.Pause);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Pausing_as_the_junction_lesson_appears_no_longer_locks_the_game()
    {
        using var f = new HandDrivenGameFixture(level: 1);
        f.BoardAtTheFirstStation();
        var level = new Level(f);
        level.DriveToTheJunction();
        // P as the lesson comes up, as the player did: the pause slides in over the lesson card.
        level.Tap(Key.P);
        f.Run(1.5);
        Assert.True(level.IsUp(Screen.Pause));
        Assert.True(level.IsUp(Screen.Lesson));
        Assert.Equal(0f, f.World.Time.TimeScale);

        // P again resumes: the lesson is there, still holding the game, and its swipe lets the train go on.
        level.Tap(Key.P);
        f.Run(0.5);
        Assert.False(level.IsUp(Screen.Pause));
        Assert.Equal(GameState.Instruction, f.Session.GameState);
        Assert.Equal(0f, f.World.Time.TimeScale);
        level.Tap(Key.A);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(1, f.Play.DirectionChangeArrayVal);
    }

    /// <summary>The level's screens as the keyboard player meets them.</summary>
    private sealed class Level(HandDrivenGameFixture f)
    {
        private bool _videoFromPopup;

        public static bool HoldsTheGame(Screen screen) => screen is Screen.Pause or Screen.Lesson or Screen.Advert or Screen.Exit or Screen.Tutorial;

        /// <summary>Whether a screen belongs to the guided start of a first career play.</summary>
        public static bool IsGuided(Screen screen) => screen is Screen.Guided or Screen.Tutorial;

        /// <summary>The rest of the guided start, from whichever of its steps is up, through its TUTORIAL COMPLETE popup.</summary>
        private void FinishTheGuidedStart()
        {
            if (f.Session.InstructionState == InstructionState.Accelration)
            {
                f.World.Input.SetKey(Key.W, true);
                Assert.True(f.RunUntil(() => f.Session.InstructionState == InstructionState.Break, 5), "power did not answer the accelerator step");
                f.World.Input.SetKey(Key.W, false);
            }
            if (f.Session.InstructionState == InstructionState.Break) Tap(Key.Space);
            Assert.Equal(InstructionState.Horn, f.Session.InstructionState);
            Tap(Key.Enter);
            Assert.True(IsUp(Screen.Tutorial), "TUTORIAL COMPLETE did not come after the horn step");
            Settle();
            Answer(Screen.Tutorial);
        }

        /// <summary>On to the next station on the power the train has, braking when the stop readout says so, until the train stands at its stop.</summary>
        private void StopAtTheNextStation()
        {
            StopDistanceReadout readout = f.World.Find(ObjectNames.StopDistanceText)!.GetComponent<StopDistanceReadout>()!;
            if (!f.Play.IsTutorialMode) f.Accelerator.Value = 0.5f;
            Assert.True(f.RunThrowingJunctions(() => readout.SaysBrake, 240), "the stop readout never said to brake");
            f.World.Input.SetKey(Key.Space, true);
            Assert.True(f.RunUntil(() => IsUp(Screen.Station), 30), $"the train never stopped at the station ({f.Session.GameState}, \"{readout.Showing}\")");
            f.World.Input.SetKey(Key.Space, false);
            f.Run(2 * Frame);
        }

        public void Tap(Key key)
        {
            f.World.Input.SetKey(key, true);
            f.Run(2 * Frame);
            f.World.Input.SetKey(key, false);
            f.Run(2 * Frame);
        }

        /// <summary>Long enough for a screen to slide in, stop the game, and take keys.</summary>
        public void Settle() => f.Run(OverlayStack.KeyGuardSeconds + 0.2);

        public void MakeAdsReady()
        {
            PluginManager plugins = f.Session.Service<PluginManager>()!;
            plugins.RequestInterstitial();
            plugins.RequestRewardedVideoAd();
            Assert.True(f.RunUntil(() => plugins.LoadedAd is not (AdNetwork.LOADING or AdNetwork.NONE) && plugins.LoadedRewardedAd is not (AdNetwork.LOADING or AdNetwork.NONE), 5), "the ads never loaded");
        }

        /// <summary>Full power up to the junction; the lesson by its points is a metre further on.</summary>
        public void DriveToTheJunction()
        {
            f.World.Input.SetKey(Key.W, true);
            Assert.True(f.RunUntil(() => f.Play.DirectionToChange != DirectionToChange.None, 150), "the junction was never reached");
            f.World.Input.SetKey(Key.W, false);
        }

        public void Open(Screen screen)
        {
            switch (screen)
            {
                case Screen.Pause:
                    Tap(Key.P);
                    break;
                case Screen.Lesson:
                    // The train is at the lesson's point, or still rolls onto it; if it has stopped short, the point
                    // reports it as the train reaches it. Away from the junction it is the signal lesson.
                    if (!f.RunUntil(() => OverlayStack.Of(f.World).IsOpen(Overlay.Lesson), 0.1))
                        f.Play.SetInstructionVisibleOnTrigger(f.Play.DirectionToChange == DirectionToChange.Left ? InstructionState.ChangeDirection_Left : InstructionState.Signals);
                    f.Run(Frame);
                    break;
                case Screen.Guided:
                    Assert.True(IsUp(Screen.Guided), "the guided start's step is not up");
                    break;
                case Screen.Tutorial:
                    // The horn step's OK brings the popup: from the brake step a tap of the brake comes first.
                    if (f.Session.InstructionState == InstructionState.Break) Tap(Key.Space);
                    Tap(Key.Enter);
                    break;
                case Screen.Station:
                    StopAtTheNextStation();
                    break;
                case Screen.Crash:
                    f.Session.Service<TrainCollisionHandler>()!.LFailCall();
                    f.Run(Frame);
                    break;
                case Screen.Result:
                    f.Play.OnLevelCompleted();
                    f.Run(Frame);
                    break;
                case Screen.Failure:
                    // The clock runs out, if it runs at all under what is up.
                    f.Session.Find<GameTimerHandler>()!.LevelCompleteTimer = 0.01f;
                    f.RunUntil(() => IsUp(Screen.Failure), 1);
                    break;
                case Screen.Advert:
                    if (IsUp(Screen.Crash))
                    {
                        _videoFromPopup = true;
                        Tap(Key.Enter);
                    }
                    else if (IsUp(Screen.Result) || IsUp(Screen.Failure))
                    {
                        _videoFromPopup = true;
                        Canvas popup = CanvasOf(IsUp(Screen.Result) ? ObjectNames.LevelComplete : ObjectNames.LevelFailed);
                        popup.Transform.FindDeep(ObjectNames.RewardVideo)!.GameObject.GetComponent<Button>()!.Click();
                    }
                    else
                    {
                        f.Session.Service<PluginManager>()!.ShowInterstitialAd();
                    }
                    f.Run(Frame);
                    break;
                case Screen.Toast:
                    f.Session.Service<PluginManager>()!.ShowToast("Share text and link copied to the clipboard: paste them anywhere to share Railvista.");
                    f.Run(Frame);
                    break;
                case Screen.Exit:
                    f.World.Lifetime.RequestClose();
                    f.Run(Frame);
                    break;
            }
        }

        public void Answer(Screen screen)
        {
            switch (screen)
            {
                case Screen.Pause:
                    Tap(Key.Escape);
                    break;
                case Screen.Lesson:
                    Tap(f.Session.InstructionState == InstructionState.ChangeDirection ? Key.A : Key.Enter);
                    break;
                case Screen.Guided:
                    FinishTheGuidedStart();
                    break;
                case Screen.Tutorial:
                    Tap(Key.Enter);
                    break;
                case Screen.Station:
                    // The doors: open for the waiting passengers, close when they are on, and away.
                    GameObject?[] doors = f.Session.Find<CatchTrainHandler>()!.BtnDoor;
                    Assert.True(f.RunUntil(() => doors[0]!.ActiveSelf, 10), "the door button never came");
                    Settle();
                    Tap(Key.Enter);
                    Assert.True(f.RunUntil(() => doors[1]!.ActiveSelf, 10), "the door close button never came");
                    Tap(Key.Enter);
                    Assert.True(f.RunUntil(() => f.Session.GameState == GameState.GamePlay, 10), $"the train never left the station: {f.Session.GameState}");
                    break;
                case Screen.Crash:
                    // Back away: the video plays, then the train backs off the obstacle.
                    Tap(Key.Enter);
                    Assert.True(f.RunUntil(() => f.Play.IsReverse && !f.Session.Service<AdPanels>()!.IsVideoOpen, 8), "backing away never started");
                    break;
                case Screen.Result:
                case Screen.Failure:
                    Tap(Key.Enter);
                    break;
                case Screen.Advert:
                    AdPanels panels = f.Session.Service<AdPanels>()!;
                    if (panels.IsVideoOpen && _videoFromPopup)
                    {
                        // Skipped: the popup it was started from is there again.
                        Tap(Key.Escape);
                        _videoFromPopup = false;
                        break;
                    }
                    Assert.True(f.RunUntil(() => panels.CanCloseInterstitial, 5), "the advertisement could never be closed");
                    Tap(Key.Enter);
                    break;
                case Screen.Exit:
                    Tap(Key.Escape);
                    break;
            }
            Assert.False(f.World.Lifetime.QuitRequested);
        }

        public bool IsUp(Screen screen) => screen switch
        {
            Screen.Pause => CanvasOf(ObjectNames.PausePopup).Enabled,
            Screen.Lesson => LessonCardUp() && OverlayStack.Of(f.World).IsOpen(Overlay.Lesson),
            Screen.Guided => LessonCardUp() && f.Play.IsTutorialMode && !OverlayStack.Of(f.World).IsOpen(Overlay.Lesson),
            Screen.Tutorial => CanvasOf("NewTutorialUI").Enabled,
            Screen.Station => f.Session.GameState is GameState.MiddleStation or GameState.LastStation,
            Screen.Crash => CanvasOf(ObjectNames.LevelCrashed).Enabled,
            Screen.Result => CanvasOf(ObjectNames.LevelComplete).Enabled,
            Screen.Failure => CanvasOf(ObjectNames.LevelFailed).Enabled,
            Screen.Advert => f.Session.Service<AdPanels>()!.IsInterstitialOpen || f.Session.Service<AdPanels>()!.IsVideoOpen,
            Screen.Toast => f.Session.Service<ToastView>()!.Current != null,
            Screen.Exit => f.Session.Service<AlertDialogView>()!.IsOpen,
            _ => false,
        };

        /// <summary>The screen drawn over every other one that takes presses (a toast takes none).</summary>
        public Screen? Topmost()
        {
            Screen? best = null;
            int order = int.MinValue;
            foreach (Screen s in Enum.GetValues<Screen>())
            {
                if (s == Screen.Toast || !IsUp(s)) continue;
                int o = OrderOf(s);
                if (o <= order) continue;
                order = o;
                best = s;
            }
            return best;
        }

        public bool NothingUp() => Topmost() == null && OverlayStack.Of(f.World).Focus == null;

        private int OrderOf(Screen screen) => screen switch
        {
            Screen.Pause => CanvasOf(ObjectNames.PausePopup).EffectiveSortOrder,
            Screen.Lesson or Screen.Guided => CanvasOf(ObjectNames.InstructionCanvas).EffectiveSortOrder,
            Screen.Tutorial => CanvasOf("NewTutorialUI").EffectiveSortOrder,
            Screen.Station => CanvasOf(ObjectNames.DoorButtons).EffectiveSortOrder,
            Screen.Crash => CanvasOf(ObjectNames.LevelCrashed).EffectiveSortOrder,
            Screen.Result => CanvasOf(ObjectNames.LevelComplete).EffectiveSortOrder,
            Screen.Failure => CanvasOf(ObjectNames.LevelFailed).EffectiveSortOrder,
            Screen.Advert => (f.Session.Service<AdPanels>()!.IsVideoOpen ? f.Session.Service<AdPanels>()!.VideoLayer : f.Session.Service<AdPanels>()!.InterstitialLayer)!.EffectiveSortOrder,
            Screen.Exit => f.Session.Service<AlertDialogView>()!.Layer!.EffectiveSortOrder,
            _ => int.MinValue,
        };

        private bool LessonCardUp() => f.World.Find(ObjectNames.InstructionPanel)!.GetComponent<Image>()!.Enabled;

        private Canvas CanvasOf(string name) => f.World.Find(name)!.GetComponent<Canvas>()!;
    }
}
