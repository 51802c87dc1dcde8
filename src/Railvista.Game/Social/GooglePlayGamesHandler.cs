using System.Text;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Services;

namespace Railvista.Game.Social;

/// <summary>
/// The game's account at the game-services server: signs the player in, reconciles the service record with the saved
/// game "GameName", and carries scores and achievements there. Reports made while the server cannot be reached wait
/// in the offline queue and go out once it can. With no server configured the game plays offline and nothing is sent.
/// </summary>
public partial class GooglePlayGamesHandler : GameBehaviour
{
    /// <summary>What a sign-in to the game services is for.</summary>
    public enum SignInType
    {
        LEADERBOARD = 0,
        ACHEIVMENTS = 1,
        CLOUD_DATA = 2,
        NONE = 3,
    }

    /// <summary>The saved game that holds the cloud copy of the service record.</summary>
    public const string SavedGameName = "GameName";

    /// <summary>Seconds between tries to send waiting reports while the server cannot be reached.</summary>
    public const float RetrySeconds = 30f;


    /// <summary>The client of the configured server, or null to play offline. Set by the game's start.</summary>
    private GameServicesClient? Client => Session.ServicesClient;

    /// <summary>The reports waiting for the server, or null when no server is configured.</summary>
    private ServiceReportQueue? Queue => Session.ServicesQueue;

    /// <summary>Replaces the overlay's panels when a sign-in for the leaderboard or the achievements succeeded (tests).</summary>
    public Action<SignInType>? OpenPanel { get; set; }

    /// <summary>Runs once the cloud copy has been reconciled (or could not be), to continue the start-up.</summary>
    public Action? CloudDataDone { get; set; }

    /// <summary>The start-up sign-in has run its course.</summary>
    public bool IsInitialized;

    /// <summary>What the pending sign-in is for.</summary>
    public SignInType SignInPurpose = SignInType.NONE;

    /// <summary>The last sign-in worked.</summary>
    public bool IsSignIn;

    private bool _sending;
    private bool _signingIn;
    private float _retryIn;

    /// <summary>A report or its sign-in is on its way to the server.</summary>
    public bool IsSending => _sending || _signingIn || _reconciling || _commits > 0;

    /// <summary>Whether a game-services server is configured.</summary>
    public bool IsAvailable => Client is not null;

    /// <summary>Signs in for <paramref name="purpose"/>; with no server configured, a purpose is told the services are offline.</summary>
    public void SignIn(SignInType purpose) => SignIn(purpose, null);

    /// <summary>Signs in for <paramref name="purpose"/> and tells <paramref name="done"/> whether it worked.</summary>
    public void SignIn(SignInType purpose, Action<bool>? done)
    {
        if (Client is null)
        {
            if (purpose != SignInType.NONE) Toast("Internet Not Available");
            // Without a server the panels still show this computer's own record.
            if (purpose is SignInType.LEADERBOARD or SignInType.ACHEIVMENTS) ShowPanel(purpose);
            if (purpose == SignInType.CLOUD_DATA) FinishCloudData();
            return;
        }
        SignInPurpose = purpose;
        Client.SignIn(success =>
        {
            IsSignIn = success;
            SignedIn?.Invoke(success);
            done?.Invoke(success);
            if (!success)
            {
                if (purpose == SignInType.CLOUD_DATA) FinishCloudData();
                return;
            }
            SendWaiting();
            switch (purpose)
            {
                case SignInType.LEADERBOARD:
                case SignInType.ACHEIVMENTS:
                    ShowPanel(purpose);
                    break;
                case SignInType.CLOUD_DATA:
                    // Asked for while a reconcile is under way: one more follows it, on the copies as they are then.
                    if (_reconciling) _reconcileAgain = true;
                    else
                    {
                        ForgetCloud();
                        OpenSavedGame();
                    }
                    return;
            }
            OnSignedIn();
        });
    }

    private void ShowPanel(SignInType purpose)
    {
        if (OpenPanel is { } open) open(purpose);
        else if (purpose == SignInType.LEADERBOARD) Session.Service<LeaderboardPanel>()?.Open();
        else Session.Service<AchievementsPanel>()?.Open();
    }

    /// <summary>Does the same as <see cref="SignIn"/>.</summary>
    public void Initialize(SignInType purpose) => SignIn(purpose);

    /// <summary>Signs out: the token is forgotten.</summary>
    public void Logout()
    {
        Client?.SignOut();
        IsSignIn = false;
        ForgetCloud();
        SignedIn?.Invoke(false);
    }

