using Railvista.Game.Core.Enums;

namespace Railvista.Game.Play;

/// <summary>
/// A step of the guided start put aside while something more urgent has the instruction panel or the screen (a
/// lesson by the line, the crash popup), to be shown again once that is over, so the guided start is never lost on
/// the way and its popup always comes in the end.
/// </summary>
internal sealed class SetAsideStep
{
    private e_INSTRUCTION_STATE _state = e_INSTRUCTION_STATE.NoInstruction;
    private e_INSTRUCTION_STATE _subState = e_INSTRUCTION_STATE.CameraFreeHandMode;

    /// <summary>Whether a step waits to be shown again.</summary>
    public bool IsWaiting => _state != e_INSTRUCTION_STATE.NoInstruction;

    /// <summary>Keeps the step being shown and its sub-step (which camera view, which side); an earlier one is kept.</summary>
    public void Keep(e_INSTRUCTION_STATE state, e_INSTRUCTION_STATE subState)
    {
        if (IsWaiting || state == e_INSTRUCTION_STATE.NoInstruction) return;
        _state = state;
        _subState = subState;
    }

    /// <summary>Hands the waiting step back, once.</summary>
    public bool TryTake(out e_INSTRUCTION_STATE state, out e_INSTRUCTION_STATE subState)
    {
        state = _state;
        subState = _subState;
        _state = e_INSTRUCTION_STATE.NoInstruction;
        return state != e_INSTRUCTION_STATE.NoInstruction;
    }
}
