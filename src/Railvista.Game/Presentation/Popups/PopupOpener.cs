using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Presentation.Popups;

/// <summary>
/// Opens a popup when its object is switched on: the level controller offers the rate popup by activating an
/// object, so this shows the popup's canvas over the one it replaces, plays its animation and enters the popup's
/// game state (the state its buttons are routed by). It switches itself off again, ready for the next offer.
/// </summary>
public sealed class PopupOpener : GameBehaviour
{
    private Action? _rearm;

    /// <summary>The popup to open.</summary>
    public ButtonAnims? Popup;

    /// <summary>The popup it takes the place of, hidden meanwhile (the result popup under the rate offer).</summary>
    public ButtonAnims? Replaces;

    /// <summary>The game state while the popup is open.</summary>
    public GameState State = GameState.Rate;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Popup == null) return;
        SetCanvas(Replaces, false);
        SetCanvas(Popup, true);
        Popup.CallAllAnims();
        Session.GameState = State;
        _rearm ??= Rearm;
        InvokeRealtime(_rearm, 0f);
    }

    private void Rearm() => GameObject.SetActive(false);

    private static void SetCanvas(Component? target, bool shown)
    {
        Canvas? canvas = target?.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = shown;
    }
}
