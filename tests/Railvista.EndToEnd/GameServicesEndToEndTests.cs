/*
 * Plays the real game headless against a real server process on loopback and checks what passes
 * between them: a score that reaches the leaderboard, and a career that reaches a second data
 * folder. Each test makes its own temporary folder, starts a ServicesProcess whose database lives
 * in it, and hands the server's address to the game through --services. Once the game has exited,
 * results are read from its report, its saved preferences, its log or the server's HTTP answers.
 * The server has to be stopped before the folder is deleted, which is why both finally blocks
 * dispose it first.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;

namespace Railvista.EndToEnd;

/// <summary>The game and the game-services server, both real programs, talking over 127.0.0.1.</summary>
public sealed class GameServicesEndToEndTests
{
    [Fact]
    public async Task A_finished_level_puts_the_wallet_on_the_servers_leaderboard()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-services-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        ServicesProcess server = await ServicesProcess.StartAsync(folder);
        try
        {
            string report = Path.Combine(folder, "r.json");
            ProgramRunner.Result run = ProgramRunner.Run(
                ["--headless", "--scene", "Level1", "--autopilot", "--seed", "11", "--data-dir", data,
                 "--services", server.Address.AbsoluteUri, "--report", report],
                withDisplay: false, TimeSpan.FromMinutes(3));
            // Assert.True with a message rather than Assert.Equal, so a failed run shows the
            // game's own error output instead of just two numbers.
            Assert.True(run.ExitCode == 0, run.Errors);
            using JsonDocument summary = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("LevelComplete", summary.RootElement.GetProperty("gameState").GetString());
            long wallet = summary.RootElement.GetProperty("wallet").GetInt64();

            using var viewer = new HttpClient { BaseAddress = server.Address };
            // The board is read by a separate guest, who has posted no score. The token goes into
            // the default headers so that the leaderboard request below carries it.
            using (HttpResponseMessage signIn = await viewer.PostAsync("/auth/guest", null))
            {
                string token = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
                viewer.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            JsonElement top = JsonDocument.Parse(await viewer.GetStringAsync("/leaderboards/leaderboard_best_score")).RootElement;
            // Compares the whole list, so an empty board fails and so does a second entry: a
            // wallet of 250 passes only against exactly [250].
            Assert.Equal([wallet], top.EnumerateArray().Select(e => e.GetProperty("score").GetInt64()));

            // The player's token stays in the data folder, readable by the player alone.
            string tokenFile = Path.Combine(data, "services-token");
            Assert.True(File.Exists(tokenFile));
            // An exact match on mode 0600, so one extra group or other bit fails. Windows has no
            // Unix file modes, and the call would throw there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
            // Trimmed because a line break at the end of the file would keep the search from
            // finding a token that had been logged.
            Assert.DoesNotContain(File.ReadAllText(tokenFile).Trim(), File.ReadAllText(Path.Combine(data, "railvista.log")));
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_level_won_in_one_data_folder_shows_in_another_of_the_same_account_after_it_starts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-cloud-" + Guid.NewGuid().ToString("N"));
        string first = Path.Combine(folder, "first"), second = Path.Combine(folder, "second");
        Directory.CreateDirectory(first);
        Directory.CreateDirectory(second);
        ServicesProcess server = await ServicesProcess.StartAsync(folder);
        try
        {
            // The first computer: a won level; its score signs the player in, and the career goes up.
            ProgramRunner.Result won = ProgramRunner.Run(
                ["--headless", "--scene", "Level1", "--career", "--autopilot", "--seed", "11", "--data-dir", first,
                 "--services", server.Address.AbsoluteUri, "--report", Path.Combine(folder, "first.json")],
                withDisplay: false, TimeSpan.FromMinutes(3));
            Assert.True(won.ExitCode == 0, won.Errors);
            var firstSave = new Railvista.Engine.Storage.PreferenceStore(first, readOnly: true);
            int stars = firstSave.GetInt("StarsGainedInEachLevel1");
            // At least one star is required, so the later comparison of the two folders cannot be
            // met by two zeros.
            Assert.InRange(stars, 1, 3);

            // The same account on the second computer: the player's token, readable by the player alone.
            string token = Path.Combine(second, "services-token");
            // The token is the only thing carried over. The run below names no scene and no
            // autopilot, so the stars found in the second folder were not copied or won there.
            File.Copy(Path.Combine(first, "services-token"), token);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(token, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            ProgramRunner.Result started = ProgramRunner.Run(
                ["--headless", "--quit-after", "2", "--data-dir", second, "--services", server.Address.AbsoluteUri],
                withDisplay: false, TimeSpan.FromMinutes(2));
            Assert.True(started.ExitCode == 0, started.Errors);

            var secondSave = new Railvista.Engine.Storage.PreferenceStore(second, readOnly: true);
            Assert.Equal(stars, secondSave.GetInt("StarsGainedInEachLevel1"));
            Assert.Equal(firstSave.GetInt("UnloackedLevelsCount"), secondSave.GetInt("UnloackedLevelsCount"));
            Assert.Equal(firstSave.GetInt("sTotalCoinsAvaliable"), secondSave.GetInt("sTotalCoinsAvaliable"));
            Assert.Contains("the cloud's career is taken", File.ReadAllText(Path.Combine(second, "railvista.log")));

            // Both computers now have a career of their own: the next start keeps each one's (this computer's wins).
            ProgramRunner.Result again = ProgramRunner.Run(
                ["--headless", "--quit-after", "2", "--data-dir", first, "--services", server.Address.AbsoluteUri],
                withDisplay: false, TimeSpan.FromMinutes(2));
            Assert.True(again.ExitCode == 0, again.Errors);
            // Opens a new store because the game has run on this folder since firstSave was made;
            // the count to match is the one remembered from the first run.
            Assert.Equal(stars, new Railvista.Engine.Storage.PreferenceStore(first, readOnly: true).GetInt("StarsGainedInEachLevel1"));
        }
        finally
        {
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The built server program, started on a free loopback port over a database in the test's folder.</summary>
    private sealed class ServicesProcess : IAsyncDisposable
    {
        private readonly Process _process;
        public Uri Address { get; }

        /// <summary>
        /// Private, so an instance comes only from StartAsync, after the address has answered its
        /// health check.
        /// </summary>
        private ServicesProcess(Process process, Uri address)
        {
            _process = process;
            Address = address;
        }

        public static async Task<ServicesProcess> StartAsync(string folder)
        {
            string dll = Path.Combine(ProgramRunner.RepositoryRoot, "src", "Railvista.Services", "bin", ProgramRunner.Configuration, "net10.0", "Railvista.Services.dll");
            int port = FreePort();
            var psi = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // The dll comes first because dotnet takes it as the program to run and passes the
            // rest on to it. Separate list entries spare paths with spaces from quoting.
            foreach (string a in new[] { dll, "--db", Path.Combine(folder, "services.db"), "--operator-dir", Path.Combine(folder, "operator"), "--urls", $"http://127.0.0.1:{port}" })
                psi.ArgumentList.Add(a);
            Process process = Process.Start(psi)!;
            // The output is thrown away but must still be read: a redirected pipe that nobody
            // empties fills up and blocks the server.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var address = new Uri($"http://127.0.0.1:{port}/");
            // Two seconds per request, since HttpClient's default of 100 would let one hanging
            // request outlast the 60-second limit below.
            using var probe = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                try
                {
                    // A refused connection or a timeout is expected while the server starts, so
                    // both are swallowed below; they and a status other than 200 lead to another
                    // try after 100 ms.
                    if ((await probe.GetAsync("/health")).StatusCode == HttpStatusCode.OK) return new ServicesProcess(process, address);
                }
                catch (HttpRequestException) { }
                catch (TaskCanceledException) { }
                // A server that has already exited will not answer, so the wait ends here instead
                // of running out the minute.
                if (process.HasExited) break;
                await Task.Delay(100);
            }
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the game-services server did not start");
        }

        private static int FreePort()
        {
            // Port 0 lets the system pick a free port. The number is read while the listener is
            // open, and the listener is closed so the server can bind to it.
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            return port;
        }

        public async ValueTask DisposeAsync()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                // Kill only requests the end; waiting for the exit means the server no longer
                // holds its database when the caller deletes the folder.
                await _process.WaitForExitAsync();
            }
            _process.Dispose();
        }
    }
}
