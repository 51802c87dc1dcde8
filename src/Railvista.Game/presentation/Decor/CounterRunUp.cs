using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;

namespace Railvista.Game.Presentation.Decor;

/// <summary>
/// Makes a number on a popup count up: whenever the game puts a new whole number into the text, the text runs up
/// to it from 0 and ends on exactly what the game wrote. Runs on real time, so it also counts in a paused game.
/// </summary>
public sealed class CounterRunUp : Behaviour
{
    private Text? _text;
    private string _lastSeen = string.Empty;
    private string _target = string.Empty;
    private string _shown = string.Empty;
    private Tween? _run;
    private Action<float>? _step;
    private Action? _done;

    /// <summary>Seconds the count takes.</summary>
    public float duration = 0.8f;

    /// <summary>Whether a count is running.</summary>
    public bool IsCounting => _run is { IsActive: true };

    /// <inheritdoc />
    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _step = Step;
        _done = Done;
        if (_text != null) _lastSeen = _text.Content;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_text == null || ReferenceEquals(_text.Content, _lastSeen)) return;
        string written = _text.Content;
        if (IsCounting && written == _target)
        {
            // The game wrote the same total again while it is being counted up: keep counting.
            Show(_shown);
            return;
        }
        _lastSeen = written;
        if (!int.TryParse(written, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0) return;
        _run?.Kill();
        _target = written;
        Show(HudNumbers.Of(0));
        _run = World.Tweens.Value(GameObject, 0f, value, duration, _step!).SetEase(Ease.OutCubic).SetRealTime().OnComplete(_done);
    }

    private void Step(float value) => Show(HudNumbers.Of((int)value));

    private void Done() => Show(_target);

    private void Show(string content)
    {
        if (_text == null) return;
        _text.Content = content;
        _lastSeen = content;
        _shown = content;
    }
}
