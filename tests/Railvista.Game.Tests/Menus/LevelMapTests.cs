/*
 * Exercises the career's level map: which levels are open, the details and unlock popups, keyboard
 * and gamepad focus, and where the map stands. OpenMap plants the stored progress, loads the scene
 * and returns its handler; tests then call OnButtonClick or tap keys, and step frames with Run or
 * Wait until the popups have settled. Progress has to be written before the scene loads. The world
 * is held in a field that some tests replace, and Session looks up the current one on each use. A
 * few tests skip the map and check the block table or career record directly.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Storage;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.LevelMap;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Scenes;

namespace Railvista.Game.Tests.Menus;

/// <summary>
/// The level map built as the game builds it, headless: its stored progress is planted before the scene loads and
/// the presses arrive through the controller's one input entry, with the half-second transitions stepped through.
/// </summary>
[Collection(ContentFolderCollection.Name)]
public sealed class LevelMapTests : IDisposable
{
    /// <summary>
    /// The fixed step of Run and Wait, so timings depend on frames stepped and not on the machine's
    /// speed.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Not readonly: tests that need an empty store or another content folder shut this world down
    /// and put a new one here, and Dispose ends whichever is current.
    /// </summary>
    private World _world;

    private GameSession Session => GameSession.Of(_world);

    public LevelMapTests()
    {
        _world = NewWorld();
    }

    /// <summary>
    /// Scenes are loaded by name, so they must be registered before the first LoadScene. The fixed
    /// seed keeps runs repeatable.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        SceneCatalog.RegisterAll(world.Scenes);
        return world;
    }

    /// <summary>
    /// The content folder is static state that outlives a world, so it is reset after every test,
    /// including those that never changed it.
    /// </summary>
    public void Dispose()
    {
        _world.Shutdown();
        ContentFolder.Reset();
    }

    /// <summary>
    /// Writes the progress first, then loads the map and runs two frames so that its handler is
    /// registered. With next at 0 nothing is stored for a waiting level, which differs from storing
    /// a zero. CurrentLevel is overwritten even when the caller leaves it out, so a test that must
    /// keep it loads the scene itself.
    /// </summary>
    private LevelSelectionHandler OpenMap(int unlocked, int next = 0, int coins = 0, int currentLevel = 0, params (int Level, int Stars)[] stars)
    {
        Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, unlocked);
        if (next > 0) Session.Prefs.SetInt(StoredKeys.NextLevelToUnlock, next);
        Session.Prefs.SetInt(StoredKeys.TotalCoins, coins);
        foreach ((int level, int s) in stars)
        {
            // Both star records get the same number, so best stars and star totals agree in the
            // planted progress.
            Session.Prefs.SetInt(StoredKeys.StarLevel(level), s);
            Session.Prefs.SetInt(StoredKeys.StarsGainedInLevel(level), s);
        }
        Session.CurrentLevel = currentLevel;
        _world.Scenes.LoadScene(LevelMapScene.Name);
        Run(2);
        return Assert.IsType<LevelSelectionHandler>(Session.Service<LevelSelectionHandler>());
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _world.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds up and adds a frame, so at least the asked time has passed: 0.7 s is 42 frames, and
    /// 43 are run.
    /// </summary>
    private void Wait(float seconds) => Run((int)MathF.Ceiling(seconds / Frame) + 1);

    private int UnlockedCount => Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount);

    [Theory]
    // unlocked count, overlays hidden (6, 11, 16, 21, 26 are the career's block starts)
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(10, 1)]
    [InlineData(30, 5)]
    public void Lock_overlays_go_up_to_the_first_block_start_above_the_count(int unlocked, int hidden)
    {
        LevelSelectionHandler map = OpenMap(unlocked);
        Assert.Equal([6, 11, 16, 21, 26], map.UnlockLevelNumbers);
        // Overlay i belongs to the i-th block start and shows while that level is above the count.
        // With 10 open, level 6's overlay is hidden and level 11's still shows, so one is hidden;
        // with 30 open all five are.
        for (int i = 0; i < map.UnlockLevels.Length; i++)
        {
            Assert.Equal(i >= hidden, map.UnlockLevels[i].ActiveSelf);
        }
        // Open levels take the open look, the rest the locked look.
        for (int level = 1; level <= 30; level++)
        {
            Assert.Equal(level > unlocked, map.ButtonOf(level)!.GetComponent<LevelButtonLook>()!.Locked);
        }
    }

    [Fact]
    public void No_block_is_offered_past_the_last_level()
    {
        // RowFor takes a finished level and answers only where the next one starts a block: 25
        // leads to 26 and has a row, 7 lies inside a block, and 30 and 45 have no block after
        // them.
        Assert.Null(LevelBlocks.RowFor(30));
        Assert.Null(LevelBlocks.RowFor(45));
        Assert.Equal(new LevelBlockRow(25, 26, 150000, 52), LevelBlocks.RowFor(25));
        Assert.Null(LevelBlocks.RowFor(7));
        Assert.DoesNotContain(31, LevelBlocks.OverlayLevels());
    }

    [Fact]
    public void The_best_stars_of_open_levels_show_and_a_first_visit_creates_the_count()
    {
        Session.Prefs.SetInt(StoredKeys.StarLevel(9), 2); // a locked level's stars stay hidden
        LevelSelectionHandler map = OpenMap(unlocked: 3, stars: [(1, 3), (2, 1)]);
        // Star pictures are indexed from 0 and only the one for the exact count shows, so 3 stars
        // light child 2 and leave child 0 dark.
        Assert.True(LevelSelectionHandler.StarChild(map.ButtonOf(1)!, 2)!.ActiveSelf);
        Assert.False(LevelSelectionHandler.StarChild(map.ButtonOf(1)!, 0)!.ActiveSelf);
        Assert.True(LevelSelectionHandler.StarChild(map.ButtonOf(2)!, 0)!.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(LevelSelectionHandler.StarChild(map.ButtonOf(9)!, k)!.ActiveSelf));
        // 3 stars and 1 star from the two planted open levels; the 2 planted on locked level 9 add
        // nothing.
        Assert.Equal(4, Session.Prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels));

        // A first visit: a new game with nothing stored yet.
        _world.Shutdown();
        _world = NewWorld();
        // Loaded directly because OpenMap would write the unlocked count itself, and this checks
        // that the map creates it.
        _world.Scenes.LoadScene(LevelMapScene.Name);
        Run(2);
        Assert.Equal(1, UnlockedCount);
    }

    [Theory]
    [InlineData("Level2", 2)]
    [InlineData("Level0", 0)]
    [InlineData("LevelX", 0)]
    [InlineData("Level", 0)]
    [InlineData("Level4", 0)] // locked
    public void A_level_press_opens_the_details_of_an_open_level_only(string press, int opened)
    {
        // Three levels are open, so "Level4" is a real level out of reach, while "Level0",
        // "LevelX" and "Level" name no level at all.
        LevelSelectionHandler map = OpenMap(unlocked: 3, currentLevel: 1);
        Wait(0.7f);
        Assert.Equal(PopupState.Levels, map.PopUpState);

        map.OnButtonClick(press);
        Wait(1.7f);

        if (opened == 0)
        {
            // A refused press must leave the chosen level alone too, not just keep the popup shut.
            Assert.Equal(PopupState.Levels, map.PopUpState);
            Assert.Equal(1, Session.CurrentLevel);
            return;
        }
        Assert.Equal(PopupState.LevelDetails, map.PopUpState);
        // The title has two spaces before the number. Level 2 is written out here because it is
        // the one open level among the cases; a row for another would need this title and the
        // theme below to follow it.
        Assert.Equal("Level  2", map.LevelNo!.Content);
        Assert.Matches(@"^\d+$", map.StopsText!.Content);
        Assert.Matches(@"^\d\d:\d\d$", map.TimerText!.Content);
        Assert.Same(map.ThemeTextures[LevelBlocks.ThemeFor(2)], map.ThemeSelected!.Sprite);
        Assert.True(PopupSwitch.IsShown(map.LevelDetailsPopUp));

        map.OnButtonClick("Close");
        Wait(1.2f);
        Assert.Equal(PopupState.Levels, map.PopUpState);
        // Closing also empties the timer text, so the old level's time does not linger.
        Assert.Equal("", map.TimerText.Content);
    }

    [Fact]
    public void Play_starts_the_chosen_level_through_the_loading_page()
    {
        LevelSelectionHandler map = OpenMap(unlocked: 2, currentLevel: 1);
        Wait(0.7f);
        map.OnButtonClick("Level2");
        Wait(1.7f);
        map.OnButtonClick("Play");
        // No frame is run after the press: the level is stored and the scene to load is named
        // within the button call itself.
        Assert.Equal(2, Session.Prefs.GetInt(StoredKeys.CurrentLevel));
        Assert.Equal("Level2", Session.SceneToLoad);
    }

    [Theory]
    [InlineData(1, 0, 0)]   // the frontier level on a first visit: nothing waits
    [InlineData(3, 3, 3)]   // back from the frontier level with it waiting: its details open by themselves
    [InlineData(1, 2, 0)]   // back from an older level: the map stays as it is
    public void The_details_open_by_themselves_for_the_waiting_level(int current, int next, int opened)
    {
        // In the table the details open only where the level come back from is also the one
        // waiting, 3 and 3. The wait is longer than elsewhere so that an unwanted opening would
        // show as well.
        LevelSelectionHandler map = OpenMap(unlocked: 3, next: next, currentLevel: current);
        Wait(2.2f);
        Assert.Equal(opened > 0 ? PopupState.LevelDetails : PopupState.Levels, map.PopUpState);
        if (opened > 0) Assert.Equal("Level  " + opened, map.LevelNo!.Content);
    }

    [Theory]
    // coins in the wallet, stars owned, press, unlocked afterwards, coins afterwards, popup state afterwards
    [InlineData(10000, 0, "UnlockUsingCoins", 6, 0, PopupState.Levels)]
    [InlineData(9999, 0, "UnlockUsingCoins", 5, 9999, PopupState.Levels)]
    [InlineData(0, 12, "UnlockUsingStars", 6, 0, PopupState.Levels)]
    [InlineData(0, 11, "UnlockUsingStars", 5, 0, PopupState.UnlockUsingStarsPopUp)]
    [InlineData(50000, 20, "Cancel_star", 5, 50000, PopupState.Levels)]
    public void The_block_unlock_popup_sells_level_6_for_coins_or_stars(int coins, int stars, string press, int unlocked, int coinsAfter, PopupState after)
    {
        // Level 5 finished: level 6 waits behind its block.
        (int, int)[] owned = stars == 0 ? [] : [(1, 3), (2, 3), (3, 3), (4, stars - 9)];
        // Levels 1 to 3 hold three stars each and level 4 the rest: 12 gives 3+3+3+3, and 11
        // leaves 2 on level 4. Only the sum matters, so 20 plants 11 there. Use 0 or at least 9,
        // since anything between would plant a negative count.
        LevelSelectionHandler map = OpenMap(unlocked: 5, next: 6, coins: coins, currentLevel: 5, stars: owned);
        Wait(0.7f);
        // Nothing was pressed: level 5 finished with level 6 waiting is enough to bring the popup
        // up.
        Assert.Equal(PopupState.UnlockUsingStarsPopUp, map.PopUpState);
        Assert.True(PopupSwitch.IsShown(map.UnlockUsingStarsPopUp));
        Assert.Equal("Req : 12\nAva : " + stars, map.StarReqText!.Content);
        Assert.Equal("Req : 10000\nAva : " + coins, map.CoinReqText!.Content);

        map.OnButtonClick(press);
        Wait(1.2f);

        // The rows sit on both sides of the price. Exactly 10000 coins buys the block and leaves
        // 0, while 9999 buys nothing and spends nothing. Too few coins closes the popup onto the
        // map, whereas too few stars leaves it open.
        Assert.Equal(unlocked, UnlockedCount);
        Assert.Equal(coinsAfter, Session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(after, map.PopUpState);
        Assert.Equal(unlocked < 6, map.UnlockLevels[0].ActiveSelf);
        if (after == PopupState.Levels) Assert.True(PopupSwitch.IsShown(map.LevelPageUI));
        // Short of coins, the map's coin button is one press from the store.
        Assert.Equal(press == "UnlockUsingCoins" && unlocked == 5, map.OpenCoinPageOnUnlock);
    }

    [Fact]
    public void The_locked_block_start_offers_its_unlock_when_pressed_and_other_locked_levels_do_nothing()
    {
        // With no level waiting the popup stays away by itself, so its appearance later can only
        // come from the press. Level 7 goes first because its press must leave the map free to
        // take the next one.
        LevelSelectionHandler map = OpenMap(unlocked: 5, currentLevel: 2);
        Wait(0.7f);
        map.OnButtonClick("Level7");
        Wait(0.7f);
        Assert.Equal(PopupState.Levels, map.PopUpState);
        map.OnButtonClick("Level6");
        Wait(0.7f);
        Assert.Equal(PopupState.UnlockUsingStarsPopUp, map.PopUpState);
    }

    [Theory]
    // finished level, unlocked before, unlocked after, stored level waiting (0: none)
    [InlineData(1, 1, 2, 0)]
    [InlineData(4, 4, 5, 0)]
    [InlineData(5, 5, 5, 6)]
    [InlineData(10, 10, 10, 11)]
    [InlineData(3, 8, 8, 0)]    // an old level replayed changes nothing
    [InlineData(30, 30, 30, 0)]
    public void A_finished_level_opens_the_next_one_unless_it_starts_a_block(int finished, int before, int after, int waiting)
    {
        // Needs no map, as the career record works on the stored values. Finishing 4 with 4 open
        // gives 5; finishing 5 keeps the count at 5 and stores 6 as waiting, because 6 starts a
        // block. Level 3 with 8 open is not the highest open level, and 30 has no next one.
        Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, before);
        Session.Career.RecordLevelFinished(finished);
        Assert.Equal(after, UnlockedCount);
        Assert.Equal(waiting, Session.Prefs.GetInt(StoredKeys.NextLevelToUnlock));
    }

    /// <summary>
    /// Minutes and seconds are both padded to two digits: 90 s is one minute and 30 s, shown as
    /// 01:30.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(90, "01:30")]
    [InlineData(600, "10:00")]
    public void Time_limits_read_as_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, LevelBlocks.TimeText(seconds));

    [Fact]
    public void Levels_without_a_file_are_locked_with_a_mark_and_cannot_start()
    {
        using var folder = new TempFolder();
        // A content folder with levels 1 and 2 only.
        CopyContent(folder.Path, levels: 2);
        // The order matters. The copy reads the current content root, so it must be done before
        // Use points the root at the new folder, and the new world is made after that so that it
        // sees the reduced content.
        _world.Shutdown();
        ContentFolder.Use(folder.Path);
        _world = NewWorld();

        LevelSelectionHandler map = OpenMap(unlocked: 5, currentLevel: 1);
        Assert.True(map.IsAvailable(2));
        // Level 3 is within the unlocked count of 5, so only its absent file keeps it shut.
        Assert.False(map.IsAvailable(3));
        Wait(0.7f);
        map.OnButtonClick("Level3");
        Wait(1.2f);
        Assert.Equal(PopupState.Levels, map.PopUpState);
        Assert.True(map.ButtonOf(3)!.GetComponent<LevelButtonLook>()!.Locked);
        List<GameObject> marks = _world.FindObjectsOfType<Text>(includeInactive: true).Where(t => t.Name == "ComingSoonText").Select(t => t.GameObject).ToList();
        // Inactive marks are collected too and then filtered by what is visible: 30 levels less
        // the 2 with a file gives 28.
        Assert.Equal(28, marks.Count(m => m.ActiveInHierarchy));
    }

    /// <summary>
    /// One frame down and one frame up, so a following tap counts as a new press and the
    /// hold-to-repeat never starts.
    /// </summary>
    private void Tap(Key key)
    {
        _world.Input.SetKey(key, true);
        Run(1);
        _world.Input.SetKey(key, false);
        Run(1);
    }

    private void Tap(GamepadButton button)
    {
        _world.Input.SetGamepadButton(button, true);
        Run(1);
        _world.Input.SetGamepadButton(button, false);
        Run(1);
    }

    private MenuFocus Focus() => Assert.IsType<MenuFocus>(_world.FindObjectOfType<MenuFocus>());

    private static int FocusedLevel(MenuFocus focus) => focus.RingShown ? focus.Focused?.GetComponent<FocusStandIn>()?.Order ?? 0 : 0;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_a_gamepad_step_along_the_open_levels_open_one_and_back_out(bool gamepad)
    {
        if (gamepad) _world.Input.SetGamepadConnected(true);
        // Stepping on uses the right shoulder and stepping back the d-pad, so one gamepad run
        // covers both kinds of button.
        void Next() { if (gamepad) Tap(GamepadButton.RightShoulder); else Tap(Key.RightArrow); }
        void Previous() { if (gamepad) Tap(GamepadButton.DPadLeft); else Tap(Key.LeftArrow); }
        void Confirm() { if (gamepad) Tap(GamepadButton.South); else Tap(Key.Enter); }
        void Back() { if (gamepad) Tap(GamepadButton.East); else Tap(Key.Escape); }

        LevelSelectionHandler map = OpenMap(unlocked: 3, currentLevel: 1);
        Wait(0.7f);
        MenuFocus focus = Focus();
        Assert.False(focus.RingShown);

        // The first key shows the focus where the map stands; it steps level by level and stops at the open ones' ends.
        Next();
        Assert.Equal(3, FocusedLevel(focus));
        Next();
        Assert.Equal(3, FocusedLevel(focus));
        Previous();
        Previous();
        Assert.Equal(1, FocusedLevel(focus));
        Previous();
        Assert.Equal(1, FocusedLevel(focus));
        Next();
        Assert.Equal(2, FocusedLevel(focus));

        // Confirming opens the level's details as a press on its button does, and the focus waits on "Play".
        Confirm();
        Wait(1.7f);
        Assert.Equal(PopupState.LevelDetails, map.PopUpState);
        Assert.Equal("Level  2", map.LevelNo!.Content);
        // The map was opened with level 1 as current, so the 2 comes from confirming the focused
        // level.
        Assert.Equal(2, Session.CurrentLevel);
        Assert.True(focus.RingShown);
        Assert.Equal("Play", focus.Focused?.Name);

        // Back closes the details onto the map, focused on the same level, and backs out of the map to the showroom.
        Back();
        Wait(1.2f);
        Assert.Equal(PopupState.Levels, map.PopUpState);
        Assert.Equal(2, FocusedLevel(focus));
        Back();
        Wait(0.7f);
        Assert.Equal(SceneFlow.TrainSelectionPage, Session.SceneToLoad);
    }

    [Fact]
    public void The_waiting_block_start_takes_the_focus_and_opens_its_unlock_again()
    {
        LevelSelectionHandler map = OpenMap(unlocked: 5, next: 6, currentLevel: 5);
        Wait(0.7f);
        Assert.Equal(PopupState.UnlockUsingStarsPopUp, map.PopUpState);
        MenuFocus focus = Focus();
        Tap(Key.Escape);
        Wait(1.2f);
        Assert.Equal(PopupState.Levels, map.PopUpState);

        // The first arrow only shows the ring, at level 5. The next reaches 6, which is still
        // locked but can be focused because it is the waiting block start.
        Tap(Key.RightArrow);
        Assert.Equal(5, FocusedLevel(focus));
        Tap(Key.RightArrow);
        Assert.Equal(6, FocusedLevel(focus));
        Tap(Key.RightArrow);
        Assert.Equal(6, FocusedLevel(focus)); // level 7 stays out of reach
        Tap(Key.Enter);
        Wait(0.7f);
        Assert.Equal(PopupState.UnlockUsingStarsPopUp, map.PopUpState);
        // Opening the unlock popup again sells nothing by itself.
        Assert.Equal(5, UnlockedCount);
    }

    [Fact]
    public void The_map_scrolls_to_keep_the_focused_level_in_view_and_the_focus_sits_on_its_button()
    {
        LevelSelectionHandler map = OpenMap(unlocked: 30);
        Wait(0.7f);
        MenuFocus focus = Focus();
        int start = map.MarkedLevel;
        Assert.True(start > 20, $"the map stood at level {start}");
        Tap(Key.LeftArrow);
        // The tap before the loop only showed the ring at the start level, so the loop makes start
        // - 3 steps: from 30 it taps 27 times and ends on level 3.
        for (int level = start - 1; level >= 3; level--) Tap(Key.LeftArrow);
        Assert.Equal(3, FocusedLevel(focus));
        // Gives the camera time to finish following the focus before positions are measured.
        Wait(3f);

        Camera camera = Assert.IsType<Camera>(Camera.MainOf(_world));
        GameObject button = map.ButtonOf(3)!;
        // The orthographic size is half the view's height, so multiplying by width over height
        // gives half its width in world units. The button must lie at least the reveal margin
        // inside that edge, with 0.2 units of slack.
        float halfWidth = camera.OrthographicSize * _world.Input.ScreenWidth / _world.Input.ScreenHeight;
        float fromCentre = button.Transform.Position.X - camera.Transform.Position.X;
        Assert.InRange(fromCentre, -(halfWidth - LevelSelectionCamera.RevealMargin) - 0.2f, halfWidth - LevelSelectionCamera.RevealMargin + 0.2f);

        // The button lives in the world and the ring in the interface, so the button is projected
        // to screen coordinates before the two are compared.
        Vector3 onScreen = camera.WorldToScreenPoint(button.Transform.Position);
        Rect ring = focus.Focused!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(ring.Contains(new Vector2(onScreen.X, onScreen.Y)), $"the focus at {ring} is not over the button at {onScreen}");
    }

    [Fact]
    public void A_held_key_steps_on_after_a_moment_and_repeats()
    {
        OpenMap(unlocked: 12);
        Wait(0.7f);
        MenuFocus focus = Focus();
        // Only brings up the ring at level 12; the held press below makes the first real step.
        Tap(Key.LeftArrow);
        Assert.Equal(12, FocusedLevel(focus));
        _world.Input.SetKey(Key.LeftArrow, true);
        Run(1);
        Assert.Equal(11, FocusedLevel(focus));
        Wait(0.3f);
        Assert.Equal(11, FocusedLevel(focus));
        Wait(0.5f); // 0.4 s to the first repeat, then one every 0.12 s
        // The key has been down for about 0.8 s, with repeats near 0.4, 0.52, 0.64 and 0.76 s,
        // which takes 11 to about 7. The range allows two to five repeats, so small timing shifts
        // do not fail it.
        Assert.InRange(FocusedLevel(focus), 6, 9);
        _world.Input.SetKey(Key.LeftArrow, false);
        int stopped = FocusedLevel(focus);
        Wait(0.5f);
        Assert.Equal(stopped, FocusedLevel(focus));
    }

    [Fact]
    public void Stepping_the_focus_along_the_map_allocates_nothing_per_frame()
    {
        OpenMap(unlocked: 12);
        Wait(0.7f);
        // Brings up the ring and lets it settle before measuring, so one-time costs of the first
        // press stay out of the windows.
        Tap(Key.LeftArrow);
        Wait(1f);
        // The least of three windows: per-frame allocation shows in every window, a stray runtime count in one at most.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // Counts only this thread's allocations, and the frames are stepped on it. Tap and Run
            // lie inside the window, so they must not allocate either.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++)
            {
                Tap(Key.LeftArrow);
                Run(20);
                Tap(GamepadButton.RightShoulder);
                Run(20);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Looked up after the measuring because the search and the assertion are not part of what
        // is measured. The shown ring proves that the focus was really in use.
        Assert.True(Focus().RingShown);
        Assert.Equal(0, allocated);
    }

    [Theory]
    // stored unlocked count, the run so far, the level the map stands at
    [InlineData(1, "fresh", 1)]
    [InlineData(7, "fresh", 7)]
    [InlineData(7, "picked 2", 2)]
    [InlineData(7, "finished 3", 3)]
    public void The_map_stands_at_the_highest_open_level_until_one_is_chosen_in_this_run(int unlocked, string run, int at)
    {
        // The run name picks what happens before the map loads; "fresh" matches neither branch and
        // does nothing.
        if (run == "picked 2")
        {
            LevelSelectionHandler first = OpenMap(unlocked);
            Wait(0.7f);
            first.OnButtonClick("Level2");
            Wait(1.7f);
        }
        else if (run == "finished 3")
        {
            Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, unlocked);
            Session.CurrentLevel = 3;
            Session.Career.RecordLevelFinished(3);
        }
        // Kept to check at the end that loading the map only moves its marker and view, without
        // changing the chosen level.
        int current = Session.CurrentLevel;
        Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, unlocked);
        // A level is waiting after the last one finished; a fresh start leaves it waiting rather than opening it.
        if (unlocked > 1) Session.Prefs.SetInt(StoredKeys.NextLevelToUnlock, unlocked);
        // Loaded directly because OpenMap would set the current level back to 0 and wipe out what
        // the run just did.
        _world.Scenes.LoadScene(LevelMapScene.Name);
        Run(2);
        LevelSelectionHandler map = Assert.IsType<LevelSelectionHandler>(Session.Service<LevelSelectionHandler>());

        Assert.Equal(at, map.MarkedLevel);
        // The marker stands 0.04 units left of the button's centre.
        Assert.Equal(map.ButtonOf(at)!.Transform.Position.X - 0.04f, map.AnimationObj!.Transform.Position.X, 3);
        LevelSelectionCamera view = map.CameraScr!;
        // The view cannot pass its limits, so for a level near either end the expected position is
        // the limit and not the button.
        float expected = Math.Clamp(map.ButtonOf(at)!.Transform.Position.X, view.LeftLimit, view.RightLimit);
        Assert.Equal(expected, view.DragObj!.Transform.Position.X, 3);
        Assert.Equal(current, Session.CurrentLevel);
        if (run == "fresh")
        {
            // As long as the wait in the test where the waiting level does open by itself, so a
            // wrong opening would be caught.
            Wait(2.2f);
            Assert.Equal(PopupState.Levels, map.PopUpState);
        }
    }

    /// <summary>
    /// Copies the current content folder except level files numbered above the limit. Must run
    /// while the content root still points at the full content.
    /// </summary>
    private static void CopyContent(string to, int levels)
    {
        string from = ContentFolder.Root;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            string name = Path.GetFileNameWithoutExtension(file);
            // What follows the five letters of "level" is read as the number, so with a limit of 2
            // "level3" is skipped. A name whose rest is not a number is copied like other content.
            if (relative.StartsWith("levels", StringComparison.Ordinal) && name.StartsWith("level", StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(5), out int n) && n > levels) continue;
            string target = Path.Combine(to, relative);
            // Subfolders are made as they are met. The copy does not overwrite and throws if the
            // file exists, so the target should start empty.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
