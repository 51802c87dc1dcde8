using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Xunit.Abstractions;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Cameras;

/// <summary>The fixed trackside cameras of the career see the train all along the stretch they watch.</summary>
public sealed class TracksideViewTests
{
    private readonly ITestOutputHelper _out;

    public TracksideViewTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> LevelsWithTracksideCameras()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 30; n++)
        {
            LevelFile file = LevelBuilder.Load(n);
            if (file.Zones.Exists(z => z.Kind == TriggerState.StaticCameraEntry && z.View == CameraMode.OnPlaceView)) data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithTracksideCameras))]
    public void Nothing_stands_between_a_trackside_camera_and_the_train_it_watches(int number)
    {
        using var built = new BuiltLevel(number);
        World world = built.World;
        LevelFile file = built.File;
        LevelScene level = built.Scene;
        level.LoadAllScenery();
        world.RunFrame(1 / 60f);

        var blocked = new List<string>();
        int camera = 0;
        for (int i = 0; i < file.Zones.Count; i++)
        {
            ZonePlan entry = file.Zones[i];
            if (entry.Kind != TriggerState.StaticCameraEntry) continue;
            // Every camera zone has its point, in the order of the zones; the fixed-place ones look at the train.
            camera++;
            if (entry.View != CameraMode.OnPlaceView) continue;
            ZonePlan? exit = file.Zones.Skip(i + 1).FirstOrDefault(z => z.Kind == TriggerState.StaticCameraExit);
            float end = exit?.At ?? entry.At + 160f;
            Vector3 eye = world.Find("TracksideCamera " + camera)!.Transform.Position;
            _out.WriteLine($"camera {camera} stands at {Where(level, eye)}");
            // The train's body over the stretch the camera holds the view: roof, middle and the cab's windows.
            for (float s = entry.At; s <= end; s += 4f)
            {
                Vector3 rail = TrackPoint(level, s);
                foreach (float height in (ReadOnlySpan<float>)[1.8f, 3.2f])
                {
                    var hits = SightLine.Hits(world, eye, rail + new Vector3(0f, height, 0f), IsTrainOrFarForm);
                    if (hits.Count > 0) blocked.Add($"camera {camera} at {s:0} m, {height} m up: " + string.Join(", ", hits.Select(h => $"{h.Renderer.GameObject.Name} at {Where(level, h.Point)}")));
                }
            }
        }
        _out.WriteLine(blocked.Count == 0 ? $"level {number}: {camera} cameras, clear" : string.Join("\n", blocked));
        Assert.True(camera > 0);
        Assert.Empty(blocked);
    }

    // Where a point lies by the line: metres along it, metres to its right (negative left) and above the rails.
    private static string Where(LevelScene level, Vector3 p)
    {
        float along = level.RouteInfo.DistanceAlong(p);
        Matrix4x4 place = level.Track.Path.PlacementAt(along, 0f, 0f);
        Matrix4x4.Invert(place, out Matrix4x4 toLocal);
        Vector3 local = Vector3.Transform(p, toLocal);
        return $"{along:0} m ({local.X:0.0} across, {local.Y:0.0} up)";
    }

    private static Vector3 TrackPoint(LevelScene level, float s) => Vector3.Transform(Vector3.Zero, level.Track.Path.PlacementAt(s, 0f, 0f));

    // The train is what is watched; the few-faceted far trees stand inside the detailed ones; lamps' glows are seen through.
    private static bool IsTrainOrFarForm(MeshRenderer r) =>
        r.Layer == TreeStands.FarLayer || r.Material is { Transparent: true } || r.GetComponentInParent<TrainMovementScript>() != null;
}
