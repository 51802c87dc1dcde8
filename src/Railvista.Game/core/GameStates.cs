using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Core;

/// <summary>A callback kept for a registry state.</summary>
public delegate void CurrentState();

/// <summary>
/// A small process-wide registry of states and their callbacks. Switching state stores the callback of the new
/// state without calling it.
/// </summary>
public static class GameStates
{
    /// <summary>The registry's current state.</summary>
    public static GAME_STATE currentState = GAME_STATE.MAIN_MENU;

    /// <summary>The state before the last switch.</summary>
    public static GAME_STATE previousState = GAME_STATE.MAIN_MENU;

    /// <summary>The callback registered for <see cref="currentState"/>, or null.</summary>
    public static CurrentState? _currentState;

    /// <summary>Callbacks by state.</summary>
    public static readonly Dictionary<GAME_STATE, CurrentState> States = new();

    /// <summary>Registers <paramref name="deleg_State"/> for <paramref name="enum_states"/>; the first registration of a state wins.</summary>
    public static void RegisterStates(GAME_STATE enum_states, CurrentState deleg_State)
    {
        if (deleg_State is null)
        {
            Log.Warning($"GameStates: no callback given for {enum_states}; nothing registered.");
            return;
        }
        States.TryAdd(enum_states, deleg_State);
    }

    /// <summary>Switches to <paramref name="state"/>, remembering the previous one and picking up its callback (not calling it).</summary>
    public static void SetCurrentStateTO(GAME_STATE state)
    {
        previousState = currentState;
        currentState = state;
        _currentState = States.TryGetValue(state, out CurrentState? callback) ? callback : null;
    }

    /// <summary>Back to the start of a process: no registrations, state <see cref="GAME_STATE.MAIN_MENU"/> (tests).</summary>
    public static void Reset()
    {
        currentState = GAME_STATE.MAIN_MENU;
        previousState = GAME_STATE.MAIN_MENU;
        _currentState = null;
        States.Clear();
    }
}
