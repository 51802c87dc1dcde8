/*
 * Turns the command line into an immutable description of a load run and rejects combinations that
 * can't work. FromArgs walks the arguments once, and each option yields a new copy of the record,
 * except that server addresses gather in a side list through AddServer. Rules that span several
 * options are checked only after the walk, so options may come in any order. Each bad value or
 * combination ends in an ArgumentException whose message is fit to show to the user.
 */
namespace Railvista.Services.Load;

/// <summary>What a load run does: how many players for how long, against which instances, and which one dies when.</summary>
public sealed record LoadOptions
{
    public int Players { get; init; } = 50;
    public int Seconds { get; init; } = 60;
    /// <summary>Instances started elsewhere, by address.</summary>
    public List<Uri> Servers { get; init; } = [];
    /// <summary>Instances this tool starts itself (its own processes of the built server).</summary>
    public int Start { get; init; }
    public string? Postgres { get; init; }
    /// <summary>
    /// FromArgs stores this as a full path, so it names the same file whatever working directory a
    /// later reader has.
    /// </summary>
    public string? Database { get; init; }
    /// <summary>When, in seconds from the start, one instance is killed with SIGKILL (null: none is).</summary>
    public double? KillAt { get; init; }
    /// <summary>Which instance is killed, from 1.</summary>
    public int KillInstance { get; init; }
    /// <summary>The process id to kill when the instance was started elsewhere.</summary>
    public int? KillPid { get; init; }
    /// <summary>Seconds after the kill at which a started instance is started again (null: it stays dead).</summary>
    public double? RestartAfter { get; init; }

    /// <summary>
    /// The ranges and defaults in this text are written by hand; they repeat the limits in FromArgs
    /// and the property initialisers, so change them together.
    /// </summary>
    public const string Usage = """
        Load check of the game-services server: simulated players sign in as guests, then each loops over
        commit its save, read it back, submit a score, until the time is up. Prints requests per second, latency
        percentiles and errors per instance, and checks that no acknowledged save or score was lost.

          dotnet run -c Release --project tests/Railvista.Services.Load -- [options]

          --players N          simulated players, 1 to 2000 (default 50)
          --seconds S          how long they play, 1 to 3600 (default 60)
          --server URL         an instance started elsewhere; repeat for several (players are spread over them)
          --start N            start N instances of the server here, each its own process on a loopback port
          --postgres CONN      the PostgreSQL database the started instances share (and the check reads)
          --db FILE            the SQLite file a started instance uses (one instance only), or the check reads
          --kill-at S          kill one instance with SIGKILL S seconds into the run; the players go on with the others
          --kill-instance K    which instance, counted from 1 (default: the last)
          --kill-pid PID       the process to kill when that instance was started elsewhere
          --restart-after S    start the killed instance again S seconds after the kill (started instances only)
          --help               this text

        Without --server or --start, one instance is started inside this process on a SQLite file of its own.
        The instances this tool starts have their per-player and per-address limits raised: every simulated
        player comes from 127.0.0.1. Exit code 0 when there were no errors beyond the failed connections to a
        killed instance while it was down, and nothing acknowledged was lost.
        """;

    /// <summary>Reads the command line; a bad value throws <see cref="ArgumentException"/>.</summary>
    public static LoadOptions FromArgs(string[] args)
    {
        var o = new LoadOptions();
        var servers = new List<Uri>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop doesn't read that value as
            // an option. For "--players 80" at index 0, it returns index 1 and the loop goes on at
            // 2. When no value follows, the index stays put and the message names the option
            // itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Both bounds are inclusive, and text that isn't a number fails with the same message
            // as a number out of range.
            int Whole(string name, int min, int max) =>
                int.TryParse(Next(), out int v) && v >= min && v <= max ? v : throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
            // Parsed with the invariant culture, so "2.5" means the same on every machine. NaN
            // fails the range comparison and is rejected too.
            double Seconds(string name) =>
                double.TryParse(Next(), System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= 0 && v <= 3600
                    ? v : throw new ArgumentException($"{name} takes seconds from 0 to 3600");
            // A repeated option overwrites its earlier value; only --server accumulates.
            o = args[i] switch
            {
                "--players" => o with { Players = Whole("--players", 1, 2000) },
                "--seconds" => o with { Seconds = Whole("--seconds", 1, 3600) },
                "--server" => AddServer(o, servers, Next()),
                "--start" => o with { Start = Whole("--start", 1, 16) },
                "--postgres" => o with { Postgres = Next() },
                "--db" => o with { Database = Path.GetFullPath(Next()) },
                "--kill-at" => o with { KillAt = Seconds("--kill-at") },
                "--kill-instance" => o with { KillInstance = Whole("--kill-instance", 1, 16) },
                "--kill-pid" => o with { KillPid = Whole("--kill-pid", 2, int.MaxValue) },
                "--restart-after" => o with { RestartAfter = Seconds("--restart-after") },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        o = o with { Servers = servers };
        if (o.Start > 0 && servers.Count > 0) throw new ArgumentException("give either --server addresses or --start, not both");
        if (o.Start > 1 && o.Postgres is null) throw new ArgumentException("several started instances need a shared --postgres database");
        if (o.Postgres is not null && o.Database is not null) throw new ArgumentException("give either --postgres or --db, not both");
        // With neither --start nor --server, the run still has one instance, the one inside this
        // process, hence the minimum of 1.
        int count = o.Start > 0 ? o.Start : Math.Max(1, servers.Count);
        // KillInstance is still 0 when the option wasn't given, which passes here and is replaced
        // by the default on return.
        if (o.KillInstance > count) throw new ArgumentException($"--kill-instance {o.KillInstance}: there are only {count} instances");
        // A started instance has a process of its own to kill; for others the process id has to
        // come from the user.
        if (o.KillAt is not null && o.Start == 0 && o.KillPid is null)
            throw new ArgumentException("--kill-at on an instance started elsewhere needs its --kill-pid");
        if (o.RestartAfter is not null && o.Start == 0) throw new ArgumentException("--restart-after works on instances started with --start only");
        // From here on KillInstance lies between 1 and the number of instances: with --start 3 and
        // no --kill-instance it becomes 3.
        return o with { KillInstance = o.KillInstance == 0 ? count : o.KillInstance };
    }

    /// <summary>
    /// Returns the record unchanged so that it fits as an arm of the switch; its effect is the
    /// address added to the list.
    /// </summary>
    private static LoadOptions AddServer(LoadOptions o, List<Uri> servers, string address)
    {
        // Parsing alone isn't enough: "localhost:5000" parses as an absolute address with the
        // scheme "localhost", so the scheme is checked as well.
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"--server {address}: not an http address");
        servers.Add(uri);
        return o;
    }
}
