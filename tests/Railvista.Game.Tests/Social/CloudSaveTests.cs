using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Social;
using Railvista.Game.Tests.Services;

namespace Railvista.Game.Tests.Social;

/// <summary>
/// The cloud copy of the career as a signed-in player's game keeps it, against a small server on 127.0.0.1: which
/// copy wins when, and when the career goes up.
/// </summary>
public sealed class CloudSaveTests : IDisposable
{
    private const string Career = "saves/" + CareerRecord.SavedGameName;
    private readonly TempFolder _folder = new();
    private readonly LoopbackServer _server = new();
    private readonly Railvista.Engine.Core.World _world = new(1);
    private readonly HeadlessHost _host;
    private readonly GooglePlayGamesHandler _games;

    public CloudSaveTests()
    {
        GameSession session = GameSession.Of(_world);
        session.Prefs.Use(new PreferenceStore(_folder.Path));
        session.DataFolder = _folder.Path;
        _server.Serve("auth/me", """{ "player": "p1" }""");
        _server.Serve("saves/" + GooglePlayGamesHandler.SavedGameName, "", status: 404);
        // A token from an earlier start: the player starts signed in.
        new PlayerToken(_folder.Path).Write(new string('a', 43));
        session.ServicesClient = new GameServicesClient(new Uri(_server.Address), _folder.Path, _world.MainThread);
        session.ServicesQueue = new ServiceReportQueue(_folder.Path);
        GameObject services = _world.CreateGameObject("Services");
        services.AddComponent<GameDataHandler>();
        _games = services.AddComponent<GooglePlayGamesHandler>();
        _host = new HeadlessHost(_world);
    }

    public void Dispose()
    {
        _world.Shutdown();
        _server.Dispose();
        _folder.Dispose();
    }

    private PlayerPrefs Prefs => GameSession.Of(_world).Prefs;

    [Theory]
    // the cloud's career ("" none), this computer played?, the stars kept here, whether this computer's copy goes up
    [InlineData("", false, 0, true)]
    [InlineData("", true, 2, true)]
    [InlineData("""{ "StarsGainedInEachLevel1": 3, "TotalStarsGainedInAllLevels": 3, "UnloackedLevelsCount": 2 }""", false, 3, false)]
    [InlineData("""{ "StarsGainedInEachLevel1": 3, "TotalStarsGainedInAllLevels": 3, "UnloackedLevelsCount": 2 }""", true, 2, true)]
    [InlineData("""not a career""", false, 0, true)]
    public void Starting_signed_in_reconciles_the_career_this_computers_copy_winning(string cloud, bool played, int starsKept, bool uploaded)
    {
        if (played)
        {
            Prefs.SetInt(StoredKeys.StarsGainedInLevel(1), 2);
            Prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, 2);
            Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 2);
        }
        if (cloud.Length > 0) _server.Serve(Career, cloud);
        else _server.Serve(Career, "", status: 404);

        Assert.True(ServiceStartupTests.RunUntil(_host, () => _games.IsCloudReady && !_games.IsSending), "the cloud copy was never reconciled");

        Assert.Equal(starsKept, Prefs.GetInt(StoredKeys.StarsGainedInLevel(1)));
        Assert.Equal(uploaded ? 2 : 1, _server.Hits(Career)); // the read, and the upload when this computer's copy wins
    }

    [Fact]
    public void A_changed_career_goes_up_at_most_once_a_minute_and_at_once_when_the_window_loses_focus()
    {
        _server.Serve(Career, "", status: 404);
        Assert.True(ServiceStartupTests.RunUntil(_host, () => _games.IsCloudReady && !_games.IsSending));
        int hits = _server.Hits(Career);

        Prefs.SetInt(StoredKeys.TotalCoins, 3000);
        _host.RunFor(GooglePlayGamesHandler.UploadEverySeconds - 2);
        Assert.Equal(hits, _server.Hits(Career));
        _host.RunFor(3);
        Assert.True(ServiceStartupTests.RunUntil(_host, () => !_games.IsSending));
        Assert.Equal(hits + 1, _server.Hits(Career));

        // Nothing changed: nothing goes up, even when the minute has passed.
        _host.RunFor(GooglePlayGamesHandler.UploadEverySeconds + 1);
        Assert.Equal(hits + 1, _server.Hits(Career));

        Prefs.SetInt(StoredKeys.TotalCoins, 3100);
        _world.Focus.Report(false);
        Assert.True(ServiceStartupTests.RunUntil(_host, () => !_games.IsSending));
        Assert.Equal(hits + 2, _server.Hits(Career));
    }
}
