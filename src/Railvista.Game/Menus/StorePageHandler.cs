using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>The store page: the coin balance, the way home and the way back to the page it was opened from.</summary>
public sealed class StorePageHandler : GameBehaviour
{
    /// <summary>The coin balance label.</summary>
    public Text? TotalCoins;


    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnEnable() => TotalCoinsUpdate();

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>Shows the wallet when the game manager exists.</summary>
    public void TotalCoinsUpdate()
    {
        GameManager? manager = Session.Find<GameManager>();
        if (manager != null && TotalCoins != null) TotalCoins.Content = MenuNumbers.Coins(manager.TotalCoins);
    }

    /// <summary>A button of the page was pressed: click now, act after the navigation pause.</summary>
    public void OnClick(string click) => UIHandler.DelayedClick(Session, click, OnClickComplete);

    /// <summary>What each button of the page does; other names do nothing.</summary>
    public void OnClickComplete(string click)
    {
        switch (click)
        {
            case "BTN_HOME":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.MainMenuPage);
                break;
            case "BTN_BACK":
                UIHandler? pages = Session.Find<UIHandler>();
                pages?.RequestToEnableObject(pages.PreviousPage);
                MenuPromotion.Show(Session);
                break;
        }
    }
}
