using System.Runtime.InteropServices;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Input;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game.Services.Bridge;

/// <summary>
/// The native side of the game as the desktop has it: toasts, the loading indicator and modal dialogs drawn by the
/// game itself, the exit prompt (Esc on the main menu, or closing the window), the answers of the dialogs, and the
/// few facts about the machine the services ask for.
/// </summary>
public sealed class ZembrikLibHandler_Zembrik : GameBehaviour
{
    /// <summary>The exit prompt's question.</summary>
    public const string ExitMessage = "Do you want to exit?";

    /// <summary>Which dialog is open, so its answer can be routed.</summary>
    public NativeDialogType NativeDialogType = NativeDialogType.NONE;

    /// <summary>Whether the exit page is up (the desktop shows the exit prompt in its place).</summary>
    public bool IsWebViewShown;



    private string _exitPageLink = "";
    private Func<bool>? _onCloseRequested;
    private Action<string>? _alertCallback;
    private Action<string>? _toast;


    /// <summary>The exit page address handed over with the configuration (kept; the desktop asks instead).</summary>
    public string ExitPageLink => _exitPageLink;

    /// <summary>Shows a short message.</summary>
    public void ShowToast(string msg) => Session.Service<ToastView>()?.Enqueue(msg);

    /// <summary>Shows the "Loading" / "Wait" indicator.</summary>
    public void ShowLoading() => Session.Service<LoadingIndicator>()?.Show();

    /// <summary>Hides the indicator.</summary>
    public void DismissLoading() => Session.Service<LoadingIndicator>()?.Dismiss();

    /// <summary>Opens a modal dialog titled with the game's name; its answer is routed by <paramref name="type"/>.</summary>
    public void ShowAlertDialog(string msg, string yes, string no, NativeDialogType type)
    {
        NativeDialogType = type;
        AlertDialogView? dialog = Session.Service<AlertDialogView>();
        if (dialog == null)
        {
            // Without a dialog to ask in, the question counts as declined, so nothing waits on an answer forever.
            Log.Warning($"Native: no dialog to show \"{msg}\"; it is taken as declined.");
            AlertCallback("no");
            return;
        }
        _alertCallback ??= AlertCallback;
        dialog.Show(GameIdentity.ProductName, msg, yes, no, _alertCallback);
    }

    /// <summary>A dialog was answered "yes" or "no".</summary>
    public void AlertCallback(string result)
    {
        bool yes = result == "yes";
        switch (NativeDialogType)
        {
            case NativeDialogType.EXITPAGE:
                if (yes) Quit();
                break;
            case NativeDialogType.SHAREPOPUP:
                if (yes) Session.Service<PluginManager>()?.NativeShare(NativeShare.COMMON);
                break;
            case NativeDialogType.RATEPOPUP:
                if (!yes) break;
                GameRating.MarkRated(Session);
                Session.Service<PluginManager>()?.RateUs();
                break;
            case NativeDialogType.UPDATEPOPUP:
                if (yes) ConfiguredLinks.Open(Session, LinkKind.Update);
                // The desktop has no return from the store to wait for: the start-up goes on either way.
                NativeDialogType = NativeDialogType.NONE;
                Session.Service<PluginManager>()?.ContinueToGame();
                break;
        }
    }

    /// <summary>Keeps the exit page address of the configuration in force.</summary>
    public void LoadWebView()
    {
        var exit = Session.Service<ServerDataHandler>()?.CommonData?.ExitPage;
        if (exit == null) return;
        _exitPageLink = Session.Service<PluginManager>() is { IsPortraitGame: true } ? exit.PortraitLink : exit.LandscapeLink;
    }

    /// <summary>Asks "Do you want to exit?"; true when the question is (now) up.</summary>
    public bool OpenExitPrompt()
    {
        AlertDialogView? dialog = Session.Service<AlertDialogView>();
        if (dialog == null) return false;
        if (dialog.IsOpen && NativeDialogType == NativeDialogType.EXITPAGE) return true;
        ShowAlertDialog(ExitMessage, "Yes", "No", NativeDialogType.EXITPAGE);
        return true;
    }

    /// <summary>Shares the game (the desktop has no share apps, so the share goes to the clipboard); true when it was made.</summary>
    public bool NativeSharing(NativeShare kind) => DesktopShare.Share(World, kind, _toast ??= ShowToast);

    /// <summary>Whether the app with <paramref name="package"/> is installed: on the desktop only this game is.</summary>
    public bool IsGameAlreadyInstalled(string package) => package == GameIdentity.PackageName;

    /// <summary>The processor family: "ARM" or "X86", or the first three letters of anything else.</summary>
    public string GetArchitecture() => RuntimeInformation.OSArchitecture switch
    {
        Architecture.X86 or Architecture.X64 => "X86",
        Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 => "ARM",
        Architecture other => other.ToString().ToUpperInvariant()[..Math.Min(3, other.ToString().Length)],
    };

    /// <summary>A share target is missing: the player is told which.</summary>
    public void OnShareAppNotFound(string package)
    {
        string? message = package switch
        {
            "com.facebook.katana" => "Facebook App Not Installed",
            "com.whatsapp" => "WhatsApp  Not Installed",
            "com.twitter.android" => "Twitter App Not Installed",
            "com.instagram.android" => "Instagram App Not Installed",
            _ => null,
        };
        if (message != null) ShowToast(message);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        _onCloseRequested = OpenExitPrompt;
        World.Lifetime.CloseRequestHandler = _onCloseRequested;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        if (World.Lifetime.CloseRequestHandler == _onCloseRequested) World.Lifetime.CloseRequestHandler = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!World.Input.WasKeyPressed(Key.Escape)) return;
        // An open dialog answers its own keys; the Esc that has just closed one (or another overlay) opens nothing.
        OverlayStack overlays = OverlayStack.Of(World);
        if (overlays.Focus != null || !overlays.KeysSettled) return;
        // Esc offers to leave the game on the menu scene's main page.
        if (UIHandler.IsOnMainMenuPage(World)) OpenExitPrompt();
    }

    private void Quit()
    {
        Log.Info("The player chose to leave the game.");
        Session.Prefs.Save();
        World.Lifetime.Quit();
    }

    // The menu scene's main page with no panel over it; Esc on its other pages is theirs (back one page).
}
