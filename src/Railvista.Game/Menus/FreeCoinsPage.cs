using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Services;

namespace Railvista.Game.Menus;

/// <summary>
/// The free-coins page: 500 coins, once per installation, for each of three follow actions on the maker's pages.
/// The reward is paid when the link opens; a taken reward's button stays dimmed.
/// </summary>
public sealed class FreeCoinsPage : GameBehaviour
{
    /// <summary>Coins one follow action pays.</summary>
    public const int RewardCoins = 500;

    /// <summary>Alpha of a taken reward's button.</summary>
    public const float TakenAlpha = 0.25f;

    /// <summary>Seconds between the reward and its toast.</summary>
    public const float ToastDelay = 2f;

    private Action? _toast;

    /// <summary>The Facebook button.</summary>
    public Image? FB_Btn;

    /// <summary>The YouTube button.</summary>
    public Image? Subscibe_Btn;

    /// <summary>The Instagram button.</summary>
    public Image? Follow_Btn;

    /// <summary>The free-game button.</summary>
    public Image? DownLoad_Btn;

    /// <summary>The colour last given to a button when its reward was taken.</summary>
    public Color cc;


    /// <inheritdoc />
    protected override void OnEnable()
    {
        DimIfTaken(FB_Btn, StoredKeys.FacebookLike);
        DimIfTaken(Subscibe_Btn, StoredKeys.Subscribe);
        DimIfTaken(Follow_Btn, StoredKeys.Follow);
    }

    /// <summary>The Facebook reward.</summary>
    public void Fb_Like() => TakeReward(StoredKeys.FacebookLike, LinkKind.Facebook, FB_Btn);

    /// <summary>The YouTube reward.</summary>
    public void Subscribe() => TakeReward(StoredKeys.Subscribe, LinkKind.YouTube, Subscibe_Btn);

    /// <summary>The Instagram reward.</summary>
    public void Follow() => TakeReward(StoredKeys.Follow, LinkKind.Instagram, Follow_Btn);

    /// <summary>The free-game button; it has no effect.</summary>
    public void DownLoadFreeGame() { }

    /// <summary>Back to the main menu.</summary>
    public void HidePage() => Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.MainMenuPage);

    /// <summary>Whether the reward stored under <paramref name="key"/> was taken.</summary>
    public bool IsTaken(string key) => Session.Prefs.HasKey(key);

    private void TakeReward(string key, LinkKind kind, Image? button)
    {
        // A reward whose page the configuration does not give pays nothing (its button is hidden).
        string link = ConfiguredLinks.For(Session, kind);
        if (IsTaken(key) || link.Length == 0) return;
        // Marked and paid in one go, before the link leaves the game, so a second press can never pay twice.
        Session.Prefs.SetString(key, "Done");
        Session.Prefs.SetInt(StoredKeys.TotalCoins, Session.Prefs.GetInt(StoredKeys.TotalCoins) + RewardCoins);
        Session.Links.Open(link);
        if (button != null)
        {
            cc = button.Color with { A = TakenAlpha };
            button.Color = cc;
        }
        _toast ??= ShowRewardToast;
        // Timed on the page switcher, which outlives this page, so leaving the page does not swallow the toast.
        Behaviour timer = Session.Find<UIHandler>() is { } pages ? pages : this;
        timer.Invoke(_toast, ToastDelay);
    }

    private void ShowRewardToast() => Session.Service<PluginManager>()?.ShowToast(Session.Texts.Text(MenuTextKeys.CoinsAdded));

    private void DimIfTaken(Image? button, string key)
    {
        if (button != null && IsTaken(key)) button.Color = button.Color with { A = TakenAlpha };
    }
}
