using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// Listens for the interface's named button presses in its scene and passes each to the click router, except the
/// presses of buttons bound to the level's set-up component (<see cref="LevelEnablerButton"/>), which that
/// component handles instead, so no press is acted on twice.
/// </summary>
public sealed class ButtonClickRouter : GameBehaviour
{
    private Action<string>? _onClicked;
    private string? _claimedByBinding;



    /// <summary>A bound button took the press about to be reported under <paramref name="buttonName"/>.</summary>
    internal void Claim(string buttonName) => _claimedByBinding = buttonName;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _onClicked ??= OnButtonClicked;
        World.UI.ButtonClicked += _onClicked;
        // The router of the running scene is the enabled one.
        Session.Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_onClicked != null) World.UI.ButtonClicked -= _onClicked;
        Session.Release(this);
    }

    private void OnButtonClicked(string buttonName)
    {
        if (_claimedByBinding != null && _claimedByBinding == buttonName)
        {
            _claimedByBinding = null;
            return;
        }
        _claimedByBinding = null;
        ClickEventManager.CheckGUIClick(Session, buttonName, null);
    }
}
