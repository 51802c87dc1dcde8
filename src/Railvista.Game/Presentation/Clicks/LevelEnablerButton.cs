using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Railway.Level;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// Binds a button to the level's set-up component: its presses go to <see cref="LevelEnabler.OnButtonClick"/>
/// rather than to the level controller (the tutorial's continue, the rate and share popups).
/// </summary>
public sealed class LevelEnablerButton : GameBehaviour
{
    private Button? _button;
    private Action? _onClicked;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _button = GetComponent<Button>();
        if (_button == null) return;
        _onClicked ??= OnClicked;
        _button.Clicked += _onClicked;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_button != null && _onClicked != null) _button.Clicked -= _onClicked;
    }

    private void OnClicked()
    {
        // The button reports its name to the interface right after this; the scene's router leaves that one alone.
        Session.Service<ButtonClickRouter>()?.Claim(Name);
        Session.Find<LevelEnabler>()?.OnButtonClick(Name);
    }
}