    /// <summary>Runs after every sign-in and sign-out with the state it left.</summary>
    public Action<bool>? SignedIn { get; set; }

    /// <summary>Submits a score (offline: queued until the server can be reached).</summary>
    public void ReportScore(string leaderboardID, ulong score) =>
        Enqueue(new ServiceReport(ServiceReport.Score, leaderboardID, Math.Min(score, 1_000_000_000UL)));

    /// <summary>Reports an achievement's progress in percent (100 unlocks it).</summary>
    public void ReportProgress(string achievementID, double progress) =>
        Enqueue(new ServiceReport(ServiceReport.Progress, achievementID, Math.Clamp(progress, 0, 100)));

    /// <summary>Adds steps to an incremental achievement.</summary>
    public void IncrementAchievement(string achievementID, int steps)
    {
        if (steps > 0) Enqueue(new ServiceReport(ServiceReport.Increment, achievementID, steps));
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        GooglePlayGamesHandler? live = Session.Service<GooglePlayGamesHandler>();
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Session.Register(this);
        World.DontDestroyOnLoad(GameObject);
        WatchForUploads();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // A player signed in at an earlier start is signed in again, and the cloud copy reconciled.
        if (Client is { HasToken: true }) SignIn(SignInType.CLOUD_DATA);
        // Reports left waiting by an earlier run go out as soon as the player is signed in.
        else if (Client is not null && Queue is { Count: > 0 }) SignIn(SignInType.NONE);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        UploadWhenDue();
        if (_retryIn <= 0f) return;
        _retryIn -= World.Time.UnscaledDeltaTime;
        if (_retryIn <= 0f) SendWaiting();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopWatchingForUploads();
        Session.Release(this);
    }


    private void Enqueue(ServiceReport report)
    {
        if (Client is null || Queue is null) return;
        Queue.Add(report);
        SendWaiting();
    }

    /// <summary>Sends the waiting reports one at a time, oldest first, stopping at the first the server cannot take now.</summary>
    private void SendWaiting()
    {
        if (_sending || Client is null || Queue?.Peek() is not { } report) return;
        if (!Client.HasToken)
        {
            if (_signingIn) return;
            _signingIn = true;
            Client.SignIn(ok =>
            {
                _signingIn = false;
                IsSignIn = ok;
                if (!ok)
                {
                    _retryIn = RetrySeconds;
                    return;
                }
                SendWaiting();
                OnSignedIn();
            });
            return;
        }
        _sending = true;
        Client.Report(report, answer =>
        {
            _sending = false;
            switch (answer.Outcome)
            {
                case ServiceOutcome.Ok:
                    Queue.RemoveOldest();
                    SendWaiting();
                    break;
                case ServiceOutcome.Unreachable:
                    _retryIn = RetrySeconds;
                    break;
                default:
                    Log.Warning($"Game services: the server refused the {report.Kind} report for {report.Id}; it is dropped.");
                    Queue.RemoveOldest();
                    SendWaiting();
                    break;
            }
        });
    }

    /// <summary>
    /// The cloud copy against the one on this machine: a copy on this machine always wins and is uploaded; the cloud copy
    /// is taken only when this machine has none (a fresh install), and is then not uploaded again.
    /// </summary>
    internal void Reconcile(string cloud)
    {
        GameDataHandler? handler = Session.Service<GameDataHandler>();
        if (handler is null) return;
        string path = Session.LocalGameDataPath;
        string local = handler.GetLocalGameData(path);
        bool upload = true;
        if (cloud.Length == 0 && local.Length == 0) handler.InitGameData();
        else if (local.Length > 0) handler.GameData = GameData.FromJson(local) ?? GameData.CreateNew();
        else
        {
            GameData? fromCloud = GameData.FromJson(cloud);
            if (fromCloud is null) Log.Warning("Game services: the saved game in the cloud is not a game record; starting a new one.");
            handler.GameData = fromCloud ?? GameData.CreateNew();
            upload = fromCloud is null;
        }
        handler.SetLocalData(path, handler.GameData);
        if (upload) Client?.CommitSave(SavedGameName, Encoding.ASCII.GetBytes(handler.GameData!.ToJson()), _ => { });
    }

    private void FinishCloudData()
    {
        IsInitialized = true;
        CloudDataDone?.Invoke();
    }

    private void Toast(string text)
    {
        if (Session.Service<PluginManager>() is { } plugins) plugins.ShowToast(text);
        else Log.Info($"Toast: {text}");
    }
}
