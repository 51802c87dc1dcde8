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
    public Image? FBBtn;

    /// <summary>The YouTube button.</summary>
    public Image? SubscribeBtn;

    /// <summary>The Instagram button.</summary>
    public Image? FollowBtn;

    /// <summary>The free-game button.</summary>
    public Image? DownLoadBtn;

    /// <summary>The colour last given to a button when its reward was taken.</summary>
    public Color Cc;


    /// <inheritdoc />
    protected override void OnEnable()
    {
        DimIfTaken(FBBtn, StoredKeys.FacebookLike);
        DimIfTaken(SubscribeBtn, StoredKeys.Subscribe);
        DimIfTaken(FollowBtn, StoredKeys.Follow);
    }

    /// <summary>The Facebook reward.</summary>
    public void FbLike() => TakeReward(StoredKeys.FacebookLike, LinkKind.Facebook, FBBtn);

    /// <summary>The YouTube reward.</summary>
    public void Subscribe() => TakeReward(StoredKeys.Subscribe, LinkKind.YouTube, SubscribeBtn);

    /// <summary>The Instagram reward.</summary>
    public void Follow() => TakeReward(StoredKeys.Follow, LinkKind.Instagram, FollowBtn);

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
            Cc = button.Color with { A = TakenAlpha };
            button.Color = Cc;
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
