using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Race;

namespace Railvista.Game.Menus;

/// <summary>The race-selection page: the three race cards (sprint, classic, champion) and the way back to the modes.</summary>
public sealed class MultiplayerSelectionHandler : GameBehaviour
{
    /// <summary>The coin balance label.</summary>
    public Text? TotalCoins;

    /// <summary>The balance last written by <see cref="TotalCoinInfo"/>.</summary>
    public int TempTotalCoins;


    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        GameManager? manager = Session.Find<GameManager>();
        if (manager != null && TotalCoins != null) TotalCoins.Content = MenuNumbers.Coins(manager.TotalCoins);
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
            case "BTN_1":
                StartRace(RaceCard.Sprint);
                break;
            case "BTN_2":
                StartRace(RaceCard.Classic);
                break;
            case "BTN_3":
                StartRace(RaceCard.Champion);
                break;
            case "BTN_BACK":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.ModeSelectionPage);
                break;
            case "TEX_COINS_PLUS":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.StorePage);
                break;
        }
    }

    private void StartRace(RaceCard card)
    {
        if (!ModeSelectionHandler.RaceAvailable(World)) return;
        Session.RaceCard = card;
        World.Scenes.LoadScene(SceneNames.MultiplayerScenes);
    }

    /// <summary>Shows the game manager's wallet when it changed since the last call, and stores it.</summary>
    public void TotalCoinInfo() => MenuWallet.Refresh(Session, ref TempTotalCoins, TotalCoins);

    /// <summary>Loads the race's own scene after <paramref name="lTime"/> seconds.</summary>
    public void RequestToLoadNextScene(float lTime) => StartCoroutine(LoadAfter(lTime));

    private System.Collections.IEnumerator LoadAfter(float lTime)
    {
        yield return new WaitForSeconds(lTime);
        World.Scenes.LoadScene("MultiplayerScene");
    }
}
