using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Turns a moving object to face the way it moves, smoothly, so a sharp corner is taken over a short turn.</summary>
internal struct PathFacing
{
    /// <summary>Whether facing is on.</summary>
    public bool Enabled;

    /// <summary>Seconds a turn takes (it is 99 % done after this long); 0 snaps.</summary>
    public float LookSeconds;

    /// <summary>Whether only the heading follows the motion (no pitching up or down).</summary>
    public bool KeepUpright;

    /// <summary>Turns <paramref name="transform"/> towards <paramref name="motion"/> for a step of <paramref name="dt"/> seconds.</summary>
    public readonly void Face(Transform transform, bool local, Vector3 motion, float dt)
    {
        if (!Enabled) return;
        if (KeepUpright) motion.Y = 0f;
        if (motion.LengthSquared() < 1e-12f) return;
        Quaternion look = MathUtil.LookRotation(motion);
        float k = LookSeconds <= 0f ? 1f : 1f - MathF.Exp(-5f * dt / LookSeconds);
        if (k <= 0f) return;
        if (local) transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, look, k);
        else transform.Rotation = Quaternion.Slerp(transform.Rotation, look, k);
    }
}
