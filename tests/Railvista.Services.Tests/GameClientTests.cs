/*
 * Plays the part of the game against a server started for each test. StartGame builds a world and
 * its service objects over the data folder, and a second call on the same folder acts as a
 * restart, because the token, the record and the queued reports live there as files. Answers reach
 * the game through the world's main thread, so a test starts an action and then calls Pump to run
 * frames until the result shows. CloudCopyAsync and PutCloudCopyAsync act as the same player
 * directly over HTTP, using the token file, so a sign-in must come before them.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Core;
using Railvista.Game.Services;
using Railvista.Game.Social;

namespace Railvista.Services.Tests;

/// <summary>The game's side of the game services (sign-in, the saved game, the offline queue) against the real server.</summary>
public sealed class GameClientTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a folder of its own and starts
    /// with no token or record.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "railvista-client-" + Guid.NewGuid().ToString("N"));
    private Railvista.Engine.Core.World _world = null!;

    /// <summary>
    /// Looked up at each use because StartGame replaces the world; a kept reference would belong to
    /// the one that was shut down. It needs StartGame to have run.
    /// </summary>
    private GameSession Session => GameSession.Of(_world);
    private ServerFixture _server = null!;

    public async Task InitializeAsync()
    {
        // Made here and not in StartGame, because a test may put a record in the folder before the
        // game starts.
        Directory.CreateDirectory(_data);
        _server = await ServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The game stops before the server it talks to. The world is null if the test ended before
        // StartGame.
        _world?.Shutdown();
        await _server.DisposeAsync();
        // A file still in use must not turn a passed test into a failure, so the folder may be
        // left behind.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>A fresh start of the game's service objects over the data folder, talking to <paramref name="address"/>.</summary>
    private GooglePlayGamesHandler StartGame(Uri address)
    {
        _world?.Shutdown();
        _world = new Railvista.Engine.Core.World(1);
        // The session gets its preferences, folder, client and queue before the components are
        // added, so that they find these in place when they start.
        Session.Prefs.Use(new PreferenceStore(_data));
        Session.DataFolder = _data;
        Session.ServicesClient = new GameServicesClient(address, _data, _world.MainThread);
        Session.ServicesQueue = new ServiceReportQueue(_data);
        GameObject services = _world.CreateGameObject("PluginManager");
        services.AddComponent<GameDataHandler>();
        GooglePlayGamesHandler games = services.AddComponent<GooglePlayGamesHandler>();
        _world.EndFrame();
        return games;
    }

    /// <summary>
    /// Runs frames until the condition holds. It is tested first, so one that is already true runs
    /// no frame.
    /// </summary>
    private void Pump(Func<bool> until)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            // Measured in real time, so an answer that never comes ends in a failure and not in a
            // hang.
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException("the game services did not answer");
            _world.RunFrame(1f / 60f);
            // Gives the network time to work between frames. Real time and the 1/60 s of game time
            // per frame therefore do not match.
            Thread.Sleep(5);
        }
    }

    private async Task<(string? Text, long Version)> CloudCopyAsync()
    {
        // The game writes this file when it signs in; before that the read throws.
        string token = File.ReadAllText(Path.Combine(_data, PlayerToken.FileName)).Trim();
        using HttpClient client = _server.WithToken(token);
        using HttpResponseMessage r = await client.GetAsync("/saves/GameName");
        // Version 0 stands for no copy, as the tests see stored copies start at 1.
        if (r.StatusCode == HttpStatusCode.NotFound) return (null, 0);
        return (await r.Content.ReadAsStringAsync(), long.Parse(r.Headers.GetValues("X-Save-Version").Single()));
    }

    /// <summary>
    /// Writes as another device of the same player would, behind the running game's back, and
    /// raises the save's version by one.
    /// </summary>
    private async Task PutCloudCopyAsync(string json)
    {
        string token = File.ReadAllText(Path.Combine(_data, PlayerToken.FileName)).Trim();
        using HttpClient client = _server.WithToken(token);
        (await client.PutAsync("/saves/GameName", new ByteArrayContent(Encoding.ASCII.GetBytes(json)))).EnsureSuccessStatusCode();
    }

    private void SignInForCloudData(GooglePlayGamesHandler games)
    {
        bool done = false;
        // Set before SignIn because the callback can run inside that call, as it does when there
        // is no server.
        games.CloudDataDone = () => done = true;
        games.SignIn(GooglePlayGamesHandler.SignInType.CLOUD_DATA);
        Pump(() => done);
        // The callback can come while something is still being sent, so this is a second wait.
        Pump(() => !games.IsSending);
        Thread.Sleep(200); // the upload's answer is not waited for by the game; give it a moment to land
        // No frame runs after the sleep, so whatever arrived during it has to be handed over here.
        _world.MainThread.RunPending();
    }

    /// <summary>
    /// Reads the file and not the game's memory, so it proves that the record was stored.
    /// </summary>
    private GameData LocalRecord() => GameDataFile.Read(File.ReadAllBytes(Path.Combine(_data, "GameData.dat")));

    [Fact]
    public async Task With_no_copy_anywhere_a_new_record_is_made_stored_and_uploaded()
    {
        GooglePlayGamesHandler games = StartGame(_server.Address);
        SignInForCloudData(games);

        Assert.True(games.IsSignIn && games.IsInitialized);
        Assert.False(LocalRecord().IsRated);
        (string? cloud, long version) = await CloudCopyAsync();
        // Exactly one upload: 0 would mean none was made, and 2 that the record went up twice.
        Assert.Equal(1, version);
        Assert.False(GameData.FromJson(cloud)!.IsRated);
    }

    [Fact]
    public async Task The_copy_on_this_machine_wins_over_the_cloud_and_is_uploaded()
    {
        // Written before the game starts, so that it is found as this machine's own copy.
        File.WriteAllBytes(Path.Combine(_data, "GameData.dat"), GameDataFile.Write(new GameData { IsRated = true, MiniMoreGames = ["com.local"], MiniMoreGamesVersion = 2 }));
        GooglePlayGamesHandler games = StartGame(_server.Address);
        bool signedIn = false;
        games.SignedIn = ok => signedIn = ok;
        games.SignIn(GooglePlayGamesHandler.SignInType.NONE);
        // The sign-in reconciles too: this machine's copy goes up as version 1.
        Pump(() => signedIn && games.IsCloudReady && !games.IsSending);
        await PutCloudCopyAsync("{\"isRated\":false,\"miniMoregames\":[\"com.cloud\"],\"miniMoregamesVersion\":9}");

        SignInForCloudData(games);

        (string? cloud, long version) = await CloudCopyAsync();
        // Version 1 is the upload at sign-in, 2 the copy put there by the test, and 3 the local
        // record uploaded over it.
        Assert.Equal(3, version);
        // The local list wins although its version number is 2 and the cloud's is 9, so that
        // number does not decide.
        Assert.Equal(["com.local"], GameData.FromJson(cloud)!.MiniMoreGames);
        Assert.True(LocalRecord().IsRated);
    }

    [Fact]
    public async Task A_fresh_install_takes_the_cloud_copy_and_does_not_upload_it_again()
    {
        GooglePlayGamesHandler games = StartGame(_server.Address);
        bool signedIn = false;
        games.SignedIn = ok => signedIn = ok;
        games.SignIn(GooglePlayGamesHandler.SignInType.NONE);
        // The sign-in reconciles too: this machine's new record goes up as version 1.
        Pump(() => signedIn && games.IsCloudReady && !games.IsSending);
        await PutCloudCopyAsync("{\"isRated\":true,\"miniMoregames\":[\"com.cloud\"],\"miniMoregamesVersion\":9}");
        // Has to follow the first sign-in, which stored a new record; left in place, that record
        // would win over the cloud.
        File.Delete(Path.Combine(_data, "GameData.dat"));   // this machine has no copy yet

        SignInForCloudData(games);

        GameData local = LocalRecord();
        Assert.True(local.IsRated);
        Assert.Equal(9, local.MiniMoreGamesVersion);
        // One upload at sign-in and one by the test. A 3 would mean the game sent back the copy it
        // had just taken.
        Assert.Equal(2, (await CloudCopyAsync()).Version);
    }

    [Fact]
    public async Task Reports_made_while_the_server_is_down_wait_and_reach_it_after_a_restart()
    {
        // Nothing listens on this port yet, so the reports fail to send; the later server takes
        // the same port and so the same address.
        int port = ServerProcess.FreePort();
        var downAddress = new Uri($"http://127.0.0.1:{port}/");
        GooglePlayGamesHandler offline = StartGame(downAddress);
        offline.ReportScore(GPGSIds.LeaderboardBestScore, 1234);
        offline.ReportProgress(GPGSIds.AchievementTram, 100);
        // Waits for the failed attempt to end, since only then does the count show what was kept.
        Pump(() => !offline.IsSending);
        Assert.Equal(2, Session.ServicesQueue!.Count);

        await using ServerFixture upLater = await ServerFixture.StartAsync(port: port);
        GooglePlayGamesHandler online = StartGame(downAddress);   // the next start of the game, same data folder
        // This run reports nothing itself, so the queue can only be the one read back from the
        // folder.
        Pump(() => Session.ServicesQueue!.Count == 0);

        string token = File.ReadAllText(Path.Combine(_data, PlayerToken.FileName)).Trim();
        using HttpClient player = upLater.WithToken(token);
        JsonElement me = JsonDocument.Parse(await player.GetStringAsync("/leaderboards/leaderboard_best_score/me")).RootElement;
        Assert.Equal(1234, me.GetProperty("score").GetInt64());
        Assert.Contains("achievement_tram", await player.GetStringAsync("/achievements"));
        // The test never calls SignIn, so the handler signed in by itself to deliver the queue.
        Assert.True(online.IsSignIn);
    }

    [Fact]
    public async Task The_panels_fill_from_the_server_with_the_player_marked_and_the_servers_unlocks()
    {
        // The rival's 900 goes in first, so that the player's 250 has to come second.
        using (HttpClient rival = await _server.SignInAsync())
        {
            using var body = new StringContent("{\"score\":900}", Encoding.UTF8, "application/json");
            (await rival.PostAsync("/leaderboards/leaderboard_best_score/scores", body)).EnsureSuccessStatusCode();
        }
        GooglePlayGamesHandler games = StartGame(_server.Address);
        Railvista.Game.Scenes.Interface.SocialOverlay.Build(games.GameObject);
        _world.RunFrame(1f / 60f);
        games.ReportScore(GPGSIds.LeaderboardBestScore, 250);
        games.ReportProgress(GPGSIds.AchievementKingPuzzle, 100);
        // Both reports must have reached the server before a panel asks for its data, or it could
        // show the state without them.
        Pump(() => Session.ServicesQueue!.Count == 0 && !games.IsSending);

        games.SignIn(GooglePlayGamesHandler.SignInType.LEADERBOARD);
        LeaderboardPanel board = Session.Service<LeaderboardPanel>()!;
        // Waits for the player's row and the line below the board, as both are checked next.
        Pump(() => board.Rows[1].Content != "" && board.Own!.Content.StartsWith("Your place"));

        Assert.Contains("900", board.Rows[0].Content);
        Assert.StartsWith("2.   You", board.Rows[1].Content);
        Assert.Contains("250", board.Rows[1].Content);
        Assert.Equal("Your place: 2   ·   250 coins", board.Own!.Content);

        games.SignIn(GooglePlayGamesHandler.SignInType.ACHEIVMENTS);
        AchievementsPanel list = Session.Service<AchievementsPanel>()!;
        Pump(() => list.ShowsUnlocked(GPGSIds.AchievementKingPuzzle));
        // Tram was never reported here, so a list that showed everything as unlocked would fail.
        Assert.False(list.ShowsUnlocked(GPGSIds.AchievementTram));
        // Opening the achievements has to close the leaderboard.
        Assert.False(board.IsOpen);
    }

    [Fact]
    public void The_sign_in_screen_signs_a_guest_in_on_the_server_and_out_again()
    {
        GooglePlayGamesHandler games = StartGame(_server.Address);
        games.GameObject.AddComponent<PluginManager>();
        Railvista.Game.Scenes.Interface.SocialOverlay.Build(games.GameObject);
        _world.RunFrame(1f / 60f);
        SignInPanel panel = Session.Service<SignInPanel>()!;
        panel.Open();
        Assert.True(panel.GuestButton!.Interactable);

        panel.GuestButton.Click();
        Pump(() => games.IsSignIn && panel.Status!.Content.StartsWith("Signed in"));

        Assert.Contains(_server.Address.Host, panel.Status!.Content);
        Assert.Equal("Sign out", panel.GuestCaption!.Content);
        Assert.True(File.Exists(Path.Combine(_data, PlayerToken.FileName)));
        // The default of -1 keeps a value that was never stored from passing as a login type.
        Assert.Equal((int)LoginHandler.LoginType.GUEST, Session.Prefs.GetInt(StoredKeys.LoginType, -1));

        // The same button now signs out. No frame is pumped, so the state and the caption must
        // change within the click.
        panel.GuestButton.Click();
        Assert.False(games.IsSignIn);
        Assert.Equal("Sign in as guest", panel.GuestCaption.Content);
    }

    [Fact]
    public void Without_a_server_nothing_is_queued_and_a_sign_in_for_a_panel_says_so()
    {
        GooglePlayGamesHandler games = StartGame(_server.Address);
        // StartGame sets both, so they are taken away afterwards to leave the game with no server.
        Session.ServicesClient = null;
        Session.ServicesQueue = null;
        bool done = false;
        games.CloudDataDone = () => done = true;

        games.ReportScore(GPGSIds.LeaderboardBestScore, 10);
        games.SignIn(GooglePlayGamesHandler.SignInType.CLOUD_DATA);

        // Checked without a Pump: the callback has to run inside SignIn, or a caller waiting for
        // cloud data would never go on.
        Assert.True(done);
        // No file means the score was dropped and will not be sent by a later start.
        Assert.False(File.Exists(Path.Combine(_data, ServiceReportQueue.FileName)));
    }
}
