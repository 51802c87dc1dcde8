using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Physics;

namespace Railvista.Game.Train;

/// <summary>Puts a newly created train on the rails nearest to its spawn point, facing the spawn point's way.</summary>
public static class TrainPlacement
{
    /// <summary>How far from the spawn point a rail may lie and still take the train.</summary>
    public const float SearchRadius = 6f;

    /// <summary>
    /// Places the train's front at the point of the nearest open rail piece to <paramref name="front"/>, facing
    /// whichever way along the rail is closer to <paramref name="forward"/>; false (and a log line) when no rail is near.
    /// </summary>
    public static bool PlaceOnNearestTrack(RailVehicle vehicle, Vector3 front, Vector3 forward)
    {
        World world = vehicle.World;
        // Placing a train happens once per spawn, so a list of its own costs nothing worth keeping.
        var found = new List<Collider>();
        world.Physics.OverlapSphere(front, SearchRadius, found, PhysicsLayers.Mask(PhysicsLayers.Track));
        TrackPiece? best = null;
        float bestAlong = 0f, bestDistance = float.PositiveInfinity;
        foreach (Collider c in found)
        {
            TrackPiece? piece = c.GetComponent<TrackPiece>();
            if (piece == null || !piece.IsOpen) continue;
            float along = NearestDistanceAlong(piece, front, out float gap);
            if (gap < bestDistance)
            {
                best = piece;
                bestAlong = along;
                bestDistance = gap;
            }
        }
        if (best == null)
        {
            Log.Warning($"No rail within {SearchRadius} m of the spawn point {front} for '{vehicle.GameObject.Name}'; the train stays off the track.");
            return false;
        }
        best.Sample(bestAlong, out _, out Vector3 tangent);
        TrackDirection facing = Vector3.Dot(tangent, forward) >= 0f ? TrackDirection.Forward : TrackDirection.Backward;
        vehicle.PlaceOn(best, bestAlong, facing);
        return true;
    }

    /// <summary>The distance along a piece of its point nearest to <paramref name="point"/>, by sampling then refining.</summary>
    private static float NearestDistanceAlong(TrackPiece piece, Vector3 point, out float gap)
    {
        const int coarse = 48;
        float best = 0f, bestSq = float.PositiveInfinity;
        for (int i = 0; i <= coarse; i++)
        {
            float d = piece.Length * i / coarse;
            piece.Sample(d, out Vector3 p, out _);
            float sq = Vector3.DistanceSquared(p, point);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = d;
            }
        }
        float step = piece.Length / coarse;
        for (int k = 0; k < 20; k++)
        {
            step *= 0.5f;
            foreach (float d in new[] { best - step, best + step })
            {
                if (d < 0f || d > piece.Length) continue;
                piece.Sample(d, out Vector3 p, out _);
                float sq = Vector3.DistanceSquared(p, point);
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = d;
                }
            }
        }
        gap = MathF.Sqrt(bestSq);
        return best;
    }
}
