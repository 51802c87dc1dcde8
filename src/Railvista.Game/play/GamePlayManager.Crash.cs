using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Game.Play;

/// <summary>Crash recovery: the crash popup, the 12-second backing-away run and the return to normal driving.</summary>
public partial class GamePlayManager
{
    /// <summary>How long the train backs away after a crash, in seconds.</summary>
    internal const float ReverseRunSeconds = 12f;

    /// <summary>Drag that holds a frozen body still.</summary>
    internal const float FreezeDrag = 1000f;

    /// <summary>Rigid bodies of the player's train found by the last freeze.</summary>
    public List<Rigidbody> allrigidBodies = new();

    /// <summary>Every body frozen in this level, in the order frozen (a body frozen again is listed again).</summary>
    public List<Rigidbody> selectedBodies = new();

    private bool _finalFailure;

    /// <summary>The crash popup's buttons act only while it is up for the current crash and no instruction shows.</summary>
    private bool CrashPopupAccepts => levelCrashed && !_finalFailure && !IsInstructionAvlaiable;

    /// <summary>A first crash: the train stops dead and the crash popup offers a continue.</summary>
    public void OnLevelCrashed()
    {
        OpenOutcome(Overlay.Crash);
        StopTrainImediatly();
        SetToVisibleLayer(_LevelCrashed?.Transform);
        _LevelCrashed?.CallAllAnims();
        levelCrashed = true;
    }

    /// <summary>Stops the train dead: a brake press and release, then every body frozen.</summary>
    public void StopTrainImediatly()
    {
        TrainBreakScript? brake = TrainBreakScript.Of(Session);
        if (brake != null)
        {
            brake.UseBreak();
            brake.PostBreak();
        }
        freezeRigidBodies();
    }

    /// <summary>A finished rewarded video grants the continue after a crash.</summary>
    public void VWatchedContinue()
    {
        // A video that finishes after the level has already ended for good cannot bring the train back.
        if (_finalFailure)
        {
            Engine.Diagnostics.Log.Info("A continue arrived after the level had ended; it is ignored.");
            return;
        }
        Session.GameState = eGAME_STATE.GamePlay;
        StopTrainImediatly();
        TakeReverseDirection();
    }

    /// <summary>Backs the train away at full power for 12 seconds and puts a hit computer train back.</summary>
    public void TakeReverseDirection()
    {
        Overlays.Close(Overlay.Crash);
        SetToInVisibleLayer(_LevelCrashed?.Transform);
        UnFreezeRigidBodies();
        isReverse = true;
        f_DiffInSpeed = 1f;
        Session.TrainDirection = -1;
        CancelInvoke(_returnToNormalDriving!);
        Invoke(_returnToNormalDriving!, ReverseRunSeconds);

        List<GameObject> explosions = World.FindGameObjectsWithTag("Explosions");
        foreach (GameObject explosion in explosions) World.Destroy(explosion);

        AIWayPointMovement? hitTrain = HitComputerTrain();
        hitTrain?.OnRequestToSetInitialPosition();
        if (crashResetAlertText != null) crashResetAlertText.Enabled = true;
    }

    /// <summary>The end of the backing-away run: the train stands still and is handed back to the driver.</summary>
    public void ChangeToNormalDirection()
    {
        levelCrashed = false;
        TrainBreakScript? brake = TrainBreakScript.Of(Session);
        if (brake != null)
        {
            brake.UseBreak();
            brake.PostBreak();
        }
        freezeRigidBodies();
        UnFreezeRigidBodies();
        Session.TrainDirection = 1;
        isReverse = false;
        // The run leaves the accelerator at rest; the driver must pull away again.
        f_DiffInSpeed = 0f;

        Collider? obstacle = Session.CrashObstacle;
        if (obstacle != null) obstacle.Enabled = true;
        Session.Service<TrainCollisionHandler>()?.EnableCollider();

        AIWayPointMovement? hitTrain = HitComputerTrain();
        if (hitTrain != null) hitTrain.mb_IsStart = true;
        Session.CrashedComputerTrain = null;
        if (crashResetAlertText != null) crashResetAlertText.Enabled = false;
    }

    /// <summary>Holds every body of the player's train still with a huge drag.</summary>
    public void freezeRigidBodies()
    {
        allrigidBodies.Clear();
        TrainMovementScript? train = Session.Find<TrainMovementScript>();
        if (train == null) return;
        train.GameObject.GetComponentsInChildren(allrigidBodies, includeInactive: true);
        foreach (Rigidbody body in allrigidBodies)
        {
            selectedBodies.Add(body);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Drag = FreezeDrag;
            body.AngularDrag = FreezeDrag;
        }
    }

    /// <summary>Releases every body ever frozen, at rest and with no drag.</summary>
    public void UnFreezeRigidBodies()
    {
        foreach (Rigidbody body in selectedBodies)
        {
            if (body == null || body.IsDestroyed) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Drag = 0f;
            body.AngularDrag = 0f;
        }
    }

    private void CloseCrashPopup()
    {
        TrainCollisionHandler? handler = Session.Service<TrainCollisionHandler>();
        if (handler != null) handler.lFailCall();
        else Session.GameState = eGAME_STATE.LevelFailed;
        // The handler's failure call normally ends the level; make sure declining the popup always does.
        if (!_finalFailure)
        {
            Session.GameState = eGAME_STATE.LevelFailed;
            OnLevelFailed();
        }
    }

    private AIWayPointMovement? HitComputerTrain()
    {
        Collider? hit = Session.CrashedComputerTrain;
        return hit?.Transform.Parent?.GameObject.GetComponent<AIWayPointMovement>();
    }
}
