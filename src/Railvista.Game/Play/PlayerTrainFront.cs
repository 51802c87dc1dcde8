using System.Numerics;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// Where the front of the player's train is, for the HUD's readouts of what lies ahead (stop markers, points). The
/// train and its rail vehicle are looked up again only when the train is another one, so asking every frame costs a
/// reference comparison.
/// </summary>
internal sealed class PlayerTrainFront
{
    private TrainMovementScript? _train;
    private RailVehicle? _vehicle;

    /// <summary>The player's train the last <see cref="TryGet(GameSession, out TrackPose)"/> found.</summary>
    public TrainMovementScript? Train => _train;

    /// <summary>The rails' hold on the player's train the last <see cref="TryGet(GameSession, out TrackPose)"/> found.</summary>
    public RailVehicle? Vehicle => _vehicle;

    /// <summary>The front of the player's train in <paramref name="session"/>'s world, when it stands on the rails.</summary>
    public bool TryGet(GameSession session, out TrackPose front)
    {
        front = default;
        TrainMovementScript? train = session.Find<TrainMovementScript>();
        if (train == null) return false;
        if (!ReferenceEquals(train, _train))
        {
            _train = train;
            _vehicle = train.GetComponent<RailVehicle>();
        }
        if (_vehicle == null || !_vehicle.IsPlaced) return false;
        front = _vehicle.FrontPose;
        return true;
    }

    /// <summary>How far <paramref name="point"/> lies ahead of <paramref name="front"/> (negative behind) and off its line.</summary>
    public static (float Along, float Sideways) Offset(in TrackPose front, Vector3 point)
    {
        Vector3 offset = point - front.Position;
        float along = Vector3.Dot(offset, front.Forward);
        return (along, (offset - front.Forward * along).Length());
    }
}
