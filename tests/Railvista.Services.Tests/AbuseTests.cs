/*
 * Pushes one client past the server's limits and checks both the refusals and what the server
 * still does afterwards. The theories take the store from Stores, so the same expectations are
 * held against each store it supplies, and each test starts its own server through ServerFixture.
 * Where the default limit would need a long loop, adjust lowers a single option so that a few
 * requests cross it. StoreProbe reads the stored state when the HTTP answer alone cannot show that
 * a refused request left nothing behind.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Railvista.Services.Tests;

/// <summary>
/// One client trying to wear the server down: minting tokens, making up tokens, filling the database, sending bytes
/// that are not text, and reaching files outside the operator's folder through links.
/// </summary>
public sealed class AbuseTests
{
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task One_address_mints_only_its_share_of_tokens(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        // Taken from the running server's options, so the test follows the configured limit; the
        // loop then goes five requests past it.
        int allowed = server.Options.SignUpsPerAddress;
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < allowed + 5; i++)
        {
            using HttpResponseMessage r = await server.Client.PostAsync("/auth/guest", null);
            codes.Add(r.StatusCode);
            // A missing Retry-After header fails here too, because comparing a null Delta with >
            // gives false.
            if (r.StatusCode == HttpStatusCode.TooManyRequests) Assert.True(r.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }
        // The two assertions together fix the order: exactly this many successes, and nothing but
        // refusals after that many calls, so the successes are the first ones.
        Assert.Equal(allowed, codes.Count(c => c == HttpStatusCode.OK));
        Assert.All(codes.Skip(allowed), c => Assert.Equal(HttpStatusCode.TooManyRequests, c));
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Made_up_tokens_count_against_their_address_and_leave_nothing_behind(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store, adjust: o => o with { RequestsPerAddress = 50 });
        var codes = new List<HttpStatusCode>();
        // A new token for each request means a window kept per token would never fill; only
        // counting by address can produce the refusals below.
        for (int i = 0; i < 80; i++)
        {
            using HttpClient bogus = server.WithToken(RandomToken());
            using HttpResponseMessage r = await bogus.GetAsync("/achievements");
            codes.Add(r.StatusCode);
        }
        // A request with an unknown token still uses up the address's share: of 80 requests the
        // first 50 are judged on their token and the other 30 are turned away before that matters.
        Assert.Equal(50, codes.Count(c => c == HttpStatusCode.Unauthorized));
        Assert.Equal(30, codes.Count(c => c == HttpStatusCode.TooManyRequests));
        // Every window the server keeps is the one of the address: none per made-up token.
        Assert.Equal(["a:127.0.0.1"], await StoreProbe.RateKeysAsync(server));
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task An_address_is_held_to_its_limit_however_many_players_it_signs_in(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store, adjust: o => o with { RequestsPerAddress = 40 });
        var players = new List<HttpClient>();
        // The players share one address, and each sign-in is itself a request counted against it.
        for (int i = 0; i < 4; i++) players.Add(await server.SignInAsync());
        // Any other status lands in neither counter, so the final comparison also proves that all
        // 15 x 4 = 60 reads got one of the two answers.
        int ok = 0, refused = 0;
        // Taking turns keeps each player at 15 reads, well under 40, so the refusals can only come
        // from the shared address.
        for (int round = 0; round < 15; round++)
            foreach (HttpClient p in players)
            {
                using HttpResponseMessage r = await p.GetAsync("/achievements");
                if (r.StatusCode == HttpStatusCode.OK) ok++;
                else if (r.StatusCode == HttpStatusCode.TooManyRequests) refused++;
            }
        // 4 sign-ins and 36 reads fill the address's window; the other 24 reads wait for the next one.
        Assert.Equal((36, 24), (ok, refused));
        players.ForEach(p => p.Dispose());
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task A_players_analytics_stop_at_the_quota_while_other_players_go_on(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store, adjust: o => o with { EventBytesPerPlayer = 20_000 });
        using HttpClient player = await server.SignInAsync();
        using HttpClient other = await server.SignInAsync();
        // The body is 9,302 bytes: ten events of 928, nine commas and 13 for the wrapper. Two
        // bodies make 18,604 and fit in the quota of 20,000; a third would make 27,906.
        string batch = Batch(events: 10, payloadChars: 900);   // about 9 KB
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 5; i++) codes.Add((await player.PostAsync("/analytics/events", Json(batch))).StatusCode);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], codes);
        // Two accepted batches of ten. A refused batch must store none of its events, not even
        // those that would still have fitted. This is counted before the other player adds more.
        Assert.Equal(20, await StoreProbe.CountAsync(server, "events"));
        Assert.Equal(HttpStatusCode.OK, (await other.PostAsync("/analytics/events", Json(batch))).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task A_player_keeps_only_so_many_saved_games_but_may_always_replace_one(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store, adjust: o => o with { SavesPerPlayer = 3 });
        using HttpClient player = await server.SignInAsync();
        // One-byte bodies keep size out of the question, so only the number of names can cause a
        // refusal.
        foreach (string name in new[] { "a", "b", "c" })
            Assert.Equal(HttpStatusCode.OK, (await player.PutAsync("/saves/" + name, new ByteArrayContent([1]))).StatusCode);

        Assert.Equal(HttpStatusCode.TooManyRequests, (await player.PutAsync("/saves/d", new ByteArrayContent([1]))).StatusCode);
        using HttpResponseMessage replaced = await player.PutAsync("/saves/b", new ByteArrayContent([2]));
        // Version 2 shows that the write replaced the save while the player was already at the
        // limit of three.
        Assert.Equal(2, (await replaced.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("version").GetInt64());
        // The refused name must not exist afterwards, not even as an empty save.
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync("/saves/d")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Past_the_storage_cap_writes_that_add_data_answer_507_and_reads_go_on(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        // The player and this save are made under the ordinary cap, so that the capped server
        // below has a token to accept and data to read.
        await player.PutAsync("/saves/GameName", new ByteArrayContent([1]));
        // The first server's options are carried over, so this one works on the same stored data,
        // which is already over a cap of one byte. It gets a folder of its own beside the first.
        await using ServerFixture full = await ServerFixture.StartAsync(store, adjust: _ => server.Options with { MaxStoredBytes = 1 }, folder: server.Folder + "-full");
        using HttpClient same = full.WithToken(player.DefaultRequestHeaders.Authorization!.Parameter!);

        Assert.Equal(HttpStatusCode.InsufficientStorage, (await full.Client.PostAsync("/auth/guest", null)).StatusCode);
        // Replacing a save is refused here even at the same size, unlike under the limit on the
        // number of saves, where a replacement is allowed.
        Assert.Equal(HttpStatusCode.InsufficientStorage, (await same.PutAsync("/saves/GameName", new ByteArrayContent([2]))).StatusCode);
        Assert.Equal(HttpStatusCode.InsufficientStorage, (await same.PostAsync("/leaderboards/b/scores", Json("{\"score\":1}"))).StatusCode);
        Assert.Equal(HttpStatusCode.InsufficientStorage, (await same.PostAsync("/achievements/a/increment", Json("{\"steps\":1}"))).StatusCode);
        Assert.Equal(HttpStatusCode.InsufficientStorage, (await same.PostAsync("/analytics/events", Json(Batch(1, 10)))).StatusCode);
        // The old byte proves two things: reads still work past the cap, and the refused
        // replacement did not touch the stored save.
        Assert.Equal(new byte[] { 1 }, await same.GetByteArrayAsync("/saves/GameName"));
    }

    /// <summary>
    /// Stores.Crossed joins each byte sequence with a store, which fills the test's two parameters.
    /// </summary>
    public static IEnumerable<object[]> BadText => Stores.Crossed(
        new byte[] { 0xC3, 0x28 },             // a lead byte followed by no continuation
        new byte[] { 0xFF, 0xFE },             // bytes UTF-8 never uses
        new byte[] { 0xED, 0xA0, 0x80 },       // an encoded surrogate
        new byte[] { 0xE2, 0x82 });            // cut short

    [Theory]
    [MemberData(nameof(BadText))]
    public async Task Text_that_is_not_UTF8_is_a_bad_request_wherever_it_is_sent(string store, byte[] bad)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        // The body is put together as bytes because encoding a C# string to UTF-8 yields only
        // well-formed output. The parts around the bad bytes are ASCII, so nothing else in the
        // body is malformed.
        byte[] Body(string before, string after) => [.. Encoding.ASCII.GetBytes(before), .. bad, .. Encoding.ASCII.GetBytes(after)];

        // The bad bytes go into free-form event data, an event name, and a property beside a valid
        // score or progress, where the number the endpoint needs gives no reason to refuse.
        foreach ((string path, byte[] body) in new[]
        {
            ("/analytics/events", Body("{\"events\":[{\"name\":\"LevelComplete\",\"data\":{\"where\":\"", "\"}}]}")),
            ("/analytics/events", Body("{\"events\":[{\"name\":\"", "\"}]}")),
            ("/leaderboards/b/scores", Body("{\"score\":5,\"note\":\"", "\"}")),
            ("/achievements/a/progress", Body("{\"progress\":5,\"note\":\"", "\"}")),
        })
        {
            using var content = new ByteArrayContent(body);
            // ByteArrayContent sets no content type itself, and without this the request could be
            // refused for its media type instead of its bytes.
            content.Headers.ContentType = new("application/json");
            using HttpResponseMessage r = await player.PostAsync(path, content);
            Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        }
        // A rejected batch leaves no row, and the next line shows that the same player is still
        // served.
        Assert.Equal(0, await StoreProbe.CountAsync(server, "events"));
        Assert.Equal(HttpStatusCode.OK, (await player.GetAsync("/achievements")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Links_in_the_operator_folder_reach_nothing_outside_it(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        // It lies under the fixture's folder but not under the operator folder, which is the
        // boundary being tested.
        string outside = Path.Combine(server.Folder, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.json"), "{\"secret\":true}");
        File.WriteAllBytes(Path.Combine(outside, "secret.png"), [0x89, 0x50]);
        // The link bears the name that /config/CommonData looks up, so a 404 means the link was
        // turned down, not that the name was unknown.
        File.CreateSymbolicLink(Path.Combine(server.OperatorFolder, "CommonData.json"), Path.Combine(outside, "secret.json"));
        File.CreateSymbolicLink(Path.Combine(server.OperatorFolder, "BaseData.json"), "/etc/passwd");
        // The folder must go before a link can take its name. This call removes only an empty
        // folder and throws otherwise.
        Directory.Delete(Path.Combine(server.OperatorFolder, "promo"));
        Directory.CreateSymbolicLink(Path.Combine(server.OperatorFolder, "promo"), outside);

        foreach (string path in new[] { "/config/CommonData", "/config/BaseData", "/promo/secret.png" })
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync(path)).StatusCode);
        // The listing answers with an empty array, so the names inside the linked folder do not
        // show either.
        Assert.Equal("[]", await server.Client.GetStringAsync("/promo"));

        // A linked icon inside a real promo/ folder is not served either; the real one beside it is.
        Directory.Delete(Path.Combine(server.OperatorFolder, "promo"));
        Directory.CreateDirectory(Path.Combine(server.OperatorFolder, "promo"));
        // Deleting the folder link above removed only the link, so secret.png is still there to be
        // pointed at.
        File.CreateSymbolicLink(Path.Combine(server.OperatorFolder, "promo", "linked.png"), Path.Combine(outside, "secret.png"));
        File.WriteAllBytes(Path.Combine(server.OperatorFolder, "promo", "real.png"), [0x89, 0x50, 0x4E]);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("/promo/linked.png")).StatusCode);
        // The length tells the files apart: real.png has three bytes and secret.png has two.
        Assert.Equal(3, (await server.Client.GetByteArrayAsync("/promo/real.png")).Length);
    }

    /// <summary>
    /// Repeats one event, so the size grows evenly with the count. Batch(1, 3) gives
    /// {"events":[{"name":"e","data":{"t":"xxx"}}]}.
    /// </summary>
    private static string Batch(int events, int payloadChars) =>
        "{\"events\":[" + string.Join(",", Enumerable.Repeat($"{{\"name\":\"e\",\"data\":{{\"t\":\"{new string('x', payloadChars)}\"}}}}", events)) + "]}";

    /// <summary>
    /// Makes a URL-safe base64 token: 32 random bytes encode to 44 characters, and trimming the one
    /// padding sign leaves 43.
    /// </summary>
    private static string RandomToken() =>
        Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
