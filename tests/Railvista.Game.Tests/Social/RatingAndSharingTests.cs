/*
 * Plays through rating, sharing and signing in on a world built from the real service components,
 * with links caught in a list instead of being opened. The constructor fixes the order: folders
 * and link launcher first, then the components and overlay, one frame to start them, and only then
 * the configuration. Each test then presses buttons or calls a service, and checks panels,
 * preferences, the clipboard and the caught links. The internet counts as unavailable unless a
 * test turns it on.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

/// <summary>The star rating, the rate-and-share questions, sharing and the sign-in screen as a player meets them.</summary>
public sealed class RatingAndSharingTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);
    private readonly PluginManager _plugins;
    private readonly GameDataHandler _record;
    private readonly List<string> _opened = [];

    public RatingAndSharingTests()
    {
        GameSession.Of(_world).Prefs.Use(new PreferenceStore(_folder.Path));
        GameSession.Of(_world).DataFolder = _folder.Path;
        // Reports success without opening anything, so the code under test goes on as if a browser
        // had started, and the tests can count and compare the links.
        GameSession.Of(_world).Links.Launch = (_, link) =>
        {
            _opened.Add(link);
            return true;
        };
        GameObject services = _world.CreateGameObject("PluginManager");
        _plugins = services.AddComponent<PluginManager>();
        services.AddComponent<ZembrikLibHandler_Zembrik>();
        services.AddComponent<GooglePlayGamesHandler>();
        ServerDataHandler config = services.AddComponent<ServerDataHandler>();
        _record = services.AddComponent<GameDataHandler>();
        SocialOverlay.Build(services);
        _world.Step(1f / 60f);
        // The configuration a test relies on, set after the start-up's first frame so nothing replaces it.
        _plugins.IsInternetAvailable = false;
        config.BaseData = new BaseData();
        config.BaseData.RatePopUp.IsEnabled = true;
        // Only levels 3 and 7 may offer a rating, which is why the tests use these two, and 4 as
        // the counterexample.
        config.BaseData.RatePopUp.LevelNumbers = [3, 7];
        config.BaseData.Share.FacebookShare = "https://example.org/facebook";
        config.BaseData.Share.TwitterShare = "https://example.org/twitter";
        // Deliberately no address, to drive the fallback to the project's page in the sharing
        // test.
        config.BaseData.Share.WhatsAppShare = "not a link";
        // Gives the handler a record to work on, as the rating tests expect the rated mark to end
        // up in its file.
        _record.NoInternetLoadGameData();
    }

    private RatePopUp_Zembrik Stars => GameSession.Of(_world).Service<RatePopUp_Zembrik>()!;

    /// <summary>
    /// The first child of each star is its lit picture, so counting the active ones gives what the
    /// player sees, independently of SelectedStars.
    /// </summary>
    private int LitStars() => Stars.Stars.Count(star => star.Transform.GetChild(0).GameObject.ActiveSelf);

    [Fact]
    public void Stars_can_only_be_raised_and_four_or_five_offer_the_store()
    {
        Assert.True(GameSession.Of(_world).Service<RatePopHandler>()!.ShowRatePopUp(3));
        Assert.True(Stars.IsOpen);
        Assert.Equal(0, LitStars());

        // Indexes start at zero: this is the third star. Three stars bring the thank-you button,
        // while the fifth star below swaps it for the rate button.
        Stars.Stars[2].Click();
        Assert.Equal((3, false, true), (Stars.SelectedStars, Stars.RateButton!.ActiveSelf, Stars.ThankYouButton!.ActiveSelf));

        Stars.Stars[4].Click();
        Assert.Equal((5, true, false), (Stars.SelectedStars, Stars.RateButton.ActiveSelf, Stars.ThankYouButton.ActiveSelf));

        // Clicking the second star after the fifth must change nothing, neither the number, the
        // lit pictures nor the button on offer.
        Stars.Stars[1].Click();
        Assert.Equal(5, Stars.SelectedStars);
        Assert.Equal(5, LitStars());
        Assert.True(Stars.RateButton.ActiveSelf);
    }

    [Fact]
    public void Rating_opens_the_configured_page_once_and_no_level_offers_a_rating_again()
    {
        Assert.False(GameSession.Of(_world).Service<RatePopHandler>()!.ShowRatePopUp(4));   // not a level the configuration lists
        GameSession.Of(_world).Service<RatePopHandler>()!.ShowRatePopUp(7);
        // The fourth star is the lowest that brings up the rate button pressed next.
        Stars.Stars[3].Click();

        Stars.RateButton!.GetComponent<Engine.UI.Button>()!.Click();

        Assert.False(Stars.IsOpen);
        string store = Assert.Single(_opened);
        Assert.StartsWith("https://", store);
        // The link must be the project page from the packaged configuration, and Single above has
        // ruled out a second one.
        Assert.Equal(GameSession.Of(_world).PackagedConfig.CommonData.Links.ProjectPage, store);
        // Read from disk rather than from the handler, so the mark must have been saved and not
        // merely set in memory.
        Assert.True(GameDataFile.Read(File.ReadAllBytes(GameSession.Of(_world).LocalGameDataPath)).IsRated);
        // Both listed levels are tried, including 3, which never showed its offer: being rated
        // outweighs the list.
        Assert.All(new[] { 3, 7 }, level => Assert.False(GameSession.Of(_world).Service<RatePopHandler>()!.ShowRatePopUp(level)));
        Assert.False(GameSession.Of(_world).RateOffer.ShouldOffer(3));
    }

    [Fact]
    public void A_thank_you_also_counts_as_rated_without_opening_the_store()
    {
        GameSession.Of(_world).Service<RatePopHandler>()!.ShowRatePopUp(3);
        Stars.Stars[0].Click();
        Stars.ThankYouButton!.GetComponent<Engine.UI.Button>()!.Click();

        Assert.False(Stars.IsOpen);
        Assert.Empty(_opened);
        Assert.True(GameRating.IsRated(GameSession.Of(_world)));
    }

    /// <summary>
    /// After the answer, the columns give whether the rate question and the share question are
    /// still showing, the stored ShareMe text, and the number of pages opened. RateButtonYes, for
    /// instance, hides only the rate question and opens one page; an unknown name changes nothing.
    /// </summary>
    [Theory]
    [InlineData("RateButtonYes", false, true, "", 1)]
    [InlineData("RateButtonNo", false, true, "", 0)]
    [InlineData("ShareButtonYes", true, false, "true", 0)]
    [InlineData("ShareButtonNo", true, false, "", 0)]
    [InlineData("SomethingElse", true, true, "", 0)]
    public void Each_answer_of_the_rate_and_share_panel_closes_its_own_question(
        string answer, bool rateQuestionLeft, bool shareQuestionLeft, string shareMe, int storePagesOpened)
    {
        // Sharing needs the internet, and the ShareButtonYes row expects a link on the clipboard.
        _plugins.IsInternetAvailable = true;
        RateAndShareRailvista panel = GameSession.Of(_world).Service<RateAndShareRailvista>()!;
        panel.Open();

        panel.OnClick(answer);

        Assert.Equal(rateQuestionLeft, panel.RateNShare[0].ActiveSelf);
        Assert.Equal(shareQuestionLeft, panel.RateNShare[1].ActiveSelf);
        Assert.Equal(shareMe, GameSession.Of(_world).Prefs.GetString(StoredKeys.ShareMe));
        Assert.Equal(storePagesOpened, _opened.Count);
        // One answer leaves at least one question unanswered, so the panel must stay open in every
        // row.
        Assert.True(panel.IsOpen);
        if (answer == "ShareButtonYes") Assert.Contains("https://example.org/facebook", _world.Clipboard.Text);
    }

    [Fact]
    public void The_panel_closes_once_both_questions_are_answered()
    {
        RateAndShareRailvista panel = GameSession.Of(_world).Service<RateAndShareRailvista>()!;
        panel.Open();
        // Answers through the real buttons, found by name. Single fails if a name is missing or
        // used twice.
        panel.Answers.Single(b => b.Name == "RateButtonNo").Click();
        Assert.True(panel.IsOpen);
        panel.Answers.Single(b => b.Name == "ShareButtonNo").Click();
        Assert.False(panel.IsOpen);
    }

    [Theory]
    [InlineData(NativeShare.FACEBOOK, "https://example.org/facebook")]
    [InlineData(NativeShare.INSTAGRAM, "https://example.org/facebook")]
    [InlineData(NativeShare.TWITTER, "https://example.org/twitter")]
    [InlineData(NativeShare.WHATSAPP, "project")]   // a malformed link falls back to the project's page
    [InlineData(NativeShare.COMMON, "project")]
    public void Sharing_copies_the_invitation_and_the_apps_link(NativeShare kind, string link)
    {
        _plugins.IsInternetAvailable = true;
        using var log = new LogCapture();

        _plugins.NativeShare(kind);

        // "project" in a row is only a marker, replaced here by the configured page, since an
        // attribute can hold constants only.
        string expected = link == "project" ? GameSession.Of(_world).PackagedConfig.CommonData.Links.ProjectPage : link;
        Assert.StartsWith("https://", expected);
        Assert.Equal(DesktopShare.Invitation + " " + expected, _world.Clipboard.Text);
        Assert.True(log.Has("copied to the clipboard"));
    }

    [Fact]
    public void Sharing_offline_only_says_so()
    {
        var toasts = new List<string>();
        // Relies on the constructor having left the internet unavailable. The message goes to the
        // callback, and the clipboard must stay empty.
        DesktopShare.Share(_world, NativeShare.FACEBOOK, toasts.Add);

        Assert.Equal(["Internet Not Available"], toasts);
        Assert.Equal("", _world.Clipboard.Text);
    }

    [Fact]
    public void Without_a_server_the_sign_in_screen_says_the_game_plays_offline_and_a_guest_goes_on()
    {
        GameSession.Of(_world).Service<PluginManager>()!.GoogleSignIn();

        SignInPanel panel = GameSession.Of(_world).Service<SignInPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Equal(LoginHandler.OfflineText, panel.Status!.Content);
        Assert.False(panel.GuestButton!.GameObject.ActiveSelf);

        // The guest button is hidden at this point, so the guest login is called on the handler
        // instead of being clicked.
        GameSession.Of(_world).Service<LoginHandler>()!.Login(LoginHandler.LoginType.GUEST);
        Assert.Equal((int)LoginHandler.LoginType.GUEST, GameSession.Of(_world).Prefs.GetInt(StoredKeys.LoginType, -1));
        Assert.Equal(LoginHandler.DefaultName, GameSession.Of(_world).Service<LoginHandler>()!.GetName());
    }

    [Theory]
    [InlineData(LoginHandler.LoginType.FACEBOOK)]
    [InlineData(LoginHandler.LoginType.TWITTER)]
    public void A_social_sign_in_is_refused_and_remembers_nothing(LoginHandler.LoginType type)
    {
        // Starts as null to tell "not finished" from "refused". Assert.False also fails on null,
        // so Finished must have been raised before Login returned.
        bool? outcome = null;
        GameSession.Of(_world).Service<LoginHandler>()!.Finished += ok => outcome = ok;

        GameSession.Of(_world).Service<LoginHandler>()!.Login(type);

        Assert.False(outcome);
        Assert.False(GameSession.Of(_world).Prefs.HasKey(StoredKeys.LoginType));
    }

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }
}
