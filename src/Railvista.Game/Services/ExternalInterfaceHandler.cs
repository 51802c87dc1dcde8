using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Social;

namespace Railvista.Game.Services;

/// <summary>The single entry through which level code asks for a service action by a button code.</summary>
public sealed class ExternalInterfaceHandler : GameBehaviour
{
    /// <summary>Callback stored with the last request.</summary>
    public Action<eBUTTON_CALL_STATE, string>? OnInterfaceCallback;

    /// <summary>Code of the last request.</summary>
    public eBUTTON_CALL_STATE mButtonState;

    /// <summary>Text passed with the last request.</summary>
    public string _status = "";


    /// <summary>Stores the request and carries it out by its code; codes without an action do nothing.</summary>
    public void OnExternalCallFromGame(eBUTTON_CALL_STATE touchState, string dataToPass, Action<eBUTTON_CALL_STATE, string>? onCallBack,
        eACHIEVEMENTS_STATE achievementId, eADS_STATE mAdsState)
    {
        OnInterfaceCallback = onCallBack;
        mButtonState = touchState;
        _status = dataToPass ?? "";
        PluginManager? plugins = Session.Service<PluginManager>();
        switch (touchState)
        {
            case eBUTTON_CALL_STATE.MoreGames:
                plugins?.MoreGames();
                break;
            case eBUTTON_CALL_STATE.ShareIt:
                plugins?.NativeShare(NativeShare.FACEBOOK);
                break;
            case eBUTTON_CALL_STATE.SubmitScore:
                plugins?.PushScoreToLeaderboard(GPGSIds.leaderboard_best_score, (ulong)Math.Max(0, Session.Prefs.GetInt(StoredKeys.TotalCoins)));
                break;
            case eBUTTON_CALL_STATE.SubmitAchievement:
                submitAchievementCall(achievementId);
                break;
        }
    }

    /// <summary>Unlocks the achievement of codes 1 to 10; the codes past them stand for nothing and are only logged.</summary>
    public void submitAchievementCall(eACHIEVEMENTS_STATE achievementId)
    {
        if (GPGSIds.ForCode(achievementId) is { } id) Session.Service<PluginManager>()?.UnlockAchievment(id);
        else Log.Info($"Achievement {achievementId} has no id; nothing is unlocked.");
    }

    /// <summary>Calls the stored callback with the stored code and text.</summary>
    public void OnReturn() => OnInterfaceCallback?.Invoke(mButtonState, _status);

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
