namespace Railvista.Services;

/// <summary>
/// What the operator sets when starting the server: which database, which folder holds the documents and icons it
/// serves, and the limits every player, every address and the whole server are held to.
/// </summary>
public sealed record ServicesOptions
{
    /// <summary>The SQLite database file, created on first start; used when no PostgreSQL connection is given.</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The PostgreSQL connection string; several instances given the same one share everything.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The folder the operator edits: CommonData.json, BaseData.json and promo/ with the icon set.</summary>
    public required string OperatorFolder { get; init; }

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBytes { get; init; } = 64 * 1024;

    /// <summary>Requests one player may make in each window.</summary>
    public int RequestsPerWindow { get; init; } = 120;

    /// <summary>Requests one client address may make in each window, signed in or not, whatever tokens it sends.</summary>
    public int RequestsPerAddress { get; init; } = 1200;

    /// <summary>The length of the request windows.</summary>
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Guest sign-ins (new tokens) one client address may make in each sign-up window.</summary>
    public int SignUpsPerAddress { get; init; } = 30;

    /// <summary>The length of the sign-up window.</summary>
    public TimeSpan SignUpWindow { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Connections open at once; beyond it new ones are closed at once. Null: half the open-file limit, at most 2000.</summary>
    public int? MaxConnections { get; init; }

    /// <summary>Connections one client address may hold open at once.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 128;

    /// <summary>Saved games (names) one player may keep.</summary>
    public int SavesPerPlayer { get; init; } = 32;

    /// <summary>Bytes of analytics events (names and payloads) one player may have stored.</summary>
    public long EventBytesPerPlayer { get; init; } = 1024 * 1024;

    /// <summary>The size the database may grow to; past it every write that adds data is refused with 507.</summary>
    public long MaxStoredBytes { get; init; } = 10L * 1024 * 1024 * 1024;

    /// <summary>The usage text of the command line.</summary>
    public const string Usage = """
        Railvista game-services server
          --db FILE                 SQLite database file, made on first start (default services.db)
          --postgres CONNSTRING     PostgreSQL database instead; instances given the same one share everything
          --urls URLS               where to listen, e.g. http://127.0.0.1:5077
          --operator-dir DIR        folder served as CommonData.json, BaseData.json and promo/ (default: beside the program)
          --rate N                  requests one player may make in 10 s (default 120)
          --address-rate N          requests one client address may make in 10 s (default 1200)
          --signups N               guest sign-ins one address may make in an hour (default 30)
          --max-connections N       connections open at once (default: half the open-file limit, at most 2000)
          --max-connections-per-address N   connections one address may hold open (default 128)
          --saves-per-player N      saved games one player may keep (default 32)
          --event-kb-per-player N   kilobytes of analytics one player may have stored (default 1024)
          --max-db-mb N             size the database may reach before writes are refused (default 10240)
          --help                    this text
        """;

    /// <summary>Reads the options from the command line; a bad value throws <see cref="ArgumentException"/>.</summary>
    public static ServicesOptions FromArgs(string[] args)
    {
        string? db = null, postgres = null, folder = null;
        int rate = 120, addressRate = 1200, signUps = 30, perAddress = 128, saves = 32;
        int? connections = null;
        long eventKb = 1024, maxDbMb = 10240;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Whole(string name, int min, int max) =>
                int.TryParse(Next(), out int v) && v >= min && v <= max ? v : throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
            switch (args[i])
            {
                case "--db": db = Next(); break;
                case "--postgres": postgres = Next(); break;
                case "--operator-dir": folder = Next(); break;
                case "--rate": rate = Whole("--rate", 1, 1_000_000); break;
                case "--address-rate": addressRate = Whole("--address-rate", 1, 10_000_000); break;
                case "--signups": signUps = Whole("--signups", 1, 1_000_000); break;
                case "--max-connections": connections = Whole("--max-connections", 1, 1_000_000); break;
                case "--max-connections-per-address": perAddress = Whole("--max-connections-per-address", 1, 1_000_000); break;
                case "--saves-per-player": saves = Whole("--saves-per-player", 1, 10_000); break;
                case "--event-kb-per-player": eventKb = Whole("--event-kb-per-player", 1, 10_000_000); break;
                case "--max-db-mb": maxDbMb = Whole("--max-db-mb", 1, 100_000_000); break;
            }
        }
        if (db is not null && postgres is not null) throw new ArgumentException("give either --db or --postgres, not both");
        if (postgres is not null && string.IsNullOrWhiteSpace(postgres)) throw new ArgumentException("--postgres needs a connection string");
        return new ServicesOptions
        {
            DatabasePath = postgres is null ? Path.GetFullPath(db ?? "services.db") : null,
            PostgresConnection = postgres,
            OperatorFolder = Path.GetFullPath(folder ?? Path.Combine(AppContext.BaseDirectory, "operator")),
            RequestsPerWindow = rate,
            RequestsPerAddress = addressRate,
            SignUpsPerAddress = signUps,
            MaxConnections = connections,
            MaxConnectionsPerAddress = perAddress,
            SavesPerPlayer = saves,
            EventBytesPerPlayer = eventKb * 1024,
            MaxStoredBytes = maxDbMb * 1024 * 1024,
        };
    }
}
