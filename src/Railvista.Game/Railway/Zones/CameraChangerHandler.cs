using Railvista.Game.Core;

namespace Railvista.Game.Railway.Zones;

/// <summary>A menu-camera zone. It is kept for content that carries it; switching has no effect on the game.</summary>
public class CameraChangerHandler : GameBehaviour
{
    /// <summary>The camera the zone names.</summary>
    public int CameraIndex;

    /// <summary>Asks for a menu camera; deliberately does nothing in a level.</summary>
    public void RequestToSwitchCamera(int index) => _ = index;
}
