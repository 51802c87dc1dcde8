using System.Runtime.CompilerServices;
using Railvista.Engine.Core;

namespace Railvista.Game.Core;

/// <summary>
/// The screens that can lie over the game and over each other, from the lowest to the highest: when two are up, the
/// higher one is drawn over the lower one and has the input.
/// </summary>
public enum Overlay
{
    /// <summary>A lesson by the line (a tutorial point): holds the game still a moment after it shows.</summary>
    Lesson,

    /// <summary>
    /// The popup that ends the guided start (TUTORIAL COMPLETE): holds the game still from the moment it shows, so
    /// nothing of the line comes under it, until the player goes on.
    /// </summary>
    TutorialComplete,

    /// <summary>The crash popup: the level clock keeps running under it.</summary>
    Crash,

    /// <summary>The result popup of a won level, with the rate and share popups it leads to.</summary>
    Result,

    /// <summary>The failure popup.</summary>
    Failure,

    /// <summary>The pause popup: holds the game still once it has slid in.</summary>
    Pause,

    /// <summary>A panel of the game services (achievements, leaderboard, sign-in), over the menu.</summary>
    Panel,

    /// <summary>A full-screen advertisement (an interstitial or a rewarded video): holds the game still.</summary>
    Advertisement,

    /// <summary>A question that must be answered, such as the exit prompt: holds the game still.</summary>
    Dialog,
}

/// <summary>
/// Which overlays are up, which one has the input and whether the game stands still. Every overlay opens and closes
/// through here, so two that meet, in either order, agree on the time scale (0 while any of them holds the game,
/// 1 otherwise) and on who answers the keys (the highest). An outcome of the level (a crash, the result, the
/// failure) takes the place of a pause or lesson still opening, and the failure that of the crash popup.
/// One per world.
/// </summary>
public sealed class OverlayStack
{
    /// <summary>
    /// Seconds after the input has passed to another overlay during which keys are not taken as meant for it: a key
    /// pressed for what was there a moment ago (driving, or the overlay that has just closed) must not answer the new one.
    /// </summary>
    public const float KeyGuardSeconds = 0.8f;

    private static readonly ConditionalWeakTable<World, OverlayStack> PerWorld = new();
    private readonly World _world;
    private int _open;
    private int _holding;
    private Overlay? _focus;
    private double _focusChangedAt = double.NegativeInfinity;

    private OverlayStack(World world) => _world = world;

    /// <summary>The overlays of <paramref name="world"/>.</summary>
    public static OverlayStack Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static w => new OverlayStack(w));
    }

    /// <summary>The highest overlay that is up, which has the input; null when none is up.</summary>
    public Overlay? Focus => _focus;

    /// <summary>Whether any overlay holds the game still.</summary>
    public bool HoldsTime => _holding != 0;

    /// <summary>Whether a screen of the service layer (a panel, an advertisement, a dialog) has the input: the game's own keys then rest.</summary>
    public bool ServiceHasInput => _focus is Overlay.Panel or Overlay.Advertisement or Overlay.Dialog;

    /// <summary>Whether <paramref name="overlay"/> is up.</summary>
    public bool IsOpen(Overlay overlay) => (_open & Bit(overlay)) != 0;

    /// <summary>Whether <paramref name="overlay"/> is up and holds the game still.</summary>
    public bool IsHolding(Overlay overlay) => (_holding & Bit(overlay)) != 0;

    /// <summary>Whether <paramref name="overlay"/> has the input.</summary>
    public bool HasInput(Overlay overlay) => _focus == overlay;

    /// <summary>Whether the input has stayed where it is long enough for a key to be meant for it.</summary>
    public bool KeysSettled => _world.Time.UnscaledTime - _focusChangedAt >= KeyGuardSeconds;

    /// <summary>
    /// Whether one overlay opening takes the place of another that is up: an outcome of the level ends a pause or a
    /// lesson that was still opening (they cannot meet once the game stands still), and the failure ends the crash popup.
    /// </summary>
    public static bool Displaces(Overlay opening, Overlay open) => opening switch
    {
        Overlay.Crash => open is Overlay.Pause or Overlay.Lesson,
        Overlay.Result or Overlay.Failure => open is Overlay.Pause or Overlay.Lesson or Overlay.Crash,
        _ => false,
    };

    /// <summary>
    /// Puts <paramref name="overlay"/> up (it does not hold the game yet; see <see cref="Hold"/>), closing what it
    /// takes the place of. Returns whether it has the input, that is, no higher overlay is up.
    /// </summary>
    public bool Open(Overlay overlay)
    {
        int holding = _holding;
        for (Overlay other = Overlay.Lesson; other <= Overlay.Dialog; other++)
        {
            if (IsOpen(other) && Displaces(overlay, other)) Remove(other);
        }
        _open |= Bit(overlay);
        Changed();
        if (_holding != holding) ApplyTimeScale();
        return HasInput(overlay);
    }

    /// <summary>
    /// From now on <paramref name="overlay"/> holds the game still, as long as it is up (a pause once it has slid in,
    /// a lesson a moment after it shows, an advertisement or dialog at once). Nothing happens for an overlay not up.
    /// </summary>
    public void Hold(Overlay overlay)
    {
        if (!IsOpen(overlay)) return;
        _holding |= Bit(overlay);
        ApplyTimeScale();
    }

    /// <summary>Takes <paramref name="overlay"/> down; the game runs again unless another overlay still holds it.</summary>
    public void Close(Overlay overlay)
    {
        Remove(overlay);
        Changed();
        ApplyTimeScale();
    }

    /// <summary>The level's scene goes: its overlays go with it, the service layer's stay.</summary>
    public void CloseLevelOverlays()
    {
        for (Overlay other = Overlay.Lesson; other <= Overlay.Pause; other++) Remove(other);
        Changed();
        ApplyTimeScale();
    }

    /// <summary>Sets the time scale the overlays call for: 0 while any holds the game, 1 otherwise.</summary>
    public void ApplyTimeScale() => _world.Time.TimeScale = HoldsTime ? 0f : 1f;

    private void Remove(Overlay overlay)
    {
        _open &= ~Bit(overlay);
        _holding &= ~Bit(overlay);
    }

    private void Changed()
    {
        Overlay? focus = null;
        for (Overlay o = Overlay.Dialog; o >= Overlay.Lesson; o--)
        {
            if (!IsOpen(o)) continue;
            focus = o;
            break;
        }
        if (focus == _focus) return;
        _focus = focus;
        _focusChangedAt = _world.Time.UnscaledTime;
    }

    private static int Bit(Overlay overlay) => 1 << (int)overlay;
}
