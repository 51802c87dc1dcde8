using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Cameras;

namespace Railvista.Game.Scenes.Levels;

/// <summary>The follow camera on the level's camera object, and what it must keep out of.</summary>
public sealed partial class LevelScene
{
    /// <summary>Half width of the space inside a tunnel the camera may use, and its floor and ceiling above the rails.</summary>
    private const float TunnelCameraHalfWidth = 2.4f, TunnelCameraFloor = 1.2f, TunnelCameraCeiling = 4.6f;

    /// <summary>How far either side of a tunnel's line the camera counts as inside the hill.</summary>
    private const float TunnelRockReach = 30f;

    private readonly CameraClearance _cameraClearance = new();

    /// <summary>The ground, canopies and tunnels the level's camera keeps out of.</summary>
    public CameraClearance CameraClearance => _cameraClearance;

    private void AttachFollowCamera(GameObject camera)
    {
        // Asleep until the train spawner has made the train: the opening views need it.
        CameraSmoothFollowWithRotation follow = camera.AddComponent<CameraSmoothFollowWithRotation>();
        follow.Enabled = false;
        follow.Clearance = _cameraClearance;
        follow.startPlatformOnLeft = File.Stations.Count > 0 && File.Stations[0].Side == LineSide.Left;
        FollowCamera = follow;
    }

    /// <summary>Keeps the camera above the land and inside each tunnel's tube; called once the land is laid.</summary>
    private void AddCameraClearanceOfLand()
    {
        _cameraClearance.GroundHeightAt = _terrain.HeightAt;
        foreach (SpanPlan t in File.Tunnels)
        {
            // A few metres past each portal too, where the camera trailing the train is still under the hillside.
            float from = MathF.Max(0f, t.At - 4f), to = MathF.Min(Track.Path.Length, t.At + t.Length + 4f);
            for (float s = from; s < to; s += 10f)
            {
                Vector3 a = PointAt(s), b = PointAt(MathF.Min(s + 10f, to));
                _cameraClearance.AddTube(a, b, TunnelCameraHalfWidth, TunnelCameraFloor, TunnelCameraCeiling, TunnelRockReach);
            }
        }
    }
}
