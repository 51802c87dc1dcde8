using System.Text;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>
/// The cloud copy of the player's record and career: reconciled once a sign-in has worked (and at a start signed
/// in), then uploaded when the window loses focus, when the game quits, and when the career changes while signed in,
/// at most once a minute. Only the configured server is ever sent anything.
/// </summary>
public partial class GooglePlayGamesHandler
{
    /// <summary>The fewest seconds between two uploads made because the career changed.</summary>
    public const float UploadEverySeconds = 60f;

    private bool _cloudReady, _reconciling, _reconcileAgain, _careerChanged;
    private float _sinceUpload;
    private int _commits;
    private string _uploadedCareer = "", _uploadedRecord = "";
    private Action<bool>? _onFocus;
    private Action? _onSaved;
    private PreferenceStore? _watched;

    /// <summary>The cloud copy has been reconciled for this sign-in, so changes are uploaded.</summary>
    public bool IsCloudReady => _cloudReady;

    /// <summary>Uploads the record and the career now when signed in and reconciled and either differs from the cloud's copy.</summary>
    public void UploadNow()
    {
        if (!_cloudReady || !IsSignIn || Client is not { HasToken: true } client) return;
        _careerChanged = false;
        _sinceUpload = 0f;
        string career = CareerRecord.ToJson(Session.Prefs);
        if (career != _uploadedCareer) Commit(client, CareerRecord.SavedGameName, career, sent => _uploadedCareer = sent);
        if (Session.Service<GameDataHandler>()?.GameData is { } data && data.ToJson() is var record && record != _uploadedRecord)
            Commit(client, SavedGameName, record, sent => _uploadedRecord = sent);
    }

    private void Commit(GameServicesClient client, string name, string json, Action<string> sent)
    {
        _commits++;
        client.CommitSave(name, Encoding.ASCII.GetBytes(json), answer =>
        {
            _commits--;
            if (answer.Outcome == ServiceOutcome.Ok) sent(json);
            else Log.Info($"Game services: the saved game \"{name}\" could not be uploaded now ({answer.Outcome}); it goes with the next upload.");
        });
    }

    /// <summary>A sign-in worked: the first one of a run reconciles the cloud copy.</summary>
    private void OnSignedIn()
    {
        if (!_cloudReady && !_reconciling) OpenSavedGame();
    }

    private void OpenSavedGame()
    {
        _reconciling = true;
        Client!.ReadSave(SavedGameName, answer =>
        {
            if (answer.Outcome is ServiceOutcome.Ok or ServiceOutcome.NotFound)
                Reconcile(answer.Outcome == ServiceOutcome.Ok ? Encoding.ASCII.GetString(answer.Body) : "");
            else
                Log.Info("Game services: the saved game could not be opened; keeping the record on this machine.");
            if (answer.Outcome is not (ServiceOutcome.Ok or ServiceOutcome.NotFound) || Client is null)
            {
                EndReconcile();
                return;
            }
            Client.ReadSave(CareerRecord.SavedGameName, career =>
            {
                if (career.Outcome is ServiceOutcome.Ok or ServiceOutcome.NotFound)
                {
                    ReconcileCareer(career.Outcome == ServiceOutcome.Ok ? Encoding.ASCII.GetString(career.Body) : "");
                    _cloudReady = true;
                }
                else Log.Info("Game services: the career in the cloud could not be read; it is tried again at the next sign-in.");
                EndReconcile();
            });
        });
    }

    private void EndReconcile()
    {
        _reconciling = false;
        if (_reconcileAgain && Client is not null)
        {
            _reconcileAgain = false;
            ForgetCloud();
            OpenSavedGame();
            return;
        }
        FinishCloudData();
    }

    /// <summary>
    /// The career in the cloud against this computer's, as the record is reconciled: this computer's career wins
    /// and is uploaded; the cloud's is taken only where this computer has none of its own yet, and is not uploaded again.
    /// </summary>
    internal void ReconcileCareer(string cloud)
    {
        string local = CareerRecord.LocalJson(Session.Prefs);
        if (cloud.Length > 0 && local.Length == 0 && CareerRecord.TryApply(Session.Prefs, cloud))
        {
            _uploadedCareer = CareerRecord.ToJson(Session.Prefs);
            Session.Find<GameManager>()?.ReloadTrains();
            Log.Info("Game services: this computer had no career of its own; the cloud's career is taken.");
            return;
        }
        if (Client is not { } client) return;
        string upload = local.Length > 0 ? local : CareerRecord.ToJson(Session.Prefs);
        Commit(client, CareerRecord.SavedGameName, upload, sent => _uploadedCareer = sent);
    }

    private void WatchForUploads()
    {
        _onFocus ??= inFront => { if (!inFront) UploadNow(); };
        World.Focus.Changed += _onFocus;
        _onSaved ??= () => _careerChanged = true;
        _watched = Session.Prefs.Store;
        _watched.Saved += _onSaved;
    }

    private void StopWatchingForUploads()
    {
        if (_onFocus != null) World.Focus.Changed -= _onFocus;
        if (_watched != null && _onSaved != null) _watched.Saved -= _onSaved;
        _watched = null;
    }

    /// <summary>Uploads a changed career once a minute has passed since the last upload.</summary>
    private void UploadWhenDue()
    {
        if (!_cloudReady) return;
        _sinceUpload += World.Time.UnscaledDeltaTime;
        if (_careerChanged && _sinceUpload >= UploadEverySeconds) UploadNow();
    }

    private void ForgetCloud()
    {
        _cloudReady = false;
        _uploadedCareer = _uploadedRecord = "";
    }
}
