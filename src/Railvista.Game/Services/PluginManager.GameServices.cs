using Railvista.Game.Social;

namespace Railvista.Game.Services;

/// <summary>What the plugin manager passes on to the game services: sign-in, leaderboard and achievements.</summary>
public partial class PluginManager
{
    /// <summary>
    /// The sign-in button: opens the sign-in screen, where the player signs in or out (or reads that the services are
    /// offline); without the screen it signs in when signed out and out when signed in.
    /// </summary>
    public void GoogleSignIn()
    {
        if (Session.Service<SignInPanel>() is { } screen)
        {
            screen.Open();
            return;
        }
        if (Session.Service<GooglePlayGamesHandler>() is not { } games) return;
        if (games.IsSignIn) games.Logout();
        else games.SignIn(GooglePlayGamesHandler.SignInType.NONE);
    }

    /// <summary>Signs in for the leaderboard; its panel opens once signed in.</summary>
    public void ShowLeaderboard() => Session.Service<GooglePlayGamesHandler>()?.SignIn(GooglePlayGamesHandler.SignInType.LEADERBOARD);

    /// <summary>Signs in for the achievements; their panel opens once signed in.</summary>
    public void ShowAchievements() => Session.Service<GooglePlayGamesHandler>()?.SignIn(GooglePlayGamesHandler.SignInType.ACHEIVMENTS);

    /// <summary>Submits a score to a leaderboard.</summary>
    public void PushScoreToLeaderboard(string id, ulong score) => Session.Service<GooglePlayGamesHandler>()?.ReportScore(id, score);

    /// <summary>Unlocks an achievement fully.</summary>
    public void UnlockAchievement(string id) => Session.Service<GooglePlayGamesHandler>()?.ReportProgress(id, 100);
}
