using Railvista.Engine.Core;

namespace Railvista.Game.Social;

public partial class LoginHandler : Behaviour
{
    /// <summary>How the player signed in.</summary>
    public enum LoginType
    {
        GUEST = 0,
        FACEBOOK = 1,
        TWITTER = 2,
    }
}
