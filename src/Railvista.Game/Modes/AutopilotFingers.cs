using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;

namespace Railvista.Game.Modes;

/// <summary>
/// The autopilot's fingers on the touch screen: taps, holds and slider drags on interface widgets, fed into the
/// world's input exactly as the touch screen would feed them. Each control has a finger of its own, so the brake can
/// be held while the horn is pressed. A finger only comes down where the widget is the topmost thing that takes
/// presses, so a press never lands on something hidden or covered.
/// </summary>
public sealed class AutopilotFingers
{
    /// <summary>Fingers the autopilot uses; clear of the mouse's finger.</summary>
    public const int AcceleratorFinger = 21, BrakeFinger = 22, HornFinger = 23, JunctionFinger = 24, TapFinger = 25;

    private readonly World _world;
    private readonly Gesture[] _gestures = new Gesture[5];

    /// <summary>Creates the fingers for <paramref name="world"/>'s touch screen.</summary>
    public AutopilotFingers(World world)
    {
        _world = world;
        for (int i = 0; i < _gestures.Length; i++) _gestures[i] = new Gesture(AcceleratorFinger + i);
    }

    /// <summary>Presses made so far (taps, holds and drags).</summary>
    public int Presses { get; private set; }

    /// <summary>Whether the tap finger is free for the next tap.</summary>
    public bool CanTap => _gestures[TapFinger - AcceleratorFinger].IsIdle;

    /// <summary>Whether a slider drag is under way on the accelerator.</summary>
    public bool IsSettingAccelerator => !_gestures[AcceleratorFinger - AcceleratorFinger].IsIdle;

    /// <summary>Whether the junction finger is busy.</summary>
    public bool IsWorkingJunction => !_gestures[JunctionFinger - AcceleratorFinger].IsIdle;

    /// <summary>Whether the brake is being held.</summary>
    public bool IsHoldingBrake => _gestures[BrakeFinger - AcceleratorFinger].IsHolding;

    /// <summary>Whether the horn is being held.</summary>
    public bool IsHoldingHorn => _gestures[HornFinger - AcceleratorFinger].IsHolding;

    /// <summary>Moves every gesture on by one frame (call once per frame, after deciding).</summary>
    public void Step()
    {
        InputState input = _world.Input;
        for (int i = 0; i < _gestures.Length; i++) _gestures[i].Step(input);
    }

    /// <summary>Taps a button: down this frame, up the next. False when the finger is busy or the button cannot be pressed.</summary>
    public bool Tap(RectTransform? widget)
    {
        Gesture g = _gestures[TapFinger - AcceleratorFinger];
        if (!g.IsIdle || !TryPressPoint(widget, out Vector2 at)) return false;
        g.StartTap(at);
        Presses++;
        return true;
    }

    /// <summary>Presses and keeps holding a button (the brake or the horn) until <see cref="Let"/>.</summary>
    public bool Hold(int finger, RectTransform? widget)
    {
        Gesture g = _gestures[finger - AcceleratorFinger];
        if (g.IsHolding) return true;
        if (!g.IsIdle || !TryPressPoint(widget, out Vector2 at)) return false;
        g.StartHold(at);
        Presses++;
        return true;
    }

    /// <summary>Lifts a holding finger.</summary>
    public void Let(int finger) => _gestures[finger - AcceleratorFinger].Lift();

    /// <summary>
    /// Moves a slider to <paramref name="value"/>: grabs its handle in the middle, drags it to the place of the value
    /// and lets go. False when the finger is busy or the slider cannot be touched.
    /// </summary>
    public bool DragSlider(int finger, Slider? slider, float value)
    {
        Gesture g = _gestures[finger - AcceleratorFinger];
        if (slider == null || !g.IsIdle) return false;
        RectTransform? handle = slider.HandleRect;
        if (handle == null || !TryPressPoint(handle, out Vector2 grab, slider.Transform)) return false;
        if (!TrySliderPoint(slider, value, out Vector2 to)) return false;
        g.StartDrag(grab, to);
        Presses++;
        return true;
    }

