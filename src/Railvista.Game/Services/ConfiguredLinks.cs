using Railvista.Game.Core;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services;

/// <summary>What a link button is for.</summary>
public enum LinkKind
{
    /// <summary>The maker's other games.</summary>
    MoreGames,
    /// <summary>Rating the game.</summary>
    Rate,
    /// <summary>Fetching a newer version.</summary>
    Update,
    /// <summary>The Facebook free-coins reward.</summary>
    Facebook,
    /// <summary>The YouTube free-coins reward.</summary>
    YouTube,
    /// <summary>The Instagram free-coins reward.</summary>
    Instagram,
    /// <summary>The link a share carries.</summary>
    Share,
}

/// <summary>
/// Where each of the game's link buttons leads, from the configuration in force (the server's copy over the packaged
/// one): the button's own link, else the project's page, else nothing, and a button with nothing is hidden.
/// </summary>
public static class ConfiguredLinks
{
    /// <summary>The web address for <paramref name="kind"/>, or "" when the configuration gives none.</summary>
    public static string For(GameSession session, LinkKind kind)
    {
        ArgumentNullException.ThrowIfNull(session);
        CommonData.SiteLinks links = (session.Service<ServerDataHandler>()?.CommonData ?? session.PackagedConfig.CommonData).Links;
        string own = kind switch
        {
            LinkKind.Rate => links.Rate,
            LinkKind.Update => links.Update,
            LinkKind.Facebook => links.Facebook,
            LinkKind.YouTube => links.YouTube,
            LinkKind.Instagram => links.Instagram,
            _ => "",
        };
        if (LinkOpener.IsOpenable(own)) return own;
        return LinkOpener.IsOpenable(links.ProjectPage) ? links.ProjectPage : "";
    }

    /// <summary>Whether a button for <paramref name="kind"/> leads anywhere (a more-games button also to a store target).</summary>
    public static bool Has(GameSession session, LinkKind kind) =>
        For(session, kind).Length > 0
        || (kind == LinkKind.MoreGames && session.Service<ServerDataHandler>()?.CommonData?.MoreGames is { Length: > 0 });

    /// <summary>Opens the link for <paramref name="kind"/>; false (and nothing opened) when there is none.</summary>
    public static bool Open(GameSession session, LinkKind kind)
    {
        string link = For(session, kind);
        if (link.Length == 0)
        {
            Engine.Diagnostics.Log.Info($"Links: the configuration gives no page for {kind}.");
            return false;
        }
        session.Links.Open(link);
        return true;
    }
}
