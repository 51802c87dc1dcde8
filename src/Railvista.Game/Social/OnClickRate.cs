using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>Passes a tap on one star of the rating panel on; the star's object name ("0" to "4") says which.</summary>
public sealed class OnClickRate : GameBehaviour
{
    /// <summary>The star button listened to; its own object's button when not set.</summary>
    public Button? Button;

    private Action? _onClick;
    private int _index = -1;

    /// <inheritdoc />
    protected override void Awake()
    {
        Button ??= GetComponent<Button>();
        if (Button == null || !int.TryParse(Button.Name, out _index)) return;
        _onClick = () => Session.Service<RatePopUp_Zembrik>()?.OnStarClicked(_index);
        Button.Clicked += _onClick;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Button != null && _onClick != null) Button.Clicked -= _onClick;
    }
}
