using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// Something the keyboard focus can rest on although the interface does not draw it, such as a level button standing
/// on the map: an invisible rectangle kept over the thing, which the pointer passes through (the pointer reaches the
/// thing itself). The stand-ins of a screen form one line: Left and Right step along it by <see cref="Order"/>,
/// however it winds across the screen, and a press reports the stand-in's order to <see cref="Pressed"/>.
/// </summary>
public sealed class FocusStandIn : GameComponent, IPointerClickHandler
{
    /// <summary>Place on the line; also what a press reports.</summary>
    public int Order;

    /// <summary>Where the focus lands when it first comes to the line (the map's current level).</summary>
    public bool IsStart;

    /// <summary>Called with <see cref="Order"/> when the stand-in is pressed.</summary>
    public Action<int>? Pressed;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Pressed?.Invoke(Order);
}
