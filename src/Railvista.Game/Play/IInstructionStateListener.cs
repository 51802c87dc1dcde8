namespace Railvista.Game.Play;

/// <summary>
/// The tutorial's instruction panel (<c>InstructionHandler</c>), told to refresh whenever the level changes the
/// instruction state. The panel implements it; level play finds it by this interface.
/// </summary>
public interface IInstructionStateListener
{
    /// <summary>Shows the instruction of the current instruction state.</summary>
    void ChangeInstructionState();
}
