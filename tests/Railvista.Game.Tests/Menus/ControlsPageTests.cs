/*
 * Tests rebinding of driving controls through two headless setups. MenuGame opens the controls
 * page, where pressing a binding's button starts a wait and the next key or gamepad button is
 * accepted or refused. LevelGame, nested below, starts straight in level 1 and feeds raw key
 * states to the input, to show what the bindings do while driving. The two meet in the horn test,
 * where a shared data folder carries the new key from the page to the level. Frames advance only
 * when a test runs them, so a press is followed by a short run before its effect is checked.
 */
using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Input;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Railway.Actors;

namespace Railvista.Game.Tests.Menus;
using World = Railvista.Engine.Core.World;

/// <summary>
/// The controls page worked as a player works it, headless: the settings page's way in, a binding's button pressed,
/// then the new key; and the level played with what was bound, after the game was started again.
/// </summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// Walks in through the settings page and checks the arrival, so a broken way in fails here
    /// rather than in a later assertion. The caller owns and disposes the returned game.
    /// </summary>
    private static MenuGame OnControlsPage(string? dataFolder = null)
    {
        var game = new MenuGame(dataFolder: dataFolder);
        game.Press("BTN_SETTING");
        game.Press("BTN_CONTROLS");
        Assert.Equal(UIHandler.ControlsPage, game.Pages.CurrentPage);
        return game;
    }

    private static string Caption(MenuGame game, string button) =>
        game.Button(button).Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Content;

    private static string Message(MenuGame game) => game.World.Find("ControlsMessage")!.GetComponent<Text>()!.Content;

    [Fact]
    public void Horn_bound_to_j_on_the_page_sounds_the_horn_on_j_after_a_restart_and_h_no_longer_does()
    {
        // Declared first so that it is disposed last, after the level that reads it. The menu game
        // sits in its own block because it must be closed before the level starts on the same
        // folder.
        using var folder = new TempFolder();
        using (MenuGame game = OnControlsPage(folder.Path))
        {
            Assert.Equal("H", Caption(game, "BTN_KEY_Horn_0"));
            // The click only starts the wait: the caption turns to "..." and the message names the
            // action, and the binding changes with the key that follows.
            game.Button("BTN_KEY_Horn_0").Click();
            game.Run(1 / 30.0);
            Assert.Equal("...", Caption(game, "BTN_KEY_Horn_0"));
            Assert.Contains("Horn", Message(game));
            game.Tap(Key.J);
            Assert.Equal("J", Caption(game, "BTN_KEY_Horn_0"));
            Assert.Equal("", Message(game));
        }

        // Started again on the same data folder, straight into a level.
        using var level = new LevelGame(folder.Path);
        level.Drive();
        AudioSource horn = level.Horn;
        level.Hold(Key.H, 0.3);
        Assert.False(horn.IsPlaying, "H still sounds the horn");
        // J is pressed by hand because Hold releases the key before it returns, and here the horn
        // is checked while the key is down.
        level.World.Input.SetKey(Key.J, true);
        level.Host.RunFor(0.2);
        Assert.True(horn.IsPlaying, "J does not sound the horn");
        level.World.Input.SetKey(Key.J, false);
        level.Host.RunFor(0.3);
        Assert.False(horn.IsPlaying);
        // The key cap by the horn names the key as bound.
        Assert.Equal("J", level.World.Find("HornKey")!.Transform.Find("Key")!.GameObject.GetComponent<Text>()!.Content);
    }

    // Keys another action has, or the game keeps, are refused with a message; the page keeps waiting for another.
    [Theory]
    [InlineData("BTN_KEY_Horn_0", Key.W, "W is already used for Power up.")]
    [InlineData("BTN_KEY_Horn_0", Key.Space, "Space is already used for Brake.")]
    [InlineData("BTN_KEY_Brake_1", Key.R, "R is already used for Reverse.")]
    [InlineData("BTN_KEY_Camera_0", Key.Enter, "Enter is kept for menus and popups.")]
    [InlineData("BTN_KEY_Camera_0", Key.F11, "F11 is kept for menus and popups.")]
    public void A_key_in_use_is_refused_with_a_message_and_the_page_waits_for_another(string button, Key key, string message)
    {
        using MenuGame game = OnControlsPage();
        // The key's owner before the attempt, null if no action has it. Comparing it again after
        // the refusal and after the accepted key shows that neither took the key from its owner.
        DriverAction? holder = game.Session.Controls.ActionOfKey(key);
        game.Button(button).Click();
        game.Run(1 / 30.0);
        game.Tap(key);
        Assert.StartsWith(message, Message(game));
        Assert.Equal("...", Caption(game, button));
        Assert.Equal(UIHandler.ControlsPage, game.Pages.CurrentPage);
        Assert.Equal(holder, game.Session.Controls.ActionOfKey(key));

        // K goes in without a second click on the button, which proves that the refusal left the
        // page waiting.
        game.Tap(Key.K);
        Assert.Equal("K", Caption(game, button));
        Assert.Equal(holder, game.Session.Controls.ActionOfKey(key));
    }

    [Fact]
    public void Esc_gives_up_waiting_without_leaving_the_page_and_backspace_empties_a_second_key()
    {
        using MenuGame game = OnControlsPage();
        game.Button("BTN_KEY_PowerUp_1").Click();
        game.Run(1 / 30.0);
        // While a key is awaited, Esc only ends the wait. The half second gives a page change time
        // to happen, and the same Esc and run at the end of this test do lead back to the
        // settings.
        game.Tap(Key.Escape);
        game.Run(0.5);
        Assert.Equal(UIHandler.ControlsPage, game.Pages.CurrentPage);
        Assert.Equal("Up", Caption(game, "BTN_KEY_PowerUp_1"));
        Assert.False(game.Session.Controls.Capturing);

        game.Button("BTN_KEY_PowerUp_1").Click();
        game.Run(1 / 30.0);
        game.Tap(Key.Backspace);
        // An emptied slot reads "-" on the page and Key.None in the bindings; index 1 is the
        // second of the action's two keys.
        Assert.Equal("-", Caption(game, "BTN_KEY_PowerUp_1"));
        Assert.Equal(Key.None, game.Session.Controls.KeyOf(DriverAction.PowerUp, 1));
        // The arrow now free, the menu's own keys work again: Esc goes back to the settings.
        game.Tap(Key.Escape);
        game.Run(0.5);
        Assert.Equal(UIHandler.SettingsPage, game.Pages.CurrentPage);
    }

    [Fact]
    public void A_gamepad_button_is_bound_by_pressing_it_and_reset_brings_back_every_default()
    {
        using MenuGame game = OnControlsPage();
        game.Button("BTN_PAD_Horn").Click();
        game.Run(1 / 30.0);
        game.Tap(GamepadButton.North);
        Assert.StartsWith("Y is already used for Reverse.", Message(game));
        // The refused North button left the page waiting, so West is taken without another click.
        game.Tap(GamepadButton.West);
        Assert.Equal("X", Caption(game, "BTN_PAD_Horn"));
        game.Button("BTN_KEY_Lights_0").Click();
        game.Run(1 / 30.0);
        game.Tap(Key.Digit7);
        Assert.Equal("7", Caption(game, "BTN_KEY_Lights_0"));
        // An action is stored as first key, second key, gamepad button, so binding 7 to the first
        // slot leaves the other two parts as they were.
        Assert.Contains("Lights=Digit7,None,LeftShoulder", game.Session.Prefs.GetString(StoredKeys.ControlBindings));

        game.Button("BTN_RESET_CONTROLS").Click();
        game.Run(1 / 30.0);
        Assert.Equal("B", Caption(game, "BTN_PAD_Horn"));
        Assert.Equal("L", Caption(game, "BTN_KEY_Lights_0"));
        // Compared with freshly made bindings rather than a written-out string, so the check
        // follows the defaults when they change.
        Assert.Equal(new DriverBindings().Save(), game.Session.Prefs.GetString(StoredKeys.ControlBindings));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_works_its_action()
    {
        using var level = new LevelGame(null);
        level.Drive();
        Slider accelerator = level.World.Find("Accelerometer")!.GetComponent<Slider>()!;
        float before = accelerator.Value;
        // Down and up again before the next frame: the input model shows the press in one frame, the release in the next.
        level.World.Input.SetKey(Key.W, true);
        level.World.Input.SetKey(Key.W, false);
        level.Host.RunFor(2 / 60.0);
        // One press moves the slider by about 0.1. A lost tap would leave it at its old value, and
        // a tap counted twice would overshoot the range.
        Assert.InRange(accelerator.Value, before + 0.09f, before + 0.11f);

        AudioSource horn = level.Horn;
        // Gathered over four frames, since the horn may already be silent again by the last one.
        bool sounded = false;
        level.World.Input.SetKey(Key.H, true);
        level.World.Input.SetKey(Key.H, false);
        for (int i = 0; i < 4; i++)
        {
            level.Host.RunFor(1 / 60.0);
            sounded |= horn.IsPlaying;
        }
        Assert.True(sounded, "a tap of the horn key shorter than a frame was lost");
    }

    /// <summary>The game started straight into level 1 on a data folder, the guided start done, up to driving.</summary>
    private sealed class LevelGame : IDisposable
    {
        /// <summary>
        /// Set only when the caller gave no data folder. A folder passed in stays the caller's, and
        /// Dispose leaves it alone.
        /// </summary>
        private readonly TempFolder? _own;

        public LevelGame(string? dataFolder)
        {
            if (dataFolder == null) _own = new TempFolder();
            World = new World(seed: 5) { CatchComponentExceptions = false };
            Assert.True(GameBootstrap.Start(World, dataFolder ?? _own!.Path, new GameStartOptions { StartScene = "Level1", OpenLogFile = false }));
            // Stored before the host exists and so before it runs a frame; this skips the guided
            // start that would otherwise hold up Drive.
            GameSession.Of(World).Prefs.SetInt(StoredKeys.TutorialDone, 1);
            Host = new HeadlessHost(World);
        }

        public World World { get; }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Looked up on each read and throws if the sound controller is not there yet, so read it
        /// after Drive.
        /// </summary>
        public AudioSource Horn => GameSession.Of(World).Find<SoundController>()!.HornSource!;

        /// <summary>
        /// Takes the level from loading to driving; call it once, before touching the controls. The
        /// doors must be opened and closed in order, and each wait has a time limit, so a stuck
        /// start fails instead of hanging.
        /// </summary>
        public void Drive()
        {
            GameSession session = GameSession.Of(World);
            Assert.True(Host.RunUntil(() => session.GameState == GameState.StartStation, 60));
            session.Find<GamePlayManager>()!.OnButtonClick("DoorOpen");
            // The closing press must wait for the second door button to be active. The pattern
            // also covers a handler not yet found or an array still too short, which just keep the
            // wait going.
            Assert.True(Host.RunUntil(() => session.Find<CatchTrainHandler>()?.BtnDoor is { Length: > 1 } b && b[1]?.ActiveSelf == true, 10));
            session.Find<GamePlayManager>()!.OnButtonClick("DoorClose");
            Assert.True(Host.RunUntil(() => session.GameState == GameState.GamePlay, 10));
            Host.RunFor(0.5);
        }

        /// <summary>
        /// Runs on for 0.2 s after the release, so the caller sees the state after the key has gone
        /// up.
        /// </summary>
        public void Hold(Key key, double seconds)
        {
            World.Input.SetKey(key, true);
            Host.RunFor(seconds);
            World.Input.SetKey(key, false);
            Host.RunFor(0.2);
        }

        public void Dispose()
        {
            // The world stops first, so it is no longer running when its own folder is disposed.
            World.Shutdown();
            _own?.Dispose();
        }
    }
}
