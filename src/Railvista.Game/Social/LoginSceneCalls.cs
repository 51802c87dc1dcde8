using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>The sign-in screen's buttons: guest, and the two social accounts.</summary>
public sealed class LoginSceneCalls : GameBehaviour
{
    /// <summary>The "signing in" indicator, shown while a guest sign-in is on its way.</summary>
    public GameObject? Loading;

    /// <summary>Signs in as a guest.</summary>
    public void Guest()
    {
        Loading?.SetActive(true);
        Session.Service<LoginHandler>()?.Login(LoginHandler.LoginType.GUEST);
    }

    /// <summary>Signs in with the short-message account.</summary>
    public void Twitter() => Session.Service<LoginHandler>()?.Login(LoginHandler.LoginType.TWITTER);

    /// <summary>Signs in with the social-network account.</summary>
    public void Facebook() => Session.Service<LoginHandler>()?.Login(LoginHandler.LoginType.FACEBOOK);
}
