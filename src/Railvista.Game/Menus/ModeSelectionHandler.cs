using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Services;

namespace Railvista.Game.Menus;

/// <summary>
/// The mode-selection page: the level career or the race against the computer opponent. Both go on to the train
/// showroom with the choice in <see cref="GameSession.IsCareer"/>.
/// </summary>
public sealed class ModeSelectionHandler : GameBehaviour
{
    /// <summary>Seconds between a mode button's effect and the scene change.</summary>
    public const float SceneChangeDelay = 0.3f;

    /// <summary>The coin balance label.</summary>
    public Text? TotalCoins;

    /// <summary>The balance last written by <see cref="TotalCoinInfo"/>.</summary>
    public int TempTotalCoins;


    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (TotalCoins != null) TotalCoins.Content = MenuNumbers.Coins(Session.Prefs.GetInt(StoredKeys.TotalCoins));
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
            case "BTN_ENDLESS":
                Session.IsCareer = true;
                RequestToLoadNextScene(SceneChangeDelay);
                break;
            case "BTN_MULTIPLAYER":
                if (!RaceAvailable(World)) return;
                Session.IsCareer = false;
                RequestToLoadNextScene(SceneChangeDelay);
                break;
            case "BTN_BACK":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.MainMenuPage);
                break;
            case "TEX_COINS_PLUS":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.StorePage);
                break;
        }
    }

    /// <summary>Shows the game manager's wallet when it changed since the last call, and stores it.</summary>
    public void TotalCoinInfo() => MenuWallet.Refresh(Session, ref TempTotalCoins, TotalCoins);

    /// <summary>Loads the train showroom after <paramref name="lTime"/> seconds.</summary>
    public void RequestToLoadNextScene(float lTime) => StartCoroutine(LoadShowroomAfter(lTime));

    /// <summary>
    /// Whether the race scene is part of the game; when it is not, the player is told so and the race stays shut.
    /// </summary>
    public static bool RaceAvailable(Engine.Core.World world)
    {
        if (world.Scenes.IsRegistered(SceneNames.MultiplayerScenes)) return true;
        Log.Info("Race refused: the race scene is not part of this build.");
        GameSession session = GameSession.Of(world);
        session.Service<PluginManager>()?.ShowToast(session.Texts.Text(MenuTextKeys.RaceComingSoon));
        return false;
    }

    private System.Collections.IEnumerator LoadShowroomAfter(float lTime)
    {
        yield return new WaitForSeconds(lTime);
        if (World.Scenes.IsRegistered(SceneNames.TrainSelectionPage))
        {
            World.Scenes.LoadScene(SceneNames.TrainSelectionPage);
            yield break;
        }
        // Without a showroom the chosen train stays and the career goes straight to its current level.
        Session.SceneToLoad = SceneNames.Level(Math.Max(1, Session.CurrentLevel));
        World.Scenes.LoadScene(SceneNames.LoadingPage);
    }
}
