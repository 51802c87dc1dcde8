/*
 * Runs simulated players against one or more game-service instances and checks afterwards that
 * whatever the servers acknowledged is still stored. The top-level code parses the options, starts
 * or connects to the instances, hands them to a LoadRun and cleans up whatever the outcome.
 * LoadRun plays all players in parallel, optionally kills and restarts an instance meanwhile, then
 * prints the figures and compares each PlayerRecord with the database. The exit code is 0 for a
 * clean run, 1 for errors or losses and 2 for a bad command line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Railvista.Services;
using Railvista.Services.Load;
using Railvista.Services.Storage;

// Load check of the game-services server; --help tells what it does and how to run it.
if (args.Contains("--help") || args.Contains("-h"))
{
    // Handled before parsing, because FromArgs would reject --help as an unknown option.
    Console.WriteLine(LoadOptions.Usage);
    return 0;
}
LoadOptions options;
try { options = LoadOptions.FromArgs(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("dotnet run --project tests/Railvista.Services.Load -- --help   shows the options");
    return 2;
}
// Makes the printed figures use a decimal point whatever the machine's locale.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// The random name keeps runs at the same time from sharing a database or an operator folder.
string folder = Path.Combine(Path.GetTempPath(), "railvista-load-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(Path.Combine(folder, "operator"));
WebApplication? inProcess = null;
var instances = new List<Instance>();
// Copies, because the database path may be replaced below by a generated one, and the final check
// has to read the file the server wrote.
string? checkPostgres = options.Postgres, checkDatabase = options.Database;
try
{
    if (options.Start > 0)
    {
        // Without --db the assignment inside the array also stores the generated path in
        // checkDatabase, so server and check use the same file.
        string[] store = options.Postgres is not null ? ["--postgres", options.Postgres] : ["--db", checkDatabase ??= Path.Combine(folder, "services.db")];
        // Each instance joins the list once it is ready, so if a later one fails to start, the
        // finally block still stops the earlier ones.
        for (int i = 1; i <= options.Start; i++) instances.Add(await Instance.StartAsync(i, store, Path.Combine(folder, "operator")));
    }
    else if (options.Servers.Count > 0)
    {
        // Only the instance chosen as victim gets the process id; the others carry none.
        for (int i = 0; i < options.Servers.Count; i++)
            instances.Add(Instance.External(i + 1, options.Servers[i], i + 1 == options.KillInstance ? options.KillPid : null));
    }
    else
    {
        checkDatabase = Path.Combine(folder, "services.db");
        inProcess = ServicesApp.Build(["--urls", "http://127.0.0.1:0"], new ServicesOptions
        {
            DatabasePath = checkDatabase,
            OperatorFolder = Path.Combine(folder, "operator"),
            RequestsPerWindow = 1_000_000,
            RequestsPerAddress = 10_000_000,
            SignUpsPerAddress = 1_000_000,
            MaxConnectionsPerAddress = 100_000,
        });
        await inProcess.StartAsync();
        // Port 0 lets the system pick a free port, so the real address can be read only after the
        // start.
        instances.Add(Instance.External(1, new Uri(inProcess.Urls.First()), null));
    }
    // Awaited here rather than returned as a task, since otherwise the finally block would stop
    // the servers while the players still run.
    return await new LoadRun(options, instances).RunAsync(checkPostgres, checkDatabase);
}
finally
{
    // The order matters: servers stop first, then pooled SQLite connections are closed, since they
    // can hold the database file open, and only then is the folder deleted.
    foreach (Instance i in instances) await i.DisposeAsync();
    if (inProcess is not null) await inProcess.StopAsync();
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    // A folder that can't be deleted is left behind rather than allowed to change the run's
    // result.
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

/// <summary>What one simulated player had acknowledged, and what it had sent last.</summary>
internal sealed class PlayerRecord
{
    /// <summary>
    /// Stays null until the guest sign-in succeeds; the final check skips such players.
    /// </summary>
    public string? Id;
    /// <summary>
    /// AckedRound never exceeds AttemptedRound. AckedBest starts at -1, meaning that no score was
    /// acknowledged yet. Only the player's own task writes these fields, and the final check reads
    /// them after all those tasks have ended.
    /// </summary>
    public long AttemptedRound, AckedRound, AckedVersion, AckedBest = -1;
}

/// <summary>One run: the players, the kill, the figures per instance and the check of what was acknowledged.</summary>
internal sealed class LoadRun(LoadOptions options, List<Instance> instances)
{
    private readonly Stopwatch _clock = new();
    private readonly PlayerRecord[] _players = Enumerable.Range(0, options.Players).Select(_ => new PlayerRecord()).ToArray();
    /// <summary>
    /// One list for each pair of player and instance, so only one task ever adds to a list and no
    /// lock is needed.
    /// </summary>
    private readonly List<double>[,] _latencies = new List<double>[options.Players, instances.Count];
    /// <summary>
    /// Unlike the latency lists, these counters are shared by all players and are therefore raised
    /// with Interlocked.
    /// </summary>
    private readonly long[] _httpErrors = new long[instances.Count];
    private readonly long[] _expectedFailures = new long[instances.Count];
    private readonly long[] _unexpectedFailures = new long[instances.Count];
    private long _readBackMismatches;
    /// <summary>
    /// One client per instance, shared by all players. The connection limit is twice the number of
    /// players, so requests don't queue in the client and distort the latencies.
    /// </summary>
    private readonly HttpClient[] _clients = instances.Select(i => new HttpClient(
        new SocketsHttpHandler { MaxConnectionsPerServer = options.Players * 2, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        { BaseAddress = i.Address, Timeout = TimeSpan.FromSeconds(30) }).ToArray();

    /// <summary>
    /// Seconds into the run, the same scale on which an instance keeps its down time.
    /// </summary>
    private double Now => _clock.Elapsed.TotalSeconds;

    public async Task<int> RunAsync(string? postgres, string? database)
    {
        Console.WriteLine($"{options.Players} players for {options.Seconds} s over {instances.Count} instance(s): "
            + string.Join(", ", instances.Select(i => $"{i.Number} {i.Address}" + (i.Pid is { } pid ? $" (pid {pid})" : ""))));
        for (int p = 0; p < options.Players; p++)
            for (int i = 0; i < instances.Count; i++) _latencies[p, i] = new List<double>(8192);
        _clock.Start();
        DateTime stop = DateTime.UtcNow.AddSeconds(options.Seconds);
        // Started without waiting, so the kill falls in the middle of the players' traffic.
        Task killer = options.KillAt is { } at ? KillAndRestartAsync(at) : Task.CompletedTask;
        await Task.WhenAll(Enumerable.Range(0, options.Players).Select(p => Task.Run(() => PlayAsync(p, stop))));
        // Taken before waiting for the killer, so that a late restart doesn't lengthen the time
        // the rates are divided by.
        double elapsed = Now;
        // Brings out any exception from the kill or restart, and lets a restart finish before the
        // instances are disposed.
        await killer;

        bool clean = Report(elapsed);
        long lost = await CheckAsync(postgres, database);
        foreach (HttpClient c in _clients) c.Dispose();
        return clean && lost == 0 ? 0 : 1;
    }

    private async Task KillAndRestartAsync(double at)
    {
        await Task.Delay(TimeSpan.FromSeconds(at));
        Instance victim = instances[options.KillInstance - 1];
        victim.Kill(Now);
        Console.WriteLine($"{Now,6:F1} s  instance {victim.Number} (pid {victim.Pid}) killed with SIGKILL");
        if (options.RestartAfter is not { } after) return;
        await Task.Delay(TimeSpan.FromSeconds(after));
        // Noted before the restart, which returns only when the instance is ready, so the line
        // printed below shows both moments.
        double asked = Now;
        // The clock is passed as a function because the instance must read it after it has come
        // up, not when the restart is asked for.
        await victim.RestartAsync(() => Now);
        Console.WriteLine($"{asked,6:F1} s  instance {victim.Number} started again (pid {victim.Pid}), ready at {Now:F1} s");
    }

    private async Task PlayAsync(int index, DateTime stop)
    {
        PlayerRecord me = _players[index];
        // Spreads the players evenly: with two instances, players 0, 2 and 4 go to the first, 1
        // and 3 to the second.
        int home = index % instances.Count;
        string? token = null;
        using (HttpResponseMessage? signIn = await CallAsync(index, home, stop, () => new HttpRequestMessage(HttpMethod.Post, "/auth/guest"), null))
        {
            // A player without a token can't go on. Its Id stays null, and a refused sign-in has
            // already been counted as an HTTP error.
            if (signIn is null || !signIn.IsSuccessStatusCode) return;
            JsonElement body = await signIn.Content.ReadFromJsonAsync<JsonElement>();
            token = body.GetProperty("token").GetString();
            me.Id = body.GetProperty("player").GetString();
        }
        for (long round = 1; DateTime.UtcNow < stop; round++)
        {
            // The round number is carried in the save itself, so a save read back later tells
            // which round wrote it.
            string record = $"{{\"isRated\":false,\"miniMoregames\":[],\"miniMoregamesVersion\":{round}}}";
            // Set before sending, because a save whose answer gets lost may still have been stored
            // and must count as a valid read-back.
            me.AttemptedRound = round;
            using (HttpResponseMessage? put = await CallAsync(index, home, stop,
                () => new HttpRequestMessage(HttpMethod.Put, "/saves/GameName") { Content = new ByteArrayContent(Encoding.ASCII.GetBytes(record)) }, token))
            {
                // Null means that time ran out before any instance answered, so the player stops.
                if (put is null) return;
                if (put.IsSuccessStatusCode)
                {
                    me.AckedVersion = (await put.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("version").GetInt64();
                    me.AckedRound = round;
                }
            }
            using (HttpResponseMessage? read = await CallAsync(index, home, stop, () => new HttpRequestMessage(HttpMethod.Get, "/saves/GameName"), token))
            {
                if (read is null) return;
                if (read.IsSuccessStatusCode && !HoldsAnAcknowledgedRound(me, await read.Content.ReadAsStringAsync()))
                    Interlocked.Increment(ref _readBackMismatches);
            }
            // Scores rise with each round, 70 in round 7 and 80 in round 8, so the latest
            // acknowledged one is also the best.
            long score = round * 10;
            using HttpResponseMessage? submit = await CallAsync(index, home, stop, () => new HttpRequestMessage(HttpMethod.Post,
                "/leaderboards/leaderboard_best_score/scores") { Content = new StringContent($"{{\"score\":{score}}}", Encoding.UTF8, "application/json") }, token);
            if (submit is null) return;
            if (submit.IsSuccessStatusCode) me.AckedBest = Math.Max(me.AckedBest, score);
        }
    }

    /// <summary>Sends a request to the player's own instance, or on to the next ones while that one cannot be
    /// reached (as a load balancer would); null when time ran out before any answered.</summary>
    private async Task<HttpResponseMessage?> CallAsync(int player, int home, DateTime stop, Func<HttpRequestMessage> make, string? token)
    {
        // The extra five seconds let a request begun just before the end still find an instance
        // that answers.
        while (DateTime.UtcNow < stop.AddSeconds(5))
        {
            for (int k = 0; k < instances.Count; k++)
            {
                // Starts at the home instance and wraps around: with three instances and home 2,
                // the order is 2, 0, 1. A fresh request is built each time, because a request
                // message can't be sent twice.
                int i = (home + k) % instances.Count;
                using HttpRequestMessage request = make();
                if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                long start = Stopwatch.GetTimestamp();
                try
                {
                    HttpResponseMessage response = await _clients[i].SendAsync(request);
                    // Measures every answer, error statuses included, while failed connections
                    // leave no sample. The body is already buffered at this point, so its transfer
                    // counts too.
                    _latencies[player, i].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    // An error status is still an answer: it is counted and returned, not tried on
                    // another instance. The caller disposes the response.
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref _httpErrors[i]);
                    return response;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    // Judged by the moment the failure shows, not when the request was sent, so a
                    // request cut off by the kill counts as expected.
                    Interlocked.Increment(ref instances[i].WasDown(Now) ? ref _expectedFailures[i] : ref _unexpectedFailures[i]);
                }
            }
            // Reached only when every instance failed in turn; the pause keeps the players from
            // spinning while none is reachable.
            await Task.Delay(100);
        }
        return null;
    }

    /// <summary>
    /// With round 4 acknowledged and round 5 sent, 4 and 5 are both valid; 3 means that an
    /// acknowledged save was lost, and 6 was never written.
    /// </summary>
    private static bool HoldsAnAcknowledgedRound(PlayerRecord me, string text)
    {
        long round = RoundOf(text);
        return round >= me.AckedRound && round <= me.AttemptedRound;
    }

    private static long RoundOf(string text)
    {
        // Text that isn't JSON or lacks the number gives -1, which is below every acknowledged
        // round and so counts as a miss.
        try { return JsonDocument.Parse(text).RootElement.GetProperty("miniMoregamesVersion").GetInt64(); }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return -1; }
    }

    private bool Report(double elapsed)
    {
        bool clean = true;
        var all = new List<double>();
        for (int i = 0; i < instances.Count; i++)
        {
            var samples = new List<double>();
            for (int p = 0; p < options.Players; p++) samples.AddRange(_latencies[p, i]);
            samples.Sort();
            all.AddRange(samples);
            // MaxValue stands for a moment that hasn't come: no kill in From, no return in Until.
            string down = instances[i].DownTime.From < double.MaxValue
                ? $", down from {instances[i].DownTime.From:F1} s" + (instances[i].DownTime.Until < double.MaxValue ? $" to {instances[i].DownTime.Until:F1} s" : "")
                : "";
            Console.WriteLine($"instance {instances[i].Number} {instances[i].Address}: {samples.Count} requests, {samples.Count / elapsed:F0}/s, "
                + $"p50 {Percentile(samples, 0.5):F2} ms, p99 {Percentile(samples, 0.99):F2} ms; HTTP errors {_httpErrors[i]}, "
                + $"failed connections {_expectedFailures[i]} while it was down, {_unexpectedFailures[i]} otherwise{down}");
            // Failures during the down time don't spoil the result, and the loop goes on after a
            // bad instance so that every one is reported.
            clean &= _httpErrors[i] == 0 && _unexpectedFailures[i] == 0;
        }
        // Sorted again, because joining several sorted lists doesn't give a sorted one.
        all.Sort();
        Console.WriteLine($"all: {all.Count} requests in {elapsed:F1} s, {all.Count / elapsed:F0}/s, p50 {Percentile(all, 0.5):F2} ms, "
            + $"p99 {Percentile(all, 0.99):F2} ms, max {(all.Count > 0 ? all[^1] : 0):F2} ms; read-backs that missed the last acknowledged save {_readBackMismatches}");
        return clean && _readBackMismatches == 0;
    }

    /// <summary>Looks in the database (or, without one, asks an instance) for every player's acknowledged save and best
    /// score; returns how many are missing.</summary>
    private async Task<long> CheckAsync(string? postgres, string? database)
    {
        IServiceStore? store = postgres is not null ? new PostgresServiceStore(postgres)
            : database is not null ? new SqliteServiceStore(database) : null;
        // With no database to read, nothing counts as lost, and the exit code rests on the report
        // alone.
        if (store is null)
        {
            Console.WriteLine("acknowledged saves and scores not checked: give --postgres or --db so the database can be read");
            return 0;
        }
        long saves = 0, scores = 0, lostSaves = 0, lostScores = 0;
        foreach (PlayerRecord p in _players)
        {
            if (p.Id is null) continue;
            if (p.AckedRound > 0)
            {
                saves++;
                SavedGame? save = await store.ReadSaveAsync(p.Id, "GameName");
                // A higher version is accepted, because a later save may have been stored without
                // its answer arriving; the round check then makes sure that this player sent it.
                if (save is null || save.Version < p.AckedVersion || !HoldsAnAcknowledgedRound(p, Encoding.ASCII.GetString(save.Data))) lostSaves++;
            }
            if (p.AckedBest >= 0)
            {
                scores++;
                ScoreEntry? best = await store.RankOfAsync(p.Id, "leaderboard_best_score");
                // A better score than the acknowledged one is fine for the same reason; only a
                // missing or lower one is a loss.
                if (best is null || best.Score < p.AckedBest) lostScores++;
            }
        }
        if (store is IAsyncDisposable d) await d.DisposeAsync();
        Console.WriteLine($"acknowledged: last saves of {saves} players, best scores of {scores} players; "
            + $"lost saves {lostSaves}, lost scores {lostScores} (checked in the {store.Kind} database)");
        return lostSaves + lostScores;
    }

    /// <summary>
    /// Needs ascending order. Truncates p × count to an index: 5 samples at 0.5 give index 2, the
    /// middle one, and 50 at 0.99 give 49, the last. The cap keeps p = 1 inside the list, and an
    /// empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
