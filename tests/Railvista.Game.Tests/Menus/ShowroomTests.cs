/*
 * Runs the showroom headless against a save in a temporary folder and checks buying, video and
 * share unlocks, the camera, and the ways out. A test calls OpenShowroom, which writes the save
 * and hands over to StartShowroom; that boots the game, steps it until the handler exists and
 * returns it. From then on Press and TapKey feed input and step the host, and the asserts read the
 * handler's widgets and the stored preferences. The world, the host and the folder are fields
 * shared by these helpers, so OpenShowroom has to come first in a test. Owned trains are stored as
 * five flags joined by "#", so "1#0#1#0#0" means trains 0 and 2.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Input;
using Railvista.Engine.Storage;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Social;
using Railvista.Game.TrainSelection;

namespace Railvista.Game.Tests.Menus;

/// <summary>
/// The showroom started as the program starts it, headless, with the game manager and the service layer behind it;
/// presses arrive as the interface reports them and the quarter-second wait is stepped through.
/// </summary>
public sealed class ShowroomTests : IDisposable
{
    /// <summary>
    /// Outlives the world within a test, which is what lets a second start find the save of the
    /// first.
    /// </summary>
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Set by StartShowroom and null before it, which is why Dispose checks for null.
    /// </summary>
    private World _world = null!;

    /// <summary>
    /// Looked up from the current world at each use, so after a restart it gives the new world's
    /// session and not the old one.
    /// </summary>
    private GameSession Session => GameSession.Of(_world);
    private HeadlessHost _host = null!;

    public void Dispose()
    {
        // The world is shut down while its data folder still exists; the folder goes afterwards.
        _world?.Shutdown();
        _folder.Dispose();
    }

    /// <summary>
    /// Writes the save and then starts the game on it. A negative coins or a null trains leaves
    /// that key out, so a call without arguments starts like a first visit.
    /// </summary>
    private TrainSelectionHandler OpenShowroom(int coins = -1, string? trains = null, params (string Key, int Value)[] stored)
    {
        // A save as a player who has been here before would have it.
        var save = new PreferenceStore(_folder.Path, StoredKeys.IsGameKey);
        // The first-run marker goes in together with the wallet. With neither stored the showroom
        // shows 2500 coins, as the first-visit test expects.
        if (coins >= 0)
        {
            save.SetInt(StoredKeys.TotalCoins, coins);
            save.SetInt(StoredKeys.FirstRunMarker, -1);
        }
        if (trains != null) save.SetString("TRAINS", trains);
        foreach ((string key, int value) in stored) save.SetInt(key, value);
        // Must reach the disk before the start below, since the game reads the folder through its
        // own store.
        save.Save();
        return StartShowroom();
    }

    /// <summary>Starts the game at the showroom on the save in the test's folder.</summary>
    private TrainSelectionHandler StartShowroom(Action? beforeFirstFrame = null)
    {
        _world = new World(seed: 3) { CatchComponentExceptions = false };
        Assert.True(GameBootstrap.Start(_world, _folder.Path, new GameStartOptions { StartScene = TrainSelectionScene.Name, OpenLogFile = false }));
        // Runs between the bootstrap and the first frame, so a caller can see what the start
        // itself restored before the showroom has been stepped.
        beforeFirstFrame?.Invoke();
        _world.EndFrame();
        _host = new HeadlessHost(_world);
        Assert.True(_host.RunUntil(() => Session.Service<TrainSelectionHandler>() != null, 10));
        // A little more time after the handler appears, so the page has settled before a test
        // looks at it.
        _host.RunFor(0.2);
        return Session.Service<TrainSelectionHandler>()!;
    }

    /// <summary>Clicks the shown button called <paramref name="button"/>, as the pointer would, and waits.</summary>
    private void Press(string button, double wait = 0.4)
    {
        // IsType fails on null as well, so a missing object or button stops the test here. The
        // default wait of 0.4 is longer than the quarter-second the page takes to act on a press.
        Button widget = Assert.IsType<Button>(_world.Find(button)?.GetComponent<Button>());
        widget.Click();
        _host.RunFor(wait);
    }

    /// <summary>
    /// False for a missing object as well as for one hidden by itself or by a parent, so a negative
    /// check does not prove that the widget exists.
    /// </summary>
    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    [Fact]
    public void A_first_visit_opens_on_train_0_with_play_only()
    {
        TrainSelectionHandler s = OpenShowroom();
        Assert.Equal(0, Session.CurrentTrain);
        Assert.True(Shown(s.BtnPlay));
        Assert.False(Shown(s.BtnBuy));
        Assert.False(Shown(s.BtnVideoUnlock));
        Assert.False(Shown(s.BtnUnlockFB));
        Assert.False(Shown(s.BtnLeftArrow));
        Assert.True(Shown(s.BtnRightArrow));
        Assert.False(Shown(s.TexLock));
        Assert.Equal("2500", s.TotalCoins!.Content);
        // One information panel per train, with just that of train 0 on.
        Assert.Equal([true, false, false, false, false], s.TexTrainInfo.Select(Shown));
    }

    /// <summary>
    /// Train 1 can be had by sharing and in no other way, while 2 and 4 offer coins or videos.
    /// Train 4 is the last, so its right arrow is gone.
    /// </summary>
    [Theory]
    // train, play, buy, videos, share, lock, left arrow, right arrow, price tag
    [InlineData(1, false, false, false, true, true, true, true, false)]
    [InlineData(2, false, true, true, false, true, true, true, true)]
    [InlineData(4, false, true, true, false, true, true, false, true)]
    public void Each_locked_train_offers_the_ways_it_can_be_had(int train, bool play, bool buy, bool videos, bool share, bool locked, bool left, bool right, bool price)
    {
        TrainSelectionHandler s = OpenShowroom();
        // The showroom opens on train 0 and each press moves one on, so the number of presses
        // equals the train's index.
        for (int i = 0; i < train; i++) Press("BTN_RIGHT_ARROW");
        Assert.Equal(train, Session.CurrentTrain);
        Assert.Equal(play, Shown(s.BtnPlay));
        Assert.Equal(buy, Shown(s.BtnBuy));
        Assert.Equal(videos, Shown(s.BtnVideoUnlock));
        Assert.Equal(share, Shown(s.BtnUnlockFB));
        Assert.Equal(locked, Shown(s.TexLock));
        Assert.Equal(left, Shown(s.BtnLeftArrow));
        Assert.Equal(right, Shown(s.BtnRightArrow));
        Assert.Equal(price, Shown(s.TexPrice));
        // The price text is filled in even for train 1, whose price tag is hidden.
        Assert.Equal(TrainSelectionScene.TrainPrices[train].ToString(System.Globalization.CultureInfo.InvariantCulture), s.TrainCostText!.Content);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == train), s.TexTrainInfo.Select(Shown));
    }

    [Fact]
    public void The_camera_flies_to_the_chosen_train_and_the_arrow_keys_step_through_them()
    {
        TrainSelectionHandler s = OpenShowroom();
        // Held for 0.1 and released, the key must count as one step: the train expected below is
        // 1, not 2. The 2.5 that follow give the camera time to arrive.
        _world.Input.SetKey(Key.RightArrow, true);
        _host.RunFor(0.1);
        _world.Input.SetKey(Key.RightArrow, false);
        _host.RunFor(2.5);
        Assert.Equal(1, Session.CurrentTrain);
        Transform camera = _world.Find("Main Camera")!.Transform;
        Vector3 engine = s.SelectionTrainScrs[1].TrainEngineTarget!.Position;
        // Standing off train 1's nose and looking at its cab.
        Assert.InRange(Vector3.Distance(camera.Position, s.SelectionTrainScrs[1].TrainFrontViewCameraPos!.Position), 0f, 1.5f);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.99
        // means the camera points within about 8 degrees of the cab.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(engine - camera.Position)) > 0.99f);
        // Once it has arrived the camera may be turned: a drag spins it round the train at the same distance.
        Assert.True(s.IsCameraRotationEnable);
        float distance = Vector3.Distance(camera.Position, engine);
        // A drag of 100 to the right at constant height, with the host stepped between press, move
        // and release so that each state is seen by a frame.
        _world.Input.PressTouch(0, new Vector2(600f, 400f));
        _host.RunFor(0.05);
        _world.Input.MoveTouch(0, new Vector2(700f, 400f));
        _host.RunFor(0.05);
        _world.Input.ReleaseTouch(0);
        _host.RunFor(1.0);
        // The bound of 1.5 is the one used for the arrival, so the camera has clearly left its
        // spot; the next check shows its distance to the cab unchanged to one decimal.
        Assert.True(Vector3.Distance(camera.Position, s.SelectionTrainScrs[1].TrainFrontViewCameraPos!.Position) > 1.5f);
        Assert.Equal(distance, Vector3.Distance(camera.Position, engine), 1);
        // The orbit's keys move its own pivot, never the train's look-at point.
        _world.Input.SetKey(Key.W, true);
        _host.RunFor(0.5);
        _world.Input.SetKey(Key.W, false);
        // The vector was copied before the drag and the key press, so this compares the look-at
        // point with its earlier position.
        Assert.Equal(engine, s.SelectionTrainScrs[1].TrainEngineTarget!.Position);
    }

    /// <summary>
    /// 3000 is exactly the price and is enough, leaving 0; one coin less buys nothing and stays
    /// whole.
    /// </summary>
    [Theory]
    // wallet, price of train 2 paid?, wallet after
    [InlineData(3000, true, 0)]
    [InlineData(2999, false, 2999)]
    public void Buying_takes_the_price_once_and_the_page_switches_at_once(int coins, bool bought, int after)
    {
        TrainSelectionHandler s = OpenShowroom(coins);
        Press("BTN_RIGHT_ARROW");
        Press("BTN_RIGHT_ARROW");
        // Two quick presses inside the wait buy once.
        Button buy = _world.Find("BTN_BUY")!.GetComponent<Button>()!;
        // The second click comes 0.1 after the first, inside the quarter-second wait, and the 0.5
        // after it lets whatever was started finish.
        buy.Click();
        _host.RunFor(0.1);
        buy.Click();
        _host.RunFor(0.5);
        Assert.Equal(after, Session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(bought ? "1#0#1#0#0" : "1#0#0#0#0", Session.Prefs.GetString("TRAINS"));
        Assert.Equal(bought, Shown(s.BtnPlay));
        Assert.Equal(!bought, Shown(s.BtnBuy));
        // A train just bought no longer offers its videos: the video button does not stay over the play button.
        Assert.Equal(!bought, Shown(s.BtnVideoUnlock));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), s.TotalCoins!.Content);

        // An owned train is never paid for again, whatever asks.
        s.OnClickComplete("BTN_BUY");
        Assert.Equal(after, Session.Prefs.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void Five_videos_unlock_train_2_and_only_a_counted_video_congratulates()
    {
        TrainSelectionHandler s = OpenShowroom();
        // On train 0, which no video unlocks, a finished video counts for nothing.
        Assert.Null(s.OnRewardedVideoWatched());
        Assert.Equal("0", s.WatchSuccess());
        // The key must be absent altogether, not merely zero: an uncounted video leaves no trace
        // in the save.
        Assert.False(Session.Prefs.HasKey(StoredKeys.VideosWatched));

        Press("BTN_RIGHT_ARROW");
        Press("BTN_RIGHT_ARROW");
        Text label = s.BtnVideoUnlock!.GetComponentInChildren<Text>(includeInactive: true)!;
        Assert.Equal("Watch 5 videos to unlock", label.Content);
        // The first four videos count down from 4 to 1, in the returned message and on the button
        // alike; the fifth, after the loop, returns the unlock message instead.
        for (int left = 4; left >= 1; left--)
        {
            Assert.Equal("Watch " + left + " more videos to unlock the train", s.OnRewardedVideoWatched());
            Assert.Equal("Watch " + left + " videos to unlock", label.Content);
        }
        Assert.Equal(TrainSelectionHandler.TrainUnlockedMessage, s.OnRewardedVideoWatched());
        _host.RunFor(0.2);
        Assert.Equal("1#0#1#0#0", Session.Prefs.GetString("TRAINS"));
        Assert.False(Shown(s.BtnVideoUnlock));
        Assert.True(Shown(s.BtnPlay));
        // Owned now: a further video counts nothing and congratulates no one.
        Assert.Null(s.OnRewardedVideoWatched());
        // The default of 5 would come back if the key were missing, so the 0 proves that the
        // finished count was really stored.
        Assert.Equal(0, Session.Prefs.GetInt(StoredKeys.VideosWatched, 5));
    }

    [Theory]
    [InlineData(3, StoredKeys.VideosWatched2, 7)]
    [InlineData(4, StoredKeys.VideosWatched3, 10)]
    public void The_other_video_trains_need_their_own_counts(int train, string key, int needed)
    {
        TrainSelectionHandler s = OpenShowroom();
        for (int i = 0; i < train; i++) Press("BTN_RIGHT_ARROW");
        Assert.Equal("Watch " + needed + " videos to unlock", s.BtnVideoUnlock!.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.Equal((needed - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.WatchSuccess());
        // The stored number is the count still to watch, not the count watched: after one of 7
        // videos it is 6, under the train's own key.
        Assert.Equal(needed - 1, Session.Prefs.GetInt(key));
    }

    [Fact]
    public void Sharing_unlocks_train_1_once_and_no_other_train()
    {
        TrainSelectionHandler s = OpenShowroom();
        Press("BTN_RIGHT_ARROW");
        // Waits longer than an ordinary press, to let the popup come up before it is checked.
        Press("BTN_UNLOCK_FB", 1.5);
        Assert.True(Shown(s.SharePopup));
        Assert.Equal(s.ShareText(), s.ShareTextLabel!.Content);
        Press("BTN_share_FB");
        Assert.False(Shown(s.SharePopup));
        Assert.Equal("1#1#0#0#0", Session.Prefs.GetString("TRAINS"));
        Assert.True(Shown(s.BtnPlay));
        Assert.False(Shown(s.BtnUnlockFB));

        // A share from another train's page unlocks nothing.
        Press("BTN_RIGHT_ARROW");
        // Sent straight to the handler, as the popup is closed and train 2 offers no share button.
        s.OnClickComplete("BTN_share_FB");
        Assert.Equal("1#1#0#0#0", Session.Prefs.GetString("TRAINS"));
    }

    /// <summary>
    /// Each case breaks one condition and keeps the other: first no connection with a working
    /// clipboard, then a connection with a clipboard that refuses.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_share_that_was_not_made_unlocks_nothing(bool connected, bool clipboardTakesIt)
    {
        TrainSelectionHandler s = OpenShowroom();
        Session.Service<PluginManager>()!.IsInternetAvailable = connected;
        _world.Clipboard.SystemWriter = _ => clipboardTakesIt;
        Press("BTN_RIGHT_ARROW");
        Press("BTN_UNLOCK_FB", 1.5);

        Press("BTN_share_FB");

        Assert.Equal("1#0#0#0#0", Session.Prefs.GetString("TRAINS"));
        Assert.True(Shown(s.BtnUnlockFB));
        Assert.False(Shown(s.BtnPlay));
        // The toast must name the cause that applied, so the two failures can be told apart.
        Assert.Equal(connected ? DesktopShare.NotCopiedToast : "Internet Not Available", Session.Service<ToastView>()?.Current);

        // Once the share goes through, the train is given.
        Session.Service<PluginManager>()!.IsInternetAvailable = true;
        // With both conditions met the same buttons work, which shows that the failed attempt did
        // not use up the offer.
        _world.Clipboard.SystemWriter = _ => true;
        Press("BTN_UNLOCK_FB", 1.5);
        Press("BTN_share_FB");
        Assert.Equal("1#1#0#0#0", Session.Prefs.GetString("TRAINS"));
    }

    /// <summary>
    /// A page of -1 means that the menu page is not checked for that case.
    /// </summary>
    [Theory]
    // career?, button, scene reached, menu page
    [InlineData(true, "BTN_PLAY", "LevelSelectionPage", -1)]
    [InlineData(false, "BTN_PLAY", "Multiplayer_Scenes", -1)]
    [InlineData(true, "BTN_BACK", "GameUI", 0)]
    [InlineData(true, "TEX_COINS_PLUS", "GameUI", 2)]
    public void Leaving_goes_where_the_button_says(bool career, string button, string scene, int page)
    {
        OpenShowroom();
        Session.IsCareer = career;
        // Cleared to a value no menu case expects, so the page found afterwards was set by the
        // press.
        Session.MenuPageIndex = -1;
        string? reached = null;
        // Keeps the first scene loaded after the press; later loads, such as the one behind a
        // loading page, do not overwrite it.
        _world.Scenes.SceneLoaded += loaded => reached ??= loaded.Name;
        // Empty scenes stand in where none is registered, so the change of scene has somewhere to
        // go; registered ones are left alone.
        if (!_world.Scenes.IsRegistered(SceneFlow.GameUI)) _world.Scenes.Register(SceneFlow.GameUI, _ => { });
        if (!_world.Scenes.IsRegistered(SceneFlow.Multiplayer)) _world.Scenes.Register(SceneFlow.Multiplayer, _ => { });
        Press(button, 1.0);
        // The level map is reached through the loading page where the game has one.
        bool viaLoadingPage = reached == SceneFlow.LoadingPage && Session.SceneToLoad == scene;
        Assert.True(reached == scene || viaLoadingPage, $"reached {reached}, asked for {Session.SceneToLoad}");
        if (page >= 0) Assert.Equal(page, Session.MenuPageIndex);
    }
    [Fact]
    public void Esc_closes_the_share_popup_and_then_goes_back_to_the_menu()
    {
        TrainSelectionHandler s = OpenShowroom();
        Press("BTN_RIGHT_ARROW");
        Press("BTN_UNLOCK_FB", 1.5);
        Assert.True(Shown(s.SharePopup));
        // The first Esc is used up by the popup and the scene must stay the same; the second one
        // leaves for the menu.
        TapKey(Key.Escape);
        _host.RunFor(0.4);
        Assert.False(Shown(s.SharePopup));
        Assert.Equal(TrainSelectionScene.Name, _world.Scenes.ActiveScene.Name);

        TapKey(Key.Escape);
        Assert.True(_host.RunUntil(() => _world.Scenes.ActiveScene.Name == SceneFlow.GameUI, 2), "Esc did not go back to the menu");
        Assert.Equal(0, Session.MenuPageIndex);
    }

    [Fact]
    public void The_train_taken_to_play_is_the_chosen_one_after_a_restart()
    {
        // Trains 0 and 2 are owned from the start, so train 2 can be played without paying.
        OpenShowroom(coins: 0, trains: "1#0#1#0#0");
        Press("BTN_RIGHT_ARROW");
        Press("BTN_RIGHT_ARROW");
        Press("BTN_PLAY", 0.5);
        Assert.Equal(2, Session.CurrentTrain);
        _world.Shutdown();
        // Cleared so that Dispose cannot shut the same world down twice if the next start fails
        // early.
        _world = null!;

        // The game is started again on the same save: the train is still the chosen one, in the showroom and out of it.
        int chosenAtStart = -1;
        // Read before the first frame, so the choice must come back with the start itself. The
        // initial -1 would show that the callback never ran.
        TrainSelectionHandler s = StartShowroom(() => chosenAtStart = Session.CurrentTrain);
        Assert.Equal(2, chosenAtStart);
        Assert.Equal(2, Session.CurrentTrain);
        Assert.True(Shown(s.BtnPlay));
        Assert.True(Shown(s.TexTrainInfo[2]));
    }

    /// <summary>
    /// Holds the key for one sixtieth of a second and then steps as long with it released, so that
    /// a second tap counts as a new press. The 60.0 matters: 1 / 60 in integers would be 0.
    /// </summary>
    private void TapKey(Key key)
    {
        _world.Input.SetKey(key, true);
        _host.RunFor(1 / 60.0);
        _world.Input.SetKey(key, false);
        _host.RunFor(1 / 60.0);
    }
}
