using System.Runtime.InteropServices;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Input;

namespace Railvista.Game.Services.Bridge;
using World = Railvista.Engine.Core.World;

/// <summary>
/// The native side of the game as the desktop has it: toasts, the loading indicator and modal dialogs drawn by the
/// game itself, the exit prompt (Esc on the main menu, or closing the window), the answers of the dialogs, and the
/// few facts about the machine the services ask for.
/// </summary>
public sealed class ZembrikLibHandler_Zembrik : Behaviour
{
    /// <summary>The exit prompt's question.</summary>
    public const string ExitMessage = "Do you want to exit?";

    /// <summary>Which dialog is open, so its answer can be routed.</summary>
    public NativeDialogType nativeDialogType = NativeDialogType.NONE;

    /// <summary>Whether the exit page is up (the desktop shows the exit prompt in its place).</summary>
    public bool isWebViewShown;

    /// <summary>Where Esc offers to leave the game: the menu scene's main page.</summary>
    public static Func<World, bool> IsOnMainMenu { get; set; } = DefaultIsOnMainMenu;

    /// <summary>Back to the game's own main-menu check (tests replace it).</summary>
    public static void ResetStatics() => IsOnMainMenu = DefaultIsOnMainMenu;

    private string _exitPageLink = "";
    private Func<bool>? _onCloseRequested;
    private Action<string>? _alertCallback;
    private Action<string>? _toast;

    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static ZembrikLibHandler_Zembrik? Instance => SceneInstance<ZembrikLibHandler_Zembrik>.Cached;

    /// <summary>The exit page address handed over with the configuration (kept; the desktop asks instead).</summary>
    public string ExitPageLink => _exitPageLink;

    /// <summary>Shows a short message.</summary>
    public void ShowToast(string msg) => ToastView.Instance?.Enqueue(msg);

    /// <summary>Shows the "Loading" / "Wait" indicator.</summary>
    public void ShowLoading() => LoadingIndicator.Instance?.Show();

    /// <summary>Hides the indicator.</summary>
    public void DismissLoading() => LoadingIndicator.Instance?.Dismiss();

    /// <summary>Opens a modal dialog titled with the game's name; its answer is routed by <paramref name="type"/>.</summary>
    public void ShowAlertDialog(string msg, string yes, string no, NativeDialogType type)
    {
        nativeDialogType = type;
        AlertDialogView? dialog = AlertDialogView.Instance;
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
        switch (nativeDialogType)
        {
            case NativeDialogType.EXITPAGE:
                if (yes) Quit();
                break;
            case NativeDialogType.SHAREPOPUP:
                if (yes) PluginManager.Instance?.NativeShare(NativeShare.COMMON);
                break;
            case NativeDialogType.RATEPOPUP:
                if (!yes) break;
                GameRating.MarkRated();
                PluginManager.Instance?.RateUS();
                break;
            case NativeDialogType.UPDATEPOPUP:
                if (yes) StoreLinks.Open(StoreLinks.Details(GameIdentity.PackageName));
                // The desktop has no return from the store to wait for: the start-up goes on either way.
                nativeDialogType = NativeDialogType.NONE;
                PluginManager.Instance?.ContinueToGame();
                break;
        }
    }

    /// <summary>Keeps the exit page address of the configuration in force.</summary>
    public void LoadWebView()
    {
        var exit = ServerDataHandler.Instance?.CommonData?.ExitPage;
        if (exit == null) return;
        _exitPageLink = PluginManager.Instance is { isPotraitGame: true } ? exit.Portrait_Link : exit.Landscape_Link;
    }

    /// <summary>Asks "Do you want to exit?"; true when the question is (now) up.</summary>
    public bool OpenExitPrompt()
    {
        AlertDialogView? dialog = AlertDialogView.Instance;
        if (dialog == null) return false;
        if (dialog.IsOpen && nativeDialogType == NativeDialogType.EXITPAGE) return true;
        ShowAlertDialog(ExitMessage, "Yes", "No", NativeDialogType.EXITPAGE);
        return true;
    }

    /// <summary>Shares the game: the desktop has no share apps, so the share goes to the clipboard.</summary>
    public void NativeSharing(NativeShare kind) => DesktopShare.Share(World, kind, _toast ??= ShowToast);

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
        SceneInstance<ZembrikLibHandler_Zembrik>.Set(this);
        _onCloseRequested = OpenExitPrompt;
        World.Lifetime.CloseRequestHandler = _onCloseRequested;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        SceneInstance<ZembrikLibHandler_Zembrik>.Release(this);
        if (World.Lifetime.CloseRequestHandler == _onCloseRequested) World.Lifetime.CloseRequestHandler = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!World.Input.WasKeyPressed(Key.Escape)) return;
        // An open dialog answers its own keys; the Esc that has just closed one (or another overlay) opens nothing.
        OverlayStack overlays = OverlayStack.Of(World);
        if (overlays.Focus != null || !overlays.KeysSettled) return;
        if (IsOnMainMenu(World)) OpenExitPrompt();
    }

    private void Quit()
    {
        Log.Info("The player chose to leave the game.");
        PlayerPrefs.Save();
        World.Lifetime.Quit();
    }

    // The menu scene's main page with no panel over it; Esc on its other pages is theirs (back one page).
    private static bool DefaultIsOnMainMenu(World world) => UIHandler.IsOnMainMenuPage(world);
}
