using System.Numerics;
using Railvista.Game.Core;
using Railvista.Game.Play;

namespace Railvista.Game.Railway.Level;

/// <summary>
/// Sends the passengers who leave the train to the exit of the station the train is heading for: the level's
/// leaving passengers are one list for every stop, so their sides and end points follow the station counter.
/// </summary>
public sealed class LevelStationExits : GameBehaviour
{
    /// <summary>Per stop (middle stations, then the last): the exit the passengers walk to.</summary>
    public Vector3[] Exits = [];

    /// <summary>Per stop: from one leaving passenger's place at the exit to the next one's, along the platform.</summary>
    public Vector3[] Spacing = [];

    /// <summary>Per stop: whether the platform is on the left.</summary>
    public bool[] LeftSide = [];

    private int _shown = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        GamePlayManager? play = Session.Find<GamePlayManager>();
        LevelManager? manager = Session.Find<LevelManager>();
        if (play == null || manager == null) return;
        int stop = Math.Clamp(play.CurrentStationIndex, 0, Math.Max(0, Exits.Length - 1));
        if (stop == _shown || Exits.Length == 0) return;
        _shown = stop;
        for (int i = 0; i < manager.Characters.Length; i++)
        {
            LeaveCharacters leaving = manager.Characters[i];
            leaving.IsLeftSide = LeftSide[stop];
            if (leaving.EndPoint != null) leaving.EndPoint.Transform.Position = Exits[stop] + (stop < Spacing.Length ? Spacing[stop] * i : Vector3.Zero);
        }
    }
}
