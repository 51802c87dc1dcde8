namespace Railvista.Services;

/// <summary>
/// What the operator sets when starting the server: where the database lives, which folder holds the documents and
/// icons it serves, and the limits every player is held to.
/// </summary>
public sealed class ServicesOptions
{
    /// <summary>The SQLite database file; created on first start.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The folder the operator edits: CommonData.json, BaseData.json and promo/ with the icon set.</summary>
    public required string OperatorFolder { get; init; }

    /// <summary>The largest request body accepted, in bytes.</summary>
    public long MaxRequestBytes { get; init; } = 64 * 1024;

    /// <summary>Requests one player (or one address before sign-in) may make in each window.</summary>
    public int RequestsPerWindow { get; init; } = 120;

    /// <summary>The length of the rate-limit window.</summary>
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Reads the options from the command line: --db FILE, --operator-dir DIR, --rate N (requests per 10 s).</summary>
    public static ServicesOptions FromArgs(string[] args)
    {
        string? db = null, folder = null;
        int rate = 120;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--db": db = Next(); break;
                case "--operator-dir": folder = Next(); break;
                case "--rate":
                    if (!int.TryParse(Next(), out rate) || rate < 1 || rate > 100_000)
                        throw new ArgumentException("--rate takes a whole number from 1 to 100000");
                    break;
            }
        }
        return new ServicesOptions
        {
            DatabasePath = Path.GetFullPath(db ?? "services.db"),
            OperatorFolder = Path.GetFullPath(folder ?? Path.Combine(AppContext.BaseDirectory, "operator")),
            RequestsPerWindow = rate,
        };
    }
}