    /// <summary>Lifts every finger (the level is over, or the scene is changing).</summary>
    public void LiftAll()
    {
        for (int i = 0; i < _gestures.Length; i++) _gestures[i].Lift();
    }

    /// <summary>
    /// Where a press on <paramref name="widget"/> would land on it: the middle of its screen rectangle, provided the
    /// topmost widget there that takes presses is the widget itself, one of its children, or a part of
    /// <paramref name="owner"/>.
    /// </summary>
    public bool TryPressPoint(RectTransform? widget, out Vector2 at, Transform? owner = null)
    {
        at = default;
        if (widget == null || widget.IsDestroyed || !widget.GameObject.ActiveInHierarchy) return false;
        at = widget.GetScreenRect().Center;
        Graphic? hit = _world.UI.Raycast(at);
        if (hit == null) return false;
        Transform top = hit.Transform;
        return top == widget.Transform || top.IsChildOf(widget.Transform) || (owner != null && top.IsChildOf(owner));
    }

    /// <summary>The screen point along a slider's track that stands for <paramref name="value"/>.</summary>
    private bool TrySliderPoint(Slider slider, float value, out Vector2 at)
    {
        at = default;
        RectTransform? area = slider.HandleRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? slider.RectTransform;
        Rect r = area.GetReferenceRect();
        float lo = MathF.Min(slider.MinValue, slider.MaxValue), hi = MathF.Max(slider.MinValue, slider.MaxValue);
        if (hi <= lo) return false;
        float t = Math.Clamp((value - slider.MinValue) / (slider.MaxValue - slider.MinValue), 0f, 1f);
        if (slider.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        Vector2 reference = slider.IsVertical
            ? new Vector2(r.Center.X, r.Y + t * r.Height)
            : new Vector2(r.X + t * r.Width, r.Center.Y);
        at = _world.UI.Scaler.ReferenceToScreen(reference);
        return true;
    }

    /// <summary>One finger's gesture, fed one step per frame.</summary>
    private sealed class Gesture
    {
        private enum Phase { Idle, PressTap, ReleaseTap, PressHold, Holding, PressDrag, MoveDrag, ReleaseDrag, Lifting }

        private readonly int _finger;
        private Phase _phase;
        private Vector2 _at, _to;

        public Gesture(int finger) => _finger = finger;

        public bool IsIdle => _phase == Phase.Idle;

        public bool IsHolding => _phase is Phase.PressHold or Phase.Holding;

        public void StartTap(Vector2 at) => Start(Phase.PressTap, at, at);

        public void StartHold(Vector2 at) => Start(Phase.PressHold, at, at);

        public void StartDrag(Vector2 from, Vector2 to) => Start(Phase.PressDrag, from, to);

        public void Lift()
        {
            if (_phase is Phase.Idle or Phase.Lifting) return;
            // Not yet pressed: nothing to lift.
            _phase = _phase is Phase.PressTap or Phase.PressHold or Phase.PressDrag ? Phase.Idle : Phase.Lifting;
        }

        /// <summary>
        /// Feeds the next part of the gesture. A press fed now shows as a new touch in the next frame, so every part
        /// gets one frame of its own: press, (move,) release, and one more frame for the release to be seen.
        /// </summary>
        public void Step(InputState input)
        {
            switch (_phase)
            {
                case Phase.PressTap:
                    input.PressTouch(_finger, _at);
                    _phase = Phase.ReleaseTap;
                    break;
                case Phase.ReleaseTap:
                case Phase.ReleaseDrag:
                case Phase.Lifting:
                    input.ReleaseTouch(_finger);
                    _phase = Phase.Idle;
                    break;
                case Phase.PressHold:
                    input.PressTouch(_finger, _at);
                    _phase = Phase.Holding;
                    break;
                case Phase.PressDrag:
                    input.PressTouch(_finger, _at);
                    _phase = Phase.MoveDrag;
                    break;
                case Phase.MoveDrag:
                    input.MoveTouch(_finger, _to);
                    _phase = Phase.ReleaseDrag;
                    break;
            }
        }

        private void Start(Phase phase, Vector2 at, Vector2 to)
        {
            _phase = phase;
            _at = at;
            _to = to;
        }
    }
}
