namespace Railvista.Game;

/// <summary>The tutorial's instruction panel, told to refresh whenever the level changes the instruction state.</summary>
public interface IInstructionStateListener
{
    /// <summary>Shows the instruction of the current instruction state.</summary>
    void ChangeInstructionState();
}
