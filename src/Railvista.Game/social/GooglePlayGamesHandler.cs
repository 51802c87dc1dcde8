using Railvista.Engine.Core;

namespace Railvista.Game.Social;

public partial class GooglePlayGamesHandler : Behaviour
{
    /// <summary>What a sign-in to the game services is for.</summary>
    public enum SignInType
    {
        LEADERBOARD = 0,
        ACHEIVMENTS = 1,
        CLOUD_DATA = 2,
        NONE = 3,
    }
}
