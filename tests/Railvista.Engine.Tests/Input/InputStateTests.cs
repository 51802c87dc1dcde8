/*
 * Feeds touch, key, mouse, scroll and gamepad events into an InputState and checks what each frame
 * then reports. Events fed between frames show up in the next Step or RunFrame. A test that calls
 * Step closes the frame with EndFrame, while RunFrame needs no such call and leaves the frame's
 * state readable afterwards. Much of the code guards one rule: a press and its release are each
 * seen in exactly one frame, even when both arrive in the same gap. The test that reads the log
 * has its own class, in a collection shared with other users of global state.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Input;

public class InputStateTests
{
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(130, 260);

    private static (World World, InputState Input) NewWorld()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        return (world, world.Input);
    }

    /// <summary>
    /// Insists on exactly one touch before reading index 0, so a stray second finger fails the test
    /// and does not go unnoticed.
    /// </summary>
    private static Touch Only(InputState input)
    {
        Assert.Equal(1, input.TouchCount);
        return input.GetTouch(0);
    }

    [Fact]
    public void TouchGoesThroughItsPhasesFrameByFrame()
    {
        var (world, input) = NewWorld();
        input.PressTouch(3, A);
        world.Step(1 / 60f);
        Touch t = Only(input);
        // A touch in its first frame has no earlier position to differ from, so its delta is zero.
        Assert.Equal((3, TouchPhase.Began, A, Vector2.Zero), (t.FingerId, t.Phase, t.Position, t.DeltaPosition));
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.IsPointerDown);
        world.EndFrame();

        world.RunFrame(1 / 60f);
        // Nothing was fed since the last frame, so the finger is still held but the pressed flag
        // has already gone.
        Assert.Equal(TouchPhase.Stationary, Only(input).Phase);
        Assert.False(input.PointerPressedThisFrame);

        input.MoveTouch(3, B);
        world.Step(1 / 60f);
        t = Only(input);
        // The delta is the move since the previous frame: (130 - 100, 260 - 200) = (30, 60).
        Assert.Equal((TouchPhase.Moved, B, B - A), (t.Phase, t.Position, t.DeltaPosition));
        world.EndFrame();

        input.ReleaseTouch(3);
        world.Step(1 / 60f);
        // A lifted finger stays in the list for one more frame so that its end can be seen,
        // although IsPointerDown is already false. The frame after that drops it.
        Assert.Equal(TouchPhase.Ended, Only(input).Phase);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.IsPointerDown);
        world.EndFrame();

        world.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.PointerReleasedThisFrame);
    }

    [Fact]
    public void TapBetweenTwoFramesStillBeginsAndEnds()
    {
        var (world, input) = NewWorld();
        input.PressTouch(0, A);
        // Both events land in the same gap. The release has to wait a frame, or the tap would
        // vanish before anyone saw it begin.
        input.ReleaseTouch(0);
        world.RunFrame(1 / 60f);
        Assert.Equal(TouchPhase.Began, Only(input).Phase);
        world.Step(1 / 60f);
        Assert.Equal(TouchPhase.Ended, Only(input).Phase);
        world.EndFrame();
        world.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FingerPressedAgainWhileBeingLiftedEndsFirstThenBeginsAgain()
    {
        var (world, input) = NewWorld();
        input.PressTouch(0, A);
        world.RunFrame(1 / 60f);
        input.ReleaseTouch(0);
        // The same finger id is lifted and pressed in one gap. Frame 0 must show the end at the
        // old position A, frame 1 the new beginning at B, and frame 2, with no further events, a
        // resting finger.
        input.PressTouch(0, B);
        var phases = new List<(TouchPhase, Vector2)>();
        for (int i = 0; i < 3; i++)
        {
            world.Step(1 / 60f);
            phases.Add((Only(input).Phase, Only(input).Position));
            world.EndFrame();
        }
        Assert.Equal(new[] { (TouchPhase.Ended, A), (TouchPhase.Began, B), (TouchPhase.Stationary, B) }, phases);
    }

    [Fact]
    public void CancelledTouchShowsCanceledThenGoes()
    {
        var (world, input) = NewWorld();
        input.PressTouch(1, A);
        input.PressTouch(2, B);
        world.RunFrame(1 / 60f);
        input.CancelAll();
        world.Step(1 / 60f);
        // Cancelled touches are still listed for the frame that reports them, and are gone in the
        // next.
        Assert.Equal(2, input.TouchCount);
        Assert.All(input.Touches.ToArray(), t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        world.EndFrame();
        world.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void TouchesKeepTheOrderFingersCameDown()
    {
        var (world, input) = NewWorld();
        input.PressTouch(7, A);
        world.RunFrame(1 / 60f);
        // The second finger has the lower id, so sorting by id would put it first and fail the
        // check below.
        input.PressTouch(2, B);
        world.Step(1 / 60f);
        Assert.Equal(new[] { (7, TouchPhase.Stationary), (2, TouchPhase.Began) }, input.Touches.ToArray().Select(t => (t.FingerId, t.Phase)));
        // The pointer follows the finger that came down first, not the newest one.
        Assert.Equal(A, input.PointerPosition);
        Assert.True(input.TryGetTouch(2, out Touch second));
        Assert.Equal(B, second.Position);
        Assert.False(input.TryGetTouch(5, out _));
        world.EndFrame();
    }

    [Fact]
    public void PinchDeltaIsTheChangeInFingerSpread()
    {
        var (world, input) = NewWorld();
        input.PressTouch(0, new Vector2(500, 400));
        input.PressTouch(1, new Vector2(600, 400));
        world.RunFrame(1 / 60f);
        // Both fingers have only just landed, so there is no earlier spread to compare with.
        Assert.Equal(0f, input.PinchDelta);
        input.MoveTouch(0, new Vector2(480, 400));
        input.MoveTouch(1, new Vector2(630, 400));
        world.RunFrame(1 / 60f);
        // The spread grows from 600 - 500 = 100 to 630 - 480 = 150, which gives 50. The last
        // argument is the number of decimals compared.
        Assert.Equal(50f, input.PinchDelta, 3);
    }

    /// <summary>
    /// Commas separate frames. In "d,ud,-,u" the key goes down in frame 0. The gap before frame 1
    /// holds an up and a down, so frame 1 reports the release and the new press waits until frame
    /// 2, where nothing was fed. Frame 3 then reports the last release.
    /// </summary>
    public static TheoryData<string, bool[], bool[]> KeyCases => new()
    {
        // Each case: what was fed before each frame ("d" down, "u" up, "du" tap within one gap) → pressed / released per frame.
        { "d,-,u,-", new[] { true, false, false, false }, new[] { false, false, true, false } },
        { "du,-,-", new[] { true, false, false }, new[] { false, true, false } },
        { "d,ud,-,u", new[] { true, false, true, false }, new[] { false, true, false, true } },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void KeysReportPressAndReleaseOnceEach(string script, bool[] pressed, bool[] released)
    {
        var (world, input) = NewWorld();
        string[] steps = script.Split(',');
        for (int frame = 0; frame < steps.Length; frame++)
        {
            // A "-" matches neither letter, so that frame gets no events.
            foreach (char c in steps[frame])
            {
                if (c == 'd') input.SetKey(Key.Space, true);
                if (c == 'u') input.SetKey(Key.Space, false);
            }
            world.RunFrame(1 / 60f);
            Assert.True(pressed[frame] == input.WasKeyPressed(Key.Space), $"pressed at frame {frame}");
            Assert.True(released[frame] == input.WasKeyReleased(Key.Space), $"released at frame {frame}");
            // The held state has to agree with the edge reported in the same frame. For "du" the
            // key still counts as down in frame 0, though its release has already been fed.
            if (pressed[frame]) Assert.True(input.IsKeyDown(Key.Space));
            if (released[frame]) Assert.False(input.IsKeyDown(Key.Space));
        }
        Assert.False(input.IsKeyDown(Key.A));
    }

    [Fact]
    public void LeftMouseButtonIsAFingerOnTheScreen()
    {
        var (world, input) = NewWorld();
        input.SetMousePosition(A);
        input.SetMouseButton(MouseButton.Left, true);
        world.RunFrame(1 / 60f);
        // The left button appears as a touch under a finger id reserved for the mouse, and the
        // mouse button queries keep working beside it.
        Assert.Equal((InputState.MouseFingerId, TouchPhase.Began), (Only(input).FingerId, Only(input).Phase));
        Assert.True(input.WasMouseButtonPressed(MouseButton.Left));

        input.SetMousePosition(B);
        world.RunFrame(1 / 60f);
        Assert.Equal((TouchPhase.Moved, B), (Only(input).Phase, Only(input).Position));
        Assert.Equal(B, input.PointerPosition);

        input.SetMouseButton(MouseButton.Left, false);
        world.RunFrame(1 / 60f);
        Assert.Equal(TouchPhase.Ended, Only(input).Phase);
        Assert.True(input.WasMouseButtonReleased(MouseButton.Left));

        input.SetMouseButton(MouseButton.Right, true);
        world.RunFrame(1 / 60f);
        // The touch that ended in the last frame has gone, and the right button does not create a
        // new one.
        Assert.Equal(0, input.TouchCount);
        Assert.True(input.IsMouseButtonDown(MouseButton.Right));
    }

    [Fact]
    public void MouseThatIsNotATouchStillDrivesThePointer()
    {
        var (world, input) = NewWorld();
        input.MouseActsAsTouch = false;
        input.SetMousePosition(A);
        input.SetMouseButton(MouseButton.Left, true);
        world.RunFrame(1 / 60f);
        Assert.Equal(0, input.TouchCount);
        // With no touch to follow, the pointer state has to come from the mouse itself.
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.IsPointerDown);
        Assert.Equal(A, input.PointerPosition);
    }

    [Fact]
    public void ScrollLastsOneFrame()
    {
        var (world, input) = NewWorld();
        input.SetScroll(1.5f);
        input.SetScroll(0.5f);
        world.RunFrame(1 / 60f);
        // Scroll fed twice in one gap adds up, 1.5 + 0.5 = 2, and the next frame starts again from
        // zero.
        Assert.Equal(2f, input.ScrollDelta);
        world.RunFrame(1 / 60f);
        Assert.Equal(0f, input.ScrollDelta);
    }

    [Fact]
    public void GamepadAxesAreClampedAndClearedOnDisconnect()
    {
        var (world, input) = NewWorld();
        input.SetGamepadConnected(true);
        input.SetGamepadAxis(GamepadAxis.LeftY, 3f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        input.SetGamepadAxis(GamepadAxis.RightX, float.NaN);
        input.SetGamepadButton(GamepadButton.South, true);
        world.RunFrame(1 / 60f);
        // The stick value 3 is cut to 1, the trigger value -1 is raised to 0, and NaN becomes 0 so
        // that it cannot spread into later sums.
        Assert.Equal((1f, 0f, 0f), (input.GetGamepadAxis(GamepadAxis.LeftY), input.GetGamepadAxis(GamepadAxis.RightTrigger), input.GetGamepadAxis(GamepadAxis.RightX)));
        Assert.True(input.WasGamepadButtonPressed(GamepadButton.South));

        input.SetGamepadConnected(false);
        world.RunFrame(1 / 60f);
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftY));
        // The button was never let go by hand. Disconnecting must report its release, or it would
        // stay held for good.
        Assert.True(input.WasGamepadButtonReleased(GamepadButton.South));
        Assert.False(input.IsGamepadConnected);
    }

    [Fact]
    public void FramesWithFingersAndKeysAllocateNothing()
    {
        var (world, input) = NewWorld();
        input.PressTouch(0, A);
        input.PressTouch(1, B);
        for (int i = 0; i < 5; i++) world.RunFrame(1 / 60f); // warm up

        // Calls BeginFrame and EndFrame on the input directly, so the rest of a world frame is not
        // measured. The finger moves and the key flips on each round, which keeps the paths for
        // changed input busy as well as the idle ones.
        long allocated = Allocations.LeastPerWindow(i =>
        {
            input.MoveTouch(0, A + new Vector2(i % 100, 0));
            input.SetKey(Key.W, i % 2 == 0);
            input.BeginFrame();
            foreach (Touch t in input.Touches) _ = t.Phase;
            input.EndFrame();
        });
        Assert.Equal(0, allocated);
    }
}

/// <summary>Input cases that read the process-wide log.</summary>
[Collection("Global state")]
public class InputLogTests
{
    [Fact]
    public void ExtraFingersBeyondTheLimitAreIgnoredWithALogLine()
    {
        var world = new World(seed: 1);
        InputState input = world.Input;
        // The capture opens before the first press, so the warning is caught whenever it is
        // written.
        using var log = new LogCapture();
        // The loop includes MaxTouches itself and so presses one finger more than the limit
        // allows.
        for (int i = 0; i <= InputState.MaxTouches; i++) input.PressTouch(i, new Vector2(i * 10, 10));
        world.RunFrame(1 / 60f);
        Assert.Equal(InputState.MaxTouches, input.TouchCount);
        Assert.True(log.Has(Diagnostics.LogLevel.Warning, "ignored"));
    }
}
