using Railvista.Engine.UI;

namespace Railvista.Game.Social;

/// <summary>
/// The small sign-in screen: signs the player in as a guest on the game-services server, or out again, and says
/// plainly when no server is configured. It shows what happened and stays up until closed.
/// </summary>
public sealed class SignInPanel : OverlayPanel
{
    /// <summary>What the screen says about the sign-in; set by the builder.</summary>
    public Text? Status;

    /// <summary>Signs in as a guest, or out when signed in; set by the builder.</summary>
    public Button? GuestButton;

    /// <summary>The guest button's caption; set by the builder.</summary>
    public Text? GuestCaption;

    /// <summary>The social account buttons; set by the builder.</summary>
    public Button? FacebookButton, TwitterButton;

    /// <summary>The button calls; set by the builder.</summary>
    public LoginSceneCalls? Calls;

    private Action? _onGuest, _onFacebook, _onTwitter;
    private Action<bool>? _onFinished;


    /// <summary>Opens the screen showing where the player stands.</summary>
    public void Open()
    {
        Show();
        Refresh();
    }

    /// <summary>The guest button: signs in, or out when signed in.</summary>
    public void OnGuest()
    {
        if (!(Session.ServicesClient is not null))
        {
            Refresh();
            return;
        }
        if (Session.Service<GooglePlayGamesHandler>() is { IsSignIn: true } games)
        {
            games.Logout();
            Refresh();
            return;
        }
        SetStatus("Signing in…");
        Calls?.Guest();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        base.Awake();
        _onGuest = OnGuest;
        _onFacebook = () => Calls?.Facebook();
        _onTwitter = () => Calls?.Twitter();
        if (GuestButton != null) GuestButton.Clicked += _onGuest;
        if (FacebookButton != null) FacebookButton.Clicked += _onFacebook;
        if (TwitterButton != null) TwitterButton.Clicked += _onTwitter;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _onFinished = OnFinished;
        if (Session.Service<LoginHandler>() is { } login) login.Finished += _onFinished;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Session.Service<LoginHandler>() is { } login && _onFinished != null) login.Finished -= _onFinished;
        Session.Release(this);
    }

    private void OnFinished(bool success)
    {
        Calls?.Loading?.SetActive(false);
        if (!IsOpen) return;
        Refresh();
        if (!success && (Session.ServicesClient is not null) && Session.Service<LoginHandler>()?.ChosenLoginType == LoginHandler.LoginType.GUEST)
            SetStatus("The game-services server could not be reached. Try again later.");
    }

    private void Refresh()
    {
        bool available = (Session.ServicesClient is not null);
        bool signedIn = Session.Service<GooglePlayGamesHandler>() is { IsSignIn: true };
        if (!available) SetStatus(LoginHandler.OfflineText);
        else if (signedIn) SetStatus($"Signed in as a guest on {Session.ServicesClient!.Address.Host}. Your saved game and scores are kept there.");
        else SetStatus("Sign in as a guest to keep your saved game on the server and join the leaderboard.");
        if (GuestButton != null)
        {
            // Offline there is nothing to sign in to, so the screen offers no button that would do nothing.
            GuestButton.Interactable = available;
            GuestButton.GameObject.SetActive(available);
        }
        if (GuestCaption != null) GuestCaption.Content = Session.Texts.Of(signedIn ? "Sign out" : "Sign in as guest");
    }

    private void SetStatus(string text)
    {
        if (Status != null) Status.Content = Session.Texts.Of(text);
    }
}
