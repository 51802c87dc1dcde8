using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core.Enums;
using Railvista.Game.Race;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Modes;

/// <summary>Races decided by distance: the first train at its finish wins, and the route bar shows both on one scale.</summary>
public sealed class RaceDistanceTests
{
    /// <summary>The small test track without its race signal: nothing but distance decides a race on it.</summary>
    private static readonly string Plain = Levels.RaceTrackFileTests.Good.Replace("\"signals\": [ { \"at\": 500, \"warning\": 60, \"seconds\": 4 } ]", "\"signals\": []", StringComparison.Ordinal);

    private readonly ITestOutputHelper _out;

    public RaceDistanceTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false, 3, 0f, "opponent")] // the player never leaves the start
    [InlineData(false, 3, 0.25f, "opponent")] // the player dawdles behind a quick opponent
    [InlineData(true, 4, 0.3f, "opponent")]
    [InlineData(true, 1, 1f, "player")] // full power against the slowest opponent
    public void The_train_that_reaches_its_finish_first_wins_and_the_bar_shows_both_on_one_scale(bool plainTrack, int intelligence, float lever, string winner)
    {
        using var f = new RaceGameFixture(seed: 4, intelligence: intelligence, trackJson: plainTrack ? Plain : null);
        f.RunToGo();
        Slider accelerator = f.World.Find("Accelerometer")!.GetComponent<Slider>()!;
        accelerator.Value = lever;
        PointerHandler bar = f.Session.Find<PointerHandler>()!;
        RectTransform player = bar.PointerPlayer!.RectTransform, opponent = bar.PointerOpponent!.RectTransform;
        RailVehicle playerTrain = Vehicle(f.Race.NewPlayerObject!), opponentTrain = Vehicle(f.Race.NewPlayerObject2!);
        float playerStart = playerTrain.Distance, opponentStart = opponentTrain.Distance;
        float metresPerBar = bar.RouteLength / bar.PointerToTravel;
        float mostBehind = 0f, worstScale = 0f;
        bool ranRed = false, opponentWaited = false;
        bool decided = f.RunUntil(() =>
        {
            // One scale: the markers stand apart by as much of the bar as the trains stand apart on their lines.
            float gap = (playerTrain.Distance - playerStart) - (opponentTrain.Distance - opponentStart);
            float barGap = (player.AnchoredPosition.X - opponent.AnchoredPosition.X) * metresPerBar;
            if (bar.PlayerProgress < 1f && bar.OpponentProgress < 1f) worstScale = MathF.Max(worstScale, MathF.Abs(gap - barGap));
            mostBehind = MathF.Min(mostBehind, gap);
            ranRed |= f.Warning == "Signal broke.";
            opponentWaited |= f.Race.NewPlayerObject2!.GetComponent<RaceOpponentSignals>()!.IsHeldBySignal;
            return f.Play.IsOutcomeDecided;
        }, 400);
        _out.WriteLine($"track {f.Race.CurrentLevel + 1}, opponent at {intelligence}, lever {lever}: {f.Race.Winner} won; " +
                       $"the player was up to {-mostBehind:0} m behind; the bar was off by {worstScale:0.0} m; the opponent waited at a signal: {opponentWaited}");
        Assert.True(decided, "the race was never decided");
        Assert.Equal(winner, f.Race.Winner);
        Assert.Equal(winner == "player" ? GameState.LevelComplete : GameState.LevelFailed, f.Session.GameState);
        Assert.False(ranRed, "a red race signal decided it");
        Assert.True(worstScale < 8f, $"the bar put the trains {worstScale:0.0} m off where they were");
        // The winner's marker is at the flag when the race is decided there.
        Assert.InRange(winner == "player" ? bar.PlayerProgress : bar.OpponentProgress, 0.98f, 1f);
        if (!plainTrack) Assert.True(opponentWaited, "the opponent never stopped for the race signal it reached first");
    }

    private static RailVehicle Vehicle(GameObject train) => train.GetComponentInChildren<TrainMovementScript>()!.EngineRigidBody!.RailVehicle!;
}
