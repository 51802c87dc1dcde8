using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Menus;

/// <summary>The settings page: the sound switch, sharing, the maker's other games and the language list.</summary>
public sealed class SettingPageHandler : Behaviour
{
    /// <summary>The sound button's picture.</summary>
    public Image? BTN_SOUND;

    /// <summary>The sound button's look while sound plays.</summary>
    public Sprite? BTN_SOUND_ON;

    /// <summary>The sound button's look while sound is off.</summary>
    public Sprite? BTN_SOUND_OFF;

    /// <summary>The coin balance label.</summary>
    public Text? _totalCoins;

    /// <summary>The page's handler: the stored one, else the first found in the loaded scenes.</summary>
    public static SettingPageHandler? Instance => SceneInstance<SettingPageHandler>.Get();

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<SettingPageHandler>.Set(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        GameManager? manager = GameManager.Instance;
        if (manager == null) return;
        // The switch's flags start as "sound on" at every launch while the mute itself is stored; taking the flags
        // from the stored switch keeps the button telling the truth after a restart with sound off.
        manager.isSoundPause = manager.isMusicPause = SoundController.IsMutedByPlayer;
        ShowSoundLook(manager);
        if (_totalCoins != null) _totalCoins.Content = MenuNumbers.Coins(manager.totalCoins);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<SettingPageHandler>.Release(this);

    /// <summary>A button of the page was pressed: click now, act after the navigation pause.</summary>
    public void OnClick(string click) => UIHandler.DelayedClick(click, OnClickComplete);

    /// <summary>What each button of the page does; other names do nothing.</summary>
    public void OnClickComplete(string click)
    {
        switch (click)
        {
            case "BTN_SOUND":
                GameManager? manager = GameManager.Instance;
                if (manager != null)
                {
                    manager.isSoundPause = !manager.isSoundPause;
                    manager.isMusicPause = manager.isSoundPause;
                }
                ShowSoundLook(manager);
                SoundController.Instance?.ChangeSoundState();
                break;
            case "BTN_SHARE":
                PluginManager.Instance?.NativeShare(NativeShare.FACEBOOK);
                break;
            case "BTN_MORE_GAMES":
                PluginManager.Instance?.MoreGames();
                break;
            case "BTN_SIGN_IN":
                PluginManager.Instance?.GoogleSignIn();
                break;
            case "BTN_RATE":
                RatePopHandler.Instance?.OpenStars();
                break;
            case "TEX_COINS_PLUS":
                UIHandler.Instance?.RequestToEnableObject(UIHandler.StorePage);
                break;
            case "BTN_BACK":
                UIHandler.Instance?.RequestToEnableObject(UIHandler.MainMenuPage);
                MenuPromotion.Show();
                break;
        }
    }

    private void ShowSoundLook(GameManager? manager)
    {
        if (BTN_SOUND == null) return;
        BTN_SOUND.Sprite = manager != null && manager.isMusicPause ? BTN_SOUND_OFF : BTN_SOUND_ON;
    }
}
