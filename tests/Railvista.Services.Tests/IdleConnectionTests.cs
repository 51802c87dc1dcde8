using System.Net;
using System.Net.Sockets;

namespace Railvista.Services.Tests;

/// <summary>Connections opened and left idle, as one client can do by the thousand without sending a byte.</summary>
public sealed class IdleConnectionTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "railvista-idle-" + Guid.NewGuid().ToString("N"));
    private readonly List<Socket> _sockets = [];

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "operator"));
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        CloseAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    [Fact]
    public async Task Idle_connections_past_the_limits_are_closed_and_the_server_stays_up()
    {
        // 2048 open files: the default caps are then 1024 connections in all and 128 per address.
        await using ServerProcess server = await ServerProcess.StartAsync(
            ["--db", Path.Combine(_folder, "services.db"), "--operator-dir", Path.Combine(_folder, "operator")], openFileLimit: 2048);
        using var player = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(5) };

        // One address holding 300: it keeps 128, the others are closed at once, and other addresses are still answered.
        List<Socket> first = await OpenIdleAsync(server.Address.Port, IPAddress.Parse("127.0.0.2"), 300);
        Assert.Equal(300 - 128, await ClosedByServerAsync(first, expected: 300 - 128));
        Assert.True(await server.AnswersAsync(player), "a player on another address is answered");

        // Thirty addresses holding 100 each: past the server-wide cap new connections are closed, and the process lives.
        var many = new List<Socket>();
        for (int a = 3; a < 33; a++) many.AddRange(await OpenIdleAsync(server.Address.Port, IPAddress.Parse($"127.0.0.{a}"), 100));
        int closed = await ClosedByServerAsync(many, expected: 3000 - (1024 - 128));
        Assert.True(3000 - closed <= 1024 - 128, $"{3000 - closed} connections held past the cap");
        await Task.Delay(500);
        Assert.False(server.HasExited, "the server died: " + (server.HasExited ? server.Errors : ""));

        CloseAll();
        Assert.True(await AnswersSoonAsync(server, player), "the server answers once the idle connections are gone");
    }

    private async Task<List<Socket>> OpenIdleAsync(int port, IPAddress from, int count)
    {
        var opened = new List<Socket>(count);
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            s.Bind(new IPEndPoint(from, 0));
            try { await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)); }
            catch (SocketException) { }   // a full accept queue may refuse; that is one fewer idle connection
            opened.Add(s);
            _sockets.Add(s);
        }
        return opened;
    }

    /// <summary>How many of the connections the server has closed, waiting (a few seconds at most) for the count to reach
    /// <paramref name="expected"/>.</summary>
    private static async Task<int> ClosedByServerAsync(List<Socket> sockets, int expected)
    {
        int closed = 0;
        for (int attempt = 0; attempt < 50; attempt++)
        {
            closed = sockets.Count(IsClosed);
            if (closed >= expected) break;
            await Task.Delay(100);
        }
        return closed;
    }

    private static bool IsClosed(Socket s)
    {
        if (!s.Connected) return true;
        try { return s.Poll(0, SelectMode.SelectRead) && s.Available == 0; }
        catch (SocketException) { return true; }
        catch (ObjectDisposedException) { return true; }
    }

    private static async Task<bool> AnswersSoonAsync(ServerProcess server, HttpClient player)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            if (await server.AnswersAsync(player)) return true;
            await Task.Delay(100);
        }
        return false;
    }

    private void CloseAll()
    {
        foreach (Socket s in _sockets) s.Dispose();
        _sockets.Clear();
    }
}
