/*
 * Sets up timed semaphores and tutorial lesson zones from the level file's plans. A semaphore's
 * fixed post goes into the level's mesh batch, while its arm, lamps and glows are separate objects
 * handed to a TrainSignalController. A warning zone ahead of the post refers to that controller,
 * and an exit zone lies beyond the post. Semaphores are also entered in the level's shared
 * furniture, route signal and keep-clear records.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>The timed semaphores by the line and the lesson zones of the tutorial.</summary>
internal sealed class SemaphoreBuilder
{
    private readonly LevelScene _level;

    internal SemaphoreBuilder(LevelScene level) => _level = level;

    internal void BuildSemaphores(Transform parent)
    {
        // These meshes and the arm are made once, before the loop, and shared by all the
        // semaphores.
        Mesh lamp = LevelScene.Sphere(0.16f), halo = LevelScene.Sphere(0.45f), reach = LevelScene.Sphere(LevelScene.GlowReachRadius);
        Mesh arm = SemaphoreArm();
        for (int n = 0; n < _level.File.Semaphores.Count; n++)
        {
            SemaphorePlan s = _level.File.Semaphores[n];
            float heading = _level.HeadingAt(s.At);
            // The batched post, the furniture entry and the object below must use the same 2.8
            // offset, or the arm and lamps would part from the mast.
            AddSemaphorePost(_level.Place(s.At, 2.8f));
            _level.Views.AddFurniture(_level.PointAt(s.At, 2.8f), LevelScene.FurnitureRadius, LevelScene.SignalHeight);
            GameObject post = _level.World.CreateGameObject("Semaphore " + (n + 1), parent);
            post.Transform.SetPositionAndRotation(_level.PointAt(s.At, 2.8f), MathUtil.Euler(0f, heading, 0f));

            // The arm turns about the line's direction, so it swings in the plane the driver looks at: level for
            // danger, raised for clear.
            GameObject pivot = _level.World.CreateGameObject("ArmPivot", post.Transform);
            pivot.Transform.LocalPosition = new Vector3(0f, 5.6f, -0.2f);
            // The quarter turn lays the pivot's +z, along which the arm reaches, across the track,
            // and its x axis along the line.
            pivot.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
            GameObject blade = _level.Renderer(pivot.Transform, "Arm", arm, _level.Palette.Solid);
            GameObject red = _level.Renderer(post.Transform, "DangerLamp", lamp, _level.Lamps.Stop);
            red.Transform.LocalPosition = new Vector3(0f, 4.9f, -0.25f);
            // The glow is a child of its lamp, so its -0.1 adds to the lamp's -0.25 and puts it
            // 0.35 in front of the mast.
            _level.Renderer(red.Transform, "DangerGlow", halo, _level.Lamps.StopGlow).Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
            _level.AddGlowReach(red.Transform, reach);
            GameObject green = _level.Renderer(post.Transform, "ClearLamp", lamp, _level.Lamps.Clear);
            // Same spot as the red lamp: the two aspects share one lamp case.
            green.Transform.LocalPosition = new Vector3(0f, 4.9f, -0.25f);
            _level.Renderer(green.Transform, "ClearGlow", halo, _level.Lamps.ClearGlow).Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);

            // Made before the controller, which takes this zone's collider. For a post at 400 the
            // zone runs from 415 to 421.
            TriggerPropertiesForTrain exit = _level.Zone(parent, "SemaphoreExit " + (n + 1), TriggerState.TrainSignalAlertExit, s.At + 15f, 6f, 8f);
            TrainSignalController controller = post.AddComponent(new TrainSignalController
            {
                SignalIndicator = blade,
                CurrentSignal = TrainSignal.Green,
                TargetTime = s.Seconds,
                SignalEffect = [red, green],
                TrainAlertExitCollider = exit.GetComponent<BoxCollider>(),
            });
            GameObject warning = _level.World.CreateGameObject("SemaphoreWarning " + (n + 1), parent);
            _level.PlaceZone(warning, s.At - s.Warning, 6f);
            // The trigger needs the finished controller, so the warning zone comes last.
            warning.AddComponent(new SemaphoreDangerTrigger { Semaphore = controller });
            _level.RouteSignals.Add(new RouteSignal(s.At, s.At + 15f, s.At));
            // For a post at 400 this keeps 395 to 425 clear, which covers the whole exit zone.
            _level.KeepClear.Add((s.At - 5f, s.At + 25f));
        }
    }

    private void AddSemaphorePost(Matrix4x4 place)
    {
        MeshBuilder b = _level.Batch.For(_level.Palette.Solid, Vector3.Transform(Vector3.Zero, place));
        // The batch's builder is shared, so its transform is put back at the end; otherwise later
        // geometry would land in this post's frame.
        Matrix4x4 saved = b.Transform;
        b.Transform = place;
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.8f), ScenePalette.Concrete);
        // Stands on the base's top at 0.4 and ends at 6.2, just inside the ball centred at 6.3.
        b.AddCylinder(new Vector3(0, 0.4f, 0), 0.12f, 0.09f, 5.8f, 8, new Color(0.86f, 0.86f, 0.84f));
        b.AddSphere(new Vector3(0, 6.3f, 0), 0.16f, 8, 4, ScenePalette.DarkMetal);
        // A ladder up the back of the post and the lamp case.
        b.AddBox(new Vector3(0, 3.2f, 0.35f), new Vector3(0.45f, 5.6f, 0.04f), ScenePalette.DarkMetal);
        b.AddBox(new Vector3(0, 4.9f, -0.1f), new Vector3(0.36f, 0.42f, 0.2f), ScenePalette.Black);
        b.Transform = saved;
    }

    /// <summary>
    /// The arm in its pivot's frame: a red blade with a white band reaching along +z, away from the line.
    /// </summary>
    private static Mesh SemaphoreArm()
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0f, 0f, 0.85f), new Vector3(0.05f, 0.32f, 1.5f), SceneryProps.SignalRed);
        // The blade's faces are at 0.025 either side; the bands reach 0.04, so the white shows on
        // both without flickering against the red.
        m.AddBox(new Vector3(-0.03f, 0f, 1.2f), new Vector3(0.02f, 0.34f, 0.2f), Color.White);
        m.AddBox(new Vector3(0.03f, 0f, 1.2f), new Vector3(0.02f, 0.34f, 0.2f), Color.White);
        m.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.14f, 0.14f, 0.3f), ScenePalette.DarkMetal);
        return m.ToMesh("Semaphore arm");
    }

    internal void BuildTutorials(Transform parent)
    {
        foreach (TutorialPlan t in _level.File.Tutorials)
        {
            // A junction lesson not marked Left becomes a right swipe, and a topic without its own
            // case gets the train signal lesson.
            InstructionTrigger kind = t.Show switch
            {
                TutorialTopic.SpeedLimit => InstructionTrigger.SpeedTrigger,
                TutorialTopic.Junction => t.SwipeTowards == LineSide.Left ? InstructionTrigger.ChangeDirectionLeft_Trigger : InstructionTrigger.ChangeDirectionRight_Trigger,
                TutorialTopic.Horn => InstructionTrigger.HornTrigger,
                TutorialTopic.Station => InstructionTrigger.StationStopTrigger,
                _ => InstructionTrigger.AITrainSignalTrigger,
            };
            GameObject point = _level.World.CreateGameObject("Lesson " + t.Show, parent);
            _level.PlaceZone(point, t.At, 4f);
            point.AddComponent(new InstructionTriggerScript { TriggerState = kind });
        }
    }
}
