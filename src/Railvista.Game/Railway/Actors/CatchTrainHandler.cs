using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Train;

namespace Railvista.Game.Railway.Actors;

/// <summary>
/// Boarding at the first station. Holds the station's door buttons for the level controller and, the first time its
/// object becomes active, opens the doors, walks the waiting passengers to them and closes the doors again.
/// </summary>
public class CatchTrainHandler : GameBehaviour
{
    /// <summary>The station interface's door buttons: 0 opens the doors, 1 closes them.</summary>
    public GameObject?[] BtnDoor = new GameObject?[2];

    private bool _boarded;


    /// <inheritdoc />
    protected override void Start()
    {
        if (_boarded) return;
        _boarded = true;
        Session.Find<TrainMovementScript>()?.OpenDoor();
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        manager?.OnStationCatchTrain();
        manager?.DoorClose();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
