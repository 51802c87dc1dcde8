using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Social;

namespace Railvista.Game.Services;

/// <summary>The single entry through which level code asks for a service action by a button code.</summary>
public sealed class ExternalInterfaceHandler : GameBehaviour
{
    /// <summary>Callback stored with the last request.</summary>
    public Action<ButtonCallState, string>? OnInterfaceCallback;

    /// <summary>Code of the last request.</summary>
    public ButtonCallState ButtonState;

    /// <summary>Text passed with the last request.</summary>
    public string Status = "";


    /// <summary>Stores the request and carries it out by its code; codes without an action do nothing.</summary>
    public void OnExternalCallFromGame(ButtonCallState touchState, string dataToPass, Action<ButtonCallState, string>? onCallBack,
        AchievementsState achievementId, AdsState adsState)
    {
        OnInterfaceCallback = onCallBack;
        ButtonState = touchState;
        Status = dataToPass ?? "";
        PluginManager? plugins = Session.Service<PluginManager>();
        switch (touchState)
        {
            case ButtonCallState.MoreGames:
                plugins?.MoreGames();
                break;
            case ButtonCallState.ShareIt:
                plugins?.NativeShare(NativeShare.FACEBOOK);
                break;
            case ButtonCallState.SubmitScore:
                plugins?.PushScoreToLeaderboard(GPGSIds.LeaderboardBestScore, (ulong)Math.Max(0, Session.Prefs.GetInt(StoredKeys.TotalCoins)));
                break;
            case ButtonCallState.SubmitAchievement:
                SubmitAchievementCall(achievementId);
                break;
        }
    }

    /// <summary>Unlocks the achievement of codes 1 to 10; the codes past them stand for nothing and are only logged.</summary>
    public void SubmitAchievementCall(AchievementsState achievementId)
    {
        if (GPGSIds.ForCode(achievementId) is { } id) Session.Service<PluginManager>()?.UnlockAchievement(id);
        else Log.Info($"Achievement {achievementId} has no id; nothing is unlocked.");
    }

    /// <summary>Calls the stored callback with the stored code and text.</summary>
    public void OnReturn() => OnInterfaceCallback?.Invoke(ButtonState, Status);

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
