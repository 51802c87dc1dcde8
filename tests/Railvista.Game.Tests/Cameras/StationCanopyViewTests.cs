/*
 * Lets the autopilot drive level 1 until a stop is at most 120 m off, then checks the chase camera
 * frame by frame up to the station. The eye must be a clear point already, and the sight lines to
 * the platform's safety line must be open. Both checks ask the camera's own Clearance for the
 * nearest clear point and expect the eye itself back.
 */
using System.Numerics;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Cameras;

/// <summary>The chase camera running in along a covered platform on level 1.</summary>
public sealed class StationCanopyViewTests
{
    [Fact]
    public void Running_in_along_a_platform_the_chase_camera_stays_clear_of_the_canopy_and_sees_the_safety_line()
    {
        using var f = new AutopilotGameFixture(1);
        StopDistanceReadout readout = f.World.Find(ObjectNames.StopDistanceText)!.GetComponent<StopDistanceReadout>()!;
        CameraSmoothFollowWithRotation camera = f.World.FindObjectsOfType<CameraSmoothFollowWithRotation>()[0];
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.GamePlay, 120), "driving never started");
        Assert.True(f.RunUntil(() => readout.Showing is > 0 and <= 120, 600), "no station came near");

        RailVehicle vehicle = f.Session.Find<TrainMovementScript>()!.GetComponent<RailVehicle>()!;
        int looked = 0;
        // The loop ends when play leaves GamePlay at the station. The count is a backstop of 3600
        // chase-view frames, one minute at 60 a second; frames in other views don't add to it.
        while (f.Session.GameState == GameState.GamePlay && looked < 60 * 60)
        {
            f.Host.RunFrame();
            if (f.Session.CameraMode != CameraMode.FreeHandView) continue;
            looked++;
            Vector3 eye = camera.Transform.Position;
            Assert.True(Vector3.Distance(camera.Clearance.NearestClearPoint(eye), eye) < 1e-3f, $"the camera at {eye} is inside a structure");

            // The platform's safety line, on whichever side the platform is, from beside the nose to well ahead: the
            // camera must not have to come in under a roof to see it.
            TrackPose front = vehicle.FrontPose;
            // On a gradient the cross product with the vertical is shorter than one, so it is
            // normalised to keep the sideways offset in metres.
            Vector3 across = Vector3.Normalize(Vector3.Cross(front.Forward, Vector3.UnitY));
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (float ahead in (ReadOnlySpan<float>)[0f, 10f, 25f])
                {
                    Vector3 line = front.Position + front.Forward * ahead + across * side * (StationBuilder.EdgeOffset + 0.75f) +
                                   Vector3.UnitY * StationBuilder.PlatformHeight;
                    Vector3 seen = camera.Clearance.NearestClearPoint(eye, line);
                    Assert.True(Vector3.Distance(seen, eye) < 1e-3f,
                        $"{readout.Showing} m from the stop, a roof hides the safety line {ahead} m ahead from the camera at {eye}");
                }
            }
        }
        Assert.Equal(GameState.MiddleStation, f.Session.GameState);
        // More than 300 frames, five seconds, must have been checked, or a run spent in other
        // views would pass without testing anything.
        Assert.True(looked > 60 * 5, $"only {looked} frames in the chase view");
    }
}
