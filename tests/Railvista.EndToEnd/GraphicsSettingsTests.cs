using System.Globalization;
using Railvista.Desktop.Rendering;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Scenes.Interface;

namespace Railvista.EndToEnd;

/// <summary>
/// The graphics page as the player works it (the game headless, its buttons pressed) and what the window and the
/// renderer are told: a recording window stands in for raylib's, so each choice's effect, in the frame after it,
/// can be read back. The choice is kept for the next start.
/// </summary>
public class GraphicsSettingsTests
{
    /// <summary>Writes down everything the settings tell the window and the renderer.</summary>
    private sealed class RecordingDisplay : IDisplay
    {
        public List<string> Told { get; } = new();
        public void SetWindowMode(WindowMode mode) => Told.Add("window " + mode);
        public void SetVSync(bool on) => Told.Add("vsync " + (on ? "on" : "off"));
        public void SetFrameCap(int framesPerSecond) => Told.Add("frame cap " + framesPerSecond);
        public void SetRenderScale(float setting) => Told.Add("3D scale " + setting.ToString(CultureInfo.InvariantCulture));
        public void SetDrawDistance(float scale) => Told.Add("draw distance " + scale.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The game started headless on the graphics page, with the host's graphics applier after every frame.</summary>
    private sealed class GraphicsPageGame : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly GraphicsApplier _applier;

        public GraphicsPageGame(string dataFolder, int? fixedFrameCap = null, bool fullScreenRun = false)
        {
            World = new World(seed: 3) { CatchComponentExceptions = false };
            Assert.True(GameBootstrap.Start(World, dataFolder, new GameStartOptions { StartScene = SceneNames.GameUI, MenuPage = UIHandler.GraphicsPage, OpenLogFile = false }));
            _host = new HeadlessHost(World);
            _applier = new GraphicsApplier(fixedFrameCap);
            if (fullScreenRun) GameSession.Of(World).Graphics.UseForThisRun(WindowMode.Borderless);
            Frames(30);
        }

        public World World { get; }

        public RecordingDisplay Display { get; } = new();

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                _host.RunFor(1 / 60.0);
                _applier.Apply(GameSession.Of(World).Graphics, Display);
            }
        }

        public void Press(string name)
        {
            Button button = World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
            button.Click();
            Frames(1);
        }

        public void Dispose() => World.Shutdown();
    }

    private static readonly string[] Defaults = ["window Window", "vsync on", "frame cap 60", "3D scale 0", "draw distance 1"];

    [Theory]
    [InlineData("BTN_OPT_Window_1", "window FullScreen")]
    [InlineData("BTN_OPT_Window_2", "window Borderless")]
    [InlineData("BTN_OPT_Scale_1", "3D scale 0.5")]
    [InlineData("BTN_OPT_Scale_3", "3D scale 1")]
    [InlineData("BTN_OPT_Distance_0", "draw distance 0.6")]
    [InlineData("BTN_OPT_Distance_2", "draw distance 1.5")]
    [InlineData("BTN_OPT_FrameCap_0", "frame cap 30")]
    [InlineData("BTN_OPT_FrameCap_2", "frame cap 120")]
    [InlineData("BTN_OPT_FrameCap_3", "frame cap 0")]
    [InlineData("BTN_OPT_VSync_1", "vsync off")]
    public void A_choice_on_the_graphics_page_is_told_to_the_window_at_once_and_kept_for_the_next_start(string button, string told)
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-graphics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GraphicsPageGame(folder))
            {
                // The first frame puts every setting into effect, then nothing more while nothing changes.
                Assert.Equal(Defaults, game.Display.Told);
                game.Display.Told.Clear();
                game.Press(button);
                Assert.Equal([told], game.Display.Told);
                game.Frames(10);
                Assert.Equal([told], game.Display.Told);
                // The chosen button is the lit one.
                Image face = game.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == button).GetComponent<Image>()!;
                Assert.Equal(InterfaceColors.Amber, face.Color);
            }
            using (var again = new GraphicsPageGame(folder))
            {
                Assert.Contains(told, again.Display.Told);
                Assert.Equal(Defaults.Length, again.Display.Told.Count);
            }
        }
        finally
        {
            TestHome.TryDelete(folder);
        }
    }

    [Fact]
    public void The_command_lines_frame_pace_and_full_screen_hold_for_the_run_over_the_stored_choice()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-graphics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // --fps 0 measures frames: no cap and no vertical sync, whatever the page says; --fullscreen starts borderless.
            using var game = new GraphicsPageGame(folder, fixedFrameCap: 0, fullScreenRun: true);
            Assert.Equal(["window Borderless", "vsync off", "frame cap 0", "3D scale 0", "draw distance 1"], game.Display.Told);
            game.Display.Told.Clear();
            game.Press("BTN_OPT_FrameCap_0");
            game.Press("BTN_OPT_VSync_0");
            Assert.Empty(game.Display.Told);
            // A window chosen in the game is the player's, even on a run started full screen; the run's own
            // full screen was never stored.
            game.Press("BTN_OPT_Window_0");
            Assert.Equal(["window Window"], game.Display.Told);
            Assert.False(GameSession.Of(game.World).Prefs.HasKey(StoredKeys.WindowMode) && GameSession.Of(game.World).Prefs.GetInt(StoredKeys.WindowMode) != 0);
        }
        finally
        {
            TestHome.TryDelete(folder);
        }
    }
}
