using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Presentation;

namespace Railvista.Game.Railway.Actors;

/// <summary>
/// The horn button. The horn sounds while it is held, and every frame it is held the level controller is told,
/// so holding the horn through a horn zone earns the points as soon as the zone opens.
/// </summary>
public class HornCheckScript : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>True while the button is held.</summary>
    public bool IsHornClick;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        Session.Replays.Held(Name, down: true);
        PressHorn();
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        Session.Replays.Held(Name, down: false);
        ReleaseHorn();
    }

    /// <summary>The button went down (also used by the keyboard and gamepad horn).</summary>
    public void PressHorn()
    {
        IsHornClick = true;
        Session.Find<SoundController>()?.StartHorn();
    }

    /// <summary>The button came up; the horn stops even when no horn zone was open.</summary>
    public void ReleaseHorn()
    {
        IsHornClick = false;
        Session.Find<SoundController>()?.StopHorn();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsHornClick) Session.Find<GamePlayManager>()?.OnHornClick();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A button hidden while held would otherwise leave the horn blaring.
        if (IsHornClick) ReleaseHorn();
    }
}
