using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Motion;

/// <summary>
/// Chooses what a figure's body does: stand, or walk with swinging legs and arms. Game code raises the flags
/// (<see cref="NormalWalk"/> for an easy pace, <see cref="Walk"/> to walk at all) and asks for the change with
/// <see cref="ChangeState"/>; the change is applied on the next frame, as with any animation state machine.
/// </summary>
public sealed class CharacterAnimationSelector : GameBehaviour
{
    /// <summary>Walk at an easy pace (without it, a walking figure hurries).</summary>
    public bool NormalWalk;

    /// <summary>Walk rather than stand.</summary>
    public bool Walk;

    /// <summary>Set to apply the flags; cleared once they are applied.</summary>
    public bool ChangeState;

    /// <summary>Hip joint of the left leg (swings about its local x axis).</summary>
    public Transform? LeftLeg;

    /// <summary>Hip joint of the right leg.</summary>
    public Transform? RightLeg;

    /// <summary>Shoulder joint of the left arm.</summary>
    public Transform? LeftArm;

    /// <summary>Shoulder joint of the right arm.</summary>
    public Transform? RightArm;

    /// <summary>The upper body, which bobs a little with each step.</summary>
    public Transform? Body;

    /// <summary>Largest leg swing either side, in degrees.</summary>
    public float StrideDegrees = 30f;

    /// <summary>Full walk cycles (two steps) per second at the easy pace.</summary>
    public float CyclesPerSecond = 0.9f;

    private float _phase;
    private float _amplitude;
    private float _pace = 1f;
    private float _bodyBaseY;
    private bool _bodyBaseKnown;

    /// <summary>Whether the figure is walking now (the last applied state).</summary>
    public bool IsWalking { get; private set; }

    /// <summary>Clears every animation flag; with <see cref="ChangeState"/> raised afterwards the figure stands.</summary>
    public void SetAllStateFalse()
    {
        NormalWalk = false;
        Walk = false;
        ChangeState = false;
    }

    /// <summary>Asks for the easy walking pace (the normal-walk and walk flags and a change request).</summary>
    public void RequestNormalWalk()
    {
        NormalWalk = true;
        Walk = true;
        ChangeState = true;
    }

    /// <summary>The end of a walk to a target: the figure stops and stands.</summary>
    public void OnTargetComplete()
    {
        SetAllStateFalse();
        ChangeState = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (ChangeState)
        {
            ChangeState = false;
            IsWalking = Walk || NormalWalk;
            _pace = Walk && !NormalWalk ? 1.5f : 1f;
        }

        float dt = Time.DeltaTime;
        float targetAmplitude = IsWalking ? StrideDegrees : 0f;
        // Ease in and out of the stride so starting and stopping do not snap.
        _amplitude = MathUtil.MoveTowards(_amplitude, targetAmplitude, StrideDegrees * 4f * dt);
        if (_amplitude <= 0f && !IsWalking)
        {
            if (_phase != 0f)
            {
                _phase = 0f;
                Pose(0f);
            }
            return;
        }
        _phase += dt * CyclesPerSecond * _pace * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        Pose(MathF.Sin(_phase) * _amplitude);
    }

    /// <summary>The current leg swing in degrees (positive: left leg forward).</summary>
    public float CurrentSwing => MathF.Sin(_phase) * _amplitude;

    private void Pose(float swing)
    {
        Swing(LeftLeg, -swing);
        Swing(RightLeg, swing);
        // Arms swing against the legs on their side, a little less far.
        Swing(LeftArm, swing * 0.8f);
        Swing(RightArm, -swing * 0.8f);
        if (Body != null)
        {
            // The rest height is taken on the first step, so content may wire the joints after adding the selector.
            if (!_bodyBaseKnown)
            {
                _bodyBaseY = Body.LocalPosition.Y;
                _bodyBaseKnown = true;
            }
            Vector3 p = Body.LocalPosition;
            p.Y = _bodyBaseY + MathF.Abs(MathF.Sin(_phase)) * 0.025f * (_amplitude / MathF.Max(StrideDegrees, 1f));
            Body.LocalPosition = p;
        }
    }

    private static void Swing(Transform? joint, float degrees)
    {
        if (joint != null) joint.LocalRotation = MathUtil.Euler(degrees, 0f, 0f);
    }
}
