using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Railway;

namespace Railvista.Game.Menus;

/// <summary>
/// The page switcher of the menu scene: exactly one page shows at a time, chosen by its number. The page to open
/// when the scene starts travels in <see cref="GameSession.MenuPageIndex"/>, so other scenes can come back
/// to a chosen page; each visit also draws one of two skies at random.
/// </summary>
public sealed class UIHandler : GameBehaviour
{
    /// <summary>The main menu page.</summary>
    public const int MainMenuPage = 0;

    /// <summary>The settings page.</summary>
    public const int SettingsPage = 1;

    /// <summary>The store page.</summary>
    public const int StorePage = 2;

    /// <summary>The mode-selection page.</summary>
    public const int ModeSelectionPage = 3;

    /// <summary>The controls page, reached from the settings.</summary>
    public const int ControlsPage = 5;

    /// <summary>The graphics and accessibility page, reached from the settings.</summary>
    public const int GraphicsPage = 6;

    /// <summary>Every page of the menu scene.</summary>
    public UIObject[] UIObject = [];

    /// <summary>The page now visible.</summary>
    public int CurrentPage;

    /// <summary>The page that was visible before the last switch.</summary>
    public int PreviousPage;

    /// <summary>The pause between a button press on a menu page and its effect.</summary>
    public float NavigationTime = 0.2f;

    /// <summary>The sky variants of the menu scene (at least two).</summary>
    public EnvironmentInfo[] EnvironmentInfo = [];


    /// <summary>Raised after every page switch with the page now shown.</summary>
    public event Action<int>? PageChanged;

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        Session.CurrentScene = CurrentScene.Menu;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        RequestToEnableObject(Session.MenuPageIndex);
        int draw = World.Random.Range(0, 100);
        RequestToEnvironmentEnable(draw > 49 ? 1 : 0);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>
    /// Whether the player stands on the main menu itself (the menu scene, its main page, no panel open over it): the
    /// one place where going back means leaving the game.
    /// </summary>
    public static bool IsOnMainMenuPage(World world)
    {
        if (world.Scenes.ActiveScene.Name != SceneNames.GameUI) return false;
        GameSession session = GameSession.Of(world);
        if (session.Service<UIHandler>() is { } pages && pages.CurrentPage != MainMenuPage) return false;
        return session.Find<MenuPageHandler>()?.Giftbox?.ActiveSelf != true;
    }

    /// <summary>Whether a page with this number exists.</summary>
    public bool HasPage(int id)
    {
        for (int i = 0; i < UIObject.Length; i++)
        {
            if (UIObject[i].ID == id) return true;
        }
        return false;
    }

    /// <summary>
    /// Shows page <paramref name="currentPageID"/> and hides every other, remembering the page that showed before.
    /// A number that matches no page opens the main menu instead (with a log line), so the player is never left on a
    /// menu with nothing on it.
    /// </summary>
    public void RequestToEnableObject(int currentPageID)
    {
        if (!HasPage(currentPageID) && HasPage(MainMenuPage))
        {
            Log.Warning($"Menu: there is no page {currentPageID}; opening the main menu.");
            currentPageID = MainMenuPage;
        }
        PreviousPage = CurrentPage;
        CurrentPage = currentPageID;
        for (int i = 0; i < UIObject.Length; i++)
        {
            UIObject[i].Root?.SetActive(UIObject[i].ID == CurrentPage);
        }
        PageChanged?.Invoke(CurrentPage);
    }

    /// <summary>Makes the sky of variant <paramref name="eIndex"/> the scene's sky; nothing else of the variant is touched.</summary>
    public void RequestToEnvironmentEnable(int eIndex)
    {
        if ((uint)eIndex >= (uint)EnvironmentInfo.Length || EnvironmentInfo[eIndex].SkyBox is not { } sky) return;
        MenuSky.Apply(World, sky);
    }

    /// <summary>
    /// The delayed-click rule of every menu page: the click sounds at once, and <paramref name="complete"/> runs
    /// with the button's name after <see cref="NavigationTime"/>. Each press runs on its own, on the switcher's
    /// object, so a press whose page is hidden by an earlier one still ends.
    /// </summary>
    public static void DelayedClick(GameSession session, string click, Action<string> complete)
    {
        session.Find<SoundController>()?.OnButtonClick();
        UIHandler? handler = session.Service<UIHandler>();
        if (handler == null)
        {
            complete(click);
            return;
        }
        handler.StartCoroutine(handler.AfterNavigation(click, complete));
    }

    private System.Collections.IEnumerator AfterNavigation(string click, Action<string> complete)
    {
        yield return new WaitForSeconds(NavigationTime);
        complete(click);
    }
}
