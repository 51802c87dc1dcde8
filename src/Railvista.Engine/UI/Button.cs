namespace Railvista.Engine.UI;

/// <summary>
/// A push button. A press released over it clicks it: <see cref="Clicked"/> fires, then the button reports its object
/// name through <see cref="UISystem.ButtonClicked"/>, where the scene's button handler picks it up.
/// Hold-style controls (brake, horn) add pointer-down and pointer-up handlers on the same object.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised when the button is clicked.</summary>
    public event Action? Clicked;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>Clicks the button as a player would (nothing when it is not interactable, disabled or inactive).</summary>
    public void Click()
    {
        if (!CanAct) return;
        Clicked?.Invoke();
        World.UI.ReportButtonClicked(Name);
    }
}
