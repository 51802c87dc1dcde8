using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Modes;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>
/// The passengers of every station of the career stand and walk on the platform: the crowd built into the scenery,
/// and, through a whole drive by the autopilot, every waiting, boarding and leaving figure at every frame it shows.
/// </summary>
public sealed class PlatformFiguresTests
{
    // A figure's feet need this much platform round them, and stand within this of its surface.
    private const float FootRoom = 0.2f, FootHeight = 0.06f;

    // Figures are looked at every few frames: a walker covers some 0.2 m in that time.
    private const int FramesBetweenLooks = 6;

    public static TheoryData<int> Career() => new(Enumerable.Range(1, 30));

    [Theory]
    [MemberData(nameof(Career))]
    public void Every_figure_of_every_station_stands_and_walks_on_its_platform(int level)
    {
        List<PlatformTop> platforms;
        using (var built = new BuiltLevel(level))
        {
            platforms = built.Scene.Platforms;
            Assert.Equal(built.File.Stations.Count, platforms.Count);
        }
        var faults = new List<string>();
        foreach (PlatformTop top in platforms)
        {
            foreach (Vector3 foot in top.Crowd)
            {
                if (!top.Holds(foot, FootRoom, FootHeight)) faults.Add($"a figure of the crowd at {top.Station} stands at {foot}, off the platform");
            }
        }

        using var game = new AutopilotGameFixture(level);
        var pedestrians = new HashSet<GameObject>();
        foreach (CharAIEnableOnTrigger walkers in game.World.FindObjectsOfType<CharAIEnableOnTrigger>())
        {
            foreach (GameObject? walker in walkers.CharsAIScript)
            {
                if (walker != null) pedestrians.Add(walker);
            }
        }
        var seen = new HashSet<GameObject>();
        var wrong = new HashSet<GameObject>();
        bool done = false;
        for (int frame = 0; frame < 60 * 1500 && !done; frame++)
        {
            game.Host.RunFrame();
            done = game.Autopilot.IsFinished;
            if (frame % FramesBetweenLooks != 0 && !done) continue;
            foreach (CharacterAnimationSelector figure in game.World.FindObjectsOfType<CharacterAnimationSelector>())
            {
                GameObject go = figure.GameObject;
                if (pedestrians.Contains(go) || !go.ActiveInHierarchy) continue;
                seen.Add(go);
                Vector3 foot = go.Transform.Position;
                if (platforms.Exists(p => p.Holds(foot, FootRoom, FootHeight)) || !wrong.Add(go)) continue;
                PlatformTop nearest = platforms.MinBy(p => p.DistanceTo(foot))!;
                string how = nearest.HeightUnder(foot) is float h ? $"{foot.Y - h:+0.00;-0.00} m off its surface or at its edge" : "beside it";
                faults.Add($"{go.Name} at {foot} (state {game.Session.GameState}) is {how} at {nearest.Station}");
            }
        }
        Assert.True(done, $"level {level} was not finished");
        Assert.Equal(AutopilotOutcome.Completed, game.Autopilot.Outcome);
        Assert.True(seen.Count > 0, "no passenger was seen");
        Assert.True(faults.Count == 0, $"level {level}, {faults.Count} faults:\n" + string.Join("\n", faults.Take(20)));
    }
}
