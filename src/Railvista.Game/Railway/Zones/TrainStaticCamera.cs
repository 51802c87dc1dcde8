using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Zones;

/// <summary>A trackside camera zone: the fixed view to switch to and the point a place-bound view stands at.</summary>
public class TrainStaticCamera : GameBehaviour
{
    /// <summary>The fixed view to switch to.</summary>
    public CameraMode CameraMode;

    /// <summary>The point a place-bound view uses.</summary>
    public Transform? CurrentTransform;
}
