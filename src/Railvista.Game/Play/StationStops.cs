using System.Collections;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The level controller's station stops: boarding through the door buttons, the automatic stops, the passengers who
/// leave and board, and the departures.
/// </summary>
internal sealed class StationStops
{
    private readonly GamePlayManager _play;

    internal StationStops(GamePlayManager play) => _play = play;

    private GameSession Session => _play.Session;

    /// <summary>Index of the next intermediate station in the level's station table.</summary>
    public int CurrentStationIndex { get; private set; }

    private World World => _play.World;

    /// <summary>The cue at a stop where passengers wait to board.</summary>
    internal const string OpenDoorsToBoardText = "Open the doors to board the passengers";

    /// <summary>Passengers and door points this far away or more are out of reach and stay where they are.</summary>
    internal const float PassengerReach = 1000f;

    /// <summary>Seconds a walking passenger takes per unit of distance.</summary>
    internal const float WalkSecondsPerUnit = 0.5f;

    /// <summary>Engine drag that holds the train at rest at a station.</summary>
    internal const float StationDrag = 100f;

    private static readonly WaitForSeconds BoardingWait = new(3f);

    // Whether the doors opened at a stop are still open (they close when the driver or the departure shuts them).
    private bool _stopDoorsOpen;

    /// <summary>The train has come to rest in a stop zone: doors open, passengers get off, and the train waits.</summary>
    public void OnStationStopLevelBase()
    {
        _play.CameraOldTag = _play.CameraCurrentView;
        _play.SetWarningText("Station Reached", GamePlayManager.WarningGreen, 0);
        _play.SetCameraBasedOnTag(4);

        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        train?.RequestToRigiDrag(StationDrag);

        LevelInfo? info = _play.CurrentLevelInfo;
        int stopsLeft = 0;
        if (info != null)
        {
            info.LevelStop--;
            stopsLeft = info.LevelStop;
        }
        Session.GameState = stopsLeft > 0 ? GameState.MiddleStation : GameState.LastStation;
        _play.GroundState = Session.GameState;
        // A step of the guided start about driving (pull away, stop the train) has been done by driving here and
        // stopping: the guided start moves on to the horn, answered here by its OK.
        if (_play.IsTutorialMode && Session.InstructionState is InstructionState.Accelration or InstructionState.Break)
        {
            _play.DiffInSpeed = 0f;
            _play.ChangeInstructionState(InstructionState.Horn);
        }

        _play.SetToInVisibleLayer(_play.GamePlayUI);
        _play.SetToVisibleLayer(_play.CatchTrainUI);

        if (Session.TrainDirection == -1) SetTrainForward();

        train?.OpenDoor();
        _stopDoorsOpen = true;
        OnStationLeaveTrain();
        // Where passengers wait on the platform the driver boards them: once the leaving passengers are off, the
        // door button comes up and the train waits for it. Elsewhere the train moves on by itself.
        if (Session.GameState == GameState.MiddleStation && HasWaitingPassengers(CurrentStationIndex))
            _play.StartCoroutine(OfferBoarding(3f));
        else
            _play.StartCoroutine(DoorRoutine(3f, true, GameState.LastStation));
    }

    /// <summary>A stop won back by reversing into the zone: the train is set to forward again for the way on.</summary>
    private void SetTrainForward()
    {
        Session.TrainDirection = 1;
        foreach (TrainBreakScript button in World.FindObjectsOfType<TrainBreakScript>())
        {
            if (button.IsReverse) button.SetForward();
        }
    }

    /// <summary>Whether intermediate station <paramref name="index"/> has passengers waiting to board.</summary>
    private bool HasWaitingPassengers(int index)
    {
        StationCharacterInfo[]? stations = Session.Find<LevelManager>()?.StationCharacterInfo;
        if (stations == null || index < 0 || index >= stations.Length) return false;
        CharacterInfo[]? waiting = stations[index]?.CharacterInStation;
        if (waiting == null) return false;
        foreach (CharacterInfo passenger in waiting)
        {
            if (passenger?.Character != null) return true;
        }
        return false;
    }

    /// <summary>After the leaving passengers are off, offers the door button that boards the waiting ones.</summary>
    private IEnumerator OfferBoarding(float wait)
    {
        GameObject?[]? buttons = Session.Find<CatchTrainHandler>()?.BtnDoor;
        GameObject? openButton = buttons != null && buttons.Length > 0 ? buttons[0] : null;
        GameObject? closeButton = buttons != null && buttons.Length > 1 ? buttons[1] : null;
        openButton?.SetActive(false);
        closeButton?.SetActive(false);
        yield return new WaitForSeconds(wait);
        if (Session.GameState != GameState.MiddleStation) yield break;
        openButton?.SetActive(true);
        _play.SetWarningText(OpenDoorsToBoardText, GamePlayManager.WarningGreen, 0);
    }

