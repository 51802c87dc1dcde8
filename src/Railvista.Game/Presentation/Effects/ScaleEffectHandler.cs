using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Effects;

/// <summary>Each time its object is shown it grows from nothing to full size; its own frame animation waits meanwhile.</summary>
public class ScaleEffectHandler : GameBehaviour
{
    private Action? _complete;

    /// <summary>The object's own frame animation, switched off while it grows (may be absent).</summary>
    public Behaviour? myAnimator;

    /// <summary>Seconds of the growth.</summary>
    public float scaleTime;

    /// <summary>Seconds before the growth starts.</summary>
    public float scaleDelay;

    /// <summary>Not used.</summary>
    public Vector3 myVector;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (myAnimator != null) myAnimator.Enabled = false;
        World.Tweens.Stop(GameObject);
        Transform.LocalScale = Vector3.One;
        _complete ??= TweenComplete;
        World.Tweens.ScaleFrom(Transform, Vector3.Zero, scaleTime).SetDelay(scaleDelay).OnComplete(_complete);
    }

    /// <summary>The growth ended: the frame animation resumes.</summary>
    public void TweenComplete()
    {
        if (myAnimator != null) myAnimator.Enabled = true;
    }
}
