using Railvista.Engine.Core;

namespace Railvista.Game.Railway.Motion;

/// <summary>Shortcuts for switching a figure's animation selector, for code that only holds the figure's object.</summary>
public static class PassengerAnimation
{
    /// <summary>
    /// Switches the figure to its easy walk (normal-walk and walk flags, change requested); with
    /// <paramref name="clearFirst"/> every state is cleared before. False when the figure has no selector.
    /// </summary>
    public static bool StartWalking(GameObject? figure, bool clearFirst)
    {
        CharacterAnimationSelector? selector = figure?.GetComponent<CharacterAnimationSelector>();
        if (selector == null) return false;
        if (clearFirst) selector.SetAllStateFalse();
        selector.RequestNormalWalk();
        return true;
    }

    /// <summary>Switches the figure to standing. False when the figure has no selector.</summary>
    public static bool StopWalking(GameObject? figure)
    {
        CharacterAnimationSelector? selector = figure?.GetComponent<CharacterAnimationSelector>();
        if (selector == null) return false;
        selector.OnTargetComplete();
        return true;
    }
}
