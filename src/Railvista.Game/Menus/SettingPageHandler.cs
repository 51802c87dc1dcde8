using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Services;
using Railvista.Game.Social;

namespace Railvista.Game.Menus;

/// <summary>The settings page: the sound switch, the language list, the ways to the controls and graphics pages, sharing and the maker's other games.</summary>
public sealed class SettingPageHandler : GameBehaviour
{
    /// <summary>The sound button's picture.</summary>
    public Image? BtnSound;

    /// <summary>The sound button's look while sound plays.</summary>
    public Sprite? BtnSoundOn;

    /// <summary>The sound button's look while sound is off.</summary>
    public Sprite? BtnSoundOff;

    /// <summary>The coin balance label.</summary>
    public Text? TotalCoins;


    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        GameManager? manager = Session.Find<GameManager>();
        if (manager == null) return;
        // The switch's flags start as "sound on" at every launch while the mute itself is stored; taking the flags
        // from the stored switch keeps the button telling the truth after a restart with sound off.
        manager.IsSoundPause = manager.IsMusicPause = SoundController.IsMutedByPlayer(Session.Prefs);
        ShowSoundLook(manager);
        if (TotalCoins != null) TotalCoins.Content = MenuNumbers.Coins(manager.TotalCoins);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>A button of the page was pressed: click now, act after the navigation pause.</summary>
    public void OnClick(string click) => UIHandler.DelayedClick(Session, click, OnClickComplete);

    /// <summary>What each button of the page does; other names do nothing.</summary>
    public void OnClickComplete(string click)
    {
        switch (click)
        {
            case "BTN_SOUND":
                GameManager? manager = Session.Find<GameManager>();
                if (manager != null)
                {
                    manager.IsSoundPause = !manager.IsSoundPause;
                    manager.IsMusicPause = manager.IsSoundPause;
                }
                ShowSoundLook(manager);
                Session.Find<SoundController>()?.ChangeSoundState();
                break;
            case "BTN_SHARE":
                Session.Service<PluginManager>()?.NativeShare(NativeShare.FACEBOOK);
                break;
            case "BTN_MORE_GAMES":
                Session.Service<PluginManager>()?.MoreGames();
                break;
            case "BTN_SIGN_IN":
                Session.Service<PluginManager>()?.GoogleSignIn();
                break;
            case "BTN_RATE":
                Session.Service<RatePopHandler>()?.OpenStars();
                break;
            case "BTN_CONTROLS":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.ControlsPage);
                break;
            case "BTN_GRAPHICS":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.GraphicsPage);
                break;
            case "TEX_COINS_PLUS":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.StorePage);
                break;
            case "BTN_BACK":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.MainMenuPage);
                MenuPromotion.Show(Session);
                break;
        }
    }

    private void ShowSoundLook(GameManager? manager)
    {
        if (BtnSound == null) return;
        BtnSound.Sprite = manager != null && manager.IsMusicPause ? BtnSoundOff : BtnSoundOn;
    }
}
