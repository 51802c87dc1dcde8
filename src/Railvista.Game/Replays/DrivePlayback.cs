using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game.Play;

namespace Railvista.Game.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Plays a recorded drive into the level through the controls a player works: the sliders stand where they stood,
/// the hold controls get the same presses and releases, the buttons the same clicks, each at the same point of the
/// same frame, and every frame lasts as long as it did. The level then plays out exactly as it was driven.
/// </summary>
internal sealed class DrivePlayback : IFrameClock
{
    private readonly PointerEventData _pointer = new();
    private readonly Dictionary<string, GameObject> _holds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Button>> _buttons = new(StringComparer.Ordinal);
    private Slider? _accelerator;
    private Slider? _junction;
    private int _next;
    private int _frames;
    private bool _levelLoaded;

    public DrivePlayback(DriveRecording drive) => Drive = drive;

    /// <summary>The drive being played.</summary>
    public DriveRecording Drive { get; }

    /// <summary>Whether the level has started and its controls are in hand.</summary>
    public bool Started { get; private set; }

    /// <summary>Whether the drive has been played to its last frame.</summary>
    public bool Ended { get; private set; }

    /// <summary>Frames of the level the level controller has begun so far.</summary>
    public int Frames => _frames;

    /// <inheritdoc />
    public double FramesPerDrawnFrame { get; set; } = 1;

    /// <summary>The level scene has been built: its first frame is timed from the recording.</summary>
    public void LevelLoaded() => _levelLoaded = true;

    /// <inheritdoc />
    public bool TryNextFrame(out float seconds)
    {
        seconds = 0f;
        if (!_levelLoaded || Ended || _frames >= Drive.FrameSeconds.Length) return false;
        seconds = Drive.FrameSeconds[_frames];
        return true;
    }

    /// <summary>Takes the level's controls in hand, once, as the level starts.</summary>
    public void Begin(World world, GamePlayManager play)
    {
        Started = true;
        _accelerator = play.AccelSlider;
        _junction = play.DirectionChangeSlider;
        foreach (string name in DriveControls.Holds)
        {
            GameObject? control = world.Find(name);
            if (control != null) _holds[name] = control;
        }
        foreach (Button button in world.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (!DriveControls.IsClick(button.Name)) continue;
            if (!_buttons.TryGetValue(button.Name, out List<Button>? list)) _buttons[button.Name] = list = new List<Button>(2);
            list.Add(button);
        }
    }

    /// <summary>The level controller is about to read the controls: this frame's first inputs go in.</summary>
    public void BeginFrame()
    {
        Deliver(_frames, afterControls: false);
        _frames++;
    }

    /// <summary>The level controller has read the controls: the rest of this frame's inputs go in.</summary>
    public void AfterControls() => Deliver(_frames - 1, afterControls: true);

    private void Deliver(int frame, bool afterControls)
    {
        DriveInput[] inputs = Drive.Inputs;
        // Inputs of a part of a frame that never came round are not carried into a later one.
        while (_next < inputs.Length && inputs[_next].Frame < frame) _next++;
        while (_next < inputs.Length && inputs[_next].Frame == frame && inputs[_next].AfterControls == afterControls)
        {
            Apply(inputs[_next]);
            _next++;
        }
    }

    /// <summary>Stops playing: the frames go back to the host's clock.</summary>
    public void Stop() => Ended = true;

    private void Apply(in DriveInput input)
    {
        switch (input.Kind)
        {
            case DriveInputKind.Accelerator:
                if (_accelerator != null) _accelerator.Value = input.Value;
                break;
            case DriveInputKind.Junction:
                if (_junction != null) _junction.Value = input.Value;
                break;
            case DriveInputKind.Press:
                if (_holds.TryGetValue(input.Control, out GameObject? down)) SendPointer(down, pressed: true);
                break;
            case DriveInputKind.Release:
                if (_holds.TryGetValue(input.Control, out GameObject? up)) SendPointer(up, pressed: false);
                break;
            case DriveInputKind.Click:
                ClickButton(input.Control);
                break;
        }
    }

    // Of the buttons of that name, the one a finger could reach: on a canvas that shows, else any that can act.
    private void ClickButton(string name)
    {
        if (!_buttons.TryGetValue(name, out List<Button>? buttons)) return;
        Button? chosen = null;
        for (int i = 0; i < buttons.Count; i++)
        {
            Button b = buttons[i];
            if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.Interactable) continue;
            chosen ??= b;
            Graphic? graphic = b.GameObject.GetComponent<Graphic>();
            if (graphic?.Canvas is { IsVisible: true })
            {
                chosen = b;
                break;
            }
        }
        chosen?.Click();
    }

    private void SendPointer(GameObject target, bool pressed)
    {
        if (target.IsDestroyed) return;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!components[i].IsActiveAndEnabled) continue;
            if (pressed && components[i] is IPointerDownHandler down) down.OnPointerDown(_pointer);
            else if (!pressed && components[i] is IPointerUpHandler up) up.OnPointerUp(_pointer);
        }
    }
}
