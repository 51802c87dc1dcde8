using Railvista.Engine.Core;

namespace Railvista.Game.Social;

/// <summary>The sign-in screen's buttons: guest, and the two social accounts.</summary>
public sealed class LoginSceneCalls : Behaviour
{
    /// <summary>The "signing in" indicator, shown while a guest sign-in is on its way.</summary>
    public GameObject? Loading;

    /// <summary>Signs in as a guest.</summary>
    public void Guest()
    {
        Loading?.SetActive(true);
        LoginHandler.Instance?.Login(LoginHandler.LoginType.GUEST);
    }

    /// <summary>Signs in with the short-message account.</summary>
    public void Twitter() => LoginHandler.Instance?.Login(LoginHandler.LoginType.TWITTER);

    /// <summary>Signs in with the social-network account.</summary>
    public void Facebook() => LoginHandler.Instance?.Login(LoginHandler.LoginType.FACEBOOK);
}
