using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Input;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Replays;
using Railvista.Game.Tests.Support;
using Railvista.Game.Train;
using Xunit;

namespace Railvista.Game.Tests.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// A drive made at the keyboard, keys pressed at moments of a script: the doors by Enter, the lever pushed and pulled
/// back, the camera changed, the game paused and resumed, the horn and the brake held. Its recording plays back to
/// the same result, though nothing presses a key in the playback.
/// </summary>
public sealed class HandDrivenReplayTests
{
    [Fact]
    public void AKeyboardDriveWithPausesAndCameraChangesReplaysIdentically()
    {
        using var folder = new TempFolder();
        World world = RecordedDriveTests.StartGame(folder.Path, "Level2", train: 1, seed: 9);
        GameSession session = GameSession.Of(world);
        var host = new HeadlessHost(world);
        DriveReplays replays = DriveReplays.Of(world);
        var keys = new KeyScript(world.Input, host, session);

        Assert.True(host.RunUntil(() => session.GameState == GameState.StartStation, 60));
        keys.Tap(Key.Enter, settle: 1.0);
        Assert.True(host.RunUntil(() => session.GameState == GameState.GamePlay || IsUp(world, ObjectNames.DoorClose), 20));
        keys.Tap(Key.Enter, settle: 1.0);
        Assert.True(host.RunUntil(() => session.GameState == GameState.GamePlay, 20));
        keys.Hold(Key.W, 2.5);
        keys.Tap(Key.C, settle: 2);
        keys.Tap(Key.C, settle: 3);
        keys.Hold(Key.H, 0.6);
        keys.Tap(Key.P, settle: 2.5);
        Assert.Equal(GameState.Pause, session.GameState);
        keys.Tap(Key.P, settle: 3);
        keys.Hold(Key.Space, 0.8);
        keys.Tap(Key.C, settle: 1);
        keys.Hold(Key.W, 1.5);
        // On it runs as it was left, to whatever end the level comes to, the driver pushing the junction slider
        // with A or D whenever a junction ahead can be thrown, and answering any lesson by the line.
        GamePlayManager play = session.Find<GamePlayManager>()!;
        Assert.True(host.RunUntil(() =>
        {
            world.Input.SetKey(Key.A, play.DirectionToChange == DirectionToChange.Left);
            world.Input.SetKey(Key.D, play.DirectionToChange == DirectionToChange.Right);
            // A lesson by the line stops the game until it is answered: Enter presses its button.
            world.Input.SetKey(Key.Enter, session.GameState == GameState.Instruction && !world.Input.IsKeyDown(Key.Enter));
            return replays.LastDrive != null;
        }, 1500), $"the drive never reached a result: {session.GameState} {session.InstructionState}, lever {world.Find(ObjectNames.Accelerator)?.GetComponent<Railvista.Engine.UI.Slider>()?.Value}, speed {session.Find<TrainMovementScript>()?.TrainSpeed}, time {session.Find<GameTimerHandler>()?.LevelCompleteTimer}");
        DriveRecording drive = replays.LastDrive!;
        world.Shutdown();

        Assert.Contains(drive.Inputs, i => i is { Kind: DriveInputKind.Click, Control: ObjectNames.CameraButton });
        Assert.Contains(drive.Inputs, i => i is { Kind: DriveInputKind.Click, Control: ObjectNames.PauseButton });
        Assert.Contains(drive.Inputs, i => i is { Kind: DriveInputKind.Click, Control: ObjectNames.Resume });
        Assert.Contains(drive.Inputs, i => i is { Kind: DriveInputKind.Press, Control: ObjectNames.Brake });
        Assert.Contains(drive.Inputs, i => i is { Kind: DriveInputKind.Press, Control: ObjectNames.Horn });
        ReplayVerdict verdict = RecordedDriveTests.PlayBack(drive);
        Assert.True(verdict.Reproduced, verdict.Line);
    }

    /// <summary>
    /// Keys pressed and let go on the world's keyboard, the host running on meanwhile. A key is pressed while the
    /// train is being driven; a lesson by the line that stops the game meanwhile is answered with Enter first.
    /// </summary>
    private sealed class KeyScript(InputState input, HeadlessHost host, GameSession session)
    {
        public void Tap(Key key, double settle)
        {
            Run(0.1);
            input.SetKey(key, true);
            host.RunFrame();
            input.SetKey(key, false);
            Run(settle);
        }

        public void Hold(Key key, double seconds)
        {
            Run(0.1);
            input.SetKey(key, true);
            Run(seconds);
            input.SetKey(key, false);
            Run(0.2);
        }

        // Runs the seconds given and on until the game is back to driving, answering each lesson that stops it.
        private void Run(double seconds)
        {
            host.RunFor(seconds);
            host.RunUntil(() =>
            {
                input.SetKey(Key.Enter, session.GameState == GameState.Instruction && !input.IsKeyDown(Key.Enter));
                return session.GameState is GameState.GamePlay or GameState.Pause;
            }, 30);
            input.SetKey(Key.Enter, false);
        }
    }

    private static bool IsUp(World world, string name) => world.Find(name)?.ActiveSelf == true;
}
