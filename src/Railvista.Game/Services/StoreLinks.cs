using System.Globalization;
using Railvista.Game.Core;

namespace Railvista.Game.Services;

/// <summary>
/// The store links the game forms ("market://details?id=...", "market://search?q=pub:...") and the store web pages
/// they stand for on a machine without the store app. Package ids and publisher names are escaped, never pasted.
/// </summary>
public static class StoreLinks
{
    /// <summary>The store's web address for pages of the store's app.</summary>
    public const string StoreWeb = "https://play.google.com/store/";

    /// <summary>The store link of an app's page.</summary>
    public static string Details(string packageId) => "market://details?id=" + packageId;

    /// <summary>The store link of a publisher's apps.</summary>
    public static string Publisher(string name) => "market://search?q=pub:" + name;

    /// <summary>The more-games target: a package id (it has a dot) opens its page, else a publisher's list.</summary>
    public static string MoreGames(string target) => target.Contains('.', StringComparison.Ordinal) ? Details(target) : Publisher(target);

    /// <summary>The web page of a store link; null for anything that is not one of the game's store links.</summary>
    public static string? ToWebAddress(string link)
    {
        const string details = "market://details?id=", search = "market://search?q=pub:";
        if (link.StartsWith(details, StringComparison.Ordinal))
            return StoreWeb + "apps/details?id=" + Uri.EscapeDataString(link[details.Length..]);
        if (link.StartsWith(search, StringComparison.Ordinal))
            return StoreWeb + "search?q=" + Uri.EscapeDataString("pub:" + link[search.Length..]) + "&c=apps";
        return null;
    }

    /// <summary>Opens a store link as its web page; anything else is refused and logged.</summary>
    public static void Open(GameSession session, string link)
    {
        string? web = ToWebAddress(link);
        if (web == null)
        {
            Engine.Diagnostics.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Store link refused: '{link}'."));
            return;
        }
        session.Links.Open(web);
    }
}
