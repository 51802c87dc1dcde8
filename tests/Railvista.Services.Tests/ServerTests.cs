/*
 * Exercises the server's public routes over real HTTP: saved games, leaderboards, achievements,
 * analytics, operator documents, and the checks on tokens, sizes, names and request rates. A test
 * starts a ServerFixture on the store it is given, signs in guests through it, sends requests with
 * their clients and judges the answers, often reading back afterwards to see what was stored. Each
 * case has a server and database of its own, so expected versions, ranks and empty lists can be
 * exact. The row sources pair every input with every store, so PostgreSQL rows appear only where
 * it can run.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Railvista.Services.Tests;

public sealed class ServerTests
{
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task A_saved_game_is_kept_per_player_and_name(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient alice = await server.SignInAsync();
        using HttpClient bob = await server.SignInAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await alice.GetAsync("/saves/GameName")).StatusCode);
        // The bytes are compared exactly on the way back, so the server must return the save as
        // sent and not reformat its JSON.
        byte[] record = Encoding.ASCII.GetBytes("{\"isRated\":true,\"miniMoregames\":[],\"miniMoregamesVersion\":3}");
        using (HttpResponseMessage put = await alice.PutAsync("/saves/GameName", new ByteArrayContent(record)))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);

        using HttpResponseMessage get = await alice.GetAsync("/saves/GameName");
        Assert.Equal(record, await get.Content.ReadAsByteArrayAsync());
        Assert.Equal("1", get.Headers.GetValues("X-Save-Version").Single());
        // Bob asks for the very name Alice saved under; finding nothing shows that the name alone
        // does not identify a save.
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync("/saves/GameName")).StatusCode);
    }

    /// <summary>
    /// One entry per request that needs a player's token; a null body sends no content. A new
    /// protected route is covered by the token test only once it is listed here.
    /// </summary>
    private static readonly (string Method, string Path, string? Body)[] PlayerRequests =
    [
        ("GET", "/saves/GameName", null),
        ("PUT", "/saves/GameName", "{}"),
        ("POST", "/leaderboards/leaderboard_best_score/scores", "{\"score\":5}"),
        ("GET", "/leaderboards/leaderboard_best_score", null),
        ("GET", "/achievements", null),
        ("POST", "/achievements/achievement_tram/progress", "{\"progress\":100}"),
        ("POST", "/analytics/events", "{\"events\":[{\"name\":\"x\"}]}"),
        ("GET", "/auth/me", null),
        ("PUT", "/recordings/3", "{}"),
        ("GET", "/recordings/3/best", null),
    ];

    /// <summary>
    /// Ten requests per store give 10 rows, or 20 where PostgreSQL can run.
    /// </summary>
    public static IEnumerable<object?[]> ProtectedRequests =>
        Stores.Each().SelectMany(store => PlayerRequests.Select(r => new object?[] { store[0], r.Method, r.Path, r.Body }));

    [Theory]
    [MemberData(nameof(ProtectedRequests))]
    public async Task Without_a_valid_token_every_player_request_is_refused_and_changes_nothing(string store, string method, string path, string? body)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        string wellFormedButUnknown = new string('A', 43);
        // Three ways of lacking a valid token: no header at all, a token of 43 characters that was
        // never issued, and one that is too short.
        foreach (HttpClient client in new[] { server.Client, server.WithToken(wellFormedButUnknown), server.WithToken("short") })
        {
            // A request message cannot be sent twice, so each client gets a new one.
            using var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = body is null ? null : Json(body) };
            using HttpResponseMessage response = await client.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
        using HttpClient player = await server.SignInAsync();
        // The leaderboard is shared between players, so a score kept from a refused request would
        // show up here even though this player is new.
        Assert.Equal("[]", await player.GetStringAsync("/leaderboards/leaderboard_best_score"));
        Assert.Equal("[]", await player.GetStringAsync("/achievements"));
    }

    /// <summary>
    /// In order: below zero, above the upper bound, a fraction, a number in quotes, a missing score
    /// property, text that is not JSON, and an array in place of an object.
    /// </summary>
    public static IEnumerable<object[]> MalformedScores => Stores.Crossed("{\"score\":-1}", "{\"score\":1000000001}", "{\"score\":1.5}", "{\"score\":\"12\"}", "{\"points\":12}", "not json", "[12]");

    [Theory]
    [MemberData(nameof(MalformedScores))]
    public async Task Scores_out_of_bounds_or_malformed_are_refused(string store, string body)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        using HttpResponseMessage response = await player.PostAsync("/leaderboards/leaderboard_best_score/scores", Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The player has sent nothing else, so an empty board proves that the refused score was
        // not stored in some corrected form.
        Assert.Equal("[]", await player.GetStringAsync("/leaderboards/leaderboard_best_score"));
    }

    /// <summary>
    /// The names are percent-encoded so that they travel as part of a URL: %2F stands for a slash,
    /// %3B for a semicolon, %20 for a space and %2E%2E for two dots.
    /// </summary>
    public static IEnumerable<object[]> PathAndSqlNames => Stores.Crossed("..%2F..%2Fetc%2Fpasswd", "GameName'%3B DROP TABLE saves%3B--", "a%20b", "%2E%2E");

    [Theory]
    [MemberData(nameof(PathAndSqlNames))]
    public async Task Names_with_path_or_sql_characters_never_reach_the_store(string store, string name)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        // This save is the witness: it must be unchanged after the hostile names have been tried.
        await player.PutAsync("/saves/GameName", new ByteArrayContent([1, 2, 3]));

        using HttpResponseMessage put = await player.PutAsync($"/saves/{name}", new ByteArrayContent([9]));
        // Either status counts as a refusal, since a name that alters the path may match no route
        // at all and give 404 instead of 400.
        Assert.True(put.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{name}: {put.StatusCode}");
        using HttpResponseMessage score = await player.PostAsync($"/leaderboards/{name}/scores", Json("{\"score\":5}"));
        Assert.True(score.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, $"{name}: {score.StatusCode}");
        Assert.Equal(new byte[] { 1, 2, 3 }, await player.GetByteArrayAsync("/saves/GameName"));
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Oversized_bodies_are_refused(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        using HttpResponseMessage save = await player.PutAsync("/saves/GameName", new ByteArrayContent(new byte[20_000]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, save.StatusCode);
        using HttpResponseMessage huge = await player.PostAsync("/analytics/events", new ByteArrayContent(new byte[200_000]));
        // The zero bytes are not JSON either, so 413 rather than 400 shows that the size decides
        // the answer.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, huge.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync("/saves/GameName")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Two_clients_racing_on_one_saved_game_lose_no_commit_and_leave_one_whole_save(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpResponseMessage signIn = await server.Client.PostAsync("/auth/guest", null);
        // The token is taken from the response by hand because both clients must be the same
        // player; calling SignInAsync twice would make two players with separate saves.
        string token = (await signIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        using HttpClient first = server.WithToken(token), second = server.WithToken(token);

        // Each client fills its saves with one byte value of its own, which later tells whose
        // commit survived. A refused commit throws at once, so racing writers must both succeed
        // and not be told of a conflict.
        async Task Commit(HttpClient client, byte fill)
        {
            for (int i = 0; i < 40; i++)
            {
                using HttpResponseMessage r = await client.PutAsync("/saves/GameName", new ByteArrayContent(Enumerable.Repeat(fill, 4000).ToArray()));
                r.EnsureSuccessStatusCode();
            }
        }
        await Task.WhenAll(Commit(first, 1), Commit(second, 2));

        using HttpResponseMessage get = await first.GetAsync("/saves/GameName");
        byte[] data = await get.Content.ReadAsByteArrayAsync();
        // Two clients times 40 commits make version 80; a lower number would mean that two commits
        // had been given the same version.
        Assert.Equal("80", get.Headers.GetValues("X-Save-Version").Single());
        Assert.Equal(4000, data.Length);
        // Either client may have written last, so both values are accepted, but a mixture of 1s
        // and 2s is not.
        Assert.True(data.All(b => b == data[0]) && data[0] is 1 or 2, "the save is one client's commit, whole");
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task The_leaderboard_keeps_each_players_best_and_ranks_them(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient a = await server.SignInAsync(), b = await server.SignInAsync(), c = await server.SignInAsync();
        const string board = "/leaderboards/leaderboard_best_score";
        // The 900 is followed by a lower 100, which must not replace it. The 0 is a valid score
        // and still earns its player a place.
        await a.PostAsync(board + "/scores", Json("{\"score\":900}"));
        await a.PostAsync(board + "/scores", Json("{\"score\":100}"));
        await b.PostAsync(board + "/scores", Json("{\"score\":1500}"));
        await c.PostAsync(board + "/scores", Json("{\"score\":0}"));

        JsonElement top = await a.GetFromJsonAsync<JsonElement>(board + "?count=2");
        // Three players have scores, so count=2 must cut off the lowest one after sorting.
        Assert.Equal(new long[] { 1500, 900 }, top.EnumerateArray().Select(e => e.GetProperty("score").GetInt64()));
        JsonElement me = await a.GetFromJsonAsync<JsonElement>(board + "/me");
        Assert.Equal((2, 900), (me.GetProperty("rank").GetInt64(), me.GetProperty("score").GetInt64()));
        Assert.Equal(3, (await c.GetFromJsonAsync<JsonElement>(board + "/me")).GetProperty("rank").GetInt64());
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Achievements_never_go_backwards_and_increments_add_up(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        // Progress is set, not added: 40 after 100 must leave 100. Steps are added, so 3 and 4
        // give 7.
        await player.PostAsync("/achievements/achievement_tram/progress", Json("{\"progress\":100}"));
        await player.PostAsync("/achievements/achievement_tram/progress", Json("{\"progress\":40}"));
        await player.PostAsync("/achievements/achievement_darepilot/increment", Json("{\"steps\":3}"));
        await player.PostAsync("/achievements/achievement_darepilot/increment", Json("{\"steps\":4}"));
        // Both requests lie just outside their ranges: 101 is one above full progress, and an
        // increment must be at least one step.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/achievements/achievement_tram/progress", Json("{\"progress\":101}"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/achievements/achievement_tram/increment", Json("{\"steps\":0}"))).StatusCode);

        JsonElement list = await player.GetFromJsonAsync<JsonElement>("/achievements");
        // Building the dictionary throws on a repeated id, so this also checks that an achievement
        // is listed once despite several updates.
        var byId = list.EnumerateArray().ToDictionary(e => e.GetProperty("id").GetString()!);
        Assert.True(byId["achievement_tram"].GetProperty("unlocked").GetBoolean());
        Assert.Equal(100, byId["achievement_tram"].GetProperty("progress").GetDouble());
        Assert.Equal(7, byId["achievement_darepilot"].GetProperty("steps").GetInt64());
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task The_operator_folder_serves_its_documents_and_icons_and_nothing_else(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        // The server is already running when these files are written, so it has to notice
        // documents added after its start.
        File.WriteAllText(Path.Combine(server.OperatorFolder, "BaseData.json"), "{\"version\":{}}");
        // Four bytes are enough, as the test checks the name and length and never decodes the
        // image.
        File.WriteAllBytes(Path.Combine(server.OperatorFolder, "promo", "game_one.png"), [0x89, 0x50, 0x4E, 0x47]);
        File.WriteAllText(Path.Combine(server.OperatorFolder, "promo", "notes.txt"), "secret");
        File.WriteAllText(Path.Combine(server.Folder, "outside.png"), "outside");

        Assert.Equal("{\"version\":{}}", await server.Client.GetStringAsync("/config/BaseData"));
        // No CommonData.json was written, so a known kind of document that is absent must give 404
        // and not an empty answer.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/config/CommonData")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/config/..%2Fservices.db")).StatusCode);
        JsonElement icons = await server.Client.GetFromJsonAsync<JsonElement>("/promo");
        // The text file lies in the same folder, so the list must be filtered by kind of file.
        Assert.Equal(["game_one.png"], icons.EnumerateArray().Select(i => i.GetProperty("name").GetString()));
        Assert.Equal(4, (await server.Client.GetByteArrayAsync("/promo/game_one.png")).Length);
        foreach (string name in new[] { "notes.txt", "..%2Foutside.png", "missing.png" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/promo/" + name)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task A_player_past_the_rate_limit_is_told_to_wait_while_others_go_on(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store, requestsPerWindow: 5);
        using HttpClient busy = await server.SignInAsync();
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 7; i++) codes.Add((await busy.GetAsync("/achievements")).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, codes[^1]);
        // Exactly five succeed, so the sign-in before them did not use up any of the player's own
        // window. The fixture's windows last a day, which keeps the count from starting again
        // midway.
        Assert.Equal(5, codes.Count(c => c == HttpStatusCode.OK));
    }

    /// <summary>
    /// In order: no events, a name with forbidden characters, an event without a name, and an
    /// object where the array belongs.
    /// </summary>
    public static IEnumerable<object[]> MalformedBatches => Stores.Crossed("{\"events\":[]}", "{\"events\":[{\"name\":\"bad name!\"}]}", "{\"events\":[{\"data\":{}}]}", "{\"events\":{}}");

    [Theory]
    [MemberData(nameof(MalformedBatches))]
    public async Task Analytics_batches_are_validated_whole(string store, string body)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/analytics/events", Json(body))).StatusCode);
        // Each of the 101 events is valid by itself, so the refusal can only come from their
        // number.
        string tooMany = "{\"events\":[" + string.Join(",", Enumerable.Repeat("{\"name\":\"e\"}", 101)) + "]}";
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync("/analytics/events", Json(tooMany))).StatusCode);
        using HttpResponseMessage ok = await player.PostAsync("/analytics/events", Json("{\"events\":[{\"name\":\"LevelComplete\",\"data\":{\"level\":3}}]}"));
        // The same player then sends a valid event, which shows that the refusals were due to the
        // bodies and not to the route or the token.
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
    }
}
