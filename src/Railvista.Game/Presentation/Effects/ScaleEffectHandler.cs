using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Effects;

/// <summary>Each time its object is shown it grows from nothing to full size; its own frame animation waits meanwhile.</summary>
public class ScaleEffectHandler : GameBehaviour
{
    private Action? _complete;

    /// <summary>The object's own frame animation, switched off while it grows (may be absent).</summary>
    public Behaviour? MyAnimator;

    /// <summary>Seconds of the growth.</summary>
    public float ScaleTime;

    /// <summary>Seconds before the growth starts.</summary>
    public float ScaleDelay;

    /// <summary>Not used.</summary>
    public Vector3 MyVector;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (MyAnimator != null) MyAnimator.Enabled = false;
        World.Tweens.Stop(GameObject);
        Transform.LocalScale = Vector3.One;
        _complete ??= TweenComplete;
        World.Tweens.ScaleFrom(Transform, Vector3.Zero, ScaleTime).SetDelay(ScaleDelay).OnComplete(_complete);
    }

    /// <summary>The growth ended: the frame animation resumes.</summary>
    public void TweenComplete()
    {
        if (MyAnimator != null) MyAnimator.Enabled = true;
    }
}
