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
    public Transform? _CurrentTrack;

    /// <summary>Parent of the rail pieces of the diverging route.</summary>
    public Transform? _NewTrack;

    /// <summary>Whether the junction is thrown to the diverging route.</summary>
    public bool IsThrown { get; private set; }

    /// <summary>Puts the junction on its normal route. Does nothing if either route is missing.</summary>
    public void OnResetChangeTrack()
    {
        if (_CurrentTrack == null || _NewTrack == null) return;
        for (int i = 0; i < _CurrentTrack.ChildCount; i++)
        {
            if (i < _NewTrack.ChildCount) SetPiece(_NewTrack.GetChild(i), false);
            SetPiece(_CurrentTrack.GetChild(i), true);
        }
        for (int i = 0; i < _NewTrack.ChildCount; i++) SetPiece(_NewTrack.GetChild(i), false);
        IsThrown = false;
    }

    /// <summary>Throws the junction to the diverging route. Does nothing if either route is missing.</summary>
    public void OnChangeTrackClick()
    {
        if (_CurrentTrack == null || _NewTrack == null) return;
        for (int i = 0; i < _CurrentTrack.ChildCount; i++) SetPiece(_CurrentTrack.GetChild(i), false);
        for (int i = 0; i < _NewTrack.ChildCount; i++) SetPiece(_NewTrack.GetChild(i), true);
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
