using Railvista.Game.Core;
using Railvista.Game.Services;

namespace Railvista.Game.Social;

/// <summary>
/// The sign-in of the player: as a guest on the game-services server (the desktop's one account), or through a
/// social account, which the desktop does not have. A finished sign-in remembers how the player signed in.
/// </summary>
public partial class LoginHandler : GameBehaviour
{
    /// <summary>How the player signed in.</summary>
    public enum LoginType
    {
        GUEST = 0,
        FACEBOOK = 1,
        TWITTER = 2,
    }

    /// <summary>The name shown for a player without a stored name.</summary>
    public const string DefaultName = "Player";

    /// <summary>What the sign-in screen says when no game-services server is configured.</summary>
    public const string OfflineText = "Game services are not available offline: you play on this computer's record.";

    /// <summary>The sign-in under way.</summary>
    public LoginType ChosenLoginType = LoginType.GUEST;


    /// <summary>Runs with the outcome of every finished sign-in (the sign-in screen shows it).</summary>
    public event Action<bool>? Finished;

    /// <summary>Signs in the way <paramref name="type"/> says.</summary>
    public void Login(LoginType type)
    {
        ChosenLoginType = type;
        switch (type)
        {
            case LoginType.GUEST:
                if (Session.Service<GooglePlayGamesHandler>() is { } games && (Session.ServicesClient is not null))
                {
                    games.SignIn(GooglePlayGamesHandler.SignInType.NONE, OnAuthenticationFinished);
                }
                else OnAuthenticationFinished(true);   // a guest goes on without an account
                break;
            case LoginType.FACEBOOK:
            case LoginType.TWITTER:
                Session.Service<PluginManager>()?.ShowToast(Session.Service<PluginManager>()!.IsInternetAvailable
                    ? "Social sign-in is not available on this computer."
                    : "Internet Not Available");
                OnAuthenticationFinished(false);
                break;
        }
    }

    /// <summary>A sign-in finished: a success remembers how the player signed in.</summary>
    public void OnAuthenticationFinished(bool success)
    {
        if (success) Session.Prefs.SetInt(StoredKeys.LoginType, (int)ChosenLoginType);
        Finished?.Invoke(success);
    }

    /// <summary>The signed-in player's stored name, or "Player".</summary>
    public string GetName()
    {
        string name = Session.Prefs.GetString(StoredKeys.PlayerName);
        return Session.Prefs.HasKey(StoredKeys.LoginType) && name.Length > 0 ? name : DefaultName;
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
