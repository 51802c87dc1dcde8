using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>Springs the junction slider back to the centre when the finger lets go.</summary>
public sealed class TrainDirectionChangeController : GameBehaviour, IPointerUpHandler
{
    /// <summary>The junction slider; the slider on this object unless set.</summary>
    public Slider? Slider;

    /// <summary>The finger was lifted from the slider: back to the centre.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        Slider ??= GetComponent<Slider>();
        if (Slider != null) Slider.Value = 0f;
    }
}
