/*
 * Pins down how GameStates registers and switches callbacks: the first registration of a state is
 * kept, and a switch stores the callback without running it. The state is static, so it is reset
 * before and after each test.
 */
namespace Railvista.Game.Tests.Core;

[Collection("Global state")]
public sealed class GameStatesTests : IDisposable
{
    public GameStatesTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void TheFirstRegistrationOfAStateWins()
    {
        int calls = 0;
        // The amounts differ so that a wrong total would tell which callback ran.
        CurrentState first = () => calls += 1;
        CurrentState second = () => calls += 100;

        GameStates.RegisterStates(GAME_STATE.MAIN_MENU, first);
        GameStates.RegisterStates(GAME_STATE.MAIN_MENU, second);
        GameStates.SetCurrentStateTO(GAME_STATE.MAIN_MENU);

        Assert.Same(first, GameStates.States[GAME_STATE.MAIN_MENU]);
        Assert.Same(first, GameStates._currentState);
        Assert.Equal(0, calls); // switching stores the callback, it does not call it
    }

    [Fact]
    public void SwitchingToAnUnregisteredStateLeavesNoCallbackAndRecordsThePreviousState()
    {
        // Registering and entering a state first makes _currentState non-null, so the null below
        // must come from the switch.
        GameStates.RegisterStates(GAME_STATE.MAIN_MENU, () => { });
        GameStates.SetCurrentStateTO(GAME_STATE.MAIN_MENU);

        GameStates.SetCurrentStateTO(GAME_STATE.TRAIN_SELECTION);

        Assert.Null(GameStates._currentState);
        Assert.Equal(GAME_STATE.MAIN_MENU, GameStates.previousState);
        Assert.Equal(GAME_STATE.TRAIN_SELECTION, GameStates.currentState);
    }
}
