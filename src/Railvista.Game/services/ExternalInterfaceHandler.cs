using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services;

/// <summary>The single entry through which level code asks for a service action by a button code.</summary>
public sealed class ExternalInterfaceHandler : Behaviour
{
    /// <summary>Callback stored with the last request.</summary>
    public Action<eBUTTON_CALL_STATE, string>? OnInterfaceCallback;

    /// <summary>Code of the last request.</summary>
    public eBUTTON_CALL_STATE mButtonState;

    /// <summary>Text passed with the last request.</summary>
    public string _status = "";

    /// <summary>The handler: the cached one, else the first found in the loaded scenes.</summary>
    public static ExternalInterfaceHandler? Instance => SceneInstance<ExternalInterfaceHandler>.Get();

    /// <summary>Stores the request and carries it out by its code; codes without an action do nothing.</summary>
    public void OnExternalCallFromGame(eBUTTON_CALL_STATE touchState, string dataToPass, Action<eBUTTON_CALL_STATE, string>? onCallBack,
        eACHIEVEMENTS_STATE achievementId, eADS_STATE mAdsState)
    {
        OnInterfaceCallback = onCallBack;
        mButtonState = touchState;
        _status = dataToPass ?? "";
        PluginManager? plugins = PluginManager.Instance;
        switch (touchState)
        {
            case eBUTTON_CALL_STATE.MoreGames:
                plugins?.MoreGames();
                break;
            case eBUTTON_CALL_STATE.ShareIt:
                plugins?.NativeShare(NativeShare.FACEBOOK);
                break;
            case eBUTTON_CALL_STATE.SubmitScore:
                Log.Info($"Score {PlayerPrefs.GetInt(StoredKeys.TotalCoins)} submitted.");
                break;
            case eBUTTON_CALL_STATE.SubmitAchievement:
                Log.Info($"Achievement {achievementId} submitted.");
                break;
        }
    }

    /// <summary>Calls the stored callback with the stored code and text.</summary>
    public void OnReturn() => OnInterfaceCallback?.Invoke(mButtonState, _status);

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<ExternalInterfaceHandler>.Set(this);

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<ExternalInterfaceHandler>.Release(this);
}
