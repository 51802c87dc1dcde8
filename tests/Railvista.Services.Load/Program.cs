/*
 * Runs the server inside this process over a temporary database, then starts one task per player
 * that talks to it through real HTTP. Each request passes through Timed, which records its latency
 * and counts a non-success status as an error; a save that reads back differently is tallied
 * apart. When the tasks are done the server is stopped and its folder deleted, and only then are
 * the samples merged and printed. The exit code is 0 only with no errors and no lost saves.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Railvista.Services;

// Load check of the game-services server: N simulated players sign in, then each loops over commit save → read it
// back → submit a score for a bounded time, all on 127.0.0.1. Prints requests per second, latency percentiles, errors
// and lost saves (a read that does not return the player's last commit).
//   dotnet run -c Release --project tests/Railvista.Services.Load -- [--players 50] [--seconds 60]
int players = 50, seconds = 60;
// The bound leaves room for a value after the flag, so a flag in last place is ignored. A value
// outside the range is clamped: --players 900 runs 500.
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--players") players = Math.Clamp(int.Parse(args[++i]), 1, 500);
    else if (args[i] == "--seconds") seconds = Math.Clamp(int.Parse(args[++i]), 1, 600);
}

string folder = Path.Combine(Path.GetTempPath(), "railvista-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
// The request limit is raised far up so that the rate limiter does not turn the load into errors.
var options = new ServicesOptions
{
    DatabasePath = Path.Combine(folder, "services.db"),
    OperatorFolder = Path.Combine(folder, "operator"),
    RequestsPerWindow = 100_000,
};
WebApplication app = ServicesApp.Build(["--urls", "http://127.0.0.1:0"], options);
await app.StartAsync();
// Port 0 lets the system pick a free port, so the real address is known only after the start.
var address = new Uri(app.Urls.First());
Console.WriteLine($"server on {address}, {players} players for {seconds} s");

// Each player writes only to the list in its own slot, so the samples need no lock; the two
// counters are shared and go through Interlocked.
var latencies = new List<double>[players];
int errors = 0, lostSaves = 0;
var stop = DateTime.UtcNow.AddSeconds(seconds);
var handler = new SocketsHttpHandler { MaxConnectionsPerServer = players * 2 };

async Task Player(int index)
{
    var samples = latencies[index] = new List<double>(20_000);
    using var client = new HttpClient(handler, disposeHandler: false) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    async Task<HttpResponseMessage> Timed(Func<Task<HttpResponseMessage>> call)
    {
        long start = Stopwatch.GetTimestamp();
        HttpResponseMessage response = await call();
        samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (!response.IsSuccessStatusCode) Interlocked.Increment(ref errors);
        return response;
    }

    using (HttpResponseMessage signIn = await Timed(() => client.PostAsync("/auth/guest", null)))
    {
        string token = (await signIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
    }
    for (long round = 1; DateTime.UtcNow < stop; round++)
    {
        // The round number makes every commit of a player different, so an older save read back
        // does not match.
        string record = $"{{\"isRated\":false,\"miniMoregames\":[],\"miniMoregamesVersion\":{round}}}";
        (await Timed(() => client.PutAsync("/saves/GameName", new ByteArrayContent(Encoding.ASCII.GetBytes(record))))).Dispose();
        using (HttpResponseMessage read = await Timed(() => client.GetAsync("/saves/GameName")))
            if (await read.Content.ReadAsStringAsync() != record) Interlocked.Increment(ref lostSaves);
        var score = new StringContent($"{{\"score\":{round * 10}}}", Encoding.UTF8, "application/json");
        (await Timed(() => client.PostAsync("/leaderboards/leaderboard_best_score/scores", score))).Dispose();
    }
}

var clock = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, players).Select(i => Task.Run(() => Player(i))));
double elapsed = clock.Elapsed.TotalSeconds;
await app.StopAsync();
// Pooled connections keep the database file open, which can block the delete below.
Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
Directory.Delete(folder, recursive: true);

double[] all = latencies.SelectMany(l => l).Order().ToArray();
// Takes the sample at rank p of the sorted list: with 200 samples, 0.99 gives index 198. The Min
// keeps p = 1 inside the array.
double Percentile(double p) => all[Math.Min(all.Length - 1, (int)(p * all.Length))];
Console.WriteLine($"requests {all.Length}, {all.Length / elapsed:F0} per second");
Console.WriteLine($"latency ms: median {Percentile(0.5):F2}, p99 {Percentile(0.99):F2}, max {all[^1]:F2}");
Console.WriteLine($"errors {errors}, lost saves {lostSaves}");
return errors == 0 && lostSaves == 0 ? 0 : 1;
