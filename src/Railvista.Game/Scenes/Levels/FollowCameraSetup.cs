using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Cameras;

namespace Railvista.Game.Scenes.Levels;

/// <summary>The follow camera on the level's camera object, and what it must keep out of.</summary>
internal sealed class FollowCameraSetup
{
    private readonly LevelScene _level;

    internal FollowCameraSetup(LevelScene level) => _level = level;

    /// <summary>
    /// Half width of the space inside a tunnel the camera may use, and its floor and ceiling above the rails.
    /// </summary>
    private const float TunnelCameraHalfWidth = 2.4f, TunnelCameraFloor = 1.2f, TunnelCameraCeiling = 4.6f;

    /// <summary>How far either side of a tunnel's line the camera counts as inside the hill.</summary>
    private const float TunnelRockReach = 30f;

    internal void AttachFollowCamera(GameObject camera)
    {
        // Asleep until the train spawner has made the train: the opening views need it.
        CameraSmoothFollowWithRotation follow = camera.AddComponent<CameraSmoothFollowWithRotation>();
        follow.Enabled = false;
        follow.Clearance = _level.CameraClearance;
        follow.StartPlatformOnLeft = _level.File.Stations.Count > 0 && _level.File.Stations[0].Side == LineSide.Left;
        _level.LevelObjects.FollowCamera = follow;
    }

    /// <summary>Keeps the camera above the land and inside each tunnel's tube; called once the land is laid.</summary>
    internal void AddCameraClearanceOfLand()
    {
        _level.CameraClearance.GroundHeightAt = _level.Terrain.HeightAt;
        foreach (SpanPlan t in _level.File.Tunnels)
        {
            // A few metres past each portal too, where the camera trailing the train is still under the hillside.
            float from = MathF.Max(0f, t.At - 4f), to = MathF.Min(_level.Track.Path.Length, t.At + t.Length + 4f);
            for (float s = from; s < to; s += 10f)
            {
                Vector3 a = _level.PointAt(s), b = _level.PointAt(MathF.Min(s + 10f, to));
                _level.CameraClearance.AddTube(a, b, TunnelCameraHalfWidth, TunnelCameraFloor, TunnelCameraCeiling, TunnelRockReach);
            }
        }
    }
}
