using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Presentation.Effects;

/// <summary>Each time its object is shown its image or text fades in from clear, or out from opaque, to <see cref="FadeAmount"/>.</summary>
public class FadeEffectHandler : GameBehaviour
{
    private Graphic? _graphic;
    private Action<float>? _update;

    /// <summary>Fade in from clear or out from opaque.</summary>
    public FadeMode Fademode;

    /// <summary>The alpha the fade reaches.</summary>
    public float FadeAmount;

    /// <summary>Seconds of the fade.</summary>
    public float FadeTime;

    /// <summary>Seconds before the fade starts.</summary>
    public float FadeDelay;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _graphic ??= GetComponent<Graphic>();
        _update ??= OnUpdateProcess;
        World.Tweens.Stop(GameObject);
        float from = Fademode == FadeMode.FadeIn ? 0f : 1f;
        OnUpdateProcess(from);
        World.Tweens.Value(GameObject, from, FadeAmount, FadeTime, _update).SetDelay(FadeDelay).SetEase(Ease.Linear);
    }

    /// <summary>One step of the fade: the alpha takes the value, the colour stays.</summary>
    public void OnUpdateProcess(float value)
    {
        if (_graphic != null) _graphic.Alpha = value;
    }
}
