using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Presentation.Feedback;

/// <summary>
/// Press feedback that dips a button to 0.9 while it is held and restores it on release, ignoring the game's time
/// scale so it works in the pause popup.
/// </summary>
public class ButtonAnimation : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Not read by any operation.</summary>
    public Ease effectType = Ease.Linear;

    /// <summary>Not read by any operation.</summary>
    public eMovementDirection Direction;

    /// <summary>A finger holds the button.</summary>
    public bool _pressed;

    /// <summary>The button is shown pressed.</summary>
    public bool mb_btnDown;

    /// <summary>The scale at start.</summary>
    public Vector3 initScaleVal;

    /// <summary>The scale shown when released.</summary>
    public Vector3 Scalval = Vector3.One;

    /// <inheritdoc />
    protected override void Start() => initScaleVal = Transform.LocalScale;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => _pressed = true;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => _pressed = false;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_pressed && !mb_btnDown)
        {
            mb_btnDown = true;
            ScaleXY(0.9f, 0.9f);
        }
        else if (!_pressed && mb_btnDown)
        {
            mb_btnDown = false;
            ScaleXY(Scalval.X, Scalval.Y);
        }
    }

    private void ScaleXY(float x, float y)
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, y, s.Z);
    }
}
