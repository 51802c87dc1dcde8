/*
 * Checks what happens when the train stands at a station: passengers leave, the door button comes
 * up if others wait, they board, and the drive goes on or the level completes.
 * OnStationStopLevelBase begins a stop, and the DoorOpen and DoorClose buttons carry it on. The
 * number of stops given to the fixture decides between MiddleStation and LastStation. Tests put a
 * train with door points in the world before the stop, then run simulated time past each phase,
 * about 3 s for leaving, 3 s for boarding and 1 s for closing.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

public sealed class StationTests
{
    /// <summary>
    /// Builds a train at the origin with its door points at x = -doorX on the left and +doorX on
    /// the right. With the default of 2, a figure at x = 6 has 4 units to walk to a right-hand
    /// door; the walking tests rely on these numbers.
    /// </summary>
    private static TrainMovementScript AddTrain(PlayFixture f, float doorX = 2f)
    {
        GameObject train = f.World.CreateGameObject("PlayerTrain");
        TrainMovementScript movement = train.AddComponent<TrainMovementScript>();
        GameObject Point(string name, float x)
        {
            GameObject p = f.World.CreateGameObject(name, train.Transform);
            p.Transform.Position = new Vector3(x, 0f, 0f);
            return p;
        }
        movement.LeftSideDoorPoints = [Point("L0", -doorX), Point("L1", -doorX)];
        movement.RightSideDoorPoints = [Point("R0", doorX)];
        return movement;
    }

    /// <summary>
    /// The CharacterAnimationSelector is what the tests read to see whether a figure was told to
    /// walk.
    /// </summary>
    private static GameObject Figure(PlayFixture f, string name, Vector3 at)
    {
        GameObject figure = f.World.CreateGameObject(name);
        figure.Transform.Position = at;
        figure.AddComponent<CharacterAnimationSelector>();
        return figure;
    }

    [Fact]
    public void A_level_with_one_stop_completes_at_its_first_stop()
    {
        using var f = new PlayFixture(stops: 1);
        AddTrain(f);
        f.StartDriving();
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 3);

        // With stops: 1 the first stop is also the last, so the state goes to LastStation. The
        // timer stops in the same call, before any frame runs, so the stop costs the player no
        // time.
        f.Play.OnStationStopLevelBase();
        Assert.Equal(GameState.LastStation, f.Session.GameState);
        Assert.Equal("Station Reached", f.Warning.Content);
        Assert.Equal(CameraMode.StationView, f.Session.CameraMode);
        Assert.False(f.Timer.IsTimerUpdate);
        Assert.False(f.DoorOpen.ActiveSelf);
        Assert.True(PlayFixture.Shown(f.Doors));
        Assert.False(PlayFixture.Shown(f.DrivingControls));

        // Unlike at an intermediate stop, the timer stays off after the wait, because the level is
        // over.
        f.Run(3.1f);
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        Assert.True(PlayFixture.Shown(f.LevelComplete));
        Assert.False(f.Timer.IsTimerUpdate);
    }

    [Fact]
    public void An_intermediate_stop_waits_then_drives_on_to_the_next_station()
    {
        using var f = new PlayFixture(stops: 2);
        AddTrain(f);
        GameObject trigger = f.World.CreateGameObject("StopZone");
        var zone = trigger.AddComponent<Engine.Physics.BoxCollider>();
        GameObject marker = f.World.CreateGameObject("StopMarker");
        GameObject blocker = f.World.CreateGameObject("Blocker");
        f.LevelManager.StationCharacterInfo = [new StationCharacterInfo { StationTrigger = trigger, StationStopPoint = marker, StationRoadBlocker = blocker }];
        f.StartDriving();
        // Set to a value other than 0 so that the later check proves the driver's camera view
        // survives the station view.
        f.Play.CameraCurrentView = 1;

        f.Play.OnStationStopLevelBase();
        Assert.Equal(GameState.MiddleStation, f.Session.GameState);
        Assert.Equal(1, f.Info.LevelStop);
        // No passengers wait here, so the stop ends by itself after about 3 s without a door
        // press.
        f.Run(3.1f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.True(f.Timer.IsTimerUpdate);
        // Leaving switches off the served stop's trigger collider and hides its marker and road
        // blocker, which clears the way on.
        Assert.False(zone.Enabled);
        Assert.False(marker.ActiveSelf);
        Assert.False(blocker.ActiveSelf);
        Assert.Equal(1, f.Play.CameraCurrentView);
        // The station index lags behind the state: it is still 0 when driving resumes and becomes
        // 1 within the next second. Code that reads it in that gap gets the station just left.
        Assert.Equal(0, f.Play.CurrentStationIndex);
        f.Run(1f);
        Assert.Equal(1, f.Play.CurrentStationIndex);
        Assert.Equal("Go Ahead for Next Station", f.Warning.Content);
    }

    [Fact]
    public void An_intermediate_station_with_waiting_passengers_offers_the_door_button_and_waits_for_it()
    {
        using var f = new PlayFixture(stops: 2);
        AddTrain(f);
        GameObject waiting = Figure(f, "Waiting", new Vector3(-6f, 0f, 0f));
        f.LevelManager.StationCharacterInfo =
        [
            new StationCharacterInfo { CharacterInStation = [new CharacterInfo { Character = waiting }] },
        ];
        // The side is set to the left to match the waiting figure at x = -6, whose nearest doors
        // are at x = -2.
        f.Play.IsStationLeftSide = true;
        f.StartDriving();

        f.Play.OnStationStopLevelBase();
        Assert.False(f.DoorOpen.ActiveSelf);
        f.Run(3.1f);
        // The leaving passengers are off: the door button comes up, and the train waits for the driver.
        Assert.True(f.DoorOpen.ActiveSelf);
        // The extra 5 s go well beyond the 3.1 s after which an empty station sends the train off,
        // so only the door button can move things on.
        f.Run(5f);
        Assert.Equal(GameState.MiddleStation, f.Session.GameState);
        Assert.True(PlayFixture.Shown(f.Doors));

        f.Play.OnButtonClick("DoorOpen");
        Assert.False(f.DoorOpen.ActiveSelf);
        Assert.True(waiting.GetComponent<CharacterAnimationSelector>()!.Walk);
        f.Run(3.1f);
        Assert.False(waiting.ActiveSelf); // boarded
        Assert.True(f.DoorClose.ActiveSelf);

        f.Play.OnButtonClick("DoorClose");
        Assert.False(f.DoorClose.ActiveSelf);
        // The second press falls inside the closing time, 0.5 s after the first. At 1.1 s from the
        // first press the train is already driving, so the second did not start the wait again.
        f.Run(0.5f);
        f.Play.OnButtonClick("DoorClose"); // a second press while the doors shut sends the train off only once
        f.Run(0.6f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.False(PlayFixture.Shown(f.Doors));
        Assert.True(f.Timer.IsTimerUpdate);
        Assert.Equal(1, f.Info.LevelStop);
        f.Run(1.5f);
        // An index of 1 and not 2 is the proof of a single departure, since each departure moves
        // it on by one station.
        Assert.Equal(1, f.Play.CurrentStationIndex);
    }

    [Fact]
    public void Start_station_boarding_walks_to_the_doors_on_each_figures_side_and_starts_driving()
    {
        using var f = new PlayFixture();
        AddTrain(f);
        GameObject near = Figure(f, "NearRight", new Vector3(6f, 0f, 0f));
        // At 1498 units from the door this figure is out of walking reach. It has to stay where it
        // is and must not hold up boarding.
        GameObject far = Figure(f, "FarRight", new Vector3(1500f, 0f, 0f));
        f.LevelManager.CharacterInStation =
        [
            new StationCharacter { Character = near, IsStationObjectOnLeftSide = false },
            new StationCharacter { Character = far, IsStationObjectOnLeftSide = false },
        ];
        f.Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        f.Play.DoorAfterInitialCameraPos();

        f.Play.OnButtonClick("DoorOpen");
        Assert.True(near.GetComponent<CharacterAnimationSelector>()!.Walk);
        Assert.False(far.GetComponent<CharacterAnimationSelector>()!.Walk);
        f.Run(1.1f); // 4 units at 0.5 s a unit, after 0.1 s: half way
        Assert.InRange(near.Transform.Position.X, 3.8f, 4.2f);
        // The walk ends at 0.1 + 4 × 0.5 = 2.1 s, so at 2.2 s the figure stands at the door, x =
        // 2, and is not yet hidden.
        f.Run(1.1f);
        Assert.True(Vector3.Distance(near.Transform.Position, new Vector3(2f, 0f, 0f)) < 0.01f);
        Assert.Equal(new Vector3(1500f, 0f, 0f), far.Transform.Position);
        // This brings the time since the door opened to 3.1 s, when boarding ends: the figure is
        // hidden and the close button comes up.
        f.Run(0.9f);
        Assert.False(near.ActiveSelf);      // boarded
        Assert.True(f.DoorClose.ActiveSelf);

        f.Play.OnButtonClick("DoorClose");
        f.Run(1.1f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.False(PlayFixture.Shown(f.Doors));
        Assert.True(f.Timer.IsTimerUpdate);
    }

    [Fact]
    public void Leaving_passengers_are_created_at_the_doors_and_walk_only_within_reach()
    {
        using var f = new PlayFixture(stops: 1);
        AddTrain(f);
        // Leaving passengers are given as a prefab, not as objects in the scene, because the stop
        // creates one for each entry.
        var figure = new Prefab("Leaver", go => go.AddComponent<CharacterAnimationSelector>());
        GameObject nearEnd = f.World.CreateGameObject("NearEnd");
        nearEnd.Transform.Position = new Vector3(-6f, 0f, 0f);
        GameObject farEnd = f.World.CreateGameObject("FarEnd");
        farEnd.Transform.Position = new Vector3(-2000f, 0f, 0f);
        f.LevelManager.Characters =
        [
            new LeaveCharacters { Character = figure, IsLeftSide = true, EndPoint = nearEnd },
            new LeaveCharacters { Character = figure, IsLeftSide = true, EndPoint = farEnd },
        ];
        f.StartDriving();
        f.Play.OnStationStopLevelBase();

        // No other figure is in this world, so the count of 2 is exactly what the stop created,
        // the one with an unreachable end point included.
        List<CharacterAnimationSelector> leavers = f.World.FindObjectsOfType<CharacterAnimationSelector>();
        Assert.Equal(2, leavers.Count);
        f.Run(2.5f);
        Assert.Contains(leavers, l => Vector3.Distance(l.Transform.Position, nearEnd.Transform.Position) < 0.1f);
        // The passenger whose end point is at x = -2000 stays at the left door where it was
        // created, x = -2.
        Assert.Contains(leavers, l => l.Transform.Position == new Vector3(-2f, 0f, 0f));
    }

    [Fact]
    public void A_station_without_passengers_opens_and_closes()
    {
        using var f = new PlayFixture(stops: 2);
        AddTrain(f);
        f.StartDriving();
        // StationCharacterInfo is left as the fixture has it, so this covers a stop for which the
        // test supplies no station data.
        f.Play.OnStationStopLevelBase();
        f.Run(3.1f);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
    }
}
