using Railvista.Engine.Diagnostics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services;

/// <summary>What the plugin manager passes on: messages to the player, store links, sharing and analytics.</summary>
public partial class PluginManager
{
    /// <summary>Shows a short message to the player.</summary>
    public void ShowToast(string msg)
    {
        Log.Info($"Toast: {msg}");
        Session.Service<ZembrikLibHandler_Zembrik>()?.ShowToast(msg);
    }

    /// <summary>Shows the "Loading" indicator.</summary>
    public void ShowLoading() => Session.Service<ZembrikLibHandler_Zembrik>()?.ShowLoading();

    /// <summary>Hides the "Loading" indicator.</summary>
    public void DismissLoading() => Session.Service<ZembrikLibHandler_Zembrik>()?.DismissLoading();

    /// <summary>Shares the game through the chosen app; true when the share was made.</summary>
    public bool NativeShare(NativeShare kind) =>
        Session.Service<ZembrikLibHandler_Zembrik>() is { } native && native.NativeSharing(kind);

    /// <summary>Whether more games leads anywhere: a store target of the configuration, or its pages.</summary>
    public bool HasMoreGames => ConfiguredLinks.Has(Session, LinkKind.MoreGames);

    /// <summary>Opens the maker's other games: the configured store target, else the configured page.</summary>
    public void MoreGames()
    {
        string target = Session.Service<ServerDataHandler>()?.CommonData?.MoreGames ?? "";
        if (target.Length > 0) StoreLinks.Open(Session, StoreLinks.MoreGames(target));
        else ConfiguredLinks.Open(Session, LinkKind.MoreGames);
    }

    /// <summary>Opens the page where the game is rated, as the configuration gives it.</summary>
    public void RateUs() => ConfiguredLinks.Open(Session, LinkKind.Rate);

    /// <summary>Reports a reached page to the analytics services.</summary>
    public void SetReachedPage(AnalyticsHandler_Zembrik.Page page) => Session.Service<AnalyticsHandler_Zembrik>()?.SetReachedPage(page);

    /// <summary>Reports a reached page by name.</summary>
    public void SetReachedPage(string page) => Session.Service<AnalyticsHandler_Zembrik>()?.SetReachedPage(page);

    /// <summary>Reports a reached page with a level number.</summary>
    public void SetReachedPage(AnalyticsHandler_Zembrik.Page page, int levelNo) => Session.Service<AnalyticsHandler_Zembrik>()?.SetReachedPage(page, levelNo);

    /// <summary>Reports a reached page by name with a level number.</summary>
    public void SetReachedPage(string page, int levelNo) => Session.Service<AnalyticsHandler_Zembrik>()?.SetReachedPage(page, levelNo);
}
