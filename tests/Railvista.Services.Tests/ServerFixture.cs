using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Railvista.Services.Tests;

/// <summary>
/// A real server on 127.0.0.1 with a port of its own, over a store of the kind asked for (a SQLite file in a temporary
/// folder, or a database of its own on the test PostgreSQL server) and an operator folder in that temporary folder;
/// all of it goes with the fixture.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private readonly WebApplication _app;

    public string Folder { get; }
    public string OperatorFolder => Path.Combine(Folder, "operator");
    public Uri Address { get; }
    public HttpClient Client { get; }
    public ServicesOptions Options { get; }

    /// <summary>The store the server runs on.</summary>
    public Railvista.Services.Storage.IServiceStore Store => _app.Services.GetRequiredService<Railvista.Services.Storage.IServiceStore>();

    private ServerFixture(WebApplication app, string folder, Uri address, ServicesOptions options)
    {
        _app = app;
        Folder = folder;
        Address = address;
        Options = options;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>Starts a server and waits until it is ready; <paramref name="adjust"/> may change its options.</summary>
    public static async Task<ServerFixture> StartAsync(string store = Stores.Sqlite, int requestsPerWindow = 10_000, int port = 0,
        string? folder = null, Func<ServicesOptions, ServicesOptions>? adjust = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "railvista-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "operator", "promo"));
        var options = new ServicesOptions
        {
            DatabasePath = store == Stores.Sqlite ? Path.Combine(folder, "services.db") : null,
            PostgresConnection = store == Stores.Postgres ? await PostgresCluster.CreateDatabaseAsync() : null,
            OperatorFolder = Path.Combine(folder, "operator"),
            RequestsPerWindow = requestsPerWindow,
            // Windows start again on the clock's whole multiples of their length: a day makes it all but impossible for
            // a test's requests to straddle two.
            RateWindow = TimeSpan.FromDays(1),
            SignUpWindow = TimeSpan.FromDays(1),
        };
        options = adjust?.Invoke(options) ?? options;
        WebApplication app = ServicesApp.Build(["--urls", $"http://127.0.0.1:{port}"], options);
        await app.StartAsync();
        var fixture = new ServerFixture(app, folder, new Uri(app.Urls.First()), options);
        await fixture.WaitUntilReadyAsync();
        return fixture;
    }

    private async Task WaitUntilReadyAsync()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            using HttpResponseMessage ready = await Client.GetAsync("/health/ready");
            if (ready.StatusCode == HttpStatusCode.OK) return;
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the server did not become ready: " + await ready.Content.ReadAsStringAsync());
            await Task.Delay(50);
        }
    }

    /// <summary>Signs a new guest in and returns a client that sends the guest's token.</summary>
    public async Task<HttpClient> SignInAsync()
    {
        using HttpResponseMessage response = await Client.PostAsync("/auth/guest", null);
        response.EnsureSuccessStatusCode();
        JsonElement body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return WithToken(body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The token is sent as given, without a check, so tests can also pass invalid ones. The caller
    /// owns the client and disposes it; the fixture does not keep track of it.
    /// </summary>
    public HttpClient WithToken(string token)
    {
        var client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(20) };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Options.PostgresConnection is { } postgres) await PostgresCluster.DropDatabaseAsync(postgres);
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
