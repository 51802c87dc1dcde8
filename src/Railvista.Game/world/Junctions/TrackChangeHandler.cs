using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// A junction. The train follows whichever route has its rail pieces' colliders switched on, so throwing the
/// junction swaps which of the two groups of pieces is live.
/// </summary>
public partial class TrackChangeHandler : Behaviour
{
    /// <summary>Parent of the rail pieces of the normal route.</summary>
    public Transform? _CurrentTrack;

    /// <summary>Parent of the rail pieces of the diverging route.</summary>
    public Transform? _NewTrack;

    /// <summary>Whether the junction is thrown to the diverging route.</summary>
    public bool IsThrown { get; private set; }

    /// <summary>Puts the junction on its normal route.</summary>
    public void OnResetChangeTrack() => IsThrown = false;

    /// <summary>Throws the junction to the diverging route.</summary>
    public void OnChangeTrackClick() => IsThrown = true;
}
