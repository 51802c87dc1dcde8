using Railvista.Engine.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Social;

/// <summary>
/// Sharing on the desktop: there are no share apps to hand the game to, so the share text and the link the chosen
/// app would get are copied to the clipboard, and a toast tells the player to paste them where they like.
/// </summary>
public static class DesktopShare
{
    /// <summary>What the toast says once the text is on the clipboard.</summary>
    public const string CopiedToast = "Share text and link copied to the clipboard: paste them anywhere to share Railvista.";

    /// <summary>The words in front of the link.</summary>
    public const string Invitation = "I'm driving trains in Railvista. Come and drive with me!";

    /// <summary>What the toast says when the clipboard did not take the text.</summary>
    public const string NotCopiedToast = "The share text could not be copied to the clipboard.";

    /// <summary>
    /// Copies the share of <paramref name="kind"/> to the clipboard and says whether the share was made; without a
    /// connection only says so.
    /// </summary>
    public static bool Share(World world, NativeShare kind, Action<string> toast)
    {
        GameSession session = GameSession.Of(world);
        if (session.Service<PluginManager>() is not { IsInternetAvailable: true })
        {
            toast("Internet Not Available");
            return false;
        }
        string link = LinkFor(session, kind);
        if (!world.Clipboard.Copy(link.Length > 0 ? Invitation + " " + link : Invitation))
        {
            Log.Warning($"Share ({kind}): the clipboard did not take the share text.");
            toast(NotCopiedToast);
            return false;
        }
        Log.Info($"Share ({kind}): copied to the clipboard with {link}.");
        toast(CopiedToast);
        return true;
    }

    /// <summary>
    /// The link each app is given: the configured share links, the project's page for the system's share sheet and for
    /// any link the configuration leaves empty or malformed (the clipboard gets only a plain web link).
    /// </summary>
    public static string LinkFor(GameSession session, NativeShare kind)
    {
        BaseData.ShareData? share = session.Service<ServerDataHandler>()?.BaseData?.Share;
        string? configured = kind switch
        {
            NativeShare.FACEBOOK or NativeShare.INSTAGRAM => share?.FacebookShare,
            NativeShare.TWITTER => share?.TwitterShare,
            NativeShare.WHATSAPP => share?.WhatsAppShare,
            _ => null,
        };
        return LinkOpener.IsOpenable(configured) ? configured! : ConfiguredLinks.For(session, LinkKind.Share);
    }
}
