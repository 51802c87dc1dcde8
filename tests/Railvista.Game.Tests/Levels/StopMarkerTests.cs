using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Tests.Levels;

/// <summary>Every stop of a built level has its marker board where the train's front should stand, clear of the trains.</summary>
public sealed class StopMarkerTests
{
    /// <summary>Half the breadth a passing train sweeps: its body and a little sway.</summary>
    private const float TrainSweep = TrainBodyProfile.HalfWidth + 0.1f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_stop_has_its_marker_at_the_stop_beside_the_platform_and_clear_of_passing_trains(int number)
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        try
        {
            LevelFile file = LevelBuilder.Load(number);
            LevelScene? level = null;
            world.Scenes.Register("Level" + number, scene => level = LevelBuilder.Build(scene, file));
            world.Scenes.LoadScene("Level" + number);
            world.RunFrame(1 / 60f);
            TrackPath path = level!.Track.Path;

            // The first station is where the train starts; every later one is a stop.
            for (int i = 1; i < file.Stations.Count; i++)
            {
                StationPlan stop = file.Stations[i];
                string name = "StopMarker " + (i + 1);
                GameObject marker = world.Find(name) ?? throw new InvalidOperationException($"level {number} has no {name}");
                Assert.NotNull(marker.GetComponent<StationPointAnimation>());
                Assert.True(Matrix4x4.Invert(path.PlacementAt(stop.At), out Matrix4x4 toTrack));
                float side = stop.Side == LineSide.Left ? -1f : 1f;

                // The post's foot stands on the platform, level with the stop.
                Vector3 foot = Vector3.Transform(marker.Transform.Position, toTrack);
                Assert.InRange(foot.Z, -0.25f, 0.25f);
                Assert.Equal(side * StopMarkerBuilder.PostFromTrack, foot.X, 2);
                Assert.Equal(StationBuilder.PlatformHeight, foot.Y, 2);

                // Nothing of it (the board, its post, the band painted on the edge) reaches into a train's way,
                // and the board stands tall enough to be seen over the platform's canopy.
                int parts = 0;
                float highest = float.MinValue;
                foreach (MeshRenderer r in marker.GetComponentsInChildren<MeshRenderer>())
                {
                    parts++;
                    Matrix4x4 toWorld = r.Transform.LocalToWorld;
                    foreach (Vector3 p in r.Mesh!.Positions)
                    {
                        Vector3 q = Vector3.Transform(Vector3.Transform(p, toWorld), toTrack);
                        Assert.True(q.X * side >= TrainSweep, $"{name} of level {number} reaches {q.X * side:0.00} m from the track's centre at {q.Y:0.00} m up");
                        highest = MathF.Max(highest, q.Y);
                    }
                }
                Assert.Equal(2, parts);
                Assert.True(highest > StationBuilder.PlatformHeight + 4.5f, $"{name}'s board tops out at {highest:0.0} m");
            }
        }
        finally
        {
            world.Shutdown();
        }
    }
}
