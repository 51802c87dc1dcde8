/*
 * Boards a train through a handler whose object is switched on, and checks that driving starts the
 * first time only, by comparing the session's game state after each switch.
 */
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;

namespace Railvista.Game.Tests.Railway;

public sealed class BoardingTests
{
    [Fact]
    public void TheFirstTimeTheBoardingHandlerComesOnTheDoorsCloseAndDrivingStarts()
    {
        using var level = new PlayFixture();
        level.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        level.Play.DoorAfterInitialCameraPos();
        Assert.Equal(GameState.StartStation, level.Session.GameState);

        GameObject boarding = level.Root("Boarding");
        // Kept inactive while the handler is added and given its door buttons, so it first comes
        // on with BtnDoor already filled.
        boarding.SetActive(false);
        var handler = boarding.AddComponent<CatchTrainHandler>();
        handler.BtnDoor = [level.DoorOpen, level.DoorClose];
        boarding.SetActive(true);
        level.Run(1.5f);

        Assert.Equal(GameState.GamePlay, level.Session.GameState);
        Assert.NotNull(level.Session.Find<CatchTrainHandler>());

        // Switching it off and on again does not board a second time.
        level.Session.GameState = GameState.StartStation;
        // With the state put back to StartStation, a second boarding would show up as GamePlay
        // after the same 1.5 seconds.
        boarding.SetActive(false);
        boarding.SetActive(true);
        level.Run(1.5f);
        Assert.Equal(GameState.StartStation, level.Session.GameState);
    }
}
