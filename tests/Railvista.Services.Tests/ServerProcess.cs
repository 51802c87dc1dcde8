using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Railvista.Services.Tests;

/// <summary>
/// The server as the operator runs it: its own process (the built program beside the tests), on a loopback port of its
/// own, optionally under a lower open-file limit; killed when the test is done with it.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly Task<string> _errors;

    public Uri Address { get; }

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
        _errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    public string Errors => _process.HasExited ? _errors.Result : "(still running)";

    /// <summary>Starts the server with <paramref name="args"/> and waits until it is ready.</summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> args, int? openFileLimit = null)
    {
        int port = FreePort();
        var start = new ProcessStartInfo(openFileLimit is null ? "dotnet" : "prlimit")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (openFileLimit is { } limit)
        {
            start.ArgumentList.Add($"--nofile={limit}:{limit}");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Railvista.Services.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add($"http://127.0.0.1:{port}");
        var server = new ServerProcess(Process.Start(start)!, new Uri($"http://127.0.0.1:{port}/"));
        using var client = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (!await server.AnswersAsync(client, "/health/ready"))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new InvalidOperationException("the server did not start: " + server.Errors);
            await Task.Delay(100);
        }
        return server;
    }

    /// <summary>Whether a request for <paramref name="path"/> on a new connection is answered with 200.</summary>
    public async Task<bool> AnswersAsync(HttpClient client, string path = "/health")
    {
        try
        {
            using HttpResponseMessage r = await client.GetAsync(path);
            return r.StatusCode == HttpStatusCode.OK;
        }
        catch (HttpRequestException) { return false; }
        catch (TaskCanceledException) { return false; }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    /// <summary>A loopback port no one listens on now.</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
