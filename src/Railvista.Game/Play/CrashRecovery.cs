using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The level controller's crash recovery: the crash popup, the 12-second backing-away run and the return to normal
/// driving, and the freezing of the train's bodies that holds it still meanwhile.
/// </summary>
internal sealed class CrashRecovery
{
    private readonly GamePlayManager _play;

    internal CrashRecovery(GamePlayManager play) => _play = play;

    private GameSession Session => _play.Session;

    private World World => _play.World;

    /// <summary>How long the train backs away after a crash, in seconds.</summary>
    internal const float ReverseRunSeconds = 12f;

    /// <summary>Drag that holds a frozen body still.</summary>
    internal const float FreezeDrag = 1000f;

    /// <summary>Rigid bodies of the player's train found by the last freeze.</summary>
    public List<Rigidbody> TrainBodies = new();

    /// <summary>Every body frozen in this level, in the order frozen (a body frozen again is listed again).</summary>
    public List<Rigidbody> FrozenBodies = new();

    /// <summary>A first crash: the train stops dead and the crash popup offers a continue.</summary>
    public void OnLevelCrashed()
    {
        _play.Overlaid.OpenOutcome(Overlay.Crash);
        StopTrainImmediately();
        _play.SetToVisibleLayer(_play.LevelCrashed?.Transform);
        _play.LevelCrashed?.CallAllAnims();
        _play.CrashPopupShown = true;
    }

    /// <summary>Stops the train dead: a brake press and release, then every body frozen.</summary>
    public void StopTrainImmediately()
    {
        TrainBreakScript? brake = TrainBreakScript.Of(Session);
        if (brake != null)
        {
            brake.UseBreak();
            brake.PostBreak();
        }
        FreezeTrainBodies();
    }

    /// <summary>A finished rewarded video grants the continue after a crash.</summary>
    public void VWatchedContinue()
    {
        // A video that finishes after the level has already ended for good cannot bring the train back.
        if (_play.IsFinallyFailed)
        {
            Engine.Diagnostics.Log.Info("A continue arrived after the level had ended; it is ignored.");
            return;
        }
        Session.GameState = GameState.GamePlay;
        StopTrainImmediately();
        TakeReverseDirection();
    }

    /// <summary>Backs the train away at full power for 12 seconds and puts a hit computer train back.</summary>
    public void TakeReverseDirection()
    {
        _play.Overlays.Close(Overlay.Crash);
        _play.SetToInVisibleLayer(_play.LevelCrashed?.Transform);
        UnFreezeRigidBodies();
        _play.IsReverse = true;
        _play.DiffInSpeed = 1f;
        Session.TrainDirection = -1;
        _play.CancelInvoke(_play.ReturnToNormalDriving!);
        _play.Invoke(_play.ReturnToNormalDriving!, ReverseRunSeconds);

        List<GameObject> explosions = World.FindGameObjectsWithTag("Explosions");
        foreach (GameObject explosion in explosions) World.Destroy(explosion);

        AIWayPointMovement? hitTrain = HitComputerTrain();
        hitTrain?.OnRequestToSetInitialPosition();
        if (_play.CrashResetAlertText != null) _play.CrashResetAlertText.Enabled = true;
    }

    /// <summary>The end of the backing-away run: the train stands still and is handed back to the driver.</summary>
    public void ChangeToNormalDirection()
    {
        _play.CrashPopupShown = false;
        TrainBreakScript? brake = TrainBreakScript.Of(Session);
        if (brake != null)
        {
            brake.UseBreak();
            brake.PostBreak();
        }
        FreezeTrainBodies();
        UnFreezeRigidBodies();
        Session.TrainDirection = 1;
        _play.IsReverse = false;
        // The run leaves the accelerator at rest; the driver must pull away again.
        _play.DiffInSpeed = 0f;

        Collider? obstacle = Session.CrashObstacle;
        if (obstacle != null) obstacle.Enabled = true;
        Session.Service<TrainCollisionHandler>()?.EnableCollider();

        AIWayPointMovement? hitTrain = HitComputerTrain();
        if (hitTrain != null) hitTrain.IsStart = true;
        Session.CrashedComputerTrain = null;
        if (_play.CrashResetAlertText != null) _play.CrashResetAlertText.Enabled = false;
        _play.BringBackGuidedStep(afterCrash: true);
    }

    /// <summary>Holds every body of the player's train still with a huge drag.</summary>
    public void FreezeTrainBodies()
    {
        TrainBodies.Clear();
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (train == null) return;
        train.GameObject.GetComponentsInChildren(TrainBodies, includeInactive: true);
        foreach (Rigidbody body in TrainBodies)
        {
            FrozenBodies.Add(body);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Drag = FreezeDrag;
            body.AngularDrag = FreezeDrag;
        }
    }

    /// <summary>Releases every body ever frozen, at rest and with no drag.</summary>
    public void UnFreezeRigidBodies()
    {
        foreach (Rigidbody body in FrozenBodies)
        {
            if (body == null || body.IsDestroyed) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Drag = 0f;
            body.AngularDrag = 0f;
        }
    }

    internal void CloseCrashPopup()
    {
        TrainCollisionHandler? handler = Session.Service<TrainCollisionHandler>();
        if (handler != null) handler.LFailCall();
        else Session.GameState = GameState.LevelFailed;
        // The handler's failure call normally ends the level; make sure declining the popup always does.
        if (!_play.IsFinallyFailed)
        {
            Session.GameState = GameState.LevelFailed;
            _play.OnLevelFailed();
        }
    }

    private AIWayPointMovement? HitComputerTrain()
    {
        Collider? hit = Session.CrashedComputerTrain;
        return hit?.Transform.Parent?.GameObject.GetComponent<AIWayPointMovement>();
    }
}