    /// <summary>Start-station passengers walk to the train's doors on their own side.</summary>
    public void OnStationCatchTrain()
    {
        StationCharacter[]? waiting = Session.Find<LevelManager>()?.CharacterInStation;
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (waiting == null || waiting.Length == 0 || train == null) return;
        var walkers = new List<GameObject>(waiting.Length);
        foreach (StationCharacter passenger in waiting)
        {
            GameObject? figure = passenger?.Character;
            if (figure == null) continue;
            figure.GetComponent<PathMover>()?.Stop();
            GameObject[]? points = passenger!.IsStationObjectOnLeftSide ? train.LeftSideDoorPoints : train.RightSideDoorPoints;
            WalkToNearestDoor(figure, points);
            walkers.Add(figure);
        }
        _play.StartCoroutine(HideBoardedPassengers(walkers));
    }

    /// <summary>Passengers of the current intermediate station walk to the train's doors on the platform side.</summary>
    public void OnStationReached()
    {
        StationCharacterInfo[]? stations = Session.Find<LevelManager>()?.StationCharacterInfo;
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (stations == null || train == null) return;
        int index = CurrentStationIndex;
        if (index < 0 || index >= stations.Length) return;
        CharacterInfo[]? waiting = stations[index]?.CharacterInStation;
        if (waiting == null || waiting.Length == 0) return;
        GameObject[]? points = _play.IsStationLeftSide ? train.LeftSideDoorPoints : train.RightSideDoorPoints;
        if (points == null || points.Length == 0) return;
        var walkers = new List<GameObject>(waiting.Length);
        foreach (CharacterInfo passenger in waiting)
        {
            GameObject? figure = passenger?.Character;
            if (figure == null) continue;
            WalkToNearestDoor(figure, points);
            walkers.Add(figure);
        }
        _play.StartCoroutine(HideBoardedPassengers(walkers));
    }

    /// <summary>Closes the doors and ends boarding at the first station.</summary>
    public void CloseDoorsAtFirstStation()
    {
        Session.Find<TrainMovementScript>()?.CloseDoor();
        _play.StartCoroutine(DoorRoutine(1f, true, GameState.StartStation));
    }

    internal void OnDoorOpenButton()
    {
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        switch (Session.GameState)
        {
            case GameState.StartStation:
                PlayDoorButtonSound(0);
                train?.OpenDoor();
                OnStationCatchTrain();
                _play.SetToVisibleLayer(_play.HudUI);
                _play.StartCoroutine(DoorRoutine(3f, false, GameState.StartStation));
                break;
            case GameState.MiddleStation:
                _play.Click();
                // The doors may still stand open from the stop; a second open would push the leaves further.
                if (!_stopDoorsOpen) train?.OpenDoor();
                _stopDoorsOpen = true;
                OnStationReached();
                _play.StartCoroutine(DoorRoutine(3f, false, GameState.MiddleStation));
                break;
            case GameState.LastStation:
                _play.Click();
                train?.OpenDoor();
                OnStationLeaveTrain();
                _play.StartCoroutine(DoorRoutine(3f, true, GameState.LastStation));
                break;
        }
    }

    internal void OnDoorCloseButton()
    {
        // The close button goes the moment it is pressed: a second press while the doors shut would send the
        // train off twice and skip the next station.
        GameObject?[]? buttons = Session.Find<CatchTrainHandler>()?.BtnDoor;
        GameObject? closeButton = buttons != null && buttons.Length > 1 ? buttons[1] : null;
        if (closeButton != null)
        {
            if (!closeButton.ActiveSelf) return;
            closeButton.SetActive(false);
        }
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        switch (Session.GameState)
        {
            case GameState.StartStation:
                PlayDoorButtonSound(1);
                train?.CloseDoor();
                _play.StartCoroutine(DoorRoutine(1f, true, GameState.StartStation));
                break;
            case GameState.MiddleStation:
                _play.Click();
                CloseStopDoors();
                _play.StartCoroutine(DoorRoutine(1f, true, GameState.MiddleStation));
                break;
        }
    }

    /// <summary>The door buttons' timing: hide the open button, wait, then offer closing or move on.</summary>
    private IEnumerator DoorRoutine(float wait, bool toDriving, GameState state)
    {
        GameObject?[]? buttons = Session.Find<CatchTrainHandler>()?.BtnDoor;
        GameObject? openButton = buttons != null && buttons.Length > 0 ? buttons[0] : null;
        GameObject? closeButton = buttons != null && buttons.Length > 1 ? buttons[1] : null;
        openButton?.SetActive(false);
        yield return new WaitForSeconds(wait);
        closeButton?.SetActive(!toDriving);
        if (!toDriving) yield break;
        if (state == GameState.StartStation)
        {
            _play.StartGamePlayAfterInitialCameraPos();
            _play.SetToInVisibleLayer(_play.CatchTrainUI);
            Session.CameraMode = CameraMode.FreeHandView;
            _play.Cameras.RetargetCamera();
        }
        else
        {
            CheckForLevelComplete();
        }
    }

