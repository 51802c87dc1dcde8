using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>
/// Clips the widgets beneath it to its rectangle (scroll strips, sliding panels): they are drawn only inside it and
/// take presses only inside it. Nested masks clip to the overlap.
/// </summary>
public sealed class RectMask : Component
{
    private RectTransform? _rect;

    /// <summary>The clipping rectangle's owner (added with the mask when the object has none).</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;
}
