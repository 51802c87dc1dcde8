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
        if (SignInPanel.Instance is { } screen)
        {
            screen.Open();
            return;
        }
        if (GooglePlayGamesHandler.Instance is not { } games) return;
        if (games.isSignIn) games.Logout();
        else games.SignIn(GooglePlayGamesHandler.SignInType.NONE);
    }

    /// <summary>Signs in for the leaderboard; its panel opens once signed in.</summary>
    public void ShowLeaderboard() => GooglePlayGamesHandler.Instance?.SignIn(GooglePlayGamesHandler.SignInType.LEADERBOARD);

    /// <summary>Signs in for the achievements; their panel opens once signed in.</summary>
    public void ShowAcheivments() => GooglePlayGamesHandler.Instance?.SignIn(GooglePlayGamesHandler.SignInType.ACHEIVMENTS);

    /// <summary>Submits a score to a leaderboard.</summary>
    public void PushScoreToLeaderboard(string id, ulong score) => GooglePlayGamesHandler.Instance?.ReportScore(id, score);

    /// <summary>Unlocks an achievement fully.</summary>
    public void UnlockAchievment(string id) => GooglePlayGamesHandler.Instance?.ReportProgress(id, 100);
}
