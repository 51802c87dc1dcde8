using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Services;

namespace Railvista.Game.Menus;

/// <summary>
/// The main menu page: play, settings and store lead to their pages; achievements, leaderboard and more games go
/// to the service layer; the gift button opens the gift panel. The coin label follows the wallet every frame.
/// </summary>
public sealed class MenuPageHandler : GameBehaviour
{
    private int _shownCoins = int.MinValue;

    /// <summary>The coin balance label.</summary>
    public Text? TotalCoins;

    /// <summary>The gift panel that "BTN_GIFT" opens and "BTN_GIFTCLOSE" closes.</summary>
    public GameObject? Giftbox;

    /// <summary>The more-games icon of the page.</summary>
    public GameObject? MoreGameIcon;

    /// <summary>The sign-in button's picture.</summary>
    public Image? GSignInOut;

    /// <summary>The sign-in pictures: signed out, signed in.</summary>
    public Sprite?[] Google = new Sprite?[2];


    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        ShowBalance();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Giftbox?.SetActive(false);
        ShowBalance();
        Session.Service<PluginManager>()?.RequestRewardedVideoAd();
        if (!Session.Prefs.HasKey(StoredKeys.RateMe)) Session.Prefs.SetString(StoredKeys.RateMe, "false");
        if (!Session.Prefs.HasKey(StoredKeys.ShareMe)) Session.Prefs.SetString(StoredKeys.ShareMe, "false");
    }

    /// <inheritdoc />
    protected override void Update() => ShowBalance();

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>A button of the page was pressed: click now, act after the navigation pause.</summary>
    public void OnClick(string click) => UIHandler.DelayedClick(Session, click, OnClickComplete);

    /// <summary>What each button of the page does; other names do nothing.</summary>
    public void OnClickComplete(string click)
    {
        switch (click)
        {
            case "BTN_PLAY":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.ModeSelectionPage);
                MenuPromotion.Hide(Session);
                break;
            case "BTN_SETTING":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.SettingsPage);
                MenuPromotion.Hide(Session);
                break;
            case "BTN_STORE":
                Session.Find<UIHandler>()?.RequestToEnableObject(UIHandler.StorePage);
                MenuPromotion.Hide(Session);
                break;
            case "BTN_ACHIEVEMENT":
                Session.Service<PluginManager>()?.ShowAchievements();
                break;
            case "BTN_LEADERBOARD":
                Session.Service<PluginManager>()?.ShowLeaderboard();
                break;
            case "BTN_MORE_GAMES":
                Session.Service<PluginManager>()?.MoreGames();
                break;
            case "BTN_GIFT":
                Giftbox?.SetActive(true);
                break;
            case "BTN_GIFTCLOSE":
                Giftbox?.SetActive(false);
                break;
        }
    }

    /// <summary>Shows the signed-in or signed-out picture on the sign-in button.</summary>
    public void CheckPgsStatus(bool isSignedIn)
    {
        if (GSignInOut == null || Google.Length < 2) return;
        GSignInOut.Sprite = Google[isSignedIn ? 1 : 0];
    }

    /// <summary>Gives the named object a short punch of its scale, unless it is already moving.</summary>
    public void OnButtonActiveEffect(string btnName)
    {
        GameObject? target = World.Find(btnName);
        if (target == null || World.Tweens.Count(target) > 0) return;
        World.Tweens.PunchScale(target.Transform, new System.Numerics.Vector3(0.25f, 0.25f, 0f), 0.55f);
    }

    /// <summary>Stops any tween running on <paramref name="target"/>.</summary>
    public void OnRemoveTween(GameObject? target)
    {
        if (target != null) World.Tweens.Stop(target);
    }

    /// <summary>Names the scene the loading page loads next, then loads <paramref name="levelName"/> after <paramref name="lTime"/> seconds.</summary>
    public void RequestToLoadNextScene(float lTime, string levelName, string nextLevelLoad) =>
        StartCoroutine(LoadAfter(lTime, levelName, nextLevelLoad));

    private System.Collections.IEnumerator LoadAfter(float lTime, string levelName, string nextLevelLoad)
    {
        Session.SceneToLoad = nextLevelLoad;
        yield return new WaitForSeconds(lTime);
        World.Scenes.LoadScene(levelName);
    }

    private void ShowBalance()
    {
        int coins = Session.Prefs.GetInt(StoredKeys.TotalCoins);
        if (coins == _shownCoins || TotalCoins == null) return;
        _shownCoins = coins;
        TotalCoins.Content = MenuNumbers.Coins(coins);
    }
}
