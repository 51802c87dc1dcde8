using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Railvista.Services.Load;

/// <summary>
/// One server instance under load: its address and, when this tool started it, its process. Keeps the moments it was
/// down, so failed connections to it then are told apart from real errors.
/// </summary>
public sealed class Instance : IAsyncDisposable
{
    private readonly List<string> _arguments;
    private Process? _process;
    private readonly object _gate = new();
    private double _downFrom = double.MaxValue, _upAgainAt = double.MaxValue;

    public Uri Address { get; }
    public int Number { get; }
    public int? Pid => _process?.Id ?? ExternalPid;
    public int? ExternalPid { get; init; }

    private Instance(int number, Uri address, List<string> arguments)
    {
        Number = number;
        Address = address;
        _arguments = arguments;
    }

    /// <summary>An instance started elsewhere.</summary>
    public static Instance External(int number, Uri address, int? pid) => new(number, address, []) { ExternalPid = pid };

    /// <summary>Starts an instance of the built server on a free loopback port over <paramref name="storeArguments"/>.</summary>
    public static async Task<Instance> StartAsync(int number, IEnumerable<string> storeArguments, string operatorFolder)
    {
        int port = FreePort();
        var arguments = new List<string>(storeArguments)
        {
            "--urls", $"http://127.0.0.1:{port}", "--operator-dir", operatorFolder,
            // Every simulated player comes from 127.0.0.1 and plays flat out: the limits meant for the open internet would
            // stop the load, not measure it.
            "--rate", "1000000", "--address-rate", "10000000", "--signups", "1000000", "--max-connections-per-address", "100000",
        };
        var instance = new Instance(number, new Uri($"http://127.0.0.1:{port}/"), arguments);
        await instance.LaunchAsync();
        return instance;
    }

    /// <summary>Kills the instance with SIGKILL at <paramref name="now"/> (seconds into the run).</summary>
    public void Kill(double now)
    {
        lock (_gate) { _downFrom = now; _upAgainAt = double.MaxValue; }
        if (_process is not null) _process.Kill();   // SIGKILL on Linux: no shutdown, no flush
        else if (ExternalPid is { } pid) Process.GetProcessById(pid).Kill();
    }

    /// <summary>Starts a killed instance again on its port and waits until it is ready.</summary>
    public async Task RestartAsync(Func<double> now)
    {
        _process?.WaitForExit();
        _process?.Dispose();
        await LaunchAsync();
        lock (_gate) _upAgainAt = now();
    }

    /// <summary>Whether a failed connection at <paramref name="at"/> fell while the instance was down (with a second's
    /// grace after it came back, for connections the players' pools still held).</summary>
    public bool WasDown(double at)
    {
        lock (_gate) return at >= _downFrom && at <= _upAgainAt + 1;
    }

    public (double From, double Until) DownTime
    {
        get { lock (_gate) return (_downFrom, _upAgainAt); }
    }

    private async Task LaunchAsync()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Railvista.Services.dll"));
        foreach (string a in _arguments) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine($"[instance {Number}] {e.Data}"); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        using var client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using HttpResponseMessage r = await client.GetAsync("/health/ready");
                if (r.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (_process.HasExited) throw new InvalidOperationException($"instance {Number} exited with code {_process.ExitCode} before it was ready");
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"instance {Number} was not ready within 60 s");
            await Task.Delay(50);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_process is null) return;
        if (!_process.HasExited) _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
