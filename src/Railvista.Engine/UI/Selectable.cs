using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>A widget the player works (button, slider, drop-down): it can be made non-interactable, and knows when it is held.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the widget reacts to the player.</summary>
    public bool Interactable { get; set; } = true;

    private RectTransform? _rect;

    /// <summary>Whether a finger is holding the widget now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The widget's rectangle (added with it when the object has none).</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Whether the widget takes input now: interactable, enabled and on an active object.</summary>
    protected bool CanAct => Interactable && IsActiveAndEnabled && !IsDestroyed;

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;

    /// <inheritdoc />
    protected override void OnDisable() => IsPressed = false;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (CanAct) IsPressed = true;
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
