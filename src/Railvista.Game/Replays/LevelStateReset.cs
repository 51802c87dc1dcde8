using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Replays;

/// <summary>
/// The level's state the game keeps between scenes, put back to how a level finds it in a new game: the driving
/// direction and brake hold, the crash's obstacle, the lesson state, the camera mode and the engine-sound latches.
/// A drive played back starts from it, wherever the game was before.
/// </summary>
internal static class LevelStateReset
{
    public static void Apply(GameSession session)
    {
        session.TrainDirection = 1;
        session.ReverseDone = false;
        session.WaitForBrake = false;
        session.CrashObstacle = null;
        session.CrashedComputerTrain = null;
        session.CoinsCollected = 0;
        session.InstructionState = InstructionState.NoInstruction;
        session.InstructionSubState = InstructionState.CameraFreeHandMode;
        session.InstructionTrigger = InstructionTrigger.NoTrigger;
        session.GameState = GameState.InitialDelay;
        session.CameraMode = CameraMode.FreeHandView;
        session.GoingSlow = false;
        session.GoingFast = false;
        session.CrowdSound = false;
        session.LevelFailCoinsForVideo = false;
    }
}
