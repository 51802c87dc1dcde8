using System.Text.RegularExpressions;

namespace Railvista.Services.Security;

/// <summary>The bounds every value from a client is held to before it reaches the store.</summary>
public static partial class Validation
{
    /// <summary>The highest score a leaderboard takes (a wallet of coins; far beyond any career).</summary>
    public const long MaxScore = 1_000_000_000;

    /// <summary>The largest saved game, in bytes.</summary>
    public const int MaxSaveBytes = 16 * 1024;

    /// <summary>The most events one analytics batch may carry.</summary>
    public const int MaxEventsPerBatch = 100;

    /// <summary>The longest payload of one event, in characters of JSON text.</summary>
    public const int MaxEventPayloadChars = 2048;

    /// <summary>Ids of saved games, leaderboards, achievements and events: letters, digits, '_' and '-', 1 to 64.</summary>
    public static bool IsId(string? value) => value is not null && IdPattern().IsMatch(value);

    /// <summary>A file name of the operator's icon set: a plain name with an image extension.</summary>
    public static bool IsIconName(string? value) => value is not null && IconPattern().IsMatch(value);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}\.(png|jpg|jpeg)$", RegexOptions.IgnoreCase)]
    private static partial Regex IconPattern();
}
