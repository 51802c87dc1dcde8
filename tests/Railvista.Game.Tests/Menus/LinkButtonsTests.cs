using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Services;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Tests.Menus;
using World = Railvista.Engine.Core.World;

/// <summary>
/// The menu's link buttons as a player meets them: each leads where the configuration says (the packaged copy points
/// every one at the project's page), a button with nowhere to lead is hidden, and each free-coins reward pays once.
/// </summary>
public sealed class LinkButtonsTests : IDisposable
{
    private static readonly string[] SettingsButtons = ["BTN_RATE", "BTN_MORE_GAMES"];
    private static readonly string[] MainMenuButtons = ["BTN_MORE_GAMES", "BTN_FACEBOOK_LIKE", "BTN_SUBSCRIBE", "BTN_FOLLOW"];

    private readonly TempFolder _folder = new();
    private readonly List<string> _opened = [];
    private readonly World _world;
    private readonly HeadlessHost _host;

    public LinkButtonsTests()
    {
        _world = new World(seed: 3) { CatchComponentExceptions = false };
        Assert.True(GameBootstrap.Start(_world, _folder.Path, new GameStartOptions { StartScene = SceneNames.GameUI, OpenLogFile = false }));
        Session.Links.Launch = (_, link) =>
        {
            _opened.Add(link);
            return true;
        };
        _world.EndFrame();
        _host = new HeadlessHost(_world);
        Assert.True(_host.RunUntil(() => _world.FindObjectOfType<FreeCoinsPage>(includeInactive: true) != null && Session.Service<ServerDataHandler>() is { IsInitialized: true }, 20));
        _host.RunFor(0.3);
    }

    // A page's link buttons look at the configuration when the page is shown.
    private void OpenPage(int page)
    {
        Session.Find<UIHandler>()!.RequestToEnableObject(page);
        _host.RunFor(0.3);
        // The free-coins panel of the main menu opens from its gift button.
        if (page == UIHandler.MainMenuPage)
        {
            _world.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "BTN_GIFT").Click();
            _host.RunFor(0.5);
        }
    }

    private GameSession Session => GameSession.Of(_world);

    private string ProjectPage => Session.PackagedConfig.CommonData.Links.ProjectPage;

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }

    [Fact]
    public void With_the_packaged_configuration_every_link_leads_to_the_project_page_and_each_reward_pays_once()
    {
        Assert.StartsWith("https://", ProjectPage);
        OpenPage(UIHandler.SettingsPage);
        foreach (string name in SettingsButtons) Assert.True(Shown(name), $"{name} is hidden");
        OpenPage(UIHandler.MainMenuPage);
        foreach (string name in MainMenuButtons) Assert.True(Shown(name), $"{name} is hidden");

        PluginManager plugins = Session.Service<PluginManager>()!;
        plugins.RateUs();
        plugins.MoreGames();
        FreeCoinsPage rewards = _world.FindObjectOfType<FreeCoinsPage>(includeInactive: true)!;
        int wallet = Session.Prefs.GetInt(StoredKeys.TotalCoins);
        rewards.FbLike();
        rewards.FbLike();
        rewards.Subscribe();
        rewards.Follow();
        rewards.Follow();

        Assert.Equal(Enumerable.Repeat(ProjectPage, 5), _opened);
        Assert.Equal(wallet + 3 * FreeCoinsPage.RewardCoins, Session.Prefs.GetInt(StoredKeys.TotalCoins));
    }

    [Theory]
    // rate, facebook, project: the links a configuration gives; each button shown with its own link, else the project page
    [InlineData("https://example.org/rate", "https://example.org/fb", "")]
    [InlineData("", "", "https://example.org/project")]
    [InlineData("", "", "")]
    public void A_configuration_leads_each_button_to_its_own_link_or_the_project_page_or_hides_it(string rate, string facebook, string project)
    {
        var config = new CommonData();
        config.Links.Rate = rate;
        config.Links.Facebook = facebook;
        config.Links.ProjectPage = project;
        Session.Service<ServerDataHandler>()!.CommonData = config;
        // The buttons look again, as they do when their page is shown.
        OpenPage(UIHandler.SettingsPage);

        string expectRate = rate.Length > 0 ? rate : project, expectFacebook = facebook.Length > 0 ? facebook : project;
        Assert.Equal(expectRate.Length > 0, Shown("BTN_RATE"));
        Assert.Equal(project.Length > 0, Shown("BTN_MORE_GAMES"));
        OpenPage(UIHandler.MainMenuPage);
        Assert.Equal(expectFacebook.Length > 0, Shown("BTN_FACEBOOK_LIKE"));
        Assert.Equal(project.Length > 0, Shown("BTN_SUBSCRIBE"));
        Assert.Equal(project.Length > 0, Shown("BTN_MORE_GAMES"));

        int wallet = Session.Prefs.GetInt(StoredKeys.TotalCoins);
        Session.Service<PluginManager>()!.RateUs();
        _world.FindObjectOfType<FreeCoinsPage>(includeInactive: true)!.FbLike();
        Assert.Equal(new[] { expectRate, expectFacebook }.Where(l => l.Length > 0), _opened);
        Assert.Equal(wallet + (expectFacebook.Length > 0 ? FreeCoinsPage.RewardCoins : 0), Session.Prefs.GetInt(StoredKeys.TotalCoins));
    }

    // Every button of the name on a page that is showing is there.
    private bool Shown(string name) =>
        _world.FindObjectsOfType<Button>(includeInactive: true)
            .Where(b => b.GameObject.Name == name && b.Transform.Parent?.GameObject.ActiveInHierarchy == true).ToList() is { Count: > 0 } all
        && all.All(b => b.GameObject.ActiveSelf);
}
