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
    public Ease EffectType = Ease.Linear;

    /// <summary>Not read by any operation.</summary>
    public MovementDirection Direction;

    /// <summary>A finger holds the button.</summary>
    public bool Pressed;

    /// <summary>The button is shown pressed.</summary>
    public bool BtnDown;

    /// <summary>The scale at start.</summary>
    public Vector3 InitScaleVal;

    /// <summary>The scale shown when released.</summary>
    public Vector3 ScaleValue = Vector3.One;

    /// <inheritdoc />
    protected override void Start() => InitScaleVal = Transform.LocalScale;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Pressed = true;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Pressed = false;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Pressed && !BtnDown)
        {
            BtnDown = true;
            ScaleXY(0.9f, 0.9f);
        }
        else if (!Pressed && BtnDown)
        {
            BtnDown = false;
            ScaleXY(ScaleValue.X, ScaleValue.Y);
        }
    }

    private void ScaleXY(float x, float y)
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(x, y, s.Z);
    }
}
