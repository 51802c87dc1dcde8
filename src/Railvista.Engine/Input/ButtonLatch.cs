namespace Railvista.Engine.Input;

/// <summary>
/// Down / pressed / released state of a set of buttons, taken once per frame from the state the host feeds in between
/// frames. A press and release that both arrive between two frames still show as a press in one frame and a release
/// in the next, so a quick tap is never lost.
/// </summary>
internal sealed class ButtonLatch
{
    private readonly bool[] _fed;
    private readonly bool[] _down;
    private readonly bool[] _pressed;
    private readonly bool[] _released;
    private readonly bool[] _pendingPress;
    private readonly bool[] _pendingRelease;

    public ButtonLatch(int count)
    {
        _fed = new bool[count];
        _down = new bool[count];
        _pressed = new bool[count];
        _released = new bool[count];
        _pendingPress = new bool[count];
        _pendingRelease = new bool[count];
    }

    public int Count => _fed.Length;

    public bool IsFedDown(int i) => (uint)i < (uint)_fed.Length && _fed[i];

    public bool IsDown(int i) => (uint)i < (uint)_down.Length && _down[i];

    public bool WasPressed(int i) => (uint)i < (uint)_pressed.Length && _pressed[i];

    public bool WasReleased(int i) => (uint)i < (uint)_released.Length && _released[i];

    public void Set(int i, bool down)
    {
        if ((uint)i >= (uint)_fed.Length || _fed[i] == down) return;
        _fed[i] = down;
        if (down) _pendingPress[i] = true;
        else _pendingRelease[i] = true;
    }

    /// <summary>Lets go of every button (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _fed.Length; i++) Set(i, false);
    }

    public void BeginFrame()
    {
        for (int i = 0; i < _fed.Length; i++)
        {
            bool wasDown = _down[i];
            _pressed[i] = false;
            _released[i] = false;
            if (_pendingPress[i] && !wasDown)
            {
                _pressed[i] = true;
                _down[i] = true;
                _pendingPress[i] = false;
                // A release that followed the press waits for the next frame.
                if (_fed[i]) _pendingRelease[i] = false;
            }
            else if (_pendingRelease[i] && wasDown)
            {
                _released[i] = true;
                _down[i] = false;
                _pendingRelease[i] = false;
                // Pressed again after the release: that press shows next frame.
                if (!_fed[i]) _pendingPress[i] = false;
            }
            else
            {
                _pendingPress[i] = false;
                _pendingRelease[i] = false;
                _down[i] = _fed[i];
            }
        }
    }
}
