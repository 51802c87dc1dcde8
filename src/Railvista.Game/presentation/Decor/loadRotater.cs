using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Presentation.Decor;

/// <summary>A loading spinner: it turns steadily, its text counts dots up after "Loading", and its background fades in.</summary>
public class loadRotater : Behaviour
{
    private static readonly string[] Frames = ["Loading.", "Loading..", "Loading..."];
    private int _frame;
    private Action? _addDot;
    private Action<float>? _fade;
    private Graphic? _backgroundGraphic;

    /// <summary>A background that fades in (may be absent).</summary>
    public GameObject? background;

    /// <summary>The "Loading." text.</summary>
    public Text? loadingTxt;

    /// <summary>The text it shows now.</summary>
    public string CurrentText => Frames[_frame];

    /// <inheritdoc />
    protected override void Awake()
    {
        _frame = 0;
        if (loadingTxt != null) loadingTxt.Content = Frames[0];
        _backgroundGraphic = background?.GetComponent<Graphic>();
        if (_backgroundGraphic != null)
        {
            _fade = a => _backgroundGraphic.Alpha = a;
            _backgroundGraphic.Alpha = 0f;
            World.Tweens.Value(background, 0f, 1f, 2f, _fade).SetDelay(0.5f);
        }
        _addDot = AddDot;
        InvokeRepeating(_addDot, 1f, 0.5f);
    }

    // Three degrees about the local backward axis every physics step.
    /// <inheritdoc />
    protected override void FixedUpdate() => Transform.Rotate(new Vector3(0f, 0f, -3f));

    private void AddDot()
    {
        // One more dot, back to one once the text would pass ten characters.
        _frame = _frame + 1 < Frames.Length ? _frame + 1 : 0;
        if (loadingTxt != null) loadingTxt.Content = Frames[_frame];
    }
}
