using Railvista.Engine.Core;

namespace Railvista.Game.Train;

/// <summary>The four sliding door leaves of one car: left-front, left-back, right-front, right-back.</summary>
[Serializable]
public sealed class Doors
{
    public GameObject? DoorLF;
    public GameObject? DoorLb;
    public GameObject? DoorRf;
    public GameObject? DoorRb;
}
