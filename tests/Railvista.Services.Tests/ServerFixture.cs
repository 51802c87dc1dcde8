/*
 * Gives a test a running server together with the clients to call it. StartAsync prepares the
 * folder, starts the server and reads back its address; SignInAsync creates a guest through the
 * shared Client and hands the token to WithToken, which builds a client for that player. The
 * private constructor takes an app that is already listening, so a fixture is usable as soon as it
 * exists. Disposing it stops the server and deletes the folder.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Railvista.Services;

namespace Railvista.Services.Tests;

/// <summary>
/// A real server on 127.0.0.1 with a port of its own, over a database and operator folder in a temporary folder that
/// goes with it.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    private readonly WebApplication _app;

    public string Folder { get; }
    public string OperatorFolder => Path.Combine(Folder, "operator");
    public Uri Address { get; }
    public HttpClient Client { get; }

    private ServerFixture(WebApplication app, string folder, Uri address)
    {
        _app = app;
        Folder = folder;
        Address = address;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>
    /// Port 0 lets the system choose, so fixtures can run side by side; a fixed port lets a server
    /// appear at an address known beforehand. A folder passed in is used as it stands and is
    /// deleted on disposal just the same.
    /// </summary>
    public static async Task<ServerFixture> StartAsync(int requestsPerWindow = 10_000, int port = 0, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "railvista-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "operator", "promo"));
        var options = new ServicesOptions
        {
            DatabasePath = Path.Combine(folder, "services.db"),
            OperatorFolder = Path.Combine(folder, "operator"),
            RequestsPerWindow = requestsPerWindow,
        };
        WebApplication app = ServicesApp.Build(["--urls", $"http://127.0.0.1:{port}"], options);
        await app.StartAsync();
        // The address is read after the start because a port of 0 is replaced by the real one only
        // then.
        return new ServerFixture(app, folder, new Uri(app.Urls.First()));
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

    /// <summary>
    /// The order matters: the server stops first, then the pooled connections are closed to release
    /// the database file, and only then can the folder go. ClearAllPools works on the whole
    /// process. A file that is still held leaves the folder behind rather than failing the test.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
