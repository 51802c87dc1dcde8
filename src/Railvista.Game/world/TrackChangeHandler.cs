using Railvista.Engine.Core;

namespace Railvista.Game;

public partial class TrackChangeHandler : Behaviour
{
}
