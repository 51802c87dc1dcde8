using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Junctions;

/// <summary>
/// A junction. The train follows whichever route has its rail pieces' colliders switched on, so throwing the
/// junction swaps which of the two groups of pieces is live. Every level starts with its junctions on the normal
/// route; nothing returns a thrown junction during a level.
/// </summary>
public partial class TrackChangeHandler : GameBehaviour
{
    /// <summary>Parent of the rail pieces of the normal route.</summary>
    public Transform? CurrentTrack;

    /// <summary>Parent of the rail pieces of the diverging route.</summary>
    public Transform? NewTrack;

    /// <summary>Whether the junction is thrown to the diverging route.</summary>
    public bool IsThrown { get; private set; }

    /// <summary>Puts the junction on its normal route. Does nothing if either route is missing.</summary>
    public void OnResetChangeTrack()
    {
        if (CurrentTrack == null || NewTrack == null) return;
        for (int i = 0; i < CurrentTrack.ChildCount; i++)
        {
            if (i < NewTrack.ChildCount) SetPiece(NewTrack.GetChild(i), false);
            SetPiece(CurrentTrack.GetChild(i), true);
        }
        for (int i = 0; i < NewTrack.ChildCount; i++) SetPiece(NewTrack.GetChild(i), false);
        IsThrown = false;
    }

    /// <summary>Throws the junction to the diverging route. Does nothing if either route is missing.</summary>
    public void OnChangeTrackClick()
    {
        if (CurrentTrack == null || NewTrack == null) return;
        for (int i = 0; i < CurrentTrack.ChildCount; i++) SetPiece(CurrentTrack.GetChild(i), false);
        for (int i = 0; i < NewTrack.ChildCount; i++) SetPiece(NewTrack.GetChild(i), true);
        IsThrown = true;
    }

    /// <inheritdoc />
    protected override void Start() => OnResetChangeTrack();

    private static void SetPiece(Transform piece, bool live)
    {
        // Pieces without a collider (decoration, sleepers) are skipped.
        Collider? collider = piece.GameObject.GetComponent<Collider>();
        if (collider != null) collider.Enabled = live;
    }
}
