using System.Numerics;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Input;

/// <summary>
/// Touches, pointer, keys, mouse and gamepad as the game sees them this frame. The desktop host (or a test, or the
/// autopilot) feeds device changes in between frames through the Press/Move/Release/Set methods; at the start of each
/// frame the world takes a snapshot, so everything read during a frame is stable. Touch phases: a finger shows
/// <see cref="TouchPhase.Began"/> in its first frame, then Moved or Stationary, then Ended (or Canceled) in the frame
/// after it was lifted, and is gone the frame after that. Positions are pixels with the origin at the bottom left.
/// Nothing here allocates per frame.
/// </summary>
public sealed class InputState
{
    /// <summary>How many fingers are tracked at once; further presses are ignored.</summary>
    public const int MaxTouches = 10;

    /// <summary>The finger id the mouse's left button presses with while <see cref="MouseActsAsTouch"/> is on.</summary>
    public const int MouseFingerId = 0;

    private readonly Finger[] _fingers = new Finger[MaxTouches * 2];
    private readonly Touch[] _touches = new Touch[MaxTouches * 2];
    private readonly ButtonLatch _keys = new(Enum.GetValues<Key>().Length);
    private readonly ButtonLatch _mouseButtons = new(Enum.GetValues<MouseButton>().Length);
    private readonly ButtonLatch _gamepadButtons = new(Enum.GetValues<GamepadButton>().Length);
    private readonly float[] _gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private int _fingerCount;
    private int _touchCount;
    private long _nextFingerOrder;
    private float _pendingScroll;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private bool _pointerDown;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; } = 800;

    /// <summary>Number of fingers on the screen this frame (those that ended this frame included).</summary>
    public int TouchCount => _touchCount;

    /// <summary>The touches of this frame, oldest finger first.</summary>
    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _touchCount);

    /// <summary>Where the pointer is: the oldest finger on the screen, else the mouse.</summary>
    public Vector2 PointerPosition => _touchCount > 0 ? _touches[0].Position : MousePosition;

    /// <summary>Whether a finger (or, when it is not a finger, the left mouse button) is held down this frame.</summary>
    public bool IsPointerDown => _pointerDown;

    /// <summary>Whether a finger came down this frame (or the left mouse button was pressed).</summary>
    public bool PointerPressedThisFrame => _pointerPressed;

    /// <summary>Whether a finger was lifted this frame (or the left mouse button was released).</summary>
    public bool PointerReleasedThisFrame => _pointerReleased;

    /// <summary>The mouse position in pixels (origin bottom left), as last fed.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether the left mouse button presses as finger <see cref="MouseFingerId"/> (the mouse is the touch screen).</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Change this frame of the distance between the first two fingers, in pixels (positive when they spread); 0 unless exactly two fingers are down.</summary>
    public float PinchDelta { get; private set; }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool IsGamepadConnected { get; private set; }

    /// <summary>The touch at an index of <see cref="Touches"/>.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"There are {_touchCount} touches.");
        return _touches[index];
    }

    /// <summary>The touch of a finger this frame, if that finger is on the screen.</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId != fingerId) continue;
            touch = _touches[i];
            return true;
        }
        touch = default;
        return false;
    }

    /// <summary>Whether a key is held this frame.</summary>
    public bool IsKeyDown(Key key) => _keys.IsDown((int)key);

    /// <summary>Whether a key went down this frame.</summary>
    public bool WasKeyPressed(Key key) => _keys.WasPressed((int)key);

    /// <summary>Whether a key came up this frame.</summary>
    public bool WasKeyReleased(Key key) => _keys.WasReleased((int)key);

    /// <summary>Whether a mouse button is held this frame.</summary>
    public bool IsMouseButtonDown(MouseButton button) => _mouseButtons.IsDown((int)button);

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool WasMouseButtonPressed(MouseButton button) => _mouseButtons.WasPressed((int)button);

    /// <summary>Whether a mouse button came up this frame.</summary>
    public bool WasMouseButtonReleased(MouseButton button) => _mouseButtons.WasReleased((int)button);

    /// <summary>Whether a gamepad button is held this frame.</summary>
    public bool IsGamepadButtonDown(GamepadButton button) => _gamepadButtons.IsDown((int)button);

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public bool WasGamepadButtonPressed(GamepadButton button) => _gamepadButtons.WasPressed((int)button);

    /// <summary>Whether a gamepad button came up this frame.</summary>
    public bool WasGamepadButtonReleased(GamepadButton button) => _gamepadButtons.WasReleased((int)button);

    /// <summary>A gamepad axis as last fed (sticks -1..1, triggers 0..1; 0 without a gamepad).</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_gamepadAxes.Length ? _gamepadAxes[(int)axis] : 0f;

    // ---- feeding (host, tests, autopilot) ----

    /// <summary>Sets the screen size in pixels (at least 1 × 1).</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1) Log.Warning($"Screen size {width} x {height} is not a size; using at least 1 x 1.");
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>A finger touches the screen at a pixel position; it shows as Began next frame.</summary>
    public void PressTouch(int fingerId, Vector2 position)
    {
        int live = FindNewest(fingerId);
        if (live >= 0 && !_fingers[live].ReleasePending && !_fingers[live].CancelPending)
        {
            _fingers[live].Position = position; // already down: a press is just a move
            return;
        }
        if (_fingerCount >= _fingers.Length || LiveFingerCount() >= MaxTouches)
        {
            Log.Warning($"Touch {fingerId} ignored: {MaxTouches} fingers are already down.");
            return;
        }
        _fingers[_fingerCount++] = new Finger
        {
            Id = fingerId,
            Position = position,
            LastFramePosition = position,
            Order = _nextFingerOrder++,
            // The same finger is still being lifted: the new press shows once the old one is gone.
            Waiting = live >= 0,
        };
    }

    /// <summary>A finger that is down moves to a pixel position.</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = FindNewest(fingerId);
        if (i >= 0 && !_fingers[i].Finished) _fingers[i].Position = position;
    }

    /// <summary>A finger is lifted; it shows as Ended next frame.</summary>
    public void ReleaseTouch(int fingerId)
    {
        int i = FindNewest(fingerId);
        if (i >= 0) _fingers[i].ReleasePending = true;
    }

    /// <summary>A finger is lifted at a pixel position.</summary>
    public void ReleaseTouch(int fingerId, Vector2 position)
    {
        MoveTouch(fingerId, position);
        ReleaseTouch(fingerId);
    }

    /// <summary>A finger's press is taken away; it shows as Canceled next frame.</summary>
    public void CancelTouch(int fingerId)
    {
        int i = FindNewest(fingerId);
        if (i >= 0) _fingers[i].CancelPending = true;
    }

    /// <summary>Cancels every finger and lets go of every key and button (the window lost focus).</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _fingerCount; i++) _fingers[i].CancelPending = true;
        _keys.ReleaseAll();
        _mouseButtons.ReleaseAll();
        _gamepadButtons.ReleaseAll();
    }

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool down) => _keys.Set((int)key, down);

    /// <summary>Moves the mouse to a pixel position (origin bottom left); drags finger <see cref="MouseFingerId"/> while the left button is down.</summary>
    public void SetMousePosition(Vector2 position)
    {
        MousePosition = position;
        if (MouseActsAsTouch && _mouseButtons.IsFedDown((int)MouseButton.Left)) MoveTouch(MouseFingerId, position);
    }

    /// <summary>Sets whether a mouse button is held; the left button presses and lifts finger <see cref="MouseFingerId"/> while the mouse acts as a touch.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        bool was = _mouseButtons.IsFedDown((int)button);
        _mouseButtons.Set((int)button, down);
        if (button != MouseButton.Left || !MouseActsAsTouch || was == down) return;
        if (down) PressTouch(MouseFingerId, MousePosition);
        else ReleaseTouch(MouseFingerId, MousePosition);
    }

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void SetScroll(float delta) => _pendingScroll += delta;

    /// <summary>Sets whether a gamepad is connected; disconnecting lets go of its buttons and centres its axes.</summary>
    public void SetGamepadConnected(bool connected)
    {
        IsGamepadConnected = connected;
        if (connected) return;
        _gamepadButtons.ReleaseAll();
        Array.Clear(_gamepadAxes);
    }

    /// <summary>Sets whether a gamepad button is held.</summary>
    public void SetGamepadButton(GamepadButton button, bool down) => _gamepadButtons.Set((int)button, down);

    /// <summary>Sets a gamepad axis (clamped to -1..1; triggers to 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_gamepadAxes.Length) return;
        if (float.IsNaN(value)) value = 0f;
        float min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _gamepadAxes[(int)axis] = Math.Clamp(value, min, 1f);
    }

    // ---- frame ----

    /// <summary>Takes this frame's snapshot of what was fed since the last frame (called by the world at the start of a frame).</summary>
    internal void BeginFrame()
    {
        RemoveFinishedFingers();
        _keys.BeginFrame();
        _mouseButtons.BeginFrame();
        _gamepadButtons.BeginFrame();
        ScrollDelta = _pendingScroll;
        _pendingScroll = 0f;

        _touchCount = 0;
        for (int i = 0; i < _fingerCount; i++)
        {
            ref Finger f = ref _fingers[i];
            if (f.Waiting)
            {
                if (HasOtherShown(i, f.Id)) continue;
                f.Waiting = false;
            }
            TouchPhase phase;
            Vector2 delta = f.Position - f.LastFramePosition;
            if (!f.Shown)
            {
                f.Shown = true;
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
            }
            else if (f.CancelPending)
            {
                phase = TouchPhase.Canceled;
                f.Finished = true;
            }
            else if (f.ReleasePending)
            {
                phase = TouchPhase.Ended;
                f.Finished = true;
            }
            else
            {
                phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            f.LastFramePosition = f.Position;
            _touches[_touchCount++] = new Touch(f.Id, f.Position, delta, phase);
        }

        PinchDelta = 0f;
        if (_touchCount == 2)
        {
            Touch p = _touches[0], q = _touches[1];
            float before = Vector2.Distance(p.Position - p.DeltaPosition, q.Position - q.DeltaPosition);
            PinchDelta = Vector2.Distance(p.Position, q.Position) - before;
        }

        _pointerPressed = false;
        _pointerReleased = false;
        _pointerDown = false;
        for (int i = 0; i < _touchCount; i++)
        {
            TouchPhase phase = _touches[i].Phase;
            if (phase == TouchPhase.Began) _pointerPressed = true;
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) _pointerReleased = true;
            else _pointerDown = true;
        }
        if (!MouseActsAsTouch)
        {
            _pointerPressed |= _mouseButtons.WasPressed((int)MouseButton.Left);
            _pointerReleased |= _mouseButtons.WasReleased((int)MouseButton.Left);
            _pointerDown |= _mouseButtons.IsDown((int)MouseButton.Left);
        }
    }

    /// <summary>Ends the frame: fingers that ended this frame are let go (called by the world at the end of a frame).</summary>
    internal void EndFrame() => RemoveFinishedFingers();

    private void RemoveFinishedFingers()
    {
        int kept = 0;
        for (int i = 0; i < _fingerCount; i++)
        {
            if (_fingers[i].Finished) continue;
            _fingers[kept++] = _fingers[i];
        }
        for (int i = kept; i < _fingerCount; i++) _fingers[i] = default;
        _fingerCount = kept;
    }

    /// <summary>The newest finger record with this id (a waiting re-press wins over the one being lifted), or -1.</summary>
    private int FindNewest(int fingerId)
    {
        int best = -1;
        for (int i = 0; i < _fingerCount; i++)
        {
            if (_fingers[i].Id == fingerId && (best < 0 || _fingers[i].Order > _fingers[best].Order)) best = i;
        }
        return best;
    }

    private bool HasOtherShown(int index, int fingerId)
    {
        for (int i = 0; i < _fingerCount; i++)
        {
            if (i != index && _fingers[i].Id == fingerId && !_fingers[i].Waiting) return true;
        }
        return false;
    }

    private int LiveFingerCount()
    {
        int n = 0;
        for (int i = 0; i < _fingerCount; i++)
        {
            if (!_fingers[i].ReleasePending && !_fingers[i].CancelPending) n++;
        }
        return n;
    }

    /// <summary>One finger as fed by the host, with what the last frame showed of it.</summary>
    private struct Finger
    {
        public int Id;
        public long Order;
        public Vector2 Position;
        public Vector2 LastFramePosition;
        public bool Shown;
        public bool Waiting;
        public bool ReleasePending;
        public bool CancelPending;
        public bool Finished;
    }
}
