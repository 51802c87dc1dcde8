using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Social;

/// <summary>What a call to the game-services server came to.</summary>
public enum ServiceOutcome
{
    /// <summary>Done.</summary>
    Ok,
    /// <summary>The server could not be reached or did not answer in time: worth trying again later.</summary>
    Unreachable,
    /// <summary>The server refused the request for what it is: trying again would not help.</summary>
    Refused,
    /// <summary>The thing asked for does not exist (no saved game of that name yet).</summary>
    NotFound,
}

/// <summary>An answer: its outcome and, when it has one, its body.</summary>
public readonly record struct ServiceAnswer(ServiceOutcome Outcome, byte[] Body)
{
    /// <summary>The body as JSON, or null when it is none.</summary>
    public JsonDocument? Json()
    {
        try { return Body.Length == 0 ? null : JsonDocument.Parse(Body); }
        catch (JsonException) { return null; }
    }
}

/// <summary>
/// The game's side of the game-services server: guest sign-in, saved games, scores, achievements and the lists the
/// panels show. Requests run off the main thread; every answer comes back on it through the world's main-thread queue.
/// Nothing here blocks a frame, and nothing is sent anywhere but the one configured address.
/// </summary>
public sealed class GameServicesClient : IDisposable
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(8);
    private readonly Uri _base;
    private readonly MainThreadQueue _mainThread;
    private readonly PlayerToken _tokenFile;
    private readonly HttpClient _http;
    private string? _token;

    /// <summary>A client of the server at <paramref name="baseAddress"/> (http or https), keeping its token in <paramref name="dataFolder"/>.</summary>
    public GameServicesClient(Uri baseAddress, string dataFolder, MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _base = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _mainThread = mainThread;
        _tokenFile = new PlayerToken(dataFolder);
        _token = _tokenFile.Read();
        // The server answers its own requests: a redirect (to another address or scheme) is never followed.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true);
        _http.Timeout = RequestTimeout;
        _http.MaxResponseContentBufferSize = 1024 * 1024;
    }

    /// <summary>The address of the server.</summary>
    public Uri Address => _base;

    /// <summary>Whether a token is held (signed in now or at an earlier start).</summary>
    public bool HasToken => _token is not null;

    /// <summary>The server's id of the signed-in player, or null before a sign-in has answered.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>Makes a client for <paramref name="address"/> when it is an http or https address, else null with a log line.</summary>
    public static GameServicesClient? For(string? address, string dataFolder, MainThreadQueue mainThread)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Game services: \"{Shorten(address)}\" is not an http or https address; playing offline.");
            return null;
        }
        return new GameServicesClient(uri, dataFolder, mainThread);
    }

    /// <summary>Signs in: checks a stored token, or asks for a new guest token; <paramref name="done"/> gets whether it worked.</summary>
    public void SignIn(Action<bool> done)
    {
        if (_token is not null)
        {
            Send(HttpMethod.Get, "auth/me", null, answer =>
            {
                if (answer.Outcome == ServiceOutcome.Ok)
                {
                    PlayerId = PlayerOf(answer) ?? PlayerId;
                    done(true);
                }
                else if (answer.Outcome == ServiceOutcome.Refused) { _token = null; _tokenFile.Delete(); SignInAsGuest(done); }
                else done(false);
            });
            return;
        }
        SignInAsGuest(done);
    }

    /// <summary>Forgets the token.</summary>
    public void SignOut()
    {
        _token = null;
        PlayerId = null;
        _tokenFile.Delete();
    }

    /// <summary>Reads the saved game <paramref name="name"/>.</summary>
    public void ReadSave(string name, Action<ServiceAnswer> done) => Send(HttpMethod.Get, "saves/" + Uri.EscapeDataString(name), null, done);

    /// <summary>Replaces the saved game <paramref name="name"/> with <paramref name="data"/>.</summary>
    public void CommitSave(string name, byte[] data, Action<ServiceAnswer> done) =>
        Send(HttpMethod.Put, "saves/" + Uri.EscapeDataString(name), new ByteArrayContent(data), done);

    /// <summary>Sends one report of the offline queue.</summary>
    public void Report(ServiceReport report, Action<ServiceAnswer> done)
    {
        (string path, string body) = report.Kind switch
        {
            ServiceReport.Score => ($"leaderboards/{Uri.EscapeDataString(report.Id)}/scores", $"{{\"score\":{(long)report.Value}}}"),
            ServiceReport.Progress => ($"achievements/{Uri.EscapeDataString(report.Id)}/progress",
                $"{{\"progress\":{report.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"),
            _ => ($"achievements/{Uri.EscapeDataString(report.Id)}/increment", $"{{\"steps\":{(long)report.Value}}}"),
        };
        Send(HttpMethod.Post, path, new StringContent(body, Encoding.UTF8, "application/json"), done);
    }

    /// <summary>The top of a leaderboard.</summary>
    public void TopScores(string board, int count, Action<ServiceAnswer> done) =>
        Send(HttpMethod.Get, $"leaderboards/{Uri.EscapeDataString(board)}?count={count}", null, done);

    /// <summary>The player's own row of a leaderboard.</summary>
    public void MyRank(string board, Action<ServiceAnswer> done) =>
        Send(HttpMethod.Get, $"leaderboards/{Uri.EscapeDataString(board)}/me", null, done);

    /// <summary>Uploads the player's recorded drive of <paramref name="level"/> (the server keeps the best of each player).</summary>
    public void UploadDrive(int level, byte[] drive, Action<ServiceAnswer> done) =>
        Send(HttpMethod.Put, $"recordings/{level}", new ByteArrayContent(drive), done);

    /// <summary>Downloads the recorded drive of <paramref name="level"/> that claims the most points.</summary>
    public void BestDrive(int level, Action<ServiceAnswer> done) => Send(HttpMethod.Get, $"recordings/{level}/best", null, done);

    /// <summary>The player's achievements.</summary>
    public void Achievements(Action<ServiceAnswer> done) => Send(HttpMethod.Get, "achievements", null, done);

    /// <inheritdoc />
    public void Dispose() => _http?.Dispose(); // a client planted by a test may never have been built

    private static string? PlayerOf(ServiceAnswer answer)
    {
        using JsonDocument? json = answer.Json();
        return json?.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("player", out JsonElement p)
            && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
    }

    private void SignInAsGuest(Action<bool> done) =>
        Send(HttpMethod.Post, "auth/guest", null, answer =>
        {
            string? token = null;
            if (answer.Outcome == ServiceOutcome.Ok)
            {
                using JsonDocument? json = answer.Json();
                if (json?.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("token", out JsonElement t)
                    && t.ValueKind == JsonValueKind.String)
                    token = t.GetString();
            }
            if (token is null || token.Length != 43)
            {
                if (answer.Outcome == ServiceOutcome.Ok) Log.Warning("Game services: the server's sign-in answer holds no token.");
                done(false);
                return;
            }
            _token = token;
            PlayerId = PlayerOf(answer);
            _tokenFile.Write(token);
            done(true);
        }, authorised: false);

    private void Send(HttpMethod method, string path, HttpContent? content, Action<ServiceAnswer> done, bool authorised = true)
    {
        var request = new HttpRequestMessage(method, new Uri(_base, path)) { Content = content };
        if (authorised && _token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        // The game waits for the answer: a headless host holds its clock for it, up to the time-out.
        ExpectedCallback expected = _mainThread.Expect(RequestTimeout + TimeSpan.FromSeconds(1));
        _ = Task.Run(async () =>
        {
            ServiceAnswer answer;
            try
            {
                using HttpResponseMessage response = await _http.SendAsync(request).ConfigureAwait(false);
                byte[] body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                answer = new ServiceAnswer(Classify(response.StatusCode), body);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
            {
                answer = new ServiceAnswer(ServiceOutcome.Unreachable, []);
            }
            catch (ObjectDisposedException)
            {
                expected.Withdraw();
                return;
            }
            finally
            {
                request.Dispose();
            }
            expected.Deliver(() => done(answer));
        });
    }

    private static ServiceOutcome Classify(HttpStatusCode status) => (int)status switch
    {
        >= 200 and < 300 => ServiceOutcome.Ok,
        404 => ServiceOutcome.NotFound,
        408 or 429 or >= 500 => ServiceOutcome.Unreachable,
        _ => ServiceOutcome.Refused,
    };

    private static string Shorten(string value) => value.Length <= 80 ? value : value[..80] + "…";
}
