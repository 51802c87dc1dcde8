using Raylib_cs;
using Railvista.Desktop.Input;
using Railvista.Engine.Core;
using EngineKey = Railvista.Engine.Input.Key;

namespace Railvista.EndToEnd;

/// <summary>
/// The keyboard feed reads presses as events as well as held keys, so a tap that comes and goes between two frames
/// (a quick press on a slow frame) still reaches the game as a press in one frame and a release in the next.
/// </summary>
public class KeyEventTests
{
    /// <summary>A keyboard whose key events and held keys a test sets between frames.</summary>
    private sealed class FakeKeyboard : IKeyboard
    {
        public Queue<KeyboardKey> Pressed { get; } = new();
        public HashSet<KeyboardKey> Held { get; } = new();
        public KeyboardKey NextPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
        public bool IsDown(KeyboardKey key) => Held.Contains(key);
    }

    // Per frame: the keys pressed since the frame before, the keys held when the frame is read, and what the game
    // sees of the tapped key in that frame (pressed, held, released).
    [Theory]
    [InlineData(KeyboardKey.J, EngineKey.J)]
    [InlineData(KeyboardKey.Space, EngineKey.Space)]
    [InlineData(KeyboardKey.RightShift, EngineKey.Shift)]
    [InlineData(KeyboardKey.Kp5, EngineKey.None)] // a key the game does not read is passed over
    public void A_tap_between_two_frames_shows_as_a_press_then_a_release(KeyboardKey device, EngineKey game)
    {
        var keyboard = new FakeKeyboard();
        var feed = new InputDevices(keyboard);
        var world = new World(seed: 1);
        try
        {
            // Down and up again before the frame is read: only the event tells of it.
            keyboard.Pressed.Enqueue(device);
            feed.FeedKeys(world.Input);
            world.RunFrame(1 / 60f);
            if (game == EngineKey.None)
            {
                Assert.DoesNotContain(Enum.GetValues<EngineKey>(), k => world.Input.WasKeyPressed(k));
                return;
            }
            Assert.True(world.Input.WasKeyPressed(game));
            Assert.True(world.Input.IsKeyDown(game));

            feed.FeedKeys(world.Input);
            world.RunFrame(1 / 60f);
            Assert.True(world.Input.WasKeyReleased(game));
            Assert.False(world.Input.IsKeyDown(game));

            // Held across frames: one press, then held, then one release.
            keyboard.Pressed.Enqueue(device);
            keyboard.Held.Add(device);
            feed.FeedKeys(world.Input);
            world.RunFrame(1 / 60f);
            Assert.True(world.Input.WasKeyPressed(game));
            feed.FeedKeys(world.Input);
            world.RunFrame(1 / 60f);
            Assert.False(world.Input.WasKeyPressed(game));
            Assert.True(world.Input.IsKeyDown(game));
            keyboard.Held.Remove(device);
            feed.FeedKeys(world.Input);
            world.RunFrame(1 / 60f);
            Assert.True(world.Input.WasKeyReleased(game));
        }
        finally
        {
            world.Shutdown();
        }
    }
}
