/*
 * Turns the semaphore and tutorial plans in File into objects along the line. Each semaphore is
 * split in two: its fixed post is merged into the level's shared mesh batch, while the arm and
 * lamps are separate objects handed to a TrainSignalController. That controller is tied to the
 * route by a warning zone ahead of the signal and an exit zone behind it, and the signal's
 * position also goes into _signals and _keepClear. Tutorials are simpler, one trigger zone each.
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

/// <summary>Timed semaphores and the lessons by the line.</summary>
public sealed partial class LevelScene
{
    private void BuildSemaphores(Transform parent)
    {
        // These meshes are made once and shared by all the semaphores.
        Mesh lamp = Sphere(0.16f), halo = Sphere(0.45f), reach = Sphere(GlowReachRadius);
        Mesh arm = SemaphoreArm();
        for (int n = 0; n < File.Semaphores.Count; n++)
        {
            SemaphorePlan s = File.Semaphores[n];
            float heading = HeadingAt(s.At);
            // The batched post and the post object below both stand at offset 2.8; change one
            // alone and the arm and lamps part from their post.
            AddSemaphorePost(Place(s.At, 2.8f));
            _views.AddFurniture(PointAt(s.At, 2.8f), FurnitureRadius, SignalHeight);
            GameObject post = _world.CreateGameObject("Semaphore " + (n + 1), parent);
            post.Transform.SetPositionAndRotation(PointAt(s.At, 2.8f), MathUtil.Euler(0f, heading, 0f));

            // The arm turns about the line's direction, so it swings in the plane the driver looks at: level for
            // danger, raised for clear.
            GameObject pivot = _world.CreateGameObject("ArmPivot", post.Transform);
            pivot.Transform.LocalPosition = new Vector3(0f, 5.6f, -0.2f);
            // The quarter turn lays the arm mesh, modelled along +z, across the line and leaves
            // the pivot's x axis along it.
            pivot.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
            GameObject blade = Renderer(pivot.Transform, "Arm", arm, _palette.Solid);
            GameObject red = Renderer(post.Transform, "DangerLamp", lamp, Lamps.Stop);
            red.Transform.LocalPosition = new Vector3(0f, 4.9f, -0.25f);
            Renderer(red.Transform, "DangerGlow", halo, Lamps.StopGlow).Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
            AddGlowReach(red.Transform, reach);
            GameObject green = Renderer(post.Transform, "ClearLamp", lamp, Lamps.Clear);
            // Both lamps sit at the same spot, their centres 0.05 in front of the lamp case's face
            // at z = -0.2.
            green.Transform.LocalPosition = new Vector3(0f, 4.9f, -0.25f);
            Renderer(green.Transform, "ClearGlow", halo, Lamps.ClearGlow).Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);

            TriggerPropertiesForTrain exit = Zone(parent, "SemaphoreExit " + (n + 1), eTRIGGER_STATE.TrainSignalAlertExit, s.At + 15f, 6f, 8f);
            TrainSignalController controller = post.AddComponent(new TrainSignalController
            {
                mg_signalIndicator = blade,
                mCurrentSignal = e_TRAIN_SIGNAL.Green,
                mf_TargetTime = s.Seconds,
                SignalEffect = [red, green],
                _trainAlertExitCollider = exit.GetComponent<BoxCollider>(),
            });
            // The warning zone's trigger needs the controller, so it is made after it. With At =
            // 500 and Warning = 120, the warning lies at 380, the exit at 515 and the kept-clear
            // stretch runs from 495 to 525.
            GameObject warning = _world.CreateGameObject("SemaphoreWarning " + (n + 1), parent);
            PlaceZone(warning, s.At - s.Warning, 6f);
            warning.AddComponent(new SemaphoreDangerTrigger { Semaphore = controller });
            _signals.Add(new RouteSignal(s.At, s.At + 15f, s.At));
            _keepClear.Add((s.At - 5f, s.At + 25f));
        }
    }

    private void AddSemaphorePost(Matrix4x4 place)
    {
        MeshBuilder b = _batch.For(_palette.Solid, Vector3.Transform(Vector3.Zero, place));
        // The builder is shared with other scenery in the same cell, so its transform is put back
        // at the end; otherwise later shapes would be placed relative to this post.
        Matrix4x4 saved = b.Transform;
        b.Transform = place;
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.4f, 0.8f), ScenePalette.Concrete);
        b.AddCylinder(new Vector3(0, 0.4f, 0), 0.12f, 0.09f, 5.8f, 8, new Color(0.86f, 0.86f, 0.84f));
        b.AddSphere(new Vector3(0, 6.3f, 0), 0.16f, 8, 4, ScenePalette.DarkMetal);
        // A ladder up the back of the post and the lamp case.
        b.AddBox(new Vector3(0, 3.2f, 0.35f), new Vector3(0.45f, 5.6f, 0.04f), ScenePalette.DarkMetal);
        b.AddBox(new Vector3(0, 4.9f, -0.1f), new Vector3(0.36f, 0.42f, 0.2f), ScenePalette.Black);
        b.Transform = saved;
    }

    /// <summary>The arm in its pivot's frame: a red blade with a white band reaching along +z, away from the line.</summary>
    private static Mesh SemaphoreArm()
    {
        var m = new MeshBuilder();
        m.AddBox(new Vector3(0f, 0f, 0.85f), new Vector3(0.05f, 0.32f, 1.5f), SceneryProps.SignalRed);
        // The bands span 0.02 to 0.04 either side of centre, standing 0.015 proud of the blade's
        // faces at 0.025, so the surfaces don't coincide and flicker.
        m.AddBox(new Vector3(-0.03f, 0f, 1.2f), new Vector3(0.02f, 0.34f, 0.2f), Color.White);
        m.AddBox(new Vector3(0.03f, 0f, 1.2f), new Vector3(0.02f, 0.34f, 0.2f), Color.White);
        m.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.14f, 0.14f, 0.3f), ScenePalette.DarkMetal);
        return m.ToMesh("Semaphore arm");
    }

    private void BuildTutorials(Transform parent)
    {
        foreach (TutorialPlan t in File.Tutorials)
        {
            // SwipeTowards counts only for junctions, where anything but Left gives the right-hand
            // lesson. Topics not named here fall through to the AI train signal lesson.
            e_INSTRUCTION_TRIGGER kind = t.Show switch
            {
                TutorialTopic.SpeedLimit => e_INSTRUCTION_TRIGGER.SpeedTrigger,
                TutorialTopic.Junction => t.SwipeTowards == LineSide.Left ? e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger : e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger,
                TutorialTopic.Horn => e_INSTRUCTION_TRIGGER.HornTrigger,
                TutorialTopic.Station => e_INSTRUCTION_TRIGGER.StationStopTrigger,
                _ => e_INSTRUCTION_TRIGGER.AITrainSignalTrigger,
            };
            GameObject point = _world.CreateGameObject("Lesson " + t.Show, parent);
            PlaceZone(point, t.At, 4f);
            point.AddComponent(new InstructionTriggerScript { mTriggerState = kind });
        }
    }
}
