using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// The press-and-hold brake button, or (with <see cref="isReverse"/>) the direction button of the driving controls;
/// also brakes the race opponent.
/// </summary>
public sealed class TrainBreakScript : Behaviour
{
    private static TrainBreakScript? _instance;

    /// <summary>While true, releasing a button does not clear the player's brake flag.</summary>
    public static bool waitForbreak;

    /// <summary>False on the brake button, true on the direction button.</summary>
    public bool isReverse;

    /// <summary>Reversing indicator, shown while the train runs backwards.</summary>
    public GameObject? reverseIndication;

    /// <summary>The brake button of the level (never the direction button).</summary>
    public static TrainBreakScript? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>Pointer pressed on the button.</summary>
    public void UseBreak() { }

    /// <summary>Pointer released from the button.</summary>
    public void PostBreak() { }

    /// <summary>Brakes the race opponent.</summary>
    public void UseAIBreak() { }

    /// <summary>Releases the race opponent's brake.</summary>
    public void PostAIBreak() { }

    /// <summary>Clears the process-wide brake hold (tests and level start).</summary>
    public static void ResetStatics() => waitForbreak = false;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!isReverse && Instance == null) _instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
