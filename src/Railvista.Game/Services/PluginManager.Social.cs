using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game.Services;

/// <summary>The rate and share questions the plugin manager asks after the levels the configuration lists.</summary>
public partial class PluginManager
{
    /// <summary>The question of the rate dialog.</summary>
    public const string RateQuestion = "Please Rate this game";

    /// <summary>Asks the player to rate the game after <paramref name="levelNumber"/>, when the configuration lists it and the game is not rated.</summary>
    public void ShowRatePopUp(int levelNumber)
    {
        BaseData.PopUpData? rate = Session.Service<ServerDataHandler>()?.BaseData?.RatePopUp;
        if (rate is not { IsEnabled: true } || !rate.LevelNumbers.Contains(levelNumber) || GameRating.IsRated(Session)) return;
        Session.Service<ZembrikLibHandler_Zembrik>()?.ShowAlertDialog(RateQuestion, "Rate US", "Cancel", NativeDialogType.RATEPOPUP);
    }

    /// <summary>Asks the player to share the game after <paramref name="levelNumber"/>, when the configuration lists it.</summary>
    public void ShowSharePopUp(int levelNumber)
    {
        BaseData.PopUpData? share = Session.Service<ServerDataHandler>()?.BaseData?.SharePopUp;
        if (share is null || !share.LevelNumbers.Contains(levelNumber)) return;
        Session.Service<ZembrikLibHandler_Zembrik>()?.ShowAlertDialog(share.Message, "Share", "Cancel", NativeDialogType.SHAREPOPUP);
    }
}
