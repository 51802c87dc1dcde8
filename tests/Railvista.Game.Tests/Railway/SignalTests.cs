/*
 * Checks the trackside signal, TrainSignalHandler, and the triggers around it: the alert zone a
 * train enters, the exit trigger that clearing switches off, and the trigger by which a
 * computer-driven train clears it. Unlike the semaphore it has no timer back to green, so a red
 * signal stays red until something calls SetSignalToGreen. BuildSignal wires the lamps, effects
 * and optional exit collider before the first frame, since that frame sets the lamps. Tests with a
 * train build it through TrackFixtureTrain and either drive it through zones or call
 * OnTriggerEnter directly.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Railway;

public sealed class SignalTests
{
    /// <summary>
    /// Keeps the handler together with the objects it switches, so that a test can read lamps and
    /// effects without searching the scene.
    /// </summary>
    private sealed record Signal(TrainSignalHandler Handler, GameObject Red, GameObject Green, GameObject RedEffect, GameObject GreenEffect);

    /// <summary>
    /// The handler goes on the given host, which may itself be an alert zone. In SignalEffect red
    /// comes before green, and exit may be null for a signal that has no exit trigger.
    /// </summary>
    private static Signal BuildSignal(TrackWorldFixture fx, GameObject host, Collider? exit)
    {
        var handler = host.AddComponent<TrainSignalHandler>();
        GameObject red = fx.Create("Red"), green = fx.Create("Green"), redFx = fx.Create("RedFx"), greenFx = fx.Create("GreenFx");
        handler.SignalRed = red;
        handler.SignalGreen = green;
        handler.SignalEffect = [redFx, greenFx];
        handler.TrainAlertExitCollider = exit;
        return new Signal(handler, red, green, redFx, greenFx);
    }

    [Fact]
    public void ARedSignalShowsItsRedLampAndTurnsGreenForGoodWithAShortGreenEffect()
    {
        using var fx = new TrackWorldFixture(frameSeconds: 0.05f);
        BoxCollider exit = fx.Create("Exit").AddComponent<BoxCollider>();
        exit.IsTrigger = true;
        Signal s = BuildSignal(fx, fx.Create("Signal"), exit);
        fx.Frame();
        Assert.True(s.Red.ActiveSelf);
        Assert.False(s.Green.ActiveSelf);
        // The first frame sets the lamps only; both effects stay dark until the signal is
        // switched.
        Assert.False(s.RedEffect.ActiveSelf || s.GreenEffect.ActiveSelf);

        s.Handler.SetSignalToRed();
        Assert.True(s.RedEffect.ActiveSelf);
        Assert.True(exit.Enabled);

        s.Handler.SetSignalToGreen();
        Assert.Equal(TrainSignal.Green, s.Handler.CurrentSignal);
        // Clearing the signal also disables the exit trigger, so later trains no longer set it
        // off.
        Assert.False(exit.Enabled);
        Assert.True(s.Green.ActiveSelf && !s.Red.ActiveSelf);
        Assert.True(s.GreenEffect.ActiveSelf && !s.RedEffect.ActiveSelf);

        fx.RunFor(4f);
        s.Handler.SetSignalToGreen(); // a second clearing restarts the five seconds
        fx.RunFor(4f);
        // The first clearing alone would have put the effect out at 5 s. The second came at 4 s,
        // so at 8 s it is still lit and it goes out at 9 s, just before the check at 9.2 s.
        Assert.True(s.GreenEffect.ActiveSelf);
        fx.RunFor(1.2f);
        Assert.False(s.GreenEffect.ActiveSelf || s.RedEffect.ActiveSelf);
        Assert.True(s.Green.ActiveSelf); // the lamp stays green

        // The passing train brings back the red lamp and the red effect, but not the exit trigger
        // that the clearing disabled.
        s.Handler.OnTrainPassedToGreenSignal();
        Assert.True(s.Red.ActiveSelf && s.RedEffect.ActiveSelf);
        Assert.False(exit.Enabled); // red again never re-arms the exit trigger
    }

    [Fact]
    public void ASignalPlacedGreenKeepsItsLampsAsPlaced()
    {
        using var fx = new TrackWorldFixture();
        Signal s = BuildSignal(fx, fx.Create("Signal"), null);
        s.Handler.CurrentSignal = TrainSignal.Green;
        // The red lamp is put out by hand and the green one left on. For a signal placed green,
        // the first frame must leave both alone.
        s.Red.SetActive(false);
        fx.Frame();
        Assert.False(s.Red.ActiveSelf);
        Assert.True(s.Green.ActiveSelf);
    }

    [Fact]
    public void ASignalWithoutAnExitTriggerCanBeSwitchedAndPassedFreely()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx);
        TriggerPropertiesForTrain alert = train.Zone("Signal", TriggerState.TrainSignalAlert, 60f);
        Signal s = BuildSignal(fx, alert.GameObject, null);
        fx.Frame();

        // The alert zone lies at 60, so the train runs right through it. With no exit collider to
        // work on, both the passage and the later switch to green must still go through.
        train.DriveTo(120f);

        Assert.Equal(TrainSignal.Red, s.Handler.CurrentSignal);
        Assert.False(alert.GetComponent<BoxCollider>()!.Enabled); // the alert fires once
        s.Handler.SetSignalToGreen();
        Assert.Equal(TrainSignal.Green, s.Handler.CurrentSignal);
    }

    [Fact]
    public void TheAlertOfAPlayersTrainNeverBrakesItButARaceOpponentWaitsTenSeconds()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx);
        TriggerPropertiesForTrain alert = train.Zone("Signal", TriggerState.TrainSignalAlert, 60f);
        BuildSignal(fx, alert.GameObject, null);
        fx.Frame();
        train.Engine.OnTriggerEnter(alert.GetComponent<BoxCollider>()!);
        // IsInvoking tells whether the delayed call is pending, so the test learns whether a wait
        // was started without running ten seconds.
        Assert.False(train.Engine.IsInvoking(train.Engine.ApplySpeedToAI));

        // A second world keeps the two trains apart. The steps are the same as above except for
        // the marker on the root, so the marker alone accounts for the pending call.
        using var race = new TrackWorldFixture();
        var opponent = TrackFixtureTrain.Build(race);
        opponent.Root.AddComponent<RaceMarker>();
        TriggerPropertiesForTrain raceAlert = opponent.Zone("Signal", TriggerState.TrainSignalAlert, 60f);
        BuildSignal(race, raceAlert.GameObject, null);
        race.Frame();
        opponent.Engine.OnTriggerEnter(raceAlert.GetComponent<BoxCollider>()!);
        Assert.True(opponent.Engine.IsInvoking(opponent.Engine.ApplySpeedToAI));
    }

    private sealed class RaceMarker : Component, IRaceCollisionHandler;

    [Fact]
    public void TheComputerTrainClearsTheSignalOnceAndThePlayersTrainNever()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx);
        // The exit trigger stands past the signal on the same line, at 70 against 60, and both are
        // well before the clearing trigger at 100.
        BoxCollider exit = train.Zone("SignalExit", TriggerState.TrainSignalAlertExit, 70f).GetComponent<BoxCollider>()!;
        Signal s = BuildSignal(fx, fx.Create("Signal", new Vector3(4, 0, 60)), exit);

        // The clearing trigger lies across the line, so the player's train drives through it too.
        GameObject clearing = train.Trigger("AITrainSignal", 100f);
        var clearer = clearing.AddComponent<AITrainSignalHandler>();
        clearer.TrainSignalHandler = s.Handler;
        fx.Frame();
        train.DriveTo(110f);
        // The player's train has now reached the clearing trigger. It must neither change the
        // signal nor use the trigger up, or the computer train below would find it disabled.
        Assert.Equal(TrainSignal.Red, s.Handler.CurrentSignal);
        Assert.True(clearing.GetComponent<BoxCollider>()!.Enabled);

        // A computer-driven train crossing the trigger on its own route.
        var aiTrain = fx.Add<AIWayPointMovement>("CrossingTrain", new Vector3(-30, 0, 100));
        aiTrain.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        // The collider sits on a child of the moving train, so the trigger meets the wagon and has
        // to recognise the computer train from there.
        GameObject wagon = fx.Create("Wagon", new Vector3(0, 1.5f, 0), aiTrain.Transform);
        wagon.Tag = "Obstacle";
        wagon.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
        // The route crosses the line at a right angle: 60 units at a speed of 20 take three
        // seconds, and the trigger at x = 0 is reached about halfway.
        aiTrain.WayPoints = [fx.Create("W0", new Vector3(30, 0, 100)).Transform];
        aiTrain.Speed = 20f;
        aiTrain.IsStart = true;
        fx.Session.GameState = GameState.GamePlay;
        train.DriveTo(200f);
        fx.RunFor(3f);

        Assert.Equal(TrainSignal.Green, s.Handler.CurrentSignal);
        Assert.False(clearing.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(exit.Enabled);

        // Once used, the trigger clears nothing again.
        s.Handler.SetSignalToRed();
        // The disabled collider could not report this entry by itself, so the handler is called
        // directly with the same wagon that cleared the signal before. The signal has to stay red,
        // which shows that the handler remembers being used.
        clearer.OnTriggerEnter(wagon.GetComponent<BoxCollider>()!);
        Assert.Equal(TrainSignal.Red, s.Handler.CurrentSignal);
    }
}
