using Railvista.Game.Core.Enums;

namespace Railvista.Game.Play;

/// <summary>
/// A step of the guided start put aside while something more urgent has the instruction panel or the screen (a
/// lesson by the line, the crash popup), to be shown again once that is over, so the guided start is never lost on
/// the way and its popup always comes in the end.
/// </summary>
internal sealed class SetAsideStep
{
    private InstructionState _state = InstructionState.NoInstruction;
    private InstructionState _subState = InstructionState.CameraFreeHandMode;

    /// <summary>Whether a step waits to be shown again.</summary>
    public bool IsWaiting => _state != InstructionState.NoInstruction;

    /// <summary>Keeps the step being shown and its sub-step (which camera view, which side); an earlier one is kept.</summary>
    public void Keep(InstructionState state, InstructionState subState)
    {
        if (IsWaiting || state == InstructionState.NoInstruction) return;
        _state = state;
        _subState = subState;
    }

    /// <summary>Hands the waiting step back, once.</summary>
    public bool TryTake(out InstructionState state, out InstructionState subState)
    {
        state = _state;
        subState = _subState;
        _state = InstructionState.NoInstruction;
        return state != InstructionState.NoInstruction;
    }
}
