using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Feedback;

/// <summary>
/// Press feedback of a button: it grows by 0.2 while held and springs back when released. The driving buttons
/// "Halt", "Reverse" and "Horn" rest at 1.2 (they are built at that size) and grow to 1.4; every other button rests
/// at 1 and grows to 1.2. The spring-back runs on real time so it also plays while the game is paused; it is
/// stepped here rather than by a tween, so pressing buttons allocates nothing.
/// </summary>
public class UIButtonClickAnimation : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float SettleSeconds = 0.25f;
    private static readonly Vector3 PressGrowth = new(0.2f, 0.2f, 0.2f);
    private Vector3 _settleFrom;
    private float _settleElapsed;
    private bool _settling;

    /// <summary>The scale the button settles at.</summary>
    public Vector3 ButtonScale = new(1.2f, 1.2f, 1.2f);

    /// <summary>The resting scale of the driving buttons.</summary>
    public Vector3 ButtonOnClick = new(1.2f, 1.2f, 1.2f);

    /// <summary>The resting scale of every other button.</summary>
    public Vector3 ButtonOnClickDefault = Vector3.One;

    /// <summary>Not used.</summary>
    public bool IsButtonPressed;

    /// <inheritdoc />
    protected override void Start()
    {
        ButtonOnClickDefault = Vector3.One;
        ButtonOnClick = new Vector3(1.2f, 1.2f, 1.2f);
        ButtonScale = ButtonOnClick;
    }

    /// <summary>Picks the resting scale for a button of that name.</summary>
    public void RequestToOnScale(string btnName)
    {
        ButtonScale = btnName is ObjectNames.Brake or ObjectNames.Reverse or ObjectNames.Horn ? ButtonOnClick : ButtonOnClickDefault;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        RequestToOnScale(Name);
        _settling = false;
        Transform.LocalScale = ButtonScale + PressGrowth;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        RequestToOnScale(Name);
        _settleFrom = Transform.LocalScale;
        _settleElapsed = 0f;
        _settling = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_settling) return;
        _settleElapsed += Time.UnscaledDeltaTime;
        if (_settleElapsed >= SettleSeconds)
        {
            _settling = false;
            Transform.LocalScale = ButtonScale;
            return;
        }
        float eased = EaseFunctions.Evaluate(Ease.OutBack, _settleElapsed / SettleSeconds);
        Transform.LocalScale = _settleFrom + (ButtonScale - _settleFrom) * eased;
    }
}