    /// <summary>Stops the timer and lets the level's leaving passengers walk from the doors to their end points.</summary>
    private void OnStationLeaveTrain()
    {
        _play.SetTimerRunning(false);
        LeaveCharacters[]? leaving = Session.Find<LevelManager>()?.Characters;
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (leaving == null || train == null) return;
        for (int i = 0; i < leaving.Length; i++)
        {
            LeaveCharacters? entry = leaving[i];
            if (entry?.Character == null) continue;
            GameObject[]? points = entry.IsLeftSide ? train.LeftSideDoorPoints : train.RightSideDoorPoints;
            if (points == null || i >= points.Length || points[i] == null)
            {
                Engine.Diagnostics.Log.Warning($"The train has no door point {i} on the {(entry.IsLeftSide ? "left" : "right")} for a leaving passenger.");
                continue;
            }
            Transform door = points[i].Transform;
            GameObject figure = entry.Character.Instantiate(World, door.Position, door.Rotation);
            if (entry.EndPoint == null) continue;
            Vector3 end = entry.EndPoint.Transform.Position;
            float d = Vector3.Distance(figure.Transform.Position, end);
            if (d >= PassengerReach) continue;
            PassengerAnimation.StartWalking(figure, clearFirst: false);
            WalkTo(figure, end, d * WalkSecondsPerUnit, 0f);
        }
    }

    /// <summary>The train leaves a station: on to the next stop, or the level is complete.</summary>
    private void CheckForLevelComplete()
    {
        // One departure per stop, however many door routines end.
        if (Session.GameState is not (GameState.MiddleStation or GameState.LastStation)) return;
        Session.Find<TrainMovementScript>()?.RequestToRigiDrag(0f);
        LevelInfo? info = _play.CurrentLevelInfo;
        if (info != null && info.LevelStop > 0)
        {
            CloseStopDoors();
            HideStationObjects(CurrentStationIndex);
            _play.SetCameraBasedOnTag(_play.CameraOldTag);
            _play.SetToVisibleLayer(_play.GamePlayUI);
            _play.SetToInVisibleLayer(_play.CatchTrainUI);
            _play.SetTimerRunning(true);
            Session.GameState = GameState.GamePlay;
            _play.GroundState = GameState.GamePlay;
            _play.Invoke(_play.AfterStationDeparture!, 1f);
        }
        else
        {
            Session.Find<SoundController>()?.PlayLevelComplete();
            _play.OnLevelCompleted();
        }
    }

    /// <summary>Closes the doors the stop opened, once.</summary>
    private void CloseStopDoors()
    {
        if (!_stopDoorsOpen) return;
        _stopDoorsOpen = false;
        Session.Find<TrainMovementScript>()?.CloseDoor();
    }

    internal void AdvanceStationAfterDeparture()
    {
        CurrentStationIndex++;
        ShowGoAheadText();
    }

    internal void ShowGoAheadText() => _play.SetWarningText("Go Ahead for Next Station", GamePlayManager.WarningWhite, 3);

    private void HideStationObjects(int index)
    {
        StationCharacterInfo[]? stations = Session.Find<LevelManager>()?.StationCharacterInfo;
        if (stations == null || index < 0 || index >= stations.Length || stations[index] == null) return;
        StationCharacterInfo station = stations[index];
        Engine.Physics.Collider? trigger = station.StationTrigger?.GetComponent<Engine.Physics.Collider>();
        if (trigger != null) trigger.Enabled = false;
        station.StationStopPoint?.SetActive(false);
        station.StationRoadBlocker?.SetActive(false);
    }

    private void WalkToNearestDoor(GameObject figure, GameObject[]? points)
    {
        if (points == null) return;
        Vector3 from = figure.Transform.Position;
        GameObject? nearest = null;
        float best = PassengerReach;
        foreach (GameObject point in points)
        {
            if (point == null) continue;
            float d = Vector3.Distance(from, point.Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = point;
            }
        }
        if (nearest == null) return;
        PassengerAnimation.StartWalking(figure, clearFirst: true);
        WalkTo(figure, nearest.Transform.Position, best * WalkSecondsPerUnit, 0.1f);
    }

    private void WalkTo(GameObject figure, Vector3 target, float seconds, float delay)
    {
        World.Tweens.MoveTo(figure.Transform, target, seconds)
            .SetDelay(delay)
            .SetEase(Ease.Linear)
            .SetOrientToPath(true)
            .OnComplete(() => figure.GetComponent<CharacterAnimationSelector>()?.OnTargetComplete());
    }

    private IEnumerator HideBoardedPassengers(List<GameObject> figures)
    {
        yield return BoardingWait;
        foreach (GameObject figure in figures)
        {
            World.Tweens.Stop(figure);
            figure.SetActive(false);
        }
    }

    private void PlayDoorButtonSound(int index)
    {
        GameObject?[]? buttons = Session.Find<CatchTrainHandler>()?.BtnDoor;
        if (buttons == null || index >= buttons.Length) return;
        buttons[index]?.GetComponent<Engine.Audio.AudioSource>()?.Play();
    }
}
