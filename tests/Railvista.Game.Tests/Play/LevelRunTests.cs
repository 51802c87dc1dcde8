/*
 * Runs a real train along a straight track through boarding, a middle stop and the last stop,
 * stepping the world frame by frame. BuildLevel adds the track, train, brake and trigger zones to
 * a PlayFixture and returns them as a Run. DriveToStation then works the accelerator and brake
 * until the game reports the wanted arrival state. The second test drives by hand with RunUntil,
 * to examine the moment the brake is released at a standstill reading.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

/// <summary>
/// A whole level driven headless: a real train on a straight line boards at the first station, stops at a middle
/// station, drives on to the last one and completes the level, which stores its result.
/// </summary>
public sealed class LevelRunTests
{
    /// <summary>
    /// Zone starts in metres along the line. The track runs straight from the origin along Z, so a
    /// world Z is also a distance along it.
    /// </summary>
    private const float MiddleStation = 700f;
    private const float LastStation = 1500f;
    private const float StopZoneDepth = 60f;

    private sealed class Run
    {
        public required PlayFixture F;
        public required TrainMovementScript Train;
        public required RailVehicle Vehicle;
        public required TrainBreakScript Brake;
    }

    /// <summary>
    /// Call it once per fixture and before driving starts, since it fills the fixture's
    /// LevelManager with the stations and characters the level will use.
    /// </summary>
    private static Run BuildLevel(PlayFixture f)
    {
        World world = f.World;
        // The last stop zone ends at 1560 m, so there is track left beyond it for a train that
        // overruns.
        TrackRoute route = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(2500f).Build();
        GameObject train = TrainTemplates.Create(TrainCatalog.Trains[0]).Instantiate(world);
        RailVehicle vehicle = train.GetComponent<RailVehicle>()!;
        vehicle.PlaceOn(route, 100f);

        GameObject brakeButton = world.CreateGameObject("BreakButton", f.DrivingControls.Transform);
        TrainBreakScript brake = brakeButton.AddComponent<TrainBreakScript>();

        GameObject middleZone = StopZone(world, "MiddleStop", MiddleStation);
        StopZone(world, "LastStop", LastStation);
        GameObject marker = world.CreateGameObject("MiddleMarker");
        // Only the middle zone gets a station entry; the last one is left as a bare stop zone.
        f.LevelManager.StationCharacterInfo = [new StationCharacterInfo { StationTrigger = middleZone, StationStopPoint = marker }];

        // A horn zone between the stations: sounding the horn there pays 250 points.
        GameObject horn = world.CreateGameObject("HornZone");
        horn.Transform.Position = new Vector3(0f, 1.5f, 400f);
        BoxCollider hornBox = horn.AddComponent<BoxCollider>();
        hornBox.IsTrigger = true;
        // 40 m long and centred on 400, the zone spans 380 to 420 m, well before the first braking
        // point.
        hornBox.Size = new Vector3(8f, 6f, 40f);
        horn.AddComponent<TriggerPropertiesForTrain>().TriggerState = TriggerState.Horn;

        var leaver = new Prefab("Leaver", go => go.AddComponent<CharacterAnimationSelector>());
        GameObject end = world.CreateGameObject("Exit");
        f.LevelManager.Characters = [new LeaveCharacters { Character = leaver, IsLeftSide = false, EndPoint = end }];

        return new Run { F = f, Train = train.GetComponent<TrainMovementScript>()!, Vehicle = vehicle, Brake = brake };
    }

    private static GameObject StopZone(World world, string name, float at)
    {
        GameObject zone = world.CreateGameObject(name);
        // The box is centred on its object, so the centre is moved on by half the depth: a zone at
        // 700 has its centre at 730 and spans 700 to 760.
        zone.Transform.Position = new Vector3(0f, 1.5f, at + StopZoneDepth / 2f);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 6f, StopZoneDepth);
        zone.AddComponent<TriggerPropertiesForTrain>().TriggerState = TriggerState.StationStop;
        return zone;
    }

    /// <summary>
    /// Counts 60 frames to the second, so 1.5 seconds allow 90 steps. The condition is tested
    /// before each step and once more after the last, so a result of the final step still counts.
    /// </summary>
    private static bool RunUntil(PlayFixture f, Func<bool> done, float maxSeconds)
    {
        for (int frame = 0; frame < maxSeconds * 60f; frame++)
        {
            if (done()) return true;
            f.Step();
        }
        return done();
    }

    /// <summary>How far along the line the engine is.</summary>
    private static float EngineAt(Run r) => r.Vehicle.Engine!.Position.Z;

    /// <summary>Drives to a stop inside the zone that starts at <paramref name="zoneStart"/>, as a player would.</summary>
    private static void DriveToStation(Run r, float zoneStart, GameState arrival, bool soundHorn = false)
    {
        // On return the brake is usually still held, so the caller must call PostBreak before
        // driving on.
        PlayFixture f = r.F;
        bool braking = false;
        // Gives up after 240 seconds of game time, so a train that gets stuck fails the test
        // instead of hanging it.
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            if (f.Session.GameState == arrival) return;
            float front = EngineAt(r);
            float speed = MathF.Abs(r.Vehicle.Speed);
            // Brake early enough to stop well inside the stop zone.
            bool inBrakingReach = front + speed * speed / 2f + 20f >= zoneStart + StopZoneDepth / 3f;
            // The reach allows speed squared over 2, the stopping distance at 1 m/s², plus 20 m.
            // For the zone at 700, a train at 12 m/s needs 72 m and so brakes from 628 m. The
            // second condition rules out braking before 300 m, however fast the train is.
            if (!braking && inBrakingReach && front > zoneStart - 400f)
            {
                braking = true;
                f.Accelerator.Value = 0f;
                r.Brake.UseBreak();
            }
            // Full power up to 12 m/s and a lighter setting above it keep the speed, and with it
            // the braking distance, moderate.
            if (!braking) f.Accelerator.Value = speed < 12f ? 1f : 0.4f;
            if (soundHorn && f.Play.HornEnabled) f.Play.OnButtonClick("Horn");
            f.Step();
            // Speed was read before the step, but the state is read after it, so a stop that has
            // just been accepted as an arrival is not mistaken for a short one.
            if (braking && speed < 0.01f && f.Session.GameState == GameState.GamePlay && front < zoneStart)
            {
                // Stopped short of the zone: creep on.
                r.Brake.PostBreak();
                braking = false;
            }
        }
        Assert.Fail($"The train did not reach the station at {zoneStart}: at {EngineAt(r)} m, state {f.Session.GameState}.");
    }

    [Fact]
    public void A_train_boards_stops_at_a_middle_station_and_completes_the_level_at_the_last()
    {
        // The two stops are the middle and the last station. Three stars need 200 points at this
        // scale, so the 250 from the horn zone are enough by themselves.
        using var f = new PlayFixture(levelNo: 4, seconds: 900, stops: 2, xpScale: 200, coinScale: 1000);
        f.Session.Prefs.SetInt(StoredKeys.TotalCoins, 2500);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 4);
        f.Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 4);
        // Marks the tutorial as done so that it cannot hold up the timer or the driving.
        f.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        Run r = BuildLevel(f);
        f.Step();

        // Opening views over: the first station, where passengers board through the door buttons.
        GameObject waiting = f.World.CreateGameObject("Waiting");
        waiting.AddComponent<CharacterAnimationSelector>();
        // Stands 4 m to the right of the first right-hand door, which has to agree with
        // IsStationObjectOnLeftSide being false below.
        waiting.Transform.Position = r.Train.RightSideDoorPoints[0].Transform.Position + new Vector3(4f, 0f, 0f);
        f.LevelManager.CharacterInStation = [new StationCharacter { Character = waiting, IsStationObjectOnLeftSide = false }];
        f.Play.DoorAfterInitialCameraPos();
        Assert.Equal(GameState.StartStation, f.Session.GameState);
        f.Play.OnButtonClick("DoorOpen");
        Assert.True(waiting.GetComponent<CharacterAnimationSelector>()!.Walk);
        f.Run(3.1f);
        // A boarded passenger is switched off, not destroyed, so the object can still be examined
        // here.
        Assert.False(waiting.ActiveSelf);
        f.Play.OnButtonClick("DoorClose");
        f.Run(1.1f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.True(f.Timer.IsTimerUpdate);

        DriveToStation(r, MiddleStation, GameState.MiddleStation, soundHorn: true);
        Assert.InRange(EngineAt(r), MiddleStation - 20f, MiddleStation + StopZoneDepth); // the engine's collider reaches ahead of its body
        Assert.True(f.Play.XPPoint >= 250);
        // The level clock stands still while the train is at a station.
        Assert.False(f.Timer.IsTimerUpdate);
        r.Brake.PostBreak();
        f.Run(3.2f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        // The served zone is switched off, so the train cannot trigger the same stop again as it
        // pulls away.
        Assert.False(f.World.Find("MiddleStop")!.GetComponent<BoxCollider>()!.Enabled);

        DriveToStation(r, LastStation, GameState.LastStation);
        Assert.InRange(EngineAt(r), LastStation - 20f, LastStation + StopZoneDepth);
        f.Run(3.2f);
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        // Leaves time for the popup to open and the reward text to count up to its final value.
        f.Run(1.5f);

        int stars = f.Play.UnlockedStars;
        Assert.Equal(3, stars);
        Assert.Equal(3, f.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(4)));
        Assert.Equal(3, f.Session.Prefs.GetInt(StoredKeys.StarLevel(4)));
        Assert.Equal(3, f.Session.Prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels));
        Assert.Equal(5, f.Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount));
        Assert.Equal(2500 + 1000, f.Session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.True(PlayFixture.Shown(f.LevelComplete));
        Assert.Equal("1000", f.RewardEarned.Content);
    }

    [Fact]
    public void A_driver_who_brakes_to_0_in_the_stop_zone_and_lets_go_gets_the_stop_at_once()
    {
        using var f = new PlayFixture(stops: 2);
        f.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        Run r = BuildLevel(f);
        f.StartDriving();

        // Up to speed, then the brake from a point where the train comes down to 0 well inside the zone.
        f.Accelerator.Value = 0.3f;
        Assert.True(RunUntil(f, () => EngineAt(r) > MiddleStation - 150f, 120), "the train never got going");
        f.Accelerator.Value = 0f;
        // Speed squared over 6 is the stopping distance at 3 m/s². At 12 m/s that is 24 m, so the
        // brake goes on at 696 m to stop near 720 m, a third of the way into the zone.
        Assert.True(RunUntil(f, () => EngineAt(r) + r.Vehicle.Speed * r.Vehicle.Speed / 6f >= MiddleStation + StopZoneDepth / 3f, 60));
        r.Brake.UseBreak();
        // This waits for the dial, not for Vehicle.Speed, which can still be above 0 when the dial
        // reads 0.
        Assert.True(RunUntil(f, () => r.Train.TrainSpeed <= 0f, 30), "the brake never brought the dial to 0");
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        float at = EngineAt(r);
        // The last 10 m are excluded so that the train still has room to settle inside the zone
        // after the release.
        Assert.InRange(at, MiddleStation, MiddleStation + StopZoneDepth - 10f);

        // The dial reads 0: a driver lets go of the brake, the lever closed. Still moving at a walking pace, the
        // train comes to rest at once and the station stop follows, instead of rolling on out of the zone.
        r.Brake.PostBreak();
        Assert.True(RunUntil(f, () => f.Session.GameState == GameState.MiddleStation, 1.5f), $"no stop: {r.Vehicle.Speed:0.00} m/s at {EngineAt(r):0} m");
        Assert.True(PlayFixture.Shown(f.Doors));
        // The train may roll at most 2 m between letting go and the stop.
        Assert.InRange(EngineAt(r) - at, 0f, 2f);
    }
}
