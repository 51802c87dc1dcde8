using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Menus;

/// <summary>The store page: the coin balance, the way home and the way back to the page it was opened from.</summary>
public sealed class StorePageHandler : Behaviour
{
    /// <summary>The coin balance label.</summary>
    public Text? _totalCoins;

    /// <summary>The page's handler: the stored one, else the first found in the loaded scenes.</summary>
    public static StorePageHandler? Instance => SceneInstance<StorePageHandler>.Get();

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<StorePageHandler>.Set(this);

    /// <inheritdoc />
    protected override void OnEnable() => TotalCoinsUpdate();

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<StorePageHandler>.Release(this);

    /// <summary>Shows the wallet when the game manager exists.</summary>
    public void TotalCoinsUpdate()
    {
        GameManager? manager = GameManager.Instance;
        if (manager != null && _totalCoins != null) _totalCoins.Content = MenuNumbers.Coins(manager.totalCoins);
    }

    /// <summary>A button of the page was pressed: click now, act after the navigation pause.</summary>
    public void OnClick(string click) => UIHandler.DelayedClick(click, OnClickComplete);

    /// <summary>What each button of the page does; other names do nothing.</summary>
    public void OnClickComplete(string click)
    {
        switch (click)
        {
            case "BTN_HOME":
                UIHandler.Instance?.RequestToEnableObject(UIHandler.MainMenuPage);
                break;
            case "BTN_BACK":
                UIHandler? pages = UIHandler.Instance;
                pages?.RequestToEnableObject(pages.previousPage);
                MenuPromotion.Show();
                break;
        }
    }
}
