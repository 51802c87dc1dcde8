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
        session.InstructionState = e_INSTRUCTION_STATE.NoInstruction;
        session.InstructionSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
        session.InstructionTrigger = e_INSTRUCTION_TRIGGER.NoTrigger;
        session.GameState = eGAME_STATE.InitialDelay;
        session.CameraMode = e_CAMERA_MODE.FreeHandView;
        session.GoingSlow = false;
        session.GoingFast = false;
        session.CrowdSound = false;
        session.LevelFailCoinsForVideo = false;
    }
}
