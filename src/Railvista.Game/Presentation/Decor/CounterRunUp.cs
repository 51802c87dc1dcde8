using System.Globalization;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Play;

namespace Railvista.Game.Presentation.Decor;

/// <summary>
/// Makes a number on a popup count up: whenever the game puts a new whole number into the text, the text runs up
/// to it from 0 and ends on exactly what the game wrote. Runs on real time, so it also counts in a paused game.
/// The count is stepped here rather than by a tween, so counting allocates nothing.
/// </summary>
public sealed class CounterRunUp : GameBehaviour
{
    private Text? _text;
    private string _lastSeen = string.Empty;
    private string _target = string.Empty;
    private string _shown = string.Empty;
    private int _targetValue;
    private float _elapsed;
    private bool _counting;

    /// <summary>Seconds the count takes.</summary>
    public float Duration = 0.8f;

    /// <summary>Whether a count is running.</summary>
    public bool IsCounting => _counting;

    /// <inheritdoc />
    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text != null) _lastSeen = _text.Content;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_text == null) return;
        if (!ReferenceEquals(_text.Content, _lastSeen)) TakeNewContent();
        if (_counting) StepCount(Time.UnscaledDeltaTime);
    }

    private void TakeNewContent()
    {
        string written = _text!.Content;
        if (IsCounting && written == _target)
        {
            // The game wrote the same total again while it is being counted up: keep counting.
            Show(_shown);
            return;
        }
        _lastSeen = written;
        _counting = false;
        if (!int.TryParse(written, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0) return;
        _target = written;
        _targetValue = value;
        _elapsed = 0f;
        _counting = true;
        Show(HudNumbers.Of(0));
    }

    private void StepCount(float dt)
    {
        _elapsed += dt;
        if (Duration <= 0f || _elapsed >= Duration)
        {
            _counting = false;
            Show(_target);
            return;
        }
        float eased = EaseFunctions.Evaluate(Ease.OutCubic, _elapsed / Duration);
        Show(HudNumbers.Of((int)(eased * _targetValue)));
    }

    private void Show(string content)
    {
        if (_text == null) return;
        _text.Content = content;
        _lastSeen = content;
        _shown = content;
    }
}
